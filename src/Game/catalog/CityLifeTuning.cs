/*
 * Holds four sections of city tuning and the checks that guard them. Load passes Validate to the
 * content loader along with the file name. Validate goes through the sections in a fixed order,
 * stops at the first one that is null and otherwise leaves each section to check its own values.
 */
using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>content/citylife.json: the traffic, the pedestrians, the trains and the turning sun.</summary>
public sealed class CityLifeTuning
{
    public const string FileName = "citylife.json";

    /// <summary>
    /// Starts as null, not as an empty object, so a section that is never filled in is reported by
    /// Validate as missing.
    /// </summary>
    public TrafficTuning traffic = null!;
    public PedestrianTuning pedestrians = null!;
    public TrainTuning trains = null!;
    public DayNightTuning dayNight = null!;

    public static CityLifeTuning Load() => GameContent.Load<CityLifeTuning>(FileName, Validate);

    /// <summary>Throws an <see cref="InvalidDataException"/> naming the section and the value that cannot work.</summary>
    public static void Validate(CityLifeTuning t)
    {
        (t.traffic ?? throw new InvalidDataException("traffic is missing")).Validate();
        (t.pedestrians ?? throw new InvalidDataException("pedestrians is missing")).Validate();
        (t.trains ?? throw new InvalidDataException("trains is missing")).Validate();
        (t.dayNight ?? throw new InvalidDataException("dayNight is missing")).Validate();
    }

    internal static void Pair(string who, string field, float[]? pair, float min, float max)
    {
        if (pair is not { Length: 2 }) throw new InvalidDataException($"{who}: {field} must be [lowest, highest]");
        Range(who, field + "[0]", pair[0], min, max);
        // The first number is the floor of the second: [3, 3] passes, while [5, 3] fails because 3
        // lies below 5.
        Range(who, field + "[1]", pair[1], pair[0], max);
    }

    internal static void Colours(string who, string field, string[]? colours)
    {
        if (colours is not { Length: > 0 }) throw new InvalidDataException($"{who}: {field} needs at least one colour");
        foreach (var c in colours) Colour(who, c);
    }
}

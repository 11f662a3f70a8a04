using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>The dayNight section of content/citylife.json: the sun's start and speed, and the street lamps.</summary>
public sealed class DayNightTuning
{
    /// <summary>Degrees below the horizontal the sun shines down at the start, and its heading.</summary>
    public float startTilt, startHeading;
    /// <summary>Degrees per second.</summary>
    public float transitionSpeed;
    public float nightShrinker;
    public float lampSpacing;
    /// <summary>Sine of the sun's elevation below which the night lights are on.</summary>
    public float lampsOnBelow;
    public int litLamps;
    public float lampRange;
    public float lampIntensity;

    public void Validate()
    {
        const string who = "dayNight";
        Range(who, "startTilt", startTilt, 0, 79);
        Range(who, "startHeading", startHeading, -360, 360);
        Range(who, "transitionSpeed", transitionSpeed, 0.01f, 90);
        Range(who, "nightShrinker", nightShrinker, 1, 20);
        Range(who, "lampSpacing", lampSpacing, 8, 200);
        Range(who, "lampsOnBelow", lampsOnBelow, -1, 1);
        Range(who, "litLamps", litLamps, 0, 3);
        Range(who, "lampRange", lampRange, 1, 60);
        Range(who, "lampIntensity", lampIntensity, 0, 20);
    }
}

/*
 * Holds the train settings and checks them in Validate, which throws at the first value outside
 * its limits.
 */
using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>The trains section of content/citylife.json.</summary>
public sealed class TrainTuning
{
    /// <summary>m/s.</summary>
    public float speed;
    /// <summary>Seconds between restarts, lowest and highest.</summary>
    public float[] trainInterval = null!;
    public int carriages;
    public float startBeyondWall;
    public float hornReach;

    public void Validate()
    {
        const string who = "trains";
        // A speed missing from the data stays 0 and throws here, whereas startBeyondWall may be 0,
        // so a missing one passes.
        Range(who, "speed", speed, 1, 80);
        CityLifeTuning.Pair(who, "trainInterval", trainInterval, 1, 3600);
        Range(who, "carriages", carriages, 1, 12);
        Range(who, "startBeyondWall", startBeyondWall, 0, 200);
        Range(who, "hornReach", hornReach, 5, 300);
    }
}

using static Pursuit.Game.catalog.TuningChecks;

namespace Pursuit.Game.catalog;

/// <summary>The pedestrians section of content/citylife.json.</summary>
public sealed class PedestrianTuning
{
    public int poolSize;
    public float maxDist;
    public float maxDistance;
    public float minPositionFromWayPoint;
    /// <summary>m/s, lowest and highest.</summary>
    public float[] walkSpeed = null!;
    /// <summary>m/s.</summary>
    public float knockSpeed;
    /// <summary>s.</summary>
    public float lieTime;
    public float hitRadius;
    public string[] shirts = null!, trousers = null!, skins = null!;

    public void Validate()
    {
        const string who = "pedestrians";
        Range(who, "poolSize", poolSize, 1, 300);
        Range(who, "maxDist", maxDist, 0, 300);
        // Someone put back on the pavement must not land in the recycle band at once.
        Range(who, "maxDistance", maxDistance, maxDist + 10f, 1000);
        Range(who, "minPositionFromWayPoint", minPositionFromWayPoint, 0.2f, 10);
        CityLifeTuning.Pair(who, "walkSpeed", walkSpeed, 0.3f, 4);
        Range(who, "knockSpeed", knockSpeed, 0.5f, 30);
        Range(who, "lieTime", lieTime, 0.2f, 30);
        Range(who, "hitRadius", hitRadius, 0.3f, 5);
        CityLifeTuning.Colours(who, "shirts", shirts);
        CityLifeTuning.Colours(who, "trousers", trousers);
        CityLifeTuning.Colours(who, "skins", skins);
    }
}

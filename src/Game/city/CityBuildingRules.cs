namespace Pursuit.Game.city;

/// <summary>How the generator fills a block's lot with buildings (content/city.json "buildings").</summary>
public sealed class CityBuildingRules
{
    /// <summary>Lots are cut into parcels no wider than this along either side (metres).</summary>
    public float maxParcel;
    /// <summary>No cut leaves a parcel narrower than this (metres).</summary>
    public float minParcel;
    /// <summary>Open space left between neighbouring buildings (metres).</summary>
    public float gap;
    /// <summary>Deepest a building reaches from the street into its lot; the rest is a courtyard (metres).</summary>
    public float maxDepth;
    public float floorHeight;
    /// <summary>Heights away from downtown: [lowest, highest] in metres.</summary>
    public float[] outerHeight = null!;
    /// <summary>Heights at the downtown centre: [lowest, highest]; blends into outerHeight with distance.</summary>
    public float[] downtownHeight = null!;
    /// <summary>Downtown centre (x, z) and the radius over which heights fall to the outer range.</summary>
    public float[] downtownCentre = null!;
    public float downtownRadius;
    /// <summary>Buildings above this height get a narrower upper tier.</summary>
    public float tierAbove;
    /// <summary>Share of buildings that get a roof parapet.</summary>
    public float parapetChance;
    /// <summary>How many tall street-side buildings are marked to turn see-through behind the car.</summary>
    public int seeThroughCount;
    /// <summary>Least distance between two see-through buildings, metres.</summary>
    public float seeThroughSpacing;
    /// <summary>Only buildings at least this tall are marked see-through.</summary>
    public float seeThroughMinHeight;

    internal void Validate(List<string> errors)
    {
        if (!(minParcel >= 4f)) errors.Add("buildings.minParcel must be at least 4 m");
        if (!(maxParcel >= 2f * minParcel)) errors.Add("buildings.maxParcel must be at least twice buildings.minParcel");
        if (!(gap >= 0f && gap < minParcel / 2f)) errors.Add("buildings.gap must be between 0 and half of minParcel");
        if (!(maxDepth >= minParcel)) errors.Add("buildings.maxDepth must be at least buildings.minParcel");
        if (!(floorHeight >= 2.5f)) errors.Add("buildings.floorHeight must be at least 2.5 m");
        CheckRange(outerHeight, "buildings.outerHeight", errors);
        CheckRange(downtownHeight, "buildings.downtownHeight", errors);
        if (downtownCentre is not { Length: 2 }) errors.Add("buildings.downtownCentre must be [x, z]");
        if (!(downtownRadius > 0f)) errors.Add("buildings.downtownRadius must be positive");
        if (!(seeThroughSpacing is >= 0f and <= 300f)) errors.Add("buildings.seeThroughSpacing must be between 0 and 300 m");
        if (!(parapetChance is >= 0f and <= 1f)) errors.Add("buildings.parapetChance must be between 0 and 1");
        if (seeThroughCount < 0) errors.Add("buildings.seeThroughCount must not be negative");
    }

    static void CheckRange(float[]? r, string name, List<string> errors)
    {
        if (r is not { Length: 2 } || !(r[0] >= 3f) || !(r[1] >= r[0]))
            errors.Add($"{name} must be [lowest, highest] with 3 m <= lowest <= highest");
    }
}

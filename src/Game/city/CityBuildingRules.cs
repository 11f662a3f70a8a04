namespace Pursuit.Game.city;

/// <summary>How the generator fills a block's lot with buildings (content/city.json "buildings").</summary>
public sealed class CityBuildingRules
{
    /// <summary>Lots are cut into parcels no wider than this along either side (metres).</summary>
    public float maxParcel = 18f;
    /// <summary>No cut leaves a parcel narrower than this (metres).</summary>
    public float minParcel = 8f;
    /// <summary>Open space left between neighbouring buildings (metres).</summary>
    public float gap = 0.8f;
    /// <summary>Deepest a building reaches from the street into its lot; the rest is a courtyard (metres).</summary>
    public float maxDepth = 15f;
    public float floorHeight = 3.2f;
    /// <summary>Heights away from downtown: [lowest, highest] in metres.</summary>
    public float[] outerHeight = { 7f, 20f };
    /// <summary>Heights at the downtown centre: [lowest, highest]; blends into outerHeight with distance.</summary>
    public float[] downtownHeight = { 16f, 46f };
    /// <summary>Downtown centre (x, z) and the radius over which heights fall to the outer range.</summary>
    public float[] downtownCentre = { 0f, 20f };
    public float downtownRadius = 120f;
    /// <summary>Buildings above this height get a narrower upper tier.</summary>
    public float tierAbove = 24f;
    /// <summary>Share of buildings that get a roof parapet.</summary>
    public float parapetChance = 0.5f;
    /// <summary>How many tall street-side buildings are marked to turn see-through behind the car.</summary>
    public int seeThroughCount = 8;
    /// <summary>Only buildings at least this tall are marked see-through.</summary>
    public float seeThroughMinHeight = 14f;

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
        if (!(parapetChance is >= 0f and <= 1f)) errors.Add("buildings.parapetChance must be between 0 and 1");
        if (seeThroughCount < 0) errors.Add("buildings.seeThroughCount must not be negative");
    }

    static void CheckRange(float[]? r, string name, List<string> errors)
    {
        if (r is not { Length: 2 } || !(r[0] >= 3f) || !(r[1] >= r[0]))
            errors.Add($"{name} must be [lowest, highest] with 3 m <= lowest <= highest");
    }
}

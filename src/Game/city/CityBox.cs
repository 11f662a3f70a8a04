using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>What a static box of the city is for; decides its tag, collider and look.</summary>
public enum CityBoxKind
{
    /// <summary>The thick land slabs whose tops are the road level.</summary>
    Ground,
    /// <summary>Raised kerb slabs: pavements, verges, lots and parks.</summary>
    Pavement,
    BridgeDeck,
    RiverBed,
    Railing,
    Wall,
    TreeTrunk,
}

/// <summary>An axis-aligned static box of the city.</summary>
public readonly record struct CityBox(CityBoxKind Kind, Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public CityRect Footprint => new(Min.X, Min.Z, Max.X, Max.Z);
}

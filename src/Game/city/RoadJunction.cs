using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>Where two grid roads cross (or meet, at the edges and at the river).</summary>
public sealed class RoadJunction
{
    public int Index { get; internal set; }
    /// <summary>Column (index into the north–south roads) and row (index into the east–west roads).</summary>
    public int Ix { get; internal set; }
    public int Iz { get; internal set; }
    /// <summary>Centre of the crossing on the road surface.</summary>
    public Vector3 Centre { get; internal set; }
    /// <summary>The road square shared by the crossing roads.</summary>
    public CityRect Square { get; internal set; }
    /// <summary>The segment leaving in each <see cref="CompassDirection"/>, or null.</summary>
    public RoadSegment?[] Arms { get; } = new RoadSegment?[4];

    public int ArmCount => Arms.Count(a => a != null);
    public RoadSegment? Arm(CompassDirection d) => Arms[(int)d];
    public override string ToString() => $"junction {Index} ({Ix},{Iz})";
}

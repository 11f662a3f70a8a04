using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>A stretch of two-way road between two neighbouring junctions.</summary>
public sealed class RoadSegment
{
    public int Index { get; internal set; }
    /// <summary>The junction with the smaller coordinate along the road.</summary>
    public RoadJunction From { get; internal set; } = null!;
    public RoadJunction To { get; internal set; } = null!;
    /// <summary>True for roads running east–west (along x).</summary>
    public bool AlongX { get; internal set; }
    /// <summary>Crosses the river (and the rail corridor beside it).</summary>
    public bool IsBridge { get; internal set; }
    /// <summary>The road surface between the two junction squares.</summary>
    public CityRect Surface { get; internal set; }

    /// <summary>Unit direction from <see cref="From"/> to <see cref="To"/>.</summary>
    public Vector3 Direction => AlongX ? Vector3.UnitX : Vector3.UnitZ;
    public float Length => AlongX ? Surface.Width : Surface.Depth;
    public Vector3 Middle => new(Surface.CentreX, From.Centre.Y, Surface.CentreZ);

    public RoadJunction Other(RoadJunction j) => j == From ? To : From;
    public override string ToString() => $"segment {Index} {From.Index}->{To.Index}";
}

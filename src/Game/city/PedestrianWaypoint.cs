using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>A point of a pedestrian walk; each leads to the next of its closed route.</summary>
public sealed class PedestrianWaypoint
{
    public int Index { get; internal set; }
    public string Name => $"HumanWayPoint {Index}";
    public Vector3 Position { get; internal set; }
    public PedestrianWaypoint Next { get; internal set; } = null!;
    /// <summary>Which route (one per block or quay) the point belongs to.</summary>
    public int Route { get; internal set; }
    public override string ToString() => Name;
}

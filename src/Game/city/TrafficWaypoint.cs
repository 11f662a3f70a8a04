using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>
/// A point on the right-hand (outer) lane that traffic drives through. A plain waypoint has one successor;
/// the last waypoint before a junction has one per way out of the junction (no U-turns where others exist).
/// </summary>
public sealed class TrafficWaypoint
{
    public int Index { get; internal set; }
    public string Name => $"WayPoint {Index}";
    public Vector3 Position { get; internal set; }
    /// <summary>Driving direction of the lane at this point.</summary>
    public Vector3 Forward { get; internal set; }
    public RoadSegment Segment { get; internal set; } = null!;
    /// <summary>The junction the lane leads to.</summary>
    public RoadJunction Towards { get; internal set; } = null!;
    public List<TrafficWaypoint> Successors { get; } = new();

    /// <summary>The last waypoint of a lane before a junction with a choice of ways.</summary>
    public bool IsJunction => Successors.Count > 1;
    public float Yaw => CompassDirectionExtensions.YawOf(Forward);
    public override string ToString() => Name;
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A point of a pedestrian walk.</summary>
public class HumanWayPoint : Behaviour
{
    /// <summary>The waypoint that follows this one.</summary>
    public Transform? nextWayPoint;
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Drives an event car along the traffic waypoints, so the player has to chase it: it keeps the car's pacer
/// on the waypoint ahead (taking a random way at junctions), and slows the car to its corner speed before a
/// junction or while the way ahead bends. A car knocked off its lane picks up the nearest waypoint ahead.
/// </summary>
public class EventCarDriver : Behaviour
{
    /// <summary>Metres from a waypoint at which the car takes the next one.</summary>
    public const float ReachDistance = 7f;
    /// <summary>A waypoint this far behind the car is given up for the nearest one ahead.</summary>
    public const float LostDistance = 25f;
    /// <summary>Within this distance of a junction's last waypoint the car is down to its corner speed.</summary>
    public const float CornerDistance = 14f;
    /// <summary>Degrees between the car's heading and its pacer above which the car slows for the bend.</summary>
    public const float BendAngle = 30f;

    /// <summary>km/h on a straight lane, and through a turn.</summary>
    public float cruiseSpeed, cornerSpeed;
    /// <summary>Height of the body's origin above the road when it is set down.</summary>
    public float rideHeight;
    public Transform? pacer;
    public GameObject? wayPoint;
    [NonCopied] carai? car;
    [NonCopied] GameObject[]? allWayPoints;

    protected override void Awake()
    {
        car = GetComponent<carai>();
    }

    /// <summary>Begins a drive from the waypoint the car was set down at: on to the next one along its lane.</summary>
    public void StartAt(GameObject lane)
    {
        wayPoint = Next(lane) ?? lane;
        PlacePacer();
    }

    protected override void Update()
    {
        if (car == null) return;
        if (wayPoint == null) wayPoint = NearestAhead();
        if (wayPoint == null) return;
        var to = Flat(wayPoint.transform.position - transform.position);
        float distance = to.Length();
        if (distance < ReachDistance) wayPoint = Next(wayPoint) ?? wayPoint;
        else if (distance > LostDistance && Vector3.Dot(to, Flat(transform.forward)) < 0f) wayPoint = NearestAhead() ?? wayPoint;
        PlacePacer();
        car.EngineOptions.topSpeed = SlowForTurn(distance) ? cornerSpeed : cruiseSpeed;
    }

    bool SlowForTurn(float distance)
    {
        if (wayPoint == null) return false;
        if (wayPoint.GetComponent<redWayPoint>() != null && distance < CornerDistance) return true;
        var to = Flat(wayPoint.transform.position - transform.position);
        return to.LengthSquared() > 1e-4f && Mathx.Angle(to, Flat(transform.forward)) > BendAngle;
    }

    void PlacePacer()
    {
        if (pacer != null && wayPoint != null) pacer.position = wayPoint.transform.position;
    }

    static GameObject? Next(GameObject at)
    {
        if (at.GetComponent<YealowWayPoint>() is { tuen: { } next }) return next;
        if (at.GetComponent<redWayPoint>() is { turns: { Count: > 0 } turns }) return turns[Rand.Range(0, turns.Count)];
        return null;
    }

    GameObject? NearestAhead()
    {
        allWayPoints ??= GameObject.FindGameObjectsWithTag(QuostProvider.WayPointTag);
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        var forward = Flat(transform.forward);
        foreach (var w in allWayPoints)
        {
            var to = Flat(w.transform.position - transform.position);
            float d = to.Length();
            // Ahead of the car, and a lane that runs roughly the car's way.
            if (d < ReachDistance || Vector3.Dot(to, forward) <= 0f || Vector3.Dot(Flat(w.transform.forward), forward) < 0.3f) continue;
            if (d < bestDistance) { bestDistance = d; best = w; }
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

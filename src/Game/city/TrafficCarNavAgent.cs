using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A traffic car's pacer: a road agent that walks the waypoint route a little ahead of the body and waits
/// for it, so that the body always has a point to drive at.
/// </summary>
public class TrafficCarNavAgent : Behaviour
{
    public float waypointDist;
    public GameObject[] wayPoints = Array.Empty<GameObject>();
    public float minPositionFromWayPoint;
    public Transform? car;
    public NavMeshAgent? agent;
    public float distToStop;
    public float distToWarpBack;
    [NonCopied] Rigidbody? rb;
    [NonCopied] TrafficFarDriving? far;
    public GameObject? target;

    const float NearestBeyond = 2.1f;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        rb = car?.GetComponent<Rigidbody>();
        far = car?.GetComponent<TrafficFarDriving>();
        if (car != null) agent?.Warp(car.position);
        wayPoints = GameObject.FindGameObjectsWithTag("RightStraightWayPoint");
        if (target == null && car != null) target = Nearest(car.position);
    }

    GameObject? Nearest(Vector3 from)
    {
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;
        foreach (var w in wayPoints)
        {
            float d = Vector3.Distance(w.transform.position, from);
            if (d > NearestBeyond && d < bestDist) { best = w; bestDist = d; }
        }
        return best;
    }

    protected override void FixedUpdate()
    {
        if (car == null || agent == null) return;
        var c = far != null ? far.Position : car.position;
        if (target != null) FollowRoute(c);
        KeepNearBody(c, transform.position);
    }

    void FollowRoute(Vector3 c)
    {
        waypointDist = Vector3.Distance(c, target!.transform.position);
        if (waypointDist >= minPositionFromWayPoint) return;
        var next = Successor(target);
        if (next == null) return;
        target = next;
        agent!.SetDestination(next.transform.position);
    }

    /// <summary>
    /// A car has just been put on <paramref name="waypoint"/>, facing <paramref name="facing"/>. The pacer
    /// starts again at the car: left where the car was handed back (often within reach of where it is placed
    /// next) and still bound for its old destination, it would stand off to the side or behind, and the car
    /// would turn about across the pavement to reach it. At a junction it takes the turn the car faces, not a
    /// fresh draw.
    /// </summary>
    public void StartAt(GameObject waypoint, GameObject? facing)
    {
        target = waypoint;
        if (car != null) agent?.Warp(car.position);
        if (waypoint.GetComponent<redWayPoint>() != null && facing != null)
        {
            target = facing;
            agent?.SetDestination(facing.transform.position);
        }
    }

    /// <summary>A random turn at a junction, the single way on elsewhere; none where the network ends.</summary>
    public static GameObject? Successor(GameObject waypoint)
    {
        if (waypoint.GetComponent<redWayPoint>() is { } red)
            return red.turns is { Count: > 0 } turns ? turns[Rand.Range(0, turns.Count)] : null;
        return waypoint.GetComponent<YealowWayPoint>()?.tuen;
    }

    bool Abreast(Vector3 c, Vector3 p, float gap)
    {
        if (car == null || gap > 2f * distToStop) return false;
        var d = p - c;
        d.Y = 0f;
        var f = car.forward;
        f.Y = 0f;
        return d.LengthSquared() > 1e-4f && f.LengthSquared() > 1e-6f && Mathx.Angle(d, f) > AbreastAngle;
    }

    /// <summary>A body asleep under the simple model reads as standing in the physics; its model knows its pace.</summary>
    float BodySpeed() => far != null ? far.Speed : rb != null ? rb.velocity.Length() : 0f;

    /// <summary>Degrees off the car's heading beyond which a pacer close by lies inside the circle the car can turn.</summary>
    const float AbreastAngle = 60f;

    void KeepNearBody(Vector3 c, Vector3 p)
    {
        float gap = Vector3.Distance(p, c);
        // A pacer that waits beside its car (after a turn taken wide, or a shove) waits for good: the car can
        // only circle it, and in the end runs over the kerb. It walks on instead, and the car follows it out.
        if (gap > distToStop && gap < distToWarpBack) agent!.speed = Abreast(c, p, gap) ? BodySpeed() + 5f : 0f;
        if (gap < distToStop) agent!.speed = BodySpeed() + 5f;
        if (gap > distToWarpBack) agent!.Warp(c);
    }
}

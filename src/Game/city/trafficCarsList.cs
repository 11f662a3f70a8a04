using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The traffic pool on the session hub: owns every traffic car of the scene, switches them all off on start,
/// and places cars on waypoints in a ring around the player, one for each car handed back by
/// <see cref="trafficCardsPool"/>.
/// </summary>
public class trafficCarsList : Behaviour
{
    public GameObject? player;
    public List<GameObject> trafficCars = new();
    public List<GameObject> wayPoints = new();
    public int maxTrafficCarsInStreet;
    public GameObject? wayPoint;
    /// <summary>x: inner and y: outer bound of the spawn ring, metres.</summary>
    public Vector2 distances;
    public Transform? lastwaypont;
    public float distFromLastWayoint;
    /// <summary>No car is placed on a waypoint with another traffic car body closer than this.</summary>
    public float occupiedRadius;
    int iterations;
    [NonCopied] Transform? placing;

    const int MaxRedraws = 11;

    /// <summary>Traffic cars on the street now.</summary>
    public int ActiveCars => trafficCars.Count(c => c != null && c.activeSelf);

    protected override void Start()
    {
        trafficCars = GameObject.FindGameObjectsWithTag("trafficCarRoot").ToList();
        wayPoints = GameObject.FindGameObjectsWithTag("RightStraightWayPoint").ToList();
        player = GameObject.FindWithTag("Player");
        foreach (var root in trafficCars) root.SetActive(false);
        for (int i = 0; i < maxTrafficCarsInStreet; i++) PerformPool(null);
    }

    /// <summary>Switches <paramref name="car"/> (a body) off, if given, and puts one switched-off car on the street near the player.</summary>
    public void PerformPool(GameObject? car)
    {
        if (car != null) car.transform.root.gameObject.SetActive(false);
        if (trafficCars.Count == 0) return;
        int a = Rand.Range(0, trafficCars.Count - 1);
        GameObject? root = null;
        for (int i = a; i < trafficCars.Count; i++)
            if (!trafficCars[i].activeSelf) { root = trafficCars[i]; break; }
        if (root == null) return;
        Place(root);
    }

    void Place(GameObject root)
    {
        root.SetActive(true);
        var g = root.transform.GetChild(0).gameObject;
        placing = g.transform;
        if (g.GetComponent<BountySystem>() is { } bounty) bounty.destroyed = false;
        var driver = g.GetComponent<trafficCars>();
        wayPoint = GetClosestWayPoint(wayPoints);
        if (driver != null) driver.engineIsOn = true;

        if (!KeepApart()) return;
        if (driver != null) driver.avoidFlipping = true;

        var tuen = wayPoint?.GetComponent<YealowWayPoint>()?.tuen;
        if (tuen == null)
        {
            wayPoint = GetClosestWayPoint(wayPoints);
            if (wayPoint == null) return;
            tuen = wayPoint.GetComponent<YealowWayPoint>()?.tuen;
            // A junction waypoint has no single way on: face one of its turns, and let the pacer start from
            // it (left without a target, the pacer would keep an old one far off and the car never move).
            tuen ??= TrafficCarNavAgent.Successor(wayPoint);
            Put(g, wayPoint, tuen);
            if (tuen == null) return;
        }
        else Put(g, wayPoint!, tuen);

        if (root.transform.childCount > 1 && root.transform.GetChild(1).GetComponent<TrafficCarNavAgent>() is { } pacer)
            pacer.StartAt(wayPoint!, tuen);
        lastwaypont = wayPoint!.transform;
    }

    /// <summary>Re-draws while the waypoint lies too near the last placement; false when a draw finds none.</summary>
    bool KeepApart()
    {
        if (lastwaypont == null) return true;
        if (wayPoint == null) return false;
        while (Vector3.Distance(wayPoint.transform.position, lastwaypont.position) < distFromLastWayoint && iterations <= MaxRedraws)
        {
            wayPoint = GetClosestWayPoint(wayPoints);
            iterations++;
            if (wayPoint == null) return false;
        }
        if (iterations > MaxRedraws) iterations = 0;
        return true;
    }

    /// <summary>Another traffic car stands within <see cref="occupiedRadius"/> of the waypoint: placing one there would burst both apart.</summary>
    bool Occupied(GameObject waypoint)
    {
        if (occupiedRadius <= 0f) return false;
        var p = waypoint.transform.position;
        foreach (var root in trafficCars)
        {
            if (!root.activeSelf || root.transform.childCount == 0) continue;
            var body = root.transform.GetChild(0);
            if (body == placing) continue;
            if (Vector3.DistanceSquared(body.position, p) < occupiedRadius * occupiedRadius) return true;
        }
        return false;
    }

    static void Put(GameObject g, GameObject at, GameObject? lookAt)
    {
        g.transform.position = at.transform.position;
        if (lookAt != null) g.transform.LookAt(lookAt.transform.position);
        if (g.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// The nearest waypoint to the player beyond a threshold drawn afresh for each nearer candidate, passing
    /// over waypoints that another traffic car stands on.
    /// </summary>
    GameObject? GetClosestWayPoint(List<GameObject> list)
    {
        if (player == null) return null;
        var from = player.transform.position;
        float best = float.PositiveInfinity;
        GameObject? result = null;
        foreach (var w in list)
        {
            float d = Vector3.Distance(w.transform.position, from);
            if (d >= best) continue;
            float r1 = Rand.Range(1f, 3f);
            float t = Rand.Range(distances.X + r1, distances.Y);
            float r2 = Rand.Range(1f, 3f);
            if (d > t + r2 && !Occupied(w)) { result = w; best = d; }
        }
        return result;
    }
}

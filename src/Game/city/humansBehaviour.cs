using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A pedestrian: walks its waypoint chain and goes back to the pool once the player has left it behind.</summary>
public class humansBehaviour : Behaviour
{
    [NonCopied] humansPool? poolScript;
    public float maxDistance;
    public float dist;
    [NonCopied] Transform? player;
    public NavMeshAgent? agent;
    public float waypointDist;
    public Transform? targetWayPoint;
    public float minPositionFromWayPoint;

    /// <summary>Width of the band beyond the recycle distance in which a pedestrian is recycled.</summary>
    public const float Band = 5f;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        poolScript = GameObject.FindWithTag("GameMaster")?.GetComponent<humansPool>();
        agent = GetComponent<NavMeshAgent>();
    }

    protected override void OnEnable()
    {
        if (targetWayPoint == null && poolScript != null) poolScript.RearrangeHumans(transform);
    }

    /// <summary>Puts the pedestrian on <paramref name="wayPoint"/> at once and makes it the one walked to.</summary>
    public void WarpPedestrian(Transform wayPoint)
    {
        (agent ?? GetComponent<NavMeshAgent>())?.Warp(wayPoint.position);
        targetWayPoint = wayPoint;
    }

    protected override void FixedUpdate()
    {
        WatchDistance();
        WalkChain();
    }

    void WatchDistance()
    {
        if (player == null)
        {
            player = GameObject.FindWithTag("Player")?.transform;
            return;
        }
        dist = Vector3.Distance(transform.position, player.position);
        if (dist > maxDistance && dist < maxDistance + Band) poolScript?.RearrangeHumans(transform);
    }

    void WalkChain()
    {
        if (targetWayPoint == null || !gameObject.activeInHierarchy) return;
        waypointDist = Vector3.Distance(transform.position, targetWayPoint.position);
        if (waypointDist >= minPositionFromWayPoint) return;
        var next = targetWayPoint.GetComponent<HumanWayPoint>()?.nextWayPoint;
        if (next == null) return;
        targetWayPoint = next;
        agent?.SetDestination(next.position);
    }
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A traffic car that makes no headway with its engine running (nosing into a wreck and backing out again,
/// wedged against another car, circling a waypoint it cannot reach) goes back to the pool once nobody is
/// looking, and the pool puts another one on the street near the player; otherwise it would stay at it
/// until the player drove away.
/// </summary>
public class TrafficJamRelief : Behaviour
{
    public trafficCars? driver;
    /// <summary>Seconds without getting <see cref="jamRadius"/> metres from one spot before the car gives up.</summary>
    public float giveUpAfter;
    public float jamRadius;
    /// <summary>A car at least this far from the camera counts as out of sight even inside the view.</summary>
    public float unseenBeyond;
    /// <summary>Seconds after which the car goes even in sight: a jam that has not cleared by then will not.</summary>
    public float giveUpInSightAfter;

    [NonCopied] trafficCarsList? list;
    Vector3 anchor;
    float still;

    /// <summary>Seconds the car has spent near one spot with its engine running.</summary>
    public float StuckFor => still;

    protected override void Start() => list = GameObject.FindWithTag("GameMaster")?.GetComponent<trafficCarsList>();

    protected override void OnEnable()
    {
        still = 0f;
        anchor = transform.position;
    }

    protected override void Update()
    {
        if (driver == null) return;
        var p = transform.position;
        if (!driver.engineIsOn || Vector3.Distance(p, anchor) > jamRadius)
        {
            anchor = p;
            still = 0f;
            return;
        }
        still += Time.deltaTime;
        if (list != null && (still >= giveUpInSightAfter || (still >= giveUpAfter && !InSight()))) list.PerformPool(gameObject);
    }

    bool InSight()
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var p = transform.position;
        if (Vector3.Distance(cam.transform.position, p) > unseenBeyond) return false;
        var v = cam.WorldToViewportPoint(p);
        return v.Z > 0f && v.X is > -0.1f and < 1.1f && v.Y is > -0.1f and < 1.1f;
    }
}

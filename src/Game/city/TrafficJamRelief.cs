using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A traffic car that makes no headway with its engine running (nosing into a wreck and backing out again,
/// wedged against another car, circling a waypoint it cannot reach) goes back to the pool once nobody is
/// looking, and the pool puts another one on the street near the player; otherwise it would stay at it
/// until the player drove away. A wreck (a car stopped dead by a hit) goes the same way once it has stood
/// a while outside the camera's view: left standing, every wreck became a wall that the police piled into
/// for the rest of the run.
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
    /// <summary>Seconds a wreck stands before it goes back to the pool, once out of the camera's view.</summary>
    public float wreckClearAfter;

    /// <summary>Share of the viewport added on every side: a wreck at the edge of the picture stays.</summary>
    const float ViewMargin = 0.25f;

    [NonCopied] trafficCarsList? list;
    Vector3 anchor;
    float still, wrecked;

    /// <summary>Seconds the car has spent near one spot with its engine running.</summary>
    public float StuckFor => still;

    protected override void Start() => list = GameObject.FindWithTag("GameMaster")?.GetComponent<trafficCarsList>();

    protected override void OnEnable()
    {
        still = 0f;
        wrecked = 0f;
        anchor = transform.position;
    }

    protected override void Update()
    {
        if (driver == null) return;
        var p = transform.position;
        if (!driver.engineIsOn) ClearWreck(Time.deltaTime);
        else wrecked = 0f;
        if (!driver.engineIsOn || Vector3.Distance(p, anchor) > jamRadius)
        {
            anchor = p;
            still = 0f;
            return;
        }
        still += Time.deltaTime;
        if (list != null && (still >= giveUpInSightAfter || (still >= giveUpAfter && !InSight()))) list.PerformPool(gameObject);
    }

    void ClearWreck(float dt)
    {
        wrecked += dt;
        if (list == null || wrecked < wreckClearAfter) return;
        var roster = CarRoster.Of(gameObject.world);
        if (roster.Eye != null && !roster.InView(transform.position, ViewMargin)) list.PerformPool(gameObject);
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

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// An event provider: driving into it starts a street event. One of the event cars is healed and set down
/// at a random traffic waypoint, the car's arrow points at it, and the countdown runs (on from where it is
/// when an event already runs).
/// </summary>
public class QuostProvider : Behaviour
{
    public const string Tag = "QuostProvider";
    public const string WayPointTag = "RightStraightWayPoint";

    GameObject[] eventCars = Array.Empty<GameObject>();
    GameObject[] wayPoints = Array.Empty<GameObject>();
    int id;
    GameObject? wayPoint;
    GameObject? player;
    GameObject? eventTimeCounter;

    protected override void Start()
    {
        var hub = GameObject.FindWithTag("GameMaster");
        eventCars = hub?.GetComponent<eventCarsHlder>()?.eventCars ?? Array.Empty<GameObject>();
        wayPoints = GameObject.FindGameObjectsWithTag(WayPointTag);
        player = GameObject.FindWithTag("Player");
        eventTimeCounter = hub?.GetComponent<References>()?.EventTimeCounter;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        // With nothing to chase or nowhere to put it, the provider stays where it is.
        if (eventCars.Length == 0 || wayPoints.Length == 0) return;
        id = Rand.Range(0, eventCars.Length);
        wayPoint = wayPoints[Rand.Range(0, wayPoints.Length)];
        var root = eventCars[id];
        var body = root.transform.childCount > 0 ? root.transform.GetChild(0).gameObject : root;
        var hp = body.GetComponent<EventCarHp>();
        hp?.RestartHp();

        root.SetActive(true);
        root.transform.position = wayPoint.transform.position;
        SetDown(body, wayPoint.transform);
        gameObject.SetActive(false);

        var arrow = (player ?? other.gameObject).GetComponent<DestinationArrow>();
        if (arrow != null)
        {
            arrow.arrow?.SetActive(true);
            arrow.target = body.transform;
        }
        if (hp != null) hp.receiveDamage = true;
        eventTimeCounter?.SetActive(true);
        var tally = StreetEventTally.Find();
        if (tally != null) tally.eventsStarted++;
    }

    /// <summary>
    /// The body goes where its root went, upright and still, facing along the lane and lifted onto its
    /// wheels: a car brought back from its last wreck would otherwise keep that wreck's tilt and speed.
    /// </summary>
    static void SetDown(GameObject body, Transform lane)
    {
        var driver = body.GetComponent<EventCarDriver>();
        float lift = driver != null ? driver.rideHeight : 0f;
        body.transform.position = body.transform.parent != null ? body.transform.parent.position + new Vector3(0f, lift, 0f) : body.transform.position;
        var forward = lane.forward;
        body.transform.rotation = Mathx.LookRotation(new Vector3(forward.X, 0f, forward.Z), Mathx.Up);
        if (body.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        driver?.StartAt(lane.gameObject);
    }
}

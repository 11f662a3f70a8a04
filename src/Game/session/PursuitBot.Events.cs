using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The bot's errands: with no police car close it drives to the nearest nitro pickup or event provider, and
/// once a street event runs it goes after the event car and rams it. It finds its way by taking, at each
/// junction, the way that leads nearest to where it is going, and steers straight at the goal once it is in
/// sight.
/// </summary>
public partial class PursuitBot
{
    /// <summary>Closer than this (and in a clear line) the bot leaves the road plan and steers at the goal.</summary>
    public float errandSightRange = 40f;
    /// <summary>Off: the bot only follows the road and rams the police, as before street events existed.</summary>
    public bool runErrands = true;
    [NonCopied] Vector3? errand;

    /// <summary>Where the bot is going when it is not ramming the police: the event car, else the nearest pickup.</summary>
    public Vector3? Errand => errand;

    /// <summary>
    /// Chooses this scan's errand and what to ram: while an event runs, its car and nothing else; otherwise
    /// the police car in range, and with none, the nearest pickup or provider to drive to.
    /// </summary>
    GameObject? ChooseErrand(Transform t, bool mayRam, GameObject? police)
    {
        var was = errand;
        if (!runErrands) { errand = null; return police; }
        var eventCar = RunningEventCar();
        GameObject? ram = police;
        if (eventCar != null)
        {
            // The countdown runs: the police can wait.
            errand = eventCar.transform.position;
            bool close = Flat(eventCar.transform.position - t.position).Length() < ramRange && CanReach(t.position, eventCar.transform.position);
            ram = mayRam && close ? eventCar : null;
        }
        else errand = police == null ? NearestCollectable(t.position) : null;
        // A new goal, or one that moved a block away: the planned turns led somewhere else.
        if (errand != was && (errand == null || was == null || Flat(errand.Value - was.Value).Length() > 30f)) route.Clear();
        return ram;
    }

    static GameObject? RunningEventCar()
    {
        var holder = GameObject.FindWithTag("GameMaster")?.GetComponent<eventCarsHlder>();
        if (holder == null) return null;
        foreach (var root in holder.eventCars)
            if (root.activeInHierarchy && root.transform.childCount > 0 && root.transform.GetChild(0).GetComponent<EventCarHp>() is { noHp: false } hp)
                return hp.gameObject;
        return null;
    }

    static Vector3? NearestCollectable(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tag in new[] { NitroRefill.Tag, QuostProvider.Tag })
            foreach (var item in GameObject.FindGameObjectsWithTag(tag))
            {
                float d = Flat(item.transform.position - from).Length();
                if (d < bestDistance) { bestDistance = d; best = item.transform.position; }
            }
        return best;
    }

    /// <summary>The goal itself once it is near and nothing stands between.</summary>
    Vector3? ErrandInSight(Transform t)
    {
        if (errand is not { } goal) return null;
        float d = Flat(goal - t.position).Length();
        return d < errandSightRange && CanReach(t.position, goal) ? goal : null;
    }

    /// <summary>At a junction, the way out whose first waypoint lies nearest the goal; none without a goal.</summary>
    GameObject? TurnTowardErrand(List<GameObject> turns)
    {
        if (errand is not { } goal || turns.Count == 0) return null;
        return turns.MinBy(w => Flat(w.transform.position - goal).LengthSquared());
    }
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

public partial class PursuitBot
{
    /// <summary>Nitro only on a straight at least this long beyond what braking from the boosted speed needs, m.</summary>
    public float nitroSpareRoad = 25f;
    /// <summary>A boost is saved for a straight long enough to reach this speed and still brake, m/s.</summary>
    public float nitroTargetSpeed = 42f;
    /// <summary>Nitro only while pointing this straight at where the bot is going, degrees.</summary>
    public float nitroMaxAngle = 8f;
    /// <summary>Nitro only from this speed on, m/s: a launch from standstill does not need it.</summary>
    public float nitroMinSpeed = 8f;
    /// <summary>Legs of the road that bend less than this, degrees, still count as one straight.</summary>
    public float straightBend = 20f;

    /// <summary>Waypoints looked ahead for a straight: about 260 m of road.</summary>
    const int LongPlan = 24;
    /// <summary>Above this speed, m/s, the long look-ahead is kept so the bot sees the bend it must brake for.</summary>
    const float LongPlanSpeed = 27f;

    [NonCopied] Nitro? nitro;
    bool boosting;

    /// <summary>
    /// Boosts down a long straight, as a player would, through the same switches as the nitro key, and keeps
    /// the throttle open while the straight lasts; the usual look-ahead then brakes for the bend at its end.
    /// </summary>
    void UseNitroOnStraights(float angle, float forwardSpeed, bool headingForWater)
    {
        nitro ??= car?.GetComponent<Nitro>();
        if (nitro == null || ai == null) return;
        bool candidate = quarry == null && !headingForWater && MathF.Abs(angle) < nitroMaxAngle
                         && forwardSpeed > nitroMinSpeed && nitro.currentAmount > 0f && route.Count > 0;
        bool longPlan = candidate || boosting || forwardSpeed > LongPlanSpeed;
        PlanAhead(longPlan ? LongPlan : PlanLength);

        float boosted = MathF.Max(forwardSpeed + 6f, boosting ? 0f : nitroTargetSpeed);
        bool go = candidate && StraightAhead(car!.transform) > BrakingDistance(boosted) + nitroSpareRoad;
        if (go)
        {
            nitro.activateNitro = true;
            nitro.Dtime = 0f;
            ai.verticalAxis = 1f;
            boosting = true;
        }
        else if (boosting)
        {
            nitro.EnableRegen();
            nitro.activateNitro = false;
            boosting = false;
        }
    }

    void PlanAhead(int length)
    {
        if (route.Count == 0) return;
        if (route.Count > length) route.RemoveRange(length, route.Count - length);
        while (route.Count < length && StraightestNext() is { } next) route.Add(next);
    }

    /// <summary>Of the ways on from the route's end, the one that bends least (and keeps out of the water).</summary>
    GameObject? StraightestNext()
    {
        var w = route[^1];
        if (w.GetComponent<YealowWayPoint>() is { tuen: { } on }) return on;
        if (w.GetComponent<redWayPoint>() is not { turns: { Count: > 0 } turns }) return null;
        var from = w.transform.position;
        var heading = route.Count > 1 ? Flat(from - route[^2].transform.position) : Flat(car!.transform.forward);
        GameObject? best = null;
        float bestAngle = float.MaxValue;
        foreach (var n in turns)
        {
            if (n == null || CrossesWater(from, n.transform.position)) continue;
            float a = Mathx.Angle(heading, Flat(n.transform.position - from));
            if (a < bestAngle) { bestAngle = a; best = n; }
        }
        return best ?? Next(w);
    }

    /// <summary>Metres of nearly straight road from the car along the planned route.</summary>
    float StraightAhead(Transform t)
    {
        var from = Flat(t.position);
        var heading = Flat(t.forward);
        float distance = 0f;
        foreach (var w in route)
        {
            var here = Flat(w.transform.position);
            var leg = here - from;
            if (leg.LengthSquared() < 0.01f) continue;
            if (Mathx.Angle(heading, leg) > straightBend) break;
            distance += leg.Length();
            heading = leg;
            from = here;
        }
        return distance;
    }

    /// <summary>Road needed to slow from <paramref name="speed"/> to a right-angle bend's speed.</summary>
    float BrakingDistance(float speed) => MathF.Max(0f, speed * speed - cornerSpeed * cornerSpeed) / (2f * braking);
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>What the street props share about a hit: who hit, how hard, and a car ploughing on through.</summary>
public static class PropHit
{
    /// <summary>The magnitude of the contact's relative velocity, m/s, as it was when the bodies met.</summary>
    public static float Speed(Collision c) => c.relativeVelocity.Length();

    /// <summary>The player's car or a police car.</summary>
    public static bool ByCar(Collision c) => c.gameObject.CompareTag("Player") || c.gameObject.CompareTag("Enemy");

    /// <summary>
    /// A prop that gives way cannot stop a car dead: it stood kinematic (immovable) in the step of the hit,
    /// so the car gets back <paramref name="keep"/> of the speed it came in with.
    /// </summary>
    public static void CarryThrough(Collision c, float keep)
    {
        if (c.rigidbody is not { } car || car.isKinematic) return;
        var came = c.relativeVelocity;
        if (came.LengthSquared() < 1e-4f) return;
        car.velocity = came * keep;
    }

    /// <summary>One more prop broken this run.</summary>
    public static void CountBroken()
    {
        if (HazardCounts.OfScene() is { } counts) counts.propsBroken++;
    }

    /// <summary>Wrecks a police body: health to 0 and its death. True when this was the blow that destroyed it.</summary>
    public static bool Wreck(GameObject body)
    {
        if (body.GetComponent<hp>() is not { } health || health.noHp) return false;
        health.health = 0f;
        health.Die();
        if (HazardCounts.OfScene() is { } counts) counts.policeWreckedByProps++;
        return true;
    }
}

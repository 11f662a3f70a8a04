using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A boom barrier: a hard enough hit by the player's car or a police car frees all its parts at once.</summary>
public class Slakbaumas : Behaviour
{
    /// <summary>The barrier's pieces, each with a kinematic rigid body and a <see cref="Slakbaumas"/> of its own.</summary>
    public GameObject[] parts = Array.Empty<GameObject>();
    /// <summary>Relative speed (m/s) a hit must exceed.</summary>
    public float minimumVelocityToBreak;
    public bool destroyed;
    /// <summary>Share of its speed a car keeps as it bursts through.</summary>
    public float carryThrough;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropHit.ByCar(collision)) return;
        if (!(PropHit.Speed(collision) > minimumVelocityToBreak) || destroyed) return;
        foreach (var part in parts)
        {
            if (part == null) continue;
            if (part.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
            if (part.GetComponent<Slakbaumas>() is { } own) own.destroyed = true;
        }
        destroyed = true;
        PropHit.CarryThrough(collision, carryThrough);
        PropHit.CountBroken();
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A petrol station: hit by the player's car or a police car, or reached by a blast sphere, it explodes once:
/// the wreck replaces it, the fireball goes up and its own blast sphere goes out, wrecking police cars and
/// setting off the stations it reaches.
/// </summary>
public class GassStation : Behaviour
{
    public const string BlastTag = "explosionSphere";

    /// <summary>Relative speed (m/s) a hit must exceed.</summary>
    public float minimumVelocityToBreak = 0.5f;
    public GameObject? destroyedStation, fineStation, explosionParticles, explosionSphere, warningSign, marker;
    bool exploded;
    /// <summary>Share of its speed a car keeps as it ploughs through the pumps.</summary>
    public float carryThrough;

    public bool Exploded => exploded;

    protected override void OnCollisionEnter(Collision collision)
    {
        var who = collision.gameObject;
        if (!(PropHit.ByCar(collision) || who.CompareTag(BlastTag)) || exploded) return;
        if (!(PropHit.Speed(collision) > minimumVelocityToBreak)) return;
        Explode();
        PropHit.CarryThrough(collision, carryThrough);
    }

    /// <summary>
    /// A blast sphere is a trigger that grows where a station went up: it meets this one as an overlap, with
    /// no approach speed, and a blast is always hard enough.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (exploded || !other.CompareTag(BlastTag)) return;
        Explode();
    }

    void Explode()
    {
        destroyedStation?.SetActive(true);
        fineStation?.SetActive(false);
        explosionParticles?.SetActive(true);
        explosionSphere?.SetActive(true);
        warningSign?.SetActive(false);
        marker?.SetActive(false);
        exploded = true;
        PropHit.CountBroken();
    }
}

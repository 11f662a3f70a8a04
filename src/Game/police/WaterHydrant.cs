using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A water hydrant: knocked loose by a hard enough hit from the player's car or a police car, it sprays water
/// for <see cref="waterAliveTime"/> seconds; then its jets run out after their current cycle.
/// </summary>
public class WaterHydrant : Behaviour
{
    public GameObject? particles, particlesTwo;
    /// <summary>Relative speed (m/s) a hit must exceed.</summary>
    public float minimumVelocityToBreak;
    /// <summary>Seconds the water keeps flowing.</summary>
    public float waterAliveTime;
    bool breaked;
    bool countTime = true;
    float currTime;
    /// <summary>Share of its speed a car keeps as it knocks the hydrant over.</summary>
    public float carryThrough;

    public bool Breaked => breaked;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropHit.ByCar(collision) || breaked) return;
        if (!(PropHit.Speed(collision) > minimumVelocityToBreak)) return;
        particles?.SetActive(true);
        if (GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        breaked = true;
        PropHit.CarryThrough(collision, carryThrough);
        PropHit.CountBroken();
    }

    protected override void Update()
    {
        if (!countTime || !breaked) return;
        currTime += Time.deltaTime;
        if (currTime <= waterAliveTime) return;
        StopLooping(particles);
        StopLooping(particlesTwo);
        countTime = false;
    }

    static void StopLooping(GameObject? jet)
    {
        if (jet?.GetComponent<ParticleSystem>() is { } ps)
        {
            var main = ps.main;
            main.loop = false;
        }
    }
}

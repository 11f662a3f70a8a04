#pragma warning disable CS8981 // the health component keeps the all-lowercase name the scenes know it by
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The health of a police car's body. Rams by the player's car cost health by their average force, smoke
/// shows the damage, and at zero the car explodes: it is hidden, its explosion stays where it died, the
/// bounty grows and the pool brings it back 10 s later. A car that falls behind is moved near the player.
/// </summary>
public class hp : Behaviour
{
    public enum UnitType { cruiser = 0, advancedCruiser = 1, rhino = 2, corvette = 3 }

    /// <summary>Smoke stages: at or above the first no smoke; below the last the heaviest.</summary>
    public const float LightSmokeBelow = 50000f, MediumSmokeBelow = 35000f, HeavySmokeBelow = 20000f;
    /// <summary>Farther than this from the player a car is moved near the player at once.</summary>
    public const float EvadedDistance = 35f;
    /// <summary>A car this slow for <see cref="StuckTime"/> seconds is moved when farther than <see cref="StuckEvadedDistance"/>.</summary>
    public const float StuckSpeed = 2.2f, StuckTime = 6.5f, StuckEvadedDistance = 20.5f;

    public UnitType unitType;
    public float health;
    /// <summary>Health lost per newton of average contact force.</summary>
    public float damageFactor = 10f;
    /// <summary>Average contact force (N) a ram must exceed to do damage.</summary>
    public float minimumForceToApplyDamage;
    /// <summary>The explosion effect; a child of this body while not in use.</summary>
    public GameObject? explosion;
    public float initHealth;
    public GameObject? playerCar;
    public policePool? pool;
    public float dist;
    public GameObject? lightSmokes, mediumSmokes, heavySmokes;
    /// <summary>Destroyed and waiting to be brought back.</summary>
    public bool noHp;
    /// <summary>x = lowest, y = highest bounty for destroying the car.</summary>
    public Vector2 moneyRewards;
    float currTime;
    [NonCopied] Collider? ramCollider;
    [NonCopied] Vector3 ramImpulse;
    [NonCopied] Rigidbody? rb;
    [NonCopied] Scoores? scoores;
    [NonCopied] SessionBountyHolder? sessionBountyHolder;
    [NonCopied] OnDeath? onDeath;
    [NonCopied] Buoyancy? buoyancy;

    bool RunEnded => onDeath != null && onDeath.dead;

    protected override void Awake()
    {
        initHealth = health;
        sessionBountyHolder = GameObject.FindWithTag("GameMaster")?.GetComponent<SessionBountyHolder>();
    }

    protected override void Start()
    {
        var hub = GameObject.FindWithTag("GameMaster");
        if (hub != null)
        {
            onDeath = hub.GetComponent<OnDeath>();
            pool = hub.GetComponent<policePool>();
            scoores = hub.GetComponent<Scoores>();
        }
        playerCar = GameObject.FindWithTag("Player");
        rb = GetComponent<Rigidbody>();
        buoyancy = GetComponent<Buoyancy>();
    }

    protected override void OnEnable()
    {
        ramCollider = null;
        if (explosion == null) return;
        // A unit brought out while its last explosion still burned: take the explosion back first, or the
        // next death would show it where the car died before.
        if (explosion.transform.parent != transform)
        {
            explosion.transform.position = transform.position;
            explosion.transform.SetParent(transform, true);
        }
        explosion.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Player"))
        {
            // The solver spreads a ram over the step in which the bodies meet and the one after it, so the
            // ram is weighed once that second step is in (or when the contact ends first).
            if (ramCollider != null) Ram(ramImpulse);
            ramCollider = collision.collider;
            ramImpulse = collision.impulse;
        }
        ApplySmokes();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (ramCollider == null || !ReferenceEquals(collision.collider, ramCollider)) return;
        ramCollider = null;
        Ram(ramImpulse + collision.impulse);
        ApplySmokes();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (ramCollider == null || !ReferenceEquals(collision.collider, ramCollider)) return;
        ramCollider = null;
        Ram(ramImpulse);
        ApplySmokes();
    }

    /// <summary>
    /// A ram by the player's car: its average force over one physics step costs health once it exceeds
    /// <see cref="minimumForceToApplyDamage"/> (a force exactly at the threshold costs nothing).
    /// </summary>
    void Ram(Vector3 impulse)
    {
        float force = impulse.Length() / Time.fixedDeltaTime;
        if (force > minimumForceToApplyDamage) health -= damageFactor * force;
        if (health <= 0f) Die();
    }

    protected override void FixedUpdate()
    {
        ApplySmokes();
        if (playerCar == null) return;
        dist = Vector3.Distance(transform.position, playerCar.transform.position);
        float speed = rb != null ? rb.velocity.Length() : 0f;
        if (speed < StuckSpeed) currTime += Time.deltaTime;
        else currTime = 0f;
        // A car going under is the pool's to take away; moved out of the water it would stand dead on the road.
        if (buoyancy != null && buoyancy.Drowned) return;
        if (!RunEnded && (dist > EvadedDistance || (currTime >= StuckTime && dist > StuckEvadedDistance)))
        {
            pool?.RespawnWhenEvaded(gameObject);
            explosion?.SetActive(false);
            currTime = 0f;
        }
    }

    /// <summary>Shows the smoke stage of the current health; exactly 35000 or 20000 leaves it as it was.</summary>
    public void ApplySmokes()
    {
        if (health >= LightSmokeBelow) Show(null);
        else if (health > MediumSmokeBelow && health < LightSmokeBelow) Show(lightSmokes);
        else if (health > HeavySmokeBelow && health < MediumSmokeBelow) Show(mediumSmokes);
        else if (health < HeavySmokeBelow) Show(heavySmokes);
    }

    void Show(GameObject? smoke)
    {
        SetActive(lightSmokes, smoke == lightSmokes && smoke != null);
        SetActive(mediumSmokes, smoke == mediumSmokes && smoke != null);
        SetActive(heavySmokes, smoke == heavySmokes && smoke != null);
    }

    static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    /// <summary>Destroys the car, once per life: bounty, the 10 s comeback, the explosion left behind, the scores.</summary>
    public void Die()
    {
        if (noHp) return;
        var hub = GameObject.FindWithTag("GameMaster");
        sessionBountyHolder ??= hub?.GetComponent<SessionBountyHolder>();
        pool ??= hub?.GetComponent<policePool>();

        int reward = (int)Rand.Range(moneyRewards.X, moneyRewards.Y);
        if (sessionBountyHolder != null)
        {
            sessionBountyHolder.CurrentSessionBounty += reward;
            sessionBountyHolder.UpdateText();
        }
        pool?.StartCoroutine("Respawn", gameObject);
        transform.parent?.gameObject.SetActive(false);
        if (explosion != null)
        {
            explosion.SetActive(true);
            explosion.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
            explosion.transform.SetParent(null, true);
        }
        noHp = true;
        if (!RunEnded && scoores != null)
        {
            scoores.CountKilledCops();
            scoores.CountBounty(Rand.Range((int)MathF.Round(moneyRewards.X), (int)MathF.Round(moneyRewards.Y)));
        }
    }

    /// <summary>Takes the finished explosion back under the body, hidden, and clears the smoke.</summary>
    public void AttachToParnet()
    {
        if (explosion != null)
        {
            explosion.transform.position = transform.position;
            explosion.transform.SetParent(transform, true);
            explosion.SetActive(false);
        }
        SetActive(lightSmokes, false);
        SetActive(mediumSmokes, false);
        SetActive(heavySmokes, false);
    }
}

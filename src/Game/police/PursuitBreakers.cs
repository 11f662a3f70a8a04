using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A pursuit breaker: a structure standing on kinematic legs. A hard enough hit by the player's car or a
/// police car frees every leg and the main body to fall under physics, their pieces deadly to the police
/// they land on. It sits on the main body and on each leg, all naming the same structure, so a hit on any
/// of them brings it down, once.
/// </summary>
public class PursuitBreakers : Behaviour
{
    public GameObject[] legs = Array.Empty<GameObject>();
    public GameObject? breaker;
    /// <summary>Relative speed (m/s) a hit must exceed.</summary>
    public float minimumVelocityToBreak = 5f;
    /// <summary>The main body is the object this component is on.</summary>
    public bool getBreakerOnStart;
    public GameObject? warningSign;
    public GameObject? marker;
    /// <summary>Share of its speed a car keeps as it knocks a leg away.</summary>
    public float carryThrough;

    protected override void Start()
    {
        if (getBreakerOnStart) breaker = gameObject;
    }

    /// <summary>The structure still stands: its first leg is still held.</summary>
    public bool Standing => legs.Length > 0 && legs[0] != null && legs[0].GetComponent<Rigidbody>() is { isKinematic: true };

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropHit.ByCar(collision)) return;
        if (!(PropHit.Speed(collision) > minimumVelocityToBreak) || !Standing) return;
        Break();
        PropHit.CarryThrough(collision, carryThrough);
    }

    void Break()
    {
        marker?.SetActive(false);
        foreach (var leg in legs)
        {
            if (leg == null) continue;
            if (leg.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
            if (leg.GetComponent<PursuitBreakerHp>() is { } piece) piece.deadly = true;
        }
        if (breaker != null)
        {
            if (breaker.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
            // The heavy part that comes down is as deadly as the legs.
            if (breaker.GetComponent<PursuitBreakerHp>() is { } piece) piece.deadly = true;
        }
        warningSign?.SetActive(false);
        PropHit.CountBroken();
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A falling piece of a pursuit breaker: from the break until half a second after it first touches the
/// ground it wrecks every police car it meets. The player's car is never harmed by it.
/// </summary>
public class PursuitBreakerHp : Behaviour
{
    /// <summary>How long a piece stays deadly after it first touches the ground.</summary>
    public const float DeadlyAfterLanding = 0.5f;

    /// <summary>Seconds since the piece first touched the ground.</summary>
    public float pursuitBrekerExpiratioTime;
    /// <summary>The structure has fallen.</summary>
    public bool deadly;
    /// <summary>The ground clock runs.</summary>
    public bool countTime;
    bool activeBreaker = true;
    float fallingFor;

    /// <summary>Still after having fallen a while: a piece is slow at the top of its fall too.</summary>
    bool RestFor(Rigidbody rb)
    {
        fallingFor += Time.deltaTime;
        return fallingFor > 0.5f;
    }

    /// <summary>The piece can still wreck.</summary>
    public bool ActiveBreaker => activeBreaker;

    /// <summary>Slower than this (m/s), a falling piece has come to rest.</summary>
    public const float RestSpeed = 0.3f;

    protected override void FixedUpdate()
    {
        // A piece that comes to rest on another piece, or on a wreck, never meets the ground: at rest it
        // starts its clock all the same, or it would stay deadly for the rest of the run.
        if (deadly && activeBreaker && !countTime && GetComponent<Rigidbody>() is { isKinematic: false } rb && rb.velocity.Length() < RestSpeed && RestFor(rb))
            countTime = true;
        if (countTime) pursuitBrekerExpiratioTime += Time.deltaTime;
        if (pursuitBrekerExpiratioTime > DeadlyAfterLanding)
        {
            countTime = false;
            activeBreaker = false;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!activeBreaker || !deadly) return;
        var other = collision.gameObject;
        if (other.CompareTag("Enemy")) PropHit.Wreck(other);
        else if (other.CompareTag("Ground")) countTime = true;
    }
}

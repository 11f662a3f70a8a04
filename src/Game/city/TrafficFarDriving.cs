using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A traffic car far from the player, outside the camera's view and with no other car near drives on a
/// simple model: its body sleeps in the physics, and the car's place is worked out every step after its
/// pacer with the steering of <see cref="trafficCars"/> (the same lock, the wheelbase's turning circle, the
/// top speed) and carried over to the body a few times a second. Nobody can see it, and it costs a fraction
/// of the tyre model. The moment any of that stops holding (the player or a police car comes near, it comes
/// into view, something touches it) the full car takes over at the same place, heading and speed.
/// </summary>
public class TrafficFarDriving : Behaviour
{
    public trafficCars? driver;
    public Rigidbody? rb;
    /// <summary>Metres between the axles: the turning circle of the simple model.</summary>
    public float wheelbase;
    /// <summary>m/s²: how fast the simple model gathers speed.</summary>
    public float acceleration;
    /// <summary>The simple model runs only beyond this many metres from the player.</summary>
    public float beyond;
    /// <summary>... with the player and every police car farther than this many metres.</summary>
    public float chasersBeyond;
    /// <summary>... with every other car farther than this many metres.</summary>
    public float carsBeyond;
    /// <summary>Seconds the conditions must hold before the simple model takes over.</summary>
    public float settleTime;
    /// <summary>Physics steps between two moves of the sleeping body to where the simple model has got to.</summary>
    public int carryEvery;

    /// <summary>Share of the viewport added on every side, so that a car's nose or tail never pokes into the picture.</summary>
    const float ViewMargin = 0.25f;
    /// <summary>Slower than this (m/s), or backing out, a car needs the full model to get going.</summary>
    const float MinSpeed = 1f;
    const float UprightY = 0.97f;

    [NonCopied] Transform? player;
    bool simple;
    float speed, heldFor;
    int sinceCarry;
    Vector3 place;
    Quaternion heading;

    /// <summary>The simple model drives the car now.</summary>
    public bool Simple => simple;
    /// <summary>The car's speed, m/s, whichever model drives it.</summary>
    public float Speed => simple ? speed : rb?.velocity.Length() ?? 0f;
    /// <summary>Where the car is: the simple model's place runs a little ahead of the sleeping body between carries.</summary>
    public Vector3 Position => simple ? place : transform.position;

    protected override void OnEnable() => heldFor = 0f;

    protected override void OnDisable()
    {
        // Handed back to the pool: it comes back standing wherever it is placed next.
        if (!simple) return;
        speed = 0f;
        Resume();
    }

    protected override void FixedUpdate()
    {
        if (driver == null || rb == null) return;
        player ??= GameObject.FindWithTag("Player")?.transform;
        if (simple)
        {
            if (MayStaySimple(place)) DriveSimply(Time.fixedDeltaTime);
            else Resume();
            return;
        }
        heldFor = MayGoSimple() ? heldFor + Time.fixedDeltaTime : 0f;
        if (heldFor >= settleTime) GoSimple();
    }

    /// <summary>Whatever touches the car (a police car that came fast, a train, another car) meets the full car.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (simple) Resume();
    }

    bool MayGoSimple()
    {
        if (!driver!.isActiveAndEnabled || !driver.engineIsOn || driver.Reversing) return false;
        if (transform.up.Y < UprightY) return false;
        var v = rb!.velocity;
        float along = Vector3.Dot(v, transform.forward);
        // Sliding sideways, bouncing or turning hard: the crash or the swerve is the tyre model's.
        if (along < MinSpeed || along < 0.95f * v.Length() || rb.angularVelocity.Length() > 1f) return false;
        return MayStaySimple(transform.position);
    }

    bool MayStaySimple(Vector3 p)
    {
        if (!driver!.engineIsOn || player == null) return false;
        if (!PacerAhead(simple ? Vector3.Transform(Vector3.UnitZ, heading) : transform.forward, p)) return false;
        if (Vector3.DistanceSquared(p, player.position) < beyond * beyond) return false;
        var roster = CarRoster.Of(gameObject.world);
        // Without a camera nobody could tell the models apart, but nothing would show the full one either.
        if (roster.Eye == null || roster.InView(p, ViewMargin)) return false;
        return !roster.AnyNear(transform, p, carsBeyond, chasersBeyond);
    }

    void GoSimple()
    {
        simple = true;
        heldFor = 0f;
        sinceCarry = 0;
        speed = Vector3.Dot(rb!.velocity, transform.forward);
        place = transform.position;
        var f = transform.forward;
        heading = Mathx.LookRotation(Vector3.Normalize(new Vector3(f.X, 0f, f.Z)));
        driver!.enabled = false;
        // A wheel with drive keeps its car awake.
        if (driver.left != null) driver.left.motorTorque = 0f;
        if (driver.right != null) driver.right.motorTorque = 0f;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.Sleep();
    }

    /// <summary>The full car again, where the simple one has got to, rolling at its speed.</summary>
    void Resume()
    {
        simple = false;
        heldFor = 0f;
        if (rb != null)
        {
            Carry();
            rb.WakeUp();
            rb.velocity = Vector3.Transform(Vector3.UnitZ, heading) * speed;
            rb.angularVelocity = Vector3.Zero;
        }
        if (driver != null) driver.enabled = true;
    }

    /// <summary>Steers at the pacer as <see cref="trafficCars"/> does, turning no tighter than the wheelbase allows at full lock.</summary>
    void DriveSimply(float dt)
    {
        speed = MathF.Min(driver!.topSpeed, speed + acceleration * dt);
        if (InTurn()) speed = MathF.Max(MathF.Min(speed, driver.cornerSpeed), speed - driver.cornerBraking * dt);
        if (driver.target != null)
        {
            var d = driver.target.position - place;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f)
            {
                d = Vector3.Normalize(d);
                var forward = Vector3.Transform(Vector3.UnitZ, heading);
                float lockAngle = MathF.Min(Mathx.Angle(forward, d), driver.maxSteerAngle);
                float turn = speed * MathF.Tan(lockAngle * Mathx.Deg2Rad) / MathF.Max(wheelbase, 0.5f) * Mathx.Rad2Deg * dt;
                heading = Mathx.RotateTowards(heading, Mathx.LookRotation(d), turn);
            }
        }
        place += Vector3.Transform(Vector3.UnitZ, heading) * (speed * dt);
        if (++sinceCarry >= carryEvery) Carry();
        // A carry, or anything else that woke the body without touching it, and it goes back to sleep.
        else if (!rb!.IsSleeping()) rb.Sleep();
    }

    /// <summary>
    /// The pacer lies within a turn's angle of the heading. Farther round, the car is coming into a junction's
    /// turn (or about after a shove): the full car takes it from its start, slowing and steering on its tyres
    /// rather than being handed a car already in the turn at the simple model's pace.
    /// </summary>
    bool PacerAhead(Vector3 forward, Vector3 p)
    {
        if (driver!.target == null) return true;
        var d = driver.target.position - p;
        d.Y = 0f;
        forward.Y = 0f;
        return d.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f || Mathx.Angle(d, forward) < driver.cornerAngle;
    }

    /// <summary>The waypoint the pacer heads for lies well off the heading: the car slows for the turn as the full one does.</summary>
    bool InTurn()
    {
        if (driver!.cornerSpeed <= 0f || driver.target?.GetComponent<TrafficCarNavAgent>()?.target is not { } waypoint) return false;
        var d = waypoint.transform.position - place;
        d.Y = 0f;
        return d.LengthSquared() > 1e-4f && Mathx.Angle(d, Vector3.Transform(Vector3.UnitZ, heading)) >= driver.cornerAngle;
    }

    /// <summary>Moves the sleeping body to the simple model's place (at its own ride height) and lets it sleep on.</summary>
    void Carry()
    {
        sinceCarry = 0;
        var body = rb!;
        body.position = new Vector3(place.X, body.position.Y, place.Z);
        body.rotation = heading;
        place = body.position;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        if (simple) body.Sleep();
    }
}

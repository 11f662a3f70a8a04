using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A civilian car's driving, on its body: steer at the pacer, fixed torque on the rear wheels, a top speed,
/// back up when stuck, right itself when flipped, and stop dead for good once the player or a police car
/// hits it (until the traffic pool puts it back on the street).
/// </summary>
public class trafficCars : Behaviour
{
    public WheelCollider? left, right, frontLeft, frontRight;
    /// <summary>Visible wheels: left, right, front left, front right.</summary>
    public GameObject?[] wheelsMeshes = new GameObject?[4];
    public Transform? target;
    float angle;
    float steerAngle;
    public float maxSteerAngle;
    public float motorTork;
    public bool engineIsOn;
    public float topSpeed;
    public float speed;
    public Rigidbody? rb;
    public float downForce;
    public float brakePower;
    float currTime;
    public float oldRotation;
    public float steerHelper;
    bool reverse;
    float reverseTime;
    public bool avoidFlipping;
    /// <summary>m/s: the speed a car slows to for a turn (0: it never slows).</summary>
    public float cornerSpeed;
    /// <summary>Degrees: a waypoint this far off the car's heading makes the way ahead a turn.</summary>
    public float cornerAngle;
    /// <summary>m/s²: how hard a car slows for a turn.</summary>
    public float cornerBraking;

    const float StuckSpeed = 0.3f, StuckTime = 2f, ReverseTime = 2f;

    /// <summary>Backing out of a stuck position.</summary>
    public bool Reversing => reverse;
    public float SteerAngle => steerAngle;

    protected override void Start()
    {
        engineIsOn = true;
        avoidFlipping = true;
    }

    protected override void OnEnable() => avoidFlipping = true;

    protected override void Update()
    {
        if (avoidFlipping) CorrectFlip();
        if (engineIsOn) Drive(Time.deltaTime);
        else HoldStill();
    }

    void CorrectFlip()
    {
        var down = -Vector3.UnitY;
        if (Vector3.Dot(transform.up, down) > 0.5f) SetUpright();
        if (MathF.Abs(Vector3.Dot(transform.up, down)) < 0.125f && MathF.Abs(Vector3.Dot(transform.right, down)) > 0.825f) SetUpright();
    }

    void SetUpright() => transform.rotation = Mathx.Euler(0f, transform.eulerAngles.Y, 0f);

    void Drive(float dt)
    {
        PoseWheels();
        DetectStuck(dt);
        ApplyWheels();
        SteerForNextFrame();
        SlowForTurn(dt);
        LimitSpeed();
        AddDownForce();
        CarryHeading();
    }

    /// <summary>Share of the picture added on every side: a wheel at the edge of the view is posed before it shows.</summary>
    const float PoseMargin = 0.25f;
    /// <summary>Metres from the camera within which a car is posed wherever it stands: close by, its middle may lie outside the picture while a wheel shows.</summary>
    const float PoseAlwaysWithin = 20f;

    void PoseWheels()
    {
        // A wheel's pose is read afresh from its collider each frame, so one nobody sees can wait until it is seen.
        var roster = CarRoster.Of(gameObject.world);
        if (roster.Eye is { } eye && !roster.InView(transform.position, PoseMargin)
            && Vector3.DistanceSquared(eye.transform.position, transform.position) > PoseAlwaysWithin * PoseAlwaysWithin) return;
        Pose(left, 0); Pose(right, 1); Pose(frontLeft, 2); Pose(frontRight, 3);
    }

    void Pose(WheelCollider? wheel, int mesh)
    {
        if (wheel == null || wheelsMeshes.Length <= mesh || wheelsMeshes[mesh] is not { } m) return;
        wheel.GetWorldPose(out var position, out var rotation);
        // Where the suspension holds the wheel, so that a car without wheel placers still rides on its tyres.
        m.transform.SetPositionAndRotation(position, rotation);
    }

    void DetectStuck(float dt)
    {
        float v = rb != null ? rb.velocity.Length() : 0f;
        if (v < StuckSpeed)
        {
            currTime += dt;
            if (currTime > StuckTime) { reverse = true; currTime = 0f; }
        }
        if (reverse)
        {
            reverseTime += dt;
            if (reverseTime > ReverseTime) { reverse = false; reverseTime = 0f; }
        }
    }

    void ApplyWheels()
    {
        foreach (var w in Wheels()) if (w != null) w.brakeTorque = brakePower;
        float torque = reverse ? -motorTork : motorTork;
        float steer = reverse ? 0f : steerAngle;
        if (frontLeft != null) frontLeft.steerAngle = steer;
        if (frontRight != null) frontRight.steerAngle = steer;
        if (left != null) left.motorTorque = torque;
        if (right != null) right.motorTorque = torque;
    }

    void SteerForNextFrame()
    {
        if (target == null) return;
        var d = target.position - transform.position;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        d.Y = 0f;
        angle = Mathx.SignedAngle(d, transform.forward, Vector3.UnitY);
        steerAngle = Math.Clamp(-angle, -maxSteerAngle, maxSteerAngle);
    }

    [NonCopied] TrafficCarNavAgent? pacer;

    /// <summary>
    /// Comes off the throttle and slows for a turn: the waypoint the pacer heads for lies well off the car's
    /// heading from the moment the pacer takes the turn, some way before the junction. At full speed a car
    /// cannot turn as tight as the lane's corner, and it ran wide across the pavement or cut the kerb.
    /// </summary>
    void SlowForTurn(float dt)
    {
        if (rb == null || cornerSpeed <= 0f || target == null || reverse) return;
        pacer ??= target.GetComponent<TrafficCarNavAgent>();
        if (pacer?.target is not { } waypoint) return;
        var d = waypoint.transform.position - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f || Mathx.Angle(d, transform.forward) < cornerAngle) return;
        var v = rb.velocity;
        float now = v.Length();
        if (now <= cornerSpeed) return;
        float slowed = MathF.Max(cornerSpeed, now - cornerBraking * dt);
        rb.velocity = v * (slowed / now);
    }

    void LimitSpeed()
    {
        if (rb == null) return;
        var v = rb.velocity;
        speed = v.Length();
        if (speed > topSpeed) rb.velocity = v * (topSpeed / speed);
    }

    void AddDownForce()
    {
        if (rb == null) return;
        var force = -transform.up * downForce * rb.velocity.Length();
        // Each pass pushes on every wheel's body: with all four on this body, sixteen pushes and one more.
        for (int pass = 0; pass < 4; pass++)
            foreach (var w in Wheels())
                if (downForce > 0f && w?.attachedRigidbody is { } body) body.AddForce(force);
        rb.AddForce(force);
    }

    void CarryHeading()
    {
        float heading = transform.eulerAngles.Y;
        if (rb != null && MathF.Abs(heading - oldRotation) < 10f && steerHelper > 0f)
        {
            var turn = Mathx.AngleAxis((heading - oldRotation) * steerHelper, Vector3.UnitY);
            rb.velocity = Vector3.Transform(rb.velocity, turn);
        }
        oldRotation = heading;
    }

    void HoldStill()
    {
        if (rb != null && speed > 0f) Freeze(rb);
        if (left != null) left.motorTorque = 0f;
        if (right != null) right.motorTorque = 0f;
    }

    /// <summary>
    /// Stops the body where it stands. Once it has stopped turning and nothing has touched it for a moment,
    /// it is put to sleep: asleep it stays frozen at no cost, where zeroing its velocity every frame would
    /// keep it awake in the physics for good. A car that runs into it wakes it. Something still pressing on
    /// it (a passing train) keeps it awake, or the train would pass through a sleeper.
    /// </summary>
    void Freeze(Rigidbody rb)
    {
        if (rb.IsSleeping()) return;
        rb.velocity = Vector3.Zero;
        if (rb.angularVelocity.LengthSquared() < SettledSpin * SettledSpin && Time.time - touchedAt > TouchHold) rb.Sleep();
    }

    /// <summary>rad/s under which a stopped car has settled on its wheels.</summary>
    const float SettledSpin = 0.2f;
    /// <summary>Seconds after the last contact before a stopped car may sleep.</summary>
    const float TouchHold = 0.5f;
    [NonCopied] float touchedAt = float.NegativeInfinity;

    protected override void OnCollisionStay(Collision collision) => touchedAt = Time.time;

    [NonCopied] WheelCollider?[]? wheels;

    /// <summary>The four wheels, gathered once: the down-force and brakes go to each of them every frame.</summary>
    WheelCollider?[] Wheels() => wheels ??= new[] { left, right, frontLeft, frontRight };

    protected override void OnCollisionEnter(Collision collision)
    {
        touchedAt = Time.time;
        if (!collision.gameObject.CompareTag("Player") && !collision.gameObject.CompareTag("Enemy")) return;
        brakePower = 999999f;
        bool wasDriving = engineIsOn;
        engineIsOn = false;
        if (wasDriving) TrafficWrecks.Of(gameObject.world).count++;
    }
}

/*
 * Start prepares the body, brakes and engine state. Each Update then turns the input axes or the
 * pursuit steps into wheel torque and body forces, poses the wheels, casts the vision ray, and
 * limits and corrects the body's velocity. Steering and driving steps leave their results in
 * EngineOptions, and PoseWheels is the step that hands the steer angle to the colliders. Wheels 0
 * and 1 are the front pair and 2 and 3 the rear pair throughout, so the wheel lists need at least
 * four entries in that order.
 */
#pragma warning disable CS8981 // the controller keeps the all-lowercase name the scenes know it by
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The one car controller: drives four wheel colliders and the body for the player's car and for police
/// cars. The steps only computer-driven cars take (propulsion toward the pacer, steering at it, obstacle
/// braking, backing out of a jam) live in the pursuit part of this class.
/// </summary>
public partial class carai : Behaviour
{
    public enum ControlType { Player = 0, Cpu = 1 }
    public enum CarType { frontWheels = 0, rearWheels = 1, fourWheels = 2 }

    const float MphPerMetrePerSecond = 2.2369363f;
    static readonly Color BrakeLightOn = Color.red * 90f;
    static readonly Color BrakeLightOff = Color.red * 0f;

    public ControlType controlType;
    public CarType carType;
    public EngineOptions EngineOptions;
    public PathFinding PathFinding;
    public SystemOptions SystemOptions;
    /// <summary>
    /// The point CpuSteer aims at. PathFinding.agent is a separate reference, from which CpuStart
    /// takes the pacer's script. While this is null the car keeps its last steer angle.
    /// </summary>
    public Transform? navAgentObj;
    /// <summary>Steering input, −1..1, positive steers right.</summary>
    public float horizontalAxis;
    /// <summary>Throttle input, −1..1: forward, reverse, or 0 to coast.</summary>
    public float verticalAxis;
    /// <summary>The brake-light material.</summary>
    public Material? material;
    /// <summary>A rear-driven car's first start is still releasing the brakes.</summary>
    public bool initBurnout = true;
    /// <summary>
    /// Seconds of forward thrust spent in the first start of a rear-driven car. It grows only while
    /// thrust is positive, so letting go of the throttle pauses the start and does not restart it.
    /// </summary>
    float initBurnoutTime;
    /// <summary>
    /// Seconds of rear-wheel thrust counted after the first start, forward or reverse. It never
    /// returns to zero, so once it reaches 0.025 only a currentSpeed below 1 still opens the extra
    /// reverse torque.
    /// </summary>
    float initialWheelBurnoutTime;
    /// <summary>
    /// Direction of the last non-zero throttle. At zero throttle the axis no longer tells it, and
    /// PlayerDrive needs it to choose the coasting factor.
    /// </summary>
    bool wasReverse;
    [NonCopied] CarEngineAudio? carEngineAudio;
    /// <summary>
    /// Result of this frame's vision ray, read by CpuObstacleBrakingAndStuck. A null collider means
    /// nothing was seen.
    /// </summary>
    public RaycastHit hit;
    /// <summary>
    /// The car is backing out of a jam. While set, CpuPropulsion pushes backwards, CpuSteer is
    /// skipped and PoseWheels keeps the front wheels straight with the brakes released.
    /// </summary>
    public bool onReverse;
    /// <summary>
    /// The autoBrakes setting as it was at start. Backing out switches autoBrakes off, and this
    /// tells the pursuit part whether to switch it on again afterwards.
    /// </summary>
    bool initAutoBrakes;
    [NonCopied] WheelCollider[]? colliders;
    [NonCopied] GameObject[]? collidersOf;

    // ---- seams for the computer-driven steps ----------------------------------------------------------
    partial void CpuStart();
    partial void CpuPropulsion();
    partial void CpuSteer();
    partial void CpuObstacleBrakingAndStuck();

    bool IsPlayer => controlType == ControlType.Player;
    /// <summary>
    /// One wheel's contact stands for the whole car. Without a suspensionScript the car counts as
    /// airborne and gets no forward or reverse push on the body.
    /// </summary>
    bool IsGrounded => SystemOptions.suspensionScript is { } s && s.isGrounded;

    protected override void Start()
    {
        carEngineAudio = GetComponent<CarEngineAudio>();
        if (IsPlayer)
        {
            var touch = GetComponent<TouchInputs>();
            bool phone = Application.platform == RuntimePlatform.Android;
            if (touch != null)
            {
                touch.enabled = phone;
                touch.enableTouchControls = phone;
            }
            // On a phone the engine waits for the first press of the on-screen start.
            EngineOptions.engineIsOn = !phone;
        }
        if (controlType == ControlType.Cpu) CpuStart();
        else if (GameObject.FindWithTag("MainCamera")?.GetComponent<camFolow>() is { } follow) follow.target = transform;

        // Clears the brakes before the burnout stance below may set the front ones again; in the
        // other order the stance would be lost.
        Braking(0f, 0f);
        initAutoBrakes = EngineOptions.aiOptions.autoBrakes;
        EngineOptions.rb = GetComponent<Rigidbody>();
        onReverse = false;
        if (EngineOptions.burnout) Braking(EngineOptions.brakePower, 0f);
        if (EngineOptions.useCenterOfMass && EngineOptions.centerOfMass != null && EngineOptions.rb != null)
            EngineOptions.rb.centerOfMass = EngineOptions.centerOfMass.localPosition;
    }

    protected override void Update()
    {
        // SystemOptions is a struct, so it is taken by ref: a plain local would be a copy and the
        // timer would never advance.
        ref var so = ref SystemOptions;
        if (so.Dtime < so.ResetCarDelayTime && so.OnDelay) so.Dtime += Time.deltaTime;
        else { so.OnDelay = false; so.Dtime = 0f; }

        // Read before the engine check, so the player can right the car with the engine off.
        if (Input.GetKeyUp(KeyCode.R)) ResetCar();

        ref var eo = ref EngineOptions;
        if (!eo.engineIsOn)
        {
            // Brake torque stays on the colliders until another Braking call replaces it. The
            // return also skips wheel posing, the vision ray and the speed cap.
            Braking(9999f, 9999f);
            return;
        }

        if (eo.burnout)
        {
            if (IsPlayer)
            {
                eo.steerAngle = horizontalAxis * eo.maxSteerAngle;
                // Must come before ApplyThrust, whose first rear-driven start releases all brakes;
                // swapped, the front brakes would hold through that start as well.
                Braking(eo.brakePower, 0f);
                ApplyThrust(eo.thrustTorque * verticalAxis);
            }
            else ApplyThrust(eo.thrustTorque);
        }
        else if (IsPlayer) PlayerDrive();
        else CpuPropulsion();

        if (!IsPlayer && !onReverse) CpuSteer();

        PoseWheels();
        // Has to run before the obstacle step, which brakes on the hit found here.
        CastVisionRay();
        if (!IsPlayer) CpuObstacleBrakingAndStuck();
        // PlayerDrive and ApplyRearThrust have already run by now, so they see this currentSpeed
        // in the next frame.
        MeasureSpeedAndCap();
        ApplyDownForce();
        SteeringAssist();
    }

    void PlayerDrive()
    {
        ref var eo = ref EngineOptions;
        if (carEngineAudio != null) carEngineAudio.realCarSpeed = eo.currentSpeed;

        float v = verticalAxis;
        if (v < 0f) { wasReverse = true; SetBrakeLights(true); }
        else if (v == 0f) SetBrakeLights(true);
        else { SetBrakeLights(false); wasReverse = false; }

        var rb = eo.rb;
        if (v != 0f) ApplyThrust(v * eo.thrustTorque);
        else
        {
            if (rb != null)
            {
                // The factor is applied once per frame, not per second: 0.99 leaves about 55% of
                // the speed after 60 frames, and 1 lets the car roll on freely.
                float damping = wasReverse ? eo.reverseStopingForce : eo.forwardStopingForce;
                rb.velocity *= damping;
                rb.angularVelocity *= damping;
            }
            ApplyThrust(0f);
        }

        if (rb != null && IsGrounded && v != 0f)
        {
            // This push acts on the body in addition to the wheel torque, and antiFatigue adds to
            // it only below antifatigueVelocity, in metres per second.
            var axis = v > 0f ? transform.forward : -transform.forward;
            rb.AddForce(axis * eo.acceleration);
            if (rb.velocity.Length() < eo.antifatigueVelocity) rb.AddForce(axis * eo.antiFatigue);
        }

        eo.steerAngle = horizontalAxis * eo.maxSteerAngle;
    }

    void SetBrakeLights(bool lit)
    {
        if (material == null) return;
        material.SetColor("_EmissionColor", lit ? BrakeLightOn : BrakeLightOff);
        material.EnableKeyword("_EMISSION");
    }

    void PoseWheels()
    {
        ref var eo = ref EngineOptions;
        // Only the front meshes are reset here; the rear ones keep their last rotation until the
        // reverse ends. Clearing steerAngle keeps the old steering from returning with it.
        if (onReverse)
        {
            eo.wheelsMeshes[0].transform.localRotation = Quaternion.Identity;
            eo.wheelsMeshes[1].transform.localRotation = Quaternion.Identity;
            eo.steerAngle = 0f;
            getCollider(0).steerAngle = 0f;
            getCollider(1).steerAngle = 0f;
            Braking(0f, 0f);
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            // The pose's position is discarded, so this turns the wheel meshes without moving
            // them.
            getCollider(i).GetWorldPose(out _, out var rotation);
            eo.wheelsMeshes[i].transform.rotation = rotation;
        }
        getCollider(0).steerAngle = eo.steerAngle;
        getCollider(1).steerAngle = eo.steerAngle;
    }

    static readonly Color MissedRay = new(0.45f, 0.55f, 1f, 0.45f);

    /// <summary>A ray sweeping left and right ahead of the car; computer-driven cars brake on what it sees.</summary>
    void CastVisionRay()
    {
        float length = PathFinding.distanceFromObstacleToBrake;
        if (length <= 0f)
        {
            hit = default;
            return;
        }
        // The phase runs 0 to 1 and back in 2/15 s, about 0.13 s. At 0 the ray points to one side,
        // at 0.5 x is 0 and it points straight ahead, at 1 it points to the other side.
        float p = PingPong(Time.time * 15f, 1f);
        float side = transform.localScale.X;
        float x = Mathx.Lerp(5.1f * side, -5.1f * side, p);
        var direction = transform.TransformDirection(new Vector3(x, 0f, PathFinding.aiForwardVisionDistance));
        bool seen = Physics.Raycast(transform.position, direction, out hit, length);
        // Drawn for every car while the debug overlay shows (it keeps nothing otherwise): blue up to what
        // the ray hit, faint where it sees nothing. The log line is the designer's switch, since it would
        // flood the log at every frame.
        if (!seen)
        {
            hit = default;
            Debug.DrawRay(transform.position, Vector3.Normalize(direction) * length, MissedRay);
            return;
        }
        Debug.DrawLine(transform.position, hit.point, Color.blue);
        if (SystemOptions.debugging && (EngineOptions.aiOptions.autoBrakes || EngineOptions.aiOptions.useReverse))
        {
            Log.Info("AI see object taged as: " + hit.collider?.tag);
        }
    }

    void MeasureSpeedAndCap()
    {
        ref var eo = ref EngineOptions;
        // Mean of the rear wheels without its sign, so reversing also reads positive: −300 and
        // −100 give 200.
        eo.currentRpm = MathF.Abs((getCollider(2).rpm + getCollider(3).rpm) * 0.5f);
        var rb = eo.rb;
        if (rb == null) return;
        var velocity = rb.velocity;
        float speed = velocity.Length();
        if (eo.units == EngineOptions.Units.Kph)
        {
            eo.currentSpeed = speed;
            // Rescales the velocity to the limit and keeps its direction: with topSpeed 180 a
            // faster car is set to 50 m/s. For a topSpeed of zero or more the test passes only at
            // a non-zero speed, so the division is defined.
            if (speed * 3.6f > eo.topSpeed) rb.velocity = velocity / speed * (eo.topSpeed / 3.6f);
        }
        else
        {
            // The factor 6 (not 2π) is the speedometer's own calibration; keep it.
            eo.currentSpeed = MathF.Round(getCollider(3).radius * 6f * eo.currentRpm * 60f / 1000f * 0.6213712f);
            if (speed * MphPerMetrePerSecond > eo.topSpeed) rb.velocity = velocity / speed * (eo.topSpeed / MphPerMetrePerSecond);
        }
    }

    void ApplyDownForce()
    {
        ref var eo = ref EngineOptions;
        if (eo.downForce <= 0f || eo.rb == null) return;
        // Four passes of a quarter each through every wheel: downForce × speed per wheel in total.
        var push = -transform.up * (eo.downForce * 0.25f * eo.rb.velocity.Length() * 4f);
        for (int i = 0; i < 4; i++)
            getCollider(i).attachedRigidbody?.AddForce(push);
    }

    void SteeringAssist()
    {
        ref var eo = ref EngineOptions;
        float y = transform.eulerAngles.Y;
        // The gate also skips the frame in which the heading wraps between 360 and 0.
        if (MathF.Abs(eo.oldRotation - y) < 10f && eo.steerHelper > 0f && eo.rb != null)
        {
            // Turns the velocity by a share of the heading change, so the car travels more where
            // it points. From 30° to 32° with steerHelper 0.5 it turns by 1°, and its length does
            // not change.
            var turn = Mathx.AngleAxis((y - eo.oldRotation) * eo.steerHelper, Mathx.Up);
            eo.rb.velocity = Vector3.Transform(eo.rb.velocity, turn);
        }
        // Stored even when the gate is closed, so the next frame compares with this heading and
        // the assist resumes after a jump.
        eo.oldRotation = y;
    }

    // ---- operations --------------------------------------------------------------------------------------

    public void Braking(float frontBraking, float rearBraking)
    {
        getCollider(0).brakeTorque = frontBraking;
        getCollider(1).brakeTorque = frontBraking;
        getCollider(2).brakeTorque = rearBraking;
        getCollider(3).brakeTorque = rearBraking;
    }

    /// <summary>
    /// Sets one brake torque on all four wheels; engineIsOn is not touched.
    /// </summary>
    public void SetEngine(float brakeTorquoe) => Braking(brakeTorquoe, brakeTorquoe);

    public void SwitchBurnout()
    {
        if (EngineOptions.burnout)
        {
            // Switching off releases the brakes at once. Switching on only sets the flag, and for
            // the player Update then applies the front brakes.
            EngineOptions.burnout = false;
            Braking(0f, 0f);
        }
        else EngineOptions.burnout = true;
    }

    public void EnableCarEngine() => EngineOptions.engineIsOn = true;

    /// <summary>Puts the player's car back on its wheels, keeping its heading.</summary>
    public void ResetCar()
    {
        if (controlType == ControlType.Cpu || SystemOptions.OnDelay) return;
        // Read before the rotation is replaced, since only the heading survives; pitch and roll
        // become 0.
        float heading = transform.eulerAngles.Y;
        transform.rotation = Mathx.Euler(0f, heading, 0f);
        transform.position += new Vector3(0f, transform.localScale.Y, 0f);
        if (EngineOptions.rb != null) EngineOptions.rb.velocity = Vector3.Zero;
        // Starts the delay that Update counts down, so further resets are ignored until
        // ResetCarDelayTime has passed.
        SystemOptions.OnDelay = true;
    }

    public void ApplyThrust(float thrust)
    {
        ref var eo = ref EngineOptions;
        float dt = Time.deltaTime;
        switch (carType)
        {
            case CarType.frontWheels:
            {
                // The blend weight is the frame time, so the result stays close to thrust: 1000
                // with a currentTorque of 0 and a 0.02 s frame gives 980.
                float torque = Mathx.Lerp(thrust, eo.currentTorque, dt);
                getCollider(0).motorTorque = torque;
                getCollider(1).motorTorque = torque;
                break;
            }
            case CarType.fourWheels:
            {
                float torque = Mathx.Lerp(thrust, eo.currentTorque, dt);
                for (int i = 0; i < 4; i++) getCollider(i).motorTorque = torque;
                break;
            }
            case CarType.rearWheels:
                ApplyRearThrust(thrust, dt);
                break;
        }
    }

    void ApplyRearThrust(float thrust, float dt)
    {
        var left = getCollider(2);
        var right = getCollider(3);
        if (thrust > 0f && initBurnout)
        {
            // The first start releases any brake torque, a burnout stance included.
            if (initBurnoutTime < 0.8f)
            {
                initBurnoutTime += dt;
                left.motorTorque = right.motorTorque = thrust;
                Braking(0f, 0f);
            }
            // Not an else: the frame that carries the timer to 0.8 also ends the first start, and
            // later forward thrust leaves the brakes alone.
            if (initBurnoutTime >= 0.8f)
            {
                Braking(0f, 0f);
                initBurnout = false;
            }
        }
        else if (thrust > 0f)
        {
            left.motorTorque = right.motorTorque = thrust;
            if (initialWheelBurnoutTime < 0.025f || EngineOptions.currentSpeed < 1f) initialWheelBurnoutTime += dt;
        }
        else if (thrust == 0f)
        {
            left.motorTorque = right.motorTorque = 0f;
        }
        else if (initialWheelBurnoutTime < 0.025f || EngineOptions.currentSpeed < 1f)
        {
            // A little extra reverse torque while the car is nearly still gets it moving backwards.
            initialWheelBurnoutTime += dt;
            // With thrust −600 and a 0.02 s frame the weight is 0.1, which gives −780; longer
            // frames add less.
            left.motorTorque = right.motorTorque = Mathx.Lerp(thrust - 200f, thrust, 5f * dt);
        }
        else
        {
            left.motorTorque = right.motorTorque = thrust;
        }
    }

    WheelCollider getCollider(int n)
    {
        // Looked up once per wheel list: the controller asks for them about thirty times a frame.
        if (colliders == null || !ReferenceEquals(collidersOf, EngineOptions.wheels))
        {
            // The cache is tied to the array itself, so assigning a new wheels array refreshes it,
            // but replacing an element inside the same array does not.
            collidersOf = EngineOptions.wheels;
            colliders = new WheelCollider[collidersOf.Length];
            for (int i = 0; i < collidersOf.Length; i++)
                colliders[i] = collidersOf[i].GetComponent<WheelCollider>()
                    ?? throw new InvalidOperationException($"{name}: wheel '{collidersOf[i].name}' has no wheel collider");
        }
        return colliders[n];
    }

    static float PingPong(float t, float length)
    {
        // Folds t into a triangle wave between 0 and length: with length 1, t = 0.25 gives 0.25, t
        // = 1 gives 1 and t = 1.5 gives 0.5.
        float r = Mathx.Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }
}

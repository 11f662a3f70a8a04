using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>
/// A car wheel on its rigid body. Each physics step it casts its suspension down from <see cref="center"/>
/// (the top of the travel) along the object's negative up axis, pushes the body with spring and damper, and
/// holds the tyre to the ground with forward and sideways impulses capped by the friction curves times the
/// load. Motor and brake torque act on the wheel's own spin, which the ground drags along.
/// </summary>
public sealed class WheelCollider : Collider
{
    float wheelMass = 20f;
    float wheelRadius = 0.5f;
    float motor, brake, steer;
    JointSpring spring = new(35000f, 4500f, 0.5f);
    WheelFrictionCurve forwardCurve = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    WheelFrictionCurve sidewaysCurve = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Top of the suspension travel (the wheel's centre when fully compressed), in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Length of the suspension travel in metres.</summary>
    public float suspensionDistance = 0.3f;
    /// <summary>Height above the contact point at which suspension and tyre push the body; higher leans the car less in turns.</summary>
    public float forceAppPointDistance;
    /// <summary>Torque (N·m·s) that slows the wheel's spin, as rolling resistance.</summary>
    public float wheelDampingRate = 0.25f;

    // Runtime state, rebuilt for every copy.
    [NonCopied] internal float spin;            // rad/s, positive rolls forward
    [NonCopied] internal float spinAngle;       // degrees, for the pose
    [NonCopied] internal float compression;     // metres the suspension is pushed up from full extension
    [NonCopied] internal bool grounded;
    [NonCopied] internal WheelHit lastHit;
    [NonCopied] internal float sprung;
    [NonCopied] internal float slipForward, slipSideways;

    /// <summary>Wheel mass in kg, for its spin inertia.</summary>
    public float mass
    {
        get => wheelMass;
        set => wheelMass = float.IsFinite(value) ? MathF.Max(value, 0.01f) : 20f;
    }

    public float radius
    {
        get => wheelRadius;
        set => wheelRadius = float.IsFinite(value) ? MathF.Max(value, 0.01f) : 0.5f;
    }

    /// <summary>Drive torque in N·m on the wheel; negative drives backwards.</summary>
    public float motorTorque
    {
        get => motor;
        set { value = Finite(value); if (value == motor) return; motor = value; Wake(); }
    }

    /// <summary>Brake torque in N·m (its sign is ignored).</summary>
    public float brakeTorque
    {
        get => brake;
        set { value = MathF.Abs(Finite(value)); if (value == brake) return; brake = value; Wake(); }
    }

    /// <summary>Steering in degrees about the object's up axis; positive turns right.</summary>
    public float steerAngle
    {
        get => steer;
        set { value = Finite(value); if (value == steer) return; steer = value; Wake(); }
    }

    public JointSpring suspensionSpring
    {
        get => spring;
        set { spring = value; Wake(); }
    }

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve forwardFriction
    {
        get => forwardCurve;
        set { forwardCurve = value; Wake(); }
    }

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve sidewaysFriction
    {
        get => sidewaysCurve;
        set { sidewaysCurve = value; Wake(); }
    }

    /// <summary>The wheel touched the ground in the last physics step.</summary>
    public bool isGrounded => grounded;

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>The share of the body's mass this wheel carries.</summary>
    public float sprungMass => sprung;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    void Wake()
    {
        if (owner?.body is { } b && !b.IsActive) b.SetActivationState(true);
    }

    internal override bool HasShapes => false;
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot) { }

    internal void ResetState()
    {
        spin = 0f;
        compression = 0f;
        grounded = false;
        lastHit = default;
        sprung = 0f;
        slipForward = slipSideways = 0f;
    }

    /// <summary>Where the visible wheel goes: along the compressed suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = t.up;
        float extension = suspensionDistance - (grounded ? compression : 0f);
        pos = t.TransformPoint(center) - up * extension;
        quat = Quaternion.Normalize(Mathx.AngleAxis(steer, up) * t.rotation * Mathx.AngleAxis(spinAngle, Vector3.UnitX));
    }

    /// <summary>The ground contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? lastHit : default;
        return grounded;
    }
}

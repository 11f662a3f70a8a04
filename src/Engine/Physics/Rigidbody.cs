using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pursuit.Engine;

/// <summary>
/// A dynamic or kinematic body simulated by Jitter2. Its shapes come from the colliders on its object and on
/// children that have no rigid body of their own. The transform is read before each physics step (moving it
/// teleports the body) and written after it. Anything a script does to the body wakes it up.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool gravity = true;
    bool kinematic;
    Vector3 customCenterOfMass;
    bool hasCustomCenterOfMass;
    RigidbodyConstraints frozen;
    float maxAngular = 7f;

    public CollisionDetectionMode collisionDetectionMode;

    // Runtime state, rebuilt for every copy.
    [NonCopied] internal PhysicsWorld? physics;
    [NonCopied] internal JRigidBody? body;
    [NonCopied] internal bool registered;
    [NonCopied] internal bool needsRebuild = true;
    [NonCopied] internal readonly List<Collider> colliders = new();
    [NonCopied] internal readonly List<WheelCollider> wheels = new();
    [NonCopied] internal Vector3 autoCenterOfMass;
    /// <summary>Centre of mass in use (local, unscaled), where the Jitter body sits.</summary>
    [NonCopied] internal Vector3 com;
    /// <summary>Inertia about the colliders' centre for one kilogram, in the body's frame.</summary>
    [NonCopied] internal Jitter2.LinearMath.JSymmetricMatrix unitInertia = new(0.1f, 0f, 0f, 0.1f, 0f, 0.1f);
    [NonCopied] internal bool pulledActive;
    [NonCopied] internal float minHalfExtent = 0.5f;
    /// <summary>Per axis of the body, the thinnest of its colliders' half thicknesses along it, metres.</summary>
    [NonCopied] internal Vector3 halfThickness = new(0.5f);
    [NonCopied] internal long writtenVersion = -1;
    [NonCopied] internal Vector3 builtScale;
    [NonCopied] internal int depth;
    [NonCopied] internal float appliedDampingDt = -1f, appliedDrag = -1f, appliedAngularDrag = -1f;
    [NonCopied] Vector3 idleVelocity, idleAngularVelocity;
    // Forces and impulses wait here for the next physics step.
    [NonCopied] internal Vector3 pendingForce, pendingImpulse, pendingAcceleration, pendingVelocityChange;
    [NonCopied] internal Vector3 pendingTorque, pendingAngularImpulse, pendingAngularAcceleration, pendingAngularVelocityChange;
    /// <summary>Velocities as the current physics step began, before its solver: what a contact that begins in it met.</summary>
    [NonCopied] internal Vector3 stepStartVelocity, stepStartAngularVelocity;
    [NonCopied] internal bool hasPending;
    [NonCopied] internal bool hasMoveTarget;
    [NonCopied] internal Vector3 movePosition;
    [NonCopied] internal Quaternion moveRotation = Quaternion.Identity;

    protected internal override void OnEnable() => PhysicsWorld.Of(gameObject.world).AddBody(this);
    protected internal override void OnDisable() => physics?.RemoveBody(this);

    JRigidBody? Live()
    {
        if (physics == null || !registered) return null;
        physics.Sync();
        return body;
    }

    void Wake(JRigidBody b)
    {
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    // ---- settings ----------------------------------------------------------------------------------------

    /// <summary>Mass in kg (default 1).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            value = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (value == massValue) return;
            massValue = value;
            if (Live() is { } b) { physics!.ApplyMass(this); Wake(b); }
        }
    }

    /// <summary>Linear drag: each second the velocity is divided by (1 + drag).</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag, as <see cref="drag"/> for the spin (default 0.05).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (Live() is { } b) Wake(b);
        }
    }

    /// <summary>A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, and pushes dynamic bodies out of its way.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (Live() is { } b) physics!.ApplyMotionType(this, b);
        }
    }

    /// <summary>Axes the body may not move along or turn about (world axes).</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            frozen = value;
            if (Live() is { } b) PhysicsWorld.ApplyConstraints(this, b);
        }
    }

    public bool freezeRotation
    {
        get => (frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? frozen | RigidbodyConstraints.FreezeRotation : frozen & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Spin is clamped to this many radians per second (default 7).</summary>
    public float maxAngularVelocity
    {
        get => maxAngular;
        set => maxAngular = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    /// <summary>
    /// Centre of mass in the object's local space (rotation only, no scale). Computed from the colliders
    /// unless set; setting it keeps the inertia computed about the colliders' own centre.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (hasCustomCenterOfMass) return customCenterOfMass;
            Live();
            return autoCenterOfMass;
        }
        set
        {
            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            needsRebuild = true;
            physics?.OnBodyChanged(this);
        }
    }

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass => customCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        needsRebuild = true;
        physics?.OnBodyChanged(this);
    }

    public Vector3 worldCenterOfMass => Live() is { } b ? b.Position.N() : transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    // ---- state -------------------------------------------------------------------------------------------

    /// <summary>Velocity of the centre of mass in m/s, world space.</summary>
    public Vector3 velocity
    {
        get => Live() is { } b ? b.Data.Velocity.N() : idleVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (Live() is { } b)
            {
                if (b.MotionType != MotionType.Dynamic) return;
                b.Data.Velocity = PhysicsWorld.Frozen(value, frozen, linear: true).J();
                Wake(b);
            }
            else idleVelocity = value;
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Live() is { } b ? b.Data.AngularVelocity.N() : idleAngularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            float len = value.Length();
            if (len > maxAngular && len > 0f) value *= maxAngular / len;
            if (Live() is { } b)
            {
                if (b.MotionType != MotionType.Dynamic) return;
                b.Data.AngularVelocity = PhysicsWorld.Frozen(value, frozen, linear: false).J();
                Wake(b);
            }
            else idleAngularVelocity = value;
        }
    }

    internal void TakeIdleVelocity(out Vector3 v, out Vector3 w)
    {
        v = idleVelocity; w = idleAngularVelocity;
        idleVelocity = idleAngularVelocity = Vector3.Zero;
    }

    /// <summary>The body's position (its transform's origin).</summary>
    public Vector3 position
    {
        get => Live() is { } b ? b.Position.N() - Vector3.Transform(com, b.Orientation.N()) : transform.position;
        set
        {
            if (!IsFinite(value)) return;
            transform.position = value;
            if (Live() is { } b) physics!.Teleport(this, b);
        }
    }

    public Quaternion rotation
    {
        get => Live() is { } b ? b.Orientation.N() : transform.rotation;
        set
        {
            transform.rotation = value;
            if (Live() is { } b) physics!.Teleport(this, b);
        }
    }

    /// <summary>Kinematic bodies travel to the point within the next physics step, pushing what is in the way; other bodies are put there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (!kinematic) { this.position = position; return; }
        if (!hasMoveTarget) moveRotation = rotation;
        movePosition = position;
        hasMoveTarget = true;
        if (Live() is { } b) Wake(b);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!kinematic) { this.rotation = rotation; return; }
        if (!hasMoveTarget) movePosition = position;
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveTarget = true;
        if (Live() is { } b) Wake(b);
    }

    public bool IsSleeping() => Live() is { } b && !b.IsActive;
    public void Sleep() { if (Live() is { } b && b.MotionType != MotionType.Static) b.SetActivationState(false); }
    public void WakeUp() { if (Live() is { } b) Wake(b); }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Live() is not { } b) return idleVelocity + Vector3.Cross(idleAngularVelocity, worldPoint - transform.position);
        return b.Data.Velocity.N() + Vector3.Cross(b.Data.AngularVelocity.N(), worldPoint - b.Position.N());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---- forces ------------------------------------------------------------------------------------------

    /// <summary>Adds a force (world frame) through the centre of mass; continuous modes act over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
        Touched();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque (world frame). The acceleration and velocity-change modes ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
        }
        Touched();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position) || kinematic) return;
        var arm = position - worldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; pendingTorque += Vector3.Cross(arm, force); break;
            case ForceMode.Acceleration: pendingAcceleration += force; pendingTorque += Vector3.Cross(arm, force * massValue); break;
            case ForceMode.Impulse: pendingImpulse += force; pendingAngularImpulse += Vector3.Cross(arm, force); break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; pendingAngularImpulse += Vector3.Cross(arm, force * massValue); break;
        }
        Touched();
    }

    /// <summary>A blast at a point: a push away from it that fades to nothing at <paramref name="explosionRadius"/> (0 = no fade), lifted by <paramref name="upwardsModifier"/>.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = worldCenterOfMass;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var d = center - from;
        float dist = Vector3.Distance(center, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        AddForceAtPosition(dir * explosionForce * scale, center, mode);
    }

    void Touched()
    {
        hasPending = true;
        if (Live() is { } b) Wake(b);
    }

    internal void ClearPending()
    {
        pendingForce = pendingImpulse = pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
        hasPending = false;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

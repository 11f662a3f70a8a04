using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Pursuit.Engine;

/// <summary>
/// Base of every collision shape. A collider on an object with a <see cref="Rigidbody"/> or below one is part
/// of that body (all such colliders form one compound body); a collider without one is static and follows its
/// transform when moved. Triggers report overlaps and never push. Inactive objects and disabled colliders take
/// no part in the simulation.
/// </summary>
public abstract class Collider : Behaviour
{
    bool trigger;

    /// <summary>Friction coefficient; a contact uses the mean of both colliders' values.</summary>
    public float friction = 0.6f;
    /// <summary>Bounciness 0..1; a contact bounces as the bouncier of its two colliders.</summary>
    public float bounciness;

    // Runtime state, rebuilt for every copy.
    [NonCopied] internal PhysicsWorld? physics;
    [NonCopied] internal int id;
    [NonCopied] internal bool registered;
    /// <summary>The body whose compound holds this collider's shapes; null when static.</summary>
    [NonCopied] internal Rigidbody? owner;
    [NonCopied] internal JRigidBody? staticBody;
    [NonCopied] internal readonly List<RigidBodyShape> shapes = new();
    [NonCopied] internal bool built;
    [NonCopied] internal bool shapeDirty = true;
    /// <summary>Transform version the static body was last placed from.</summary>
    [NonCopied] internal long placedVersion = -1;
    [NonCopied] internal Vector3 builtScale;
    /// <summary>Pose of the collider's transform in its body's frame (origin = the body's transform), as last built.</summary>
    [NonCopied] internal Vector3 builtRelPos;
    [NonCopied] internal Quaternion builtRelRot = Quaternion.Identity;
    [NonCopied] internal bool movedThisStep;

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest enabled one on its object or a parent.</summary>
    public Rigidbody? attachedRigidbody => IsAttached ? FindOwner(this) : null;

    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.enabled && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (physics == null || !registered) return false;
        physics.Sync();
        return physics.RaycastCollider(this, ray, maxDistance, out hitInfo);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(gameObject.world).AddCollider(this);
    protected internal override void OnDisable() => physics?.RemoveCollider(this);

    /// <summary>Tells the physics to rebuild this collider's shapes before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        if (registered) physics?.OnColliderChanged(this);
    }

    // ---- geometry, implemented by each shape ---------------------------------------------------------------

    /// <summary>False for colliders that add no Jitter shape (wheel colliders).</summary>
    internal virtual bool HasShapes => true;

    /// <summary>
    /// Adds the Jitter shapes of this collider. <paramref name="pos"/> and <paramref name="rot"/> place the
    /// collider's transform in the body frame; <paramref name="scale"/> is its absolute world scale.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot);

    /// <summary>
    /// Volume and inertia per unit mass (principal moments about the collider's own centre, in the axes
    /// <paramref name="axes"/> relative to the collider's transform); false for colliders that carry no mass.
    /// </summary>
    internal virtual bool MassProperties(Vector3 scale, out float volume, out Vector3 localCenter, out Vector3 unitInertia, out Quaternion axes)
    {
        volume = 0; localCenter = default; unitInertia = default; axes = Quaternion.Identity;
        return false;
    }

    /// <summary>Smallest half extent in metres, used to tell when a body moves fast enough to need continuous collision.</summary>
    internal virtual float MinHalfExtent(Vector3 scale) => 0.5f;

    /// <summary>Half thickness in metres along the collider's own axes; a shape with no box of its own says its smallest half extent on all three.</summary>
    internal virtual Vector3 HalfThickness(Vector3 scale) => new(MinHalfExtent(scale));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

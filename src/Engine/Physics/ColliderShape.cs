using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pursuit.Engine;

/// <summary>
/// A convex primitive placed in its body's frame. Ray casts go to the primitive's exact test instead of the
/// generic support-map search, so hit distances are exact to float precision.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    readonly RigidBodyShape inner;
    readonly JMatrix rotation;
    readonly JVector translation;

    public Collider Owner { get; }
    public bool IsTrigger { get; }

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        IsTrigger = owner.isTrigger;
        this.inner = inner;
        this.rotation = rotation;
        this.translation = translation;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - translation, rotation);
        var d = JVector.TransposedTransform(direction, rotation);
        if (!inner.LocalRayCast(o, d, out var n, out lambda)) { normal = JVector.Zero; return false; }
        normal = JVector.Transform(n, rotation);
        return true;
    }
}

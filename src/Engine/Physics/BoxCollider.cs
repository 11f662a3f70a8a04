/*
 * Supplies the physics with one box shape and its mass data, both computed from the same scaled
 * size so that they agree. Setters that change a value mark the shape dirty, and the physics then
 * rebuilds it through CreateShapes. Setting an equal value costs no rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>An oriented box, <see cref="size"/> in the object's local units around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 boxCenter;
    Vector3 boxSize = Vector3.One;

    public Vector3 center
    {
        get => boxCenter;
        set { if (boxCenter == value) return; boxCenter = value; MarkShapeDirty(); }
    }

    public Vector3 size
    {
        get => boxSize;
        set { if (boxSize == value) return; boxSize = value; MarkShapeDirty(); }
    }

    /// <summary>
    /// Takes the absolute size and keeps each side at least 0.001, so a flat box such as (1, 0, 1)
    /// still has volume.
    /// </summary>
    Vector3 WorldSize(Vector3 scale) => Vector3.Max(Abs(boxSize) * scale, new Vector3(1e-3f));

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot)
    {
        var inner = new BoxShape(WorldSize(scale).J());
        var c = pos + Vector3.Transform(boxCenter * scale, rot);
        into.Add(new ColliderShape(this, inner, c.J(), Jx.RotationMatrix(rot)));
    }

    internal override bool MassProperties(Vector3 scale, out float volume, out Vector3 localCenter, out Vector3 unitInertia, out Quaternion axes)
    {
        var s = WorldSize(scale);
        volume = s.X * s.Y * s.Z;
        localCenter = boxCenter * scale;
        // Solid box inertia per unit mass; a unit cube gives 2 / 12 = 1/6 on each axis.
        unitInertia = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
        axes = Quaternion.Identity;
        return true;
    }

    internal override Vector3 HalfThickness(Vector3 scale) => WorldSize(scale) * 0.5f;

    internal override float MinHalfExtent(Vector3 scale)
    {
        var s = WorldSize(scale);
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f;
    }
}

/*
 * Builds a Jitter sphere and its mass figures from a local centre and radius, with both setters
 * marking the shape dirty only on a real change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 sphereCenter;
    float sphereRadius = 0.5f;

    public Vector3 center
    {
        get => sphereCenter;
        set { if (sphereCenter == value) return; sphereCenter = value; MarkShapeDirty(); }
    }

    public float radius
    {
        get => sphereRadius;
        set { if (sphereRadius == value) return; sphereRadius = value; MarkShapeDirty(); }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 2, 3) gives 1.5; the floor keeps a zero radius from making an empty
    /// shape.
    /// </summary>
    float WorldRadius(Vector3 scale) => MathF.Max(MathF.Abs(sphereRadius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot)
    {
        // Scaled per axis before rotating, so the offset stretches along the object's own axes.
        var c = pos + Vector3.Transform(sphereCenter * scale, rot);
        into.Add(new ColliderShape(this, new SphereShape(WorldRadius(scale)), c.J(), Jx.RotationMatrix(rot)));
    }

    internal override bool MassProperties(Vector3 scale, out float volume, out Vector3 localCenter, out Vector3 unitInertia, out Quaternion axes)
    {
        float r = WorldRadius(scale);
        volume = 4f / 3f * MathF.PI * r * r * r;
        localCenter = sphereCenter * scale;
        // Two fifths of r squared, for one kilogram: r = 0.5 gives 0.1 about each axis, so no
        // particular axes are needed.
        unitInertia = new Vector3(0.4f * r * r);
        axes = Quaternion.Identity;
        return true;
    }

    internal override float MinHalfExtent(Vector3 scale) => WorldRadius(scale);
}

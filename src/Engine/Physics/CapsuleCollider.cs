/*
 * Supplies the physics with a capsule, or a sphere when no straight part is left, along with its
 * mass data. Dimensions turns the local radius, height and scale into world measures, and shape,
 * mass and thickness all start from it, so they stay consistent. Shapes and inertia are worked out
 * along y, and AxisRotation then turns them to the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z); <see cref="height"/> is the
/// whole length, caps included, so a height at or below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 capsuleCenter;
    float capsuleRadius = 0.5f;
    float capsuleHeight = 2f;
    int axis = 1;

    public Vector3 center
    {
        get => capsuleCenter;
        set { if (capsuleCenter == value) return; capsuleCenter = value; MarkShapeDirty(); }
    }

    public float radius
    {
        get => capsuleRadius;
        set { if (capsuleRadius == value) return; capsuleRadius = value; MarkShapeDirty(); }
    }

    public float height
    {
        get => capsuleHeight;
        set { if (capsuleHeight == value) return; capsuleHeight = value; MarkShapeDirty(); }
    }

    public int direction
    {
        get => axis;
        set
        {
            // Clamped before the comparison, so setting 5 when the axis is already 2 causes no
            // rebuild.
            value = Math.Clamp(value, 0, 2);
            if (axis == value) return;
            axis = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// The radius grows with the larger crosswise scale, the length with the scale along the axis.
    /// Radius 0.5 and height 2 on y give r 0.5 and cylinder 1 at unit scale; with scale (2, 1, 1) r
    /// becomes 1 and the cylinder 0, a sphere.
    /// </summary>
    void Dimensions(Vector3 scale, out float r, out float cylinder)
    {
        float along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
        float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        r = MathF.Max(MathF.Abs(capsuleRadius) * across, 1e-3f);
        cylinder = MathF.Max(0f, MathF.Abs(capsuleHeight) * along - 2f * r);
    }

    /// <summary>Turns the shape's own axis (y) onto the chosen local axis.</summary>
    Quaternion AxisRotation => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot)
    {
        Dimensions(scale, out float r, out float cyl);
        RigidBodyShape inner = cyl > 1e-4f ? new CapsuleShape(r, cyl) : new SphereShape(r);
        var c = pos + Vector3.Transform(capsuleCenter * scale, rot);
        // The axis turn applies first, then the collider's rotation; the centre above uses rot
        // alone because it is given in the collider's own axes.
        into.Add(new ColliderShape(this, inner, c.J(), Jx.RotationMatrix(rot * AxisRotation)));
    }

    internal override bool MassProperties(Vector3 scale, out float volume, out Vector3 localCenter, out Vector3 unitInertia, out Quaternion axes)
    {
        Dimensions(scale, out float r, out float h);
        float vCyl = MathF.PI * r * r * h;
        float vCaps = 4f / 3f * MathF.PI * r * r * r;
        volume = vCyl + vCaps;
        float mc = vCyl / volume, ms = vCaps / volume;
        float along = mc * r * r / 2f + ms * 0.4f * r * r;
        // Each half-sphere cap is shifted out from the middle by the cylinder, hence the terms in
        // h; at h = 0 this equals the sphere's 0.4 r², the same as along.
        float across = mc * (h * h / 12f + r * r / 4f) + ms * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
        unitInertia = new Vector3(across, along, across);
        localCenter = capsuleCenter * scale;
        axes = AxisRotation;
        return true;
    }

    /// <summary>
    /// The half length is r plus half the cylinder, so the radius is never the larger.
    /// </summary>
    internal override float MinHalfExtent(Vector3 scale)
    {
        Dimensions(scale, out float r, out _);
        return r;
    }
}

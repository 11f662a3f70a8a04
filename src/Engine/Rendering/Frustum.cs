using System.Numerics;

namespace Pursuit.Engine;

/// <summary>Six inward-facing planes of a view volume, for culling boxes.</summary>
public readonly struct Frustum
{
    readonly Plane p0, p1, p2, p3, p4, p5;

    Frustum(Plane a, Plane b, Plane c, Plane d, Plane e, Plane f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    /// <summary>
    /// The planes of a row-vector clip matrix (clip = p * m) with OpenGL depth (-w..w): left, right, bottom,
    /// top, near, far.
    /// </summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        static Plane N(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
        return new Frustum(
            N(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            N(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            N(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            N(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            N(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
            N(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    public Plane this[int i] => i switch { 0 => p0, 1 => p1, 2 => p2, 3 => p3, 4 => p4, _ => p5 };

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds b)
    {
        return Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);
    }

    static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
        return Vector3.Dot(n, b.center) + p.D >= -r;
    }

    public bool Contains(Vector3 point)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = this[i];
            if (Vector3.Dot(p.Normal, point) + p.D < 0) return false;
        }
        return true;
    }
}

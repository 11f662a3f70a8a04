/*
 * Normalizes the direction in the constructor, so GetPoint's distance is in the same units as the
 * origin.
 */
using System.Numerics;

namespace Pursuit.Engine;

public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero or NaN direction fails this test and becomes +z; normalizing it would give NaN.
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}

/*
 * Lets equality assertions accept two vectors whose distance is at most the tolerance, bound
 * included.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.PhysicsTests;

/// <summary>Compares vectors within a distance.</summary>
internal sealed class Vec3Near : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vec3Near(float tolerance) => this.tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

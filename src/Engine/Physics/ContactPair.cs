using System.Numerics;

namespace Pursuit.Engine;

/// <summary>Two colliders that touch (or overlap, for triggers), tracked from step to step.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id; every vector is kept from its side.</summary>
    public Collider a = null!;
    public Collider b = null!;
    public Rigidbody? bodyA, bodyB;
    /// <summary>Enter has been reported; Exit is owed when the pair ends.</summary>
    public bool reported;
    public long seenStep = -1;
    public long beginStep = -1;
    /// <summary>Velocity of b relative to a at the contact when it began.</summary>
    public Vector3 beginVelocity;
    /// <summary>Impulse the solver gave a in the last step.</summary>
    public Vector3 impulseOnA;
    /// <summary>Contact points; normals point toward a.</summary>
    public readonly List<ContactPoint> points = new();
}

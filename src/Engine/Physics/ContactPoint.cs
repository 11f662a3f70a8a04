using System.Numerics;

namespace Pursuit.Engine;

/// <summary>One point of a contact, seen from the component that receives the report.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points away from the other collider, toward the receiving one.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

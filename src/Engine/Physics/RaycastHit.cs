using System.Numerics;

namespace Pursuit.Engine;

/// <summary>The result of a ray cast; a ray that hit nothing leaves it default, with no collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// <summary>The triangle hit on a mesh collider, else -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The hit body's transform, or the collider's when it has no rigid body.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}

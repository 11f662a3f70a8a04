using System.Numerics;

namespace Pursuit.Engine;

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
}

/// <summary>What a contact report tells a component about the other body.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody;
    /// <summary>Total impulse the solver applied between the two bodies in this step (N·s).</summary>
    public Vector3 impulse;
    /// <summary>Relative velocity when the contact began, captured before the solver acted.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>What a contact report tells a component about the other body.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody;
    /// <summary>
    /// Total impulse (N·s) the solver applied to the receiving body through this contact in the physics step
    /// just run; divide by the step length for the mean force.
    /// </summary>
    public Vector3 impulse;
    /// <summary>
    /// Velocity of the other body relative to the receiving one at the contact point, taken when the contact
    /// began and before the solver acted; the same value is reported for as long as the contact lasts.
    /// </summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}

namespace Pursuit.Engine;

/// <summary>Base of every collision shape.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    /// <summary>The rigid body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }
}

namespace Pursuit.Engine;

/// <summary>A Jitter2 shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    /// <summary>Cached so the broad phase never has to ask the component.</summary>
    bool IsTrigger { get; }
}

namespace Pursuit.Engine;

/// <summary>
/// How hard the physics tries not to miss contacts of a fast body. With <see cref="Discrete"/> continuous
/// collision still switches on by itself while the body moves far within one step.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

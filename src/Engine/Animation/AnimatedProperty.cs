namespace Pursuit.Engine;

/// <summary>The transform channels (and the active flag) that an animation track can drive.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>All three scale axes set to the same value.</summary>
    LocalScale,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    /// <summary>The object is active while the value is above 0.5.</summary>
    Active,
    /// <summary>A setter delegate given with the track.</summary>
    Custom,
}

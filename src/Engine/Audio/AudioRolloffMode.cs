namespace Pursuit.Engine;

/// <summary>How a 3D source fades with distance to the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to minDistance, then minDistance / distance; silent beyond maxDistance.</summary>
    Logarithmic,
    /// <summary>Full volume up to minDistance, then a straight fade to silence at maxDistance.</summary>
    Linear,
}

namespace Pursuit.Engine;

/// <summary>How the renderer draws each particle.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>Facing the camera and stretched along the velocity by lengthScale (sparks, water jets).</summary>
    StretchedBillboard,
}

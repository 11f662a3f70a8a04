using System.Numerics;

namespace Pursuit.Engine;

/// <summary>One live particle, in world space. <see cref="size"/> and <see cref="color"/> are the values to draw this frame.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Diameter in metres, after size over lifetime.</summary>
    public float size;
    /// <summary>Colour after colour over lifetime, times nothing else (the renderer multiplies the material colour).</summary>
    public Color color;
    public float remainingLifetime;
    public float startLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Fixed per particle: picks its value between two constants of the over-lifetime settings.</summary>
    public float randomValue;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

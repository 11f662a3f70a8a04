namespace Pursuit.Engine;

/// <summary>How particles combine with what is behind them.</summary>
public enum ParticleBlendMode
{
    /// <summary>Ordinary transparency (smoke, dust, water).</summary>
    Alpha,
    /// <summary>Adds light (fire, flames, sparks).</summary>
    Additive,
}

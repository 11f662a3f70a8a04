namespace Pursuit.Engine;

/// <summary>
/// A particle setting that is a constant, a random value between two constants (drawn per particle), or a
/// curve over the particle's life (or the system's duration) times a multiplier. A float converts to a constant.
/// </summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curve;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curve = null;
        curveMultiplier = 1f;
    }

    /// <summary>A random value between the two constants, in either order.</summary>
    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curve = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        mode = ParticleSystemCurveMode.Curve;
        constantMin = constantMax = multiplier;
        this.curve = curve;
        curveMultiplier = multiplier;
    }

    /// <summary>The constant; with two constants it is the second (max) one.</summary>
    public float constant
    {
        readonly get => constantMax;
        set
        {
            constantMax = value;
            if (mode == ParticleSystemCurveMode.Constant) constantMin = value;
        }
    }

    /// <summary>The value at <paramref name="time01"/> (curve mode) for a particle whose random pick is <paramref name="random01"/>.</summary>
    public readonly float Evaluate(float time01, float random01) => mode switch
    {
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random01,
        ParticleSystemCurveMode.Curve => curve != null ? curve.Evaluate(time01) * curveMultiplier : curveMultiplier,
        _ => constantMax,
    };

    /// <summary>The largest value it can give (for sizing bounds).</summary>
    public readonly float max => mode == ParticleSystemCurveMode.TwoConstants ? MathF.Max(constantMin, constantMax) : constantMax;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override readonly string ToString() => mode switch
    {
        ParticleSystemCurveMode.TwoConstants => $"MinMaxCurve({constantMin:0.###}..{constantMax:0.###})",
        ParticleSystemCurveMode.Curve => $"MinMaxCurve({curveMultiplier:0.###} x curve)",
        _ => $"MinMaxCurve({constantMax:0.###})",
    };
}

namespace Pursuit.Engine;

/// <summary>
/// Tyre grip against slip, as five values. The grip (a friction coefficient, times the wheel's load) rises
/// from zero to <see cref="extremumValue"/> at <see cref="extremumSlip"/>, falls to <see cref="asymptoteValue"/>
/// at <see cref="asymptoteSlip"/> and stays there; <see cref="stiffness"/> scales the whole curve. It is a value:
/// a wheel's curve changes only when a whole curve is given back to it.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>The curve's grip at a slip (sign ignored), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (extremumSlip > 0f && s < extremumSlip)
        {
            float t = s / extremumSlip;
            return stiffness * extremumValue * t * (2f - t);
        }
        return stiffness * Falloff(s);
    }

    /// <summary>
    /// The most grip the tyre can give at a slip: the peak while the tyre still holds (below the extremum),
    /// the falling part of the curve once it slides. The wheel solver caps its impulses with this.
    /// </summary>
    internal readonly float Grip(float slip)
    {
        float s = MathF.Abs(slip);
        return MathF.Max(0f, stiffness * (s <= extremumSlip ? extremumValue : Falloff(s)));
    }

    readonly float Falloff(float s)
    {
        if (s >= asymptoteSlip || asymptoteSlip <= extremumSlip) return s >= asymptoteSlip ? asymptoteValue : extremumValue;
        float t = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
        t = t * t * (3f - 2f * t);
        return extremumValue + (asymptoteValue - extremumValue) * t;
    }

    public override readonly string ToString()
        => $"(exSlip {extremumSlip}, exValue {extremumValue}, asSlip {asymptoteSlip}, asValue {asymptoteValue}, stiffness {stiffness})";
}

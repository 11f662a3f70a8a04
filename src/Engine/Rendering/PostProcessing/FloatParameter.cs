/*
 * A float setting that converts to float but not back; its text uses the invariant culture, so a
 * half prints as 0.5 under every locale.
 */
namespace Pursuit.Engine;

public sealed class FloatParameter : ParameterOverride
{
    public float value;

    public FloatParameter() { }
    public FloatParameter(float value) { this.value = value; }

    /// <summary>Sets the value and marks it overridden.</summary>
    public void Override(float v) { value = v; overrideState = true; }

    public static implicit operator float(FloatParameter p) => p.value;
    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

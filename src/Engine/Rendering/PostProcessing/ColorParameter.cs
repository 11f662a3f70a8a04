/*
 * A colour setting that converts to Color but not back, so it is written through value or
 * Override.
 */
namespace Pursuit.Engine;

public sealed class ColorParameter : ParameterOverride
{
    public Color value;

    public ColorParameter() { }
    public ColorParameter(Color value) { this.value = value; }

    public void Override(Color v) { value = v; overrideState = true; }

    public static implicit operator Color(ColorParameter p) => p.value;
}

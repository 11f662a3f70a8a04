/*
 * A bool setting that converts both ways: reading takes value, while assigning a bool builds a new
 * parameter that starts out overridden.
 */
namespace Pursuit.Engine;

public sealed class BoolParameter : ParameterOverride
{
    public bool value;

    public BoolParameter() { }
    public BoolParameter(bool value) { this.value = value; }

    public void Override(bool v) { value = v; overrideState = true; }

    public static implicit operator bool(BoolParameter p) => p.value;
    public static implicit operator BoolParameter(bool v) => new(v);
    public override string ToString() => value ? "true" : "false";
}

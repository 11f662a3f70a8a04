namespace Pursuit.Engine;

/// <summary>
/// A setting of a post-processing layer. A setting whose <see cref="overrideState"/> is off gives way to the
/// layer's default value; settings start overridden, so writing <c>value</c> takes effect at once.
/// </summary>
public abstract class ParameterOverride
{
    public bool overrideState = true;
}

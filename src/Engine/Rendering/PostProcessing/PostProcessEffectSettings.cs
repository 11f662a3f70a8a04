namespace Pursuit.Engine;

/// <summary>
/// One layer of a post-processing profile. <see cref="enabled"/> is its on/off switch; it reads as a bool
/// and can be assigned a bool (<c>bloom.enabled = false</c>) or written through <c>enabled.value</c>.
/// </summary>
public abstract class PostProcessEffectSettings
{
    readonly BoolParameter enabledParameter = new(true);

    public BoolParameter enabled
    {
        get => enabledParameter;
        set
        {
            enabledParameter.value = value?.value ?? false;
            enabledParameter.overrideState = value?.overrideState ?? true;
        }
    }

    /// <summary>Whether the layer takes part at all (the editor's tick box); kept for code that sets it.</summary>
    public bool active = true;

    public bool IsEnabledAndSupported() => active && enabledParameter.value;

    /// <summary>Value of a setting, or the layer's default when the setting is not overridden.</summary>
    protected static float Read(FloatParameter p, float fallback) => p.overrideState ? p.value : fallback;
    protected static Color Read(ColorParameter p, Color fallback) => p.overrideState ? p.value : fallback;
}

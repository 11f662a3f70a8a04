namespace Pursuit.Engine;

/// <summary>
/// Post-processing of every camera's picture. With several enabled volumes each layer is taken from the
/// volume of highest priority that has it.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    /// <summary>The layers; volumes copied from a template share their profile, as assets do.</summary>
    public PostProcessProfile? profile;
    public bool isGlobal = true;
    public float priority;
    /// <summary>0 .. 1: how strongly the volume's layers apply (blends towards no effect).</summary>
    public float weight = 1f;

    public PostProcessProfile? sharedProfile
    {
        get => profile;
        set => profile = value;
    }

    protected internal override void OnEnable()
    {
        var list = RenderRegistry.Of(gameObject.world).volumes;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).volumes.Remove(this);
}

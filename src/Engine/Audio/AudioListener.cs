namespace Pursuit.Engine;

/// <summary>The ears of the scene; the game puts it on the main camera. The most recently enabled active one hears.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioMixer.For(gameObject.world).AddListener(this);

    protected internal override void OnDisable() => AudioMixer.For(gameObject.world).RemoveListener(this);

    /// <summary>Master volume of the running world's output, 0..1.</summary>
    public static float volume
    {
        get => AudioMixer.current.masterVolume;
        set => AudioMixer.current.masterVolume = value;
    }

    /// <summary>Pauses every sound of the running world.</summary>
    public static bool pause
    {
        get => AudioMixer.current.paused;
        set => AudioMixer.current.paused = value;
    }
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Plays a clip into the world's mixer. A source on an inactive object or a disabled source is silent:
/// disabling (or deactivating) stops it, and enabling it again plays it from the start when
/// <see cref="playOnAwake"/> is set. Sounds ignore the time scale; their speed is <see cref="pitch"/>.
/// 2D by default (<see cref="spatialBlend"/> 0); at 1 the sound fades with distance to the listener and pans.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    /// <summary>Starts the clip whenever the source becomes enabled and active (creation included).</summary>
    public bool playOnAwake = true;
    public bool mute;

    float pitchValue = 1f;
    float volumeValue = 1f;
    float blendValue;
    float panValue;
    float minDistanceValue = 1f;
    float maxDistanceValue = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    [NonCopied] internal AudioVoice? mainVoice;
    [NonCopied] internal int oneShotCount;
    [NonCopied] internal bool paused;
    [NonCopied] double pendingStartFrame;

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time. 0..10.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : 1f;
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>0 = 2D (no distance fade, no pan from position), 1 = fully 3D.</summary>
    public float spatialBlend
    {
        get => blendValue;
        set => blendValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Left (−1) to right (+1) placement of the 2D part of the sound.</summary>
    public float panStereo
    {
        get => panValue;
        set => panValue = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Within this distance a 3D sound plays at full volume.</summary>
    public float minDistance
    {
        get => minDistanceValue;
        set => minDistanceValue = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a 3D sound is silent.</summary>
    public float maxDistance
    {
        get => maxDistanceValue;
        set => maxDistanceValue = float.IsFinite(value) ? MathF.Max(minDistanceValue, value) : 500f;
    }

    AudioMixer Mixer => AudioMixer.For(gameObject.world);

    /// <summary>True while the clip or a one-shot is sounding (false while paused).</summary>
    public bool isPlaying => !paused && ((mainVoice != null && !mainVoice.finished) || oneShotCount > 0);

    /// <summary>Playback position in seconds within the clip.</summary>
    public float time
    {
        get
        {
            if (clip == null) return 0f;
            double frames = mainVoice != null ? mainVoice.position : pendingStartFrame;
            return (float)(frames / clip.frequency);
        }
        set
        {
            if (clip == null || !float.IsFinite(value)) return;
            double frames = Math.Clamp(value * (double)clip.frequency, 0, clip.samples);
            if (mainVoice != null) mainVoice.position = frames;
            else pendingStartFrame = frames;
        }
    }

    /// <summary>Playback position in sample frames within the clip.</summary>
    public int timeSamples
    {
        get => (int)(mainVoice?.position ?? pendingStartFrame);
        set { if (clip != null) time = value / (float)clip.frequency; }
    }

    /// <summary>Plays the clip from its start (or from <see cref="time"/> if it was set while stopped), restarting it if it was playing.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        var mixer = Mixer;
        if (mainVoice != null) mixer.Release(mainVoice);
        paused = false;
        mainVoice = mixer.StartVoice(this, clip, oneShot: false, 1f, pendingStartFrame);
        pendingStartFrame = 0;
    }

    /// <summary>Plays another clip on top of whatever this source plays, once, with this source's pitch, volume and place.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        if (Mixer.StartVoice(this, oneShotClip, oneShot: true, MathF.Max(0f, volumeScale), 0) != null) oneShotCount++;
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        pendingStartFrame = 0;
        if (!IsAttached) return;
        if (mainVoice == null && oneShotCount == 0) return;
        var mixer = Mixer;
        if (mainVoice != null) { mixer.Release(mainVoice); mainVoice = null; }
        if (oneShotCount > 0) { mixer.ReleaseOneShots(this); oneShotCount = 0; }
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> continues it.</summary>
    public void Pause()
    {
        if (mainVoice != null || oneShotCount > 0) paused = true;
    }

    public void UnPause() => paused = false;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays a clip once at a point in the world on a temporary object that removes itself afterwards.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length + 0.1f);
    }
}

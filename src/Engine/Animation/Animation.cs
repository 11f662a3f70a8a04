namespace Pursuit.Engine;

/// <summary>
/// Simple clip animation: clips by name, one playing at a time. A clip that does not loop holds its last
/// pose and stops at its end. With <see cref="playAutomatically"/> the default <see cref="clip"/> plays
/// whenever the component is enabled.
/// </summary>
public class Animation : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    List<AnimationClip> clips = new();
    List<string> clipNames = new();

    [NonCopied] readonly ClipPlayer player = new();
    [NonCopied] string? playingName;

    /// <summary>Adds a clip under a name (replacing one of the same name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        ArgumentException.ThrowIfNullOrEmpty(newName);
        int i = clipNames.IndexOf(newName);
        if (i >= 0) clips[i] = newClip;
        else { clips.Add(newClip); clipNames.Add(newName); }
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void RemoveClip(string clipName)
    {
        int i = clipNames.IndexOf(clipName);
        if (i < 0) return;
        if (playingName == clipName) Stop();
        clips.RemoveAt(i);
        clipNames.RemoveAt(i);
    }

    public int GetClipCount() => clips.Count;

    public AnimationClip? GetClip(string clipName)
    {
        int i = clipNames.IndexOf(clipName);
        if (i >= 0) return clips[i];
        return clip != null && clip.name == clipName ? clip : null;
    }

    public AnimationClip? this[string clipName] => GetClip(clipName);

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        Start(clip, clip.name);
        return true;
    }

    /// <summary>Plays the named clip from its start; false (and nothing changes) for an unknown name.</summary>
    public bool Play(string animation)
    {
        var c = GetClip(animation);
        if (c == null)
        {
            Log.Once($"animation.clip.{name}.{animation}", LogLevel.Warning, $"animation on '{name}': no clip '{animation}'");
            return false;
        }
        Start(c, animation);
        return true;
    }

    void Start(AnimationClip c, string clipName)
    {
        player.Start(c, null, 0);
        playingName = clipName;
    }

    public void Stop()
    {
        player.Stop();
        playingName = null;
    }

    public void Stop(string clipName)
    {
        if (playingName == clipName) Stop();
    }

    public bool isPlaying => player.active;

    public bool IsPlaying(string clipName) => player.active && playingName == clipName;

    protected internal override void OnEnable()
    {
        if (playAutomatically) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Sample(dt);
    }

    /// <summary>Advances the playing clip by <paramref name="deltaTime"/> seconds (times <see cref="speed"/>).</summary>
    public void Sample(float deltaTime)
    {
        if (!player.active || !float.IsFinite(deltaTime)) return;
        if (!player.Step(Math.Max(0f, deltaTime) * Math.Max(0f, speed), gameObject, this)) return;
        if (player.pastEnd) Stop();
    }
}

namespace Pursuit.Engine;

/// <summary>
/// A shared, code-built animation: a length, whether it loops, property tracks and events. Clips are assets:
/// every object that plays one reads the same instance, and Instantiate keeps the reference.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();
    float lengthValue;

    public string name { get; set; }
    public bool loop { get; set; }

    /// <summary>Seconds; a clip made with length 0 takes the end of its latest track.</summary>
    public float length
    {
        get
        {
            if (lengthValue > 0f) return lengthValue;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.endTime);
            return end;
        }
        set => lengthValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public AnimationClip(string name, float length = 0f, bool loop = false, params AnimationTrack[] tracks)
    {
        this.name = name ?? "";
        this.length = length;
        this.loop = loop;
        foreach (var t in tracks) AddTrack(t);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    /// <summary>Adds a track that drives a transform channel: <c>clip.Animate(AnimatedProperty.LocalScale, curve)</c>.</summary>
    public AnimationClip Animate(AnimatedProperty property, AnimationCurve curve, string path = "")
        => AddTrack(AnimationTrack.Of(property, curve, path));

    /// <summary>Adds a track whose value goes to a setter.</summary>
    public AnimationClip Animate(AnimationCurve curve, Action<GameObject, float> setter, string path = "")
        => AddTrack(AnimationTrack.Custom(curve, setter, path));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
    public AnimationClip AddEvent(float time, Action<GameObject> action) => AddEvent(new AnimationEvent(time, action));

    public override string ToString() => $"AnimationClip({name}, {length:0.###} s{(loop ? ", loop" : "")})";
}

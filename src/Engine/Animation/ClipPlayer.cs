using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Per-object playback of one clip: its time, the events crossed since the last step and the targets its
/// tracks resolve to. Animator and Animation each own one per copy.
/// </summary>
internal sealed class ClipPlayer
{
    sealed class Binding
    {
        public GameObject? target;
        public Vector3 euler;
        public bool eulerKnown;
    }

    readonly Dictionary<AnimationTrack, Binding> bindings = new(ReferenceEqualityComparer.Instance);
    readonly List<(double at, AnimationEvent e)> due = new();
    static readonly IComparer<(double at, AnimationEvent e)> byTime = Comparer<(double at, AnimationEvent e)>.Create(static (a, b) => a.at.CompareTo(b.at));

    public AnimationClip? clip;
    IReadOnlyList<AnimationEvent>? extraEvents;
    /// <summary>Seconds since the start, not wrapped: past the length for a finished or looping clip.</summary>
    public double time;
    double eventFrom;
    /// <summary>Changes whenever playback is restarted or stopped, so a step can tell that an event replaced it.</summary>
    public int version;

    public bool active => clip != null;
    public float length => clip?.length ?? 0f;
    public bool loop => clip?.loop ?? false;
    public bool pastEnd => clip != null && !clip.loop && time >= clip.length;

    public double normalizedTime
    {
        get
        {
            float l = length;
            return l > 1e-6f ? time / l : clip != null ? 1.0 : 0.0;
        }
    }

    public void Start(AnimationClip c, IReadOnlyList<AnimationEvent>? extra, double startTime)
    {
        clip = c;
        extraEvents = extra;
        time = Math.Max(0, startTime);
        // Events exactly at the start time fire on the first step.
        eventFrom = time - 1e-9;
        version++;
    }

    public void Stop()
    {
        clip = null;
        extraEvents = null;
        version++;
    }

    /// <summary>Moves time on, poses the tracks and fires the events passed. False when an event restarted or stopped playback.</summary>
    public bool Step(double dt, GameObject root, Behaviour owner)
    {
        if (clip == null) return false;
        if (dt > 0) time += dt;
        int v = version;
        Apply(root);
        FireEvents(root, owner);
        return version == v;
    }

    public void Apply(GameObject root)
    {
        var c = clip;
        if (c == null || c.Tracks.Count == 0) return;
        float l = c.length;
        float t = l <= 0f ? 0f : c.loop ? (float)(time - Math.Floor(time / l) * l) : (float)Math.Min(time, l);
        var tracks = c.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var b = Bind(root, track);
            if (b.target == null || b.target.IsDestroyed) continue;
            switch (track.property)
            {
                case AnimatedProperty.LocalEulerX or AnimatedProperty.LocalEulerY or AnimatedProperty.LocalEulerZ:
                {
                    // Rotation channels are kept here rather than read back from the rotation, whose Euler
                    // angles can come back as a different but equal triple.
                    var tr = b.target.transform;
                    if (!b.eulerKnown) { b.euler = tr.localEulerAngles; b.eulerKnown = true; }
                    float value = track.curve.Evaluate(t);
                    if (track.property == AnimatedProperty.LocalEulerX) b.euler.X = value;
                    else if (track.property == AnimatedProperty.LocalEulerY) b.euler.Y = value;
                    else b.euler.Z = value;
                    tr.localRotation = Mathx.Euler(b.euler);
                    break;
                }
                default:
                    track.Apply(b.target, t);
                    break;
            }
        }
    }

    Binding Bind(GameObject root, AnimationTrack track)
    {
        if (!bindings.TryGetValue(track, out var b))
        {
            b = new Binding();
            bindings[track] = b;
            if (track.path.Length == 0) b.target = root;
            else
            {
                b.target = root.transform.Find(track.path)?.gameObject;
                if (b.target == null)
                    Log.Once($"anim.path.{root.name}.{track.path}", LogLevel.Warning, $"animation track path '{track.path}' not found under '{root.name}'");
            }
        }
        return b;
    }

    void FireEvents(GameObject root, Behaviour owner)
    {
        var c = clip!;
        double from = eventFrom, to = time;
        eventFrom = time;
        if (to <= from) return;
        due.Clear();
        Collect(c.Events, c.length, c.loop, from, to);
        if (extraEvents != null) Collect(extraEvents, c.length, c.loop, from, to);
        if (due.Count == 0) return;
        if (due.Count > 1) due.Sort(byTime);
        int v = version;
        // A handler may start another clip on this player; the rest of the old clip's events are then dropped.
        for (int i = 0; i < due.Count; i++)
        {
            AnimationEventDispatch.Fire(due[i].e, root, owner);
            if (version != v) break;
        }
        due.Clear();
    }

    void Collect(IReadOnlyList<AnimationEvent> events, float length, bool loop, double from, double to)
    {
        if (events.Count == 0) return;
        if (!loop || length <= 1e-6f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (from < e.time && e.time <= to) due.Add((e.time, e));
            }
            return;
        }
        long first = (long)Math.Floor(Math.Max(from, 0) / length), last = (long)Math.Floor(to / length);
        // A huge step through a short looping clip fires each event at most a few times.
        if (last - first > 8) first = last - 8;
        for (long cycle = first; cycle <= last; cycle++)
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = cycle * (double)length + e.time;
                if (from < at && at <= to) due.Add((at, e));
            }
    }
}

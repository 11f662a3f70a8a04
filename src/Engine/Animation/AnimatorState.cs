namespace Pursuit.Engine;

/// <summary>A named state of an animator controller: the clip it plays, its speed and its own events.</summary>
public sealed class AnimatorState
{
    readonly List<AnimationEvent> events = new();

    public string name { get; }
    public int nameHash { get; }
    /// <summary>Hash of "Base Layer." and the name.</summary>
    public int fullPathHash { get; }
    public AnimationClip clip { get; }
    /// <summary>Playback speed factor of this state (0 holds it).</summary>
    public float speed { get; set; } = 1f;

    public float length => clip.length;
    public bool loop => clip.loop;
    public IReadOnlyList<AnimationEvent> Events => events;

    internal AnimatorState(string name, AnimationClip clip)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
        this.clip = clip;
    }

    /// <summary>Calls the named method on the animated object's behaviours at <paramref name="time"/> seconds into the state.</summary>
    public AnimatorState AddEvent(float time, string functionName) => Add(new AnimationEvent(time, functionName));
    public AnimatorState AddEvent(float time, Action<GameObject> action) => Add(new AnimationEvent(time, action));

    /// <summary>Calls the named method when the state reaches its end (every cycle for a looping state).</summary>
    public AnimatorState AddEndEvent(string functionName) => AddEvent(length, functionName);
    public AnimatorState AddEndEvent(Action<GameObject> action) => AddEvent(length, action);

    AnimatorState Add(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].time > e.time) i--;
        events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"AnimatorState({name}, {length:0.###} s{(loop ? ", loop" : "")})";
}

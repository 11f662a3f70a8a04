namespace Pursuit.Engine;

/// <summary>
/// A snapshot of an animator's current state. <see cref="normalizedTime"/> counts whole plays: 0.5 is
/// half-way through the first, and it goes past 1 when a state has played to its end (or looped).
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;

    public float normalizedTime { get; }
    /// <summary>Seconds of one play of the state.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }
    public int shortNameHash { get; }
    public int fullPathHash { get; }

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        stateName = state.name;
        this.normalizedTime = normalizedTime;
        length = state.length;
        this.speed = speed;
        loop = state.loop;
        shortNameHash = state.nameHash;
        fullPathHash = state.fullPathHash;
    }

    /// <summary>The state's name, "" when the animator has no state.</summary>
    public string name => stateName ?? "";

    /// <summary>True for the state's name or its "Base Layer." path.</summary>
    public bool IsName(string name)
        => stateName != null && (name == stateName || (name.StartsWith(Animator.BaseLayerName + ".", StringComparison.Ordinal) && name.AsSpan(Animator.BaseLayerName.Length + 1).SequenceEqual(stateName)));

    public override string ToString() => $"AnimatorStateInfo({name}, {normalizedTime:0.###})";
}

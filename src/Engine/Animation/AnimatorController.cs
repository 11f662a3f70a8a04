namespace Pursuit.Engine;

/// <summary>
/// The shared, code-built state machine of animators: named states with their clips, bool parameters with
/// defaults and transitions. Built once by scene code and given to any number of animators (Instantiate
/// keeps the reference; each animator keeps its own current state, time and parameter values).
/// <code>
/// var c = new AnimatorController("bounty");
/// c.AddState("idle", 1f, loop: true);
/// c.AddState("bountyUiAnim", 0.6f, false, AnimationTrack.Of(AnimatedProperty.LocalScale, AnimationCurve.EaseInOut(0, 1.4f, 0.6f, 1)))
///  .AddEndEvent("UiAnimationEnded");
/// c.AddTransition("idle", "bountyUiAnim", "IsPlaying", true);   // on a bool
/// c.AddTransition("bountyUiAnim", "idle");                       // when the pop-up has played
/// </code>
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The source name of transitions that leave whatever state is current.</summary>
    public const string AnyState = "Any State";

    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly List<string> boolNames = new();
    readonly List<bool> boolDefaults = new();
    int defaultIndex = -1;

    public string name { get; set; }

    public AnimatorController(string name = "") => this.name = name ?? "";

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<string> BoolParameters => boolNames;

    /// <summary>The state an animator enters when enabled; the first state added unless set.</summary>
    public string? defaultState
    {
        get => defaultIndex >= 0 ? states[defaultIndex].name : null;
        set => defaultIndex = value == null ? -1 : Require(value);
    }

    /// <summary>A state that plays a clip built from a length, a loop flag and tracks.</summary>
    public AnimatorState AddState(string name, float length, bool loop = false, params AnimationTrack[] tracks)
        => AddState(name, new AnimationClip(name, length, loop, tracks));

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOf(name) >= 0) throw new ArgumentException($"controller '{this.name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        if (defaultIndex < 0) defaultIndex = 0;
        return s;
    }

    public AnimatorState? GetState(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? states[i] : null;
    }

    /// <summary>Declares a bool parameter with its starting value.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        int i = DeclareBool(name);
        boolDefaults[i] = defaultValue;
        return this;
    }

    /// <summary>A transition taken as soon as the bool parameter has the value (from <see cref="AnyState"/>: from any other state).</summary>
    public AnimatorTransition AddTransition(string from, string to, string boolParameter, bool value)
        => MakeTransition(from, to, null).When(boolParameter, value);

    /// <summary>
    /// A transition without conditions: taken when the source state finishes (normalized time 1); add
    /// conditions with <see cref="AnimatorTransition.When"/> or change <see cref="AnimatorTransition.exitTime"/>.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to) => MakeTransition(from, to, 1f);

    AnimatorTransition MakeTransition(string from, string to, float? exitTime)
    {
        int f = from == AnyState ? -1 : Require(from);
        int t = Require(to);
        var tr = new AnimatorTransition(this, f, t) { exitTime = exitTime };
        transitions.Add(tr);
        return tr;
    }

    internal int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return i;
        return -1;
    }

    internal int IndexOfHash(int hash)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].nameHash == hash) return i;
        return -1;
    }

    int Require(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"controller '{this.name}' has no state '{name}'", nameof(name));
    }

    internal int DeclareBool(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = BoolIndex(name);
        if (i >= 0) return i;
        boolNames.Add(name);
        boolDefaults.Add(false);
        return boolNames.Count - 1;
    }

    internal int BoolIndex(string name) => boolNames.IndexOf(name);

    internal int defaultStateIndex => defaultIndex;

    internal void ResetBools(ref bool[]? values)
    {
        if (values == null || values.Length != boolNames.Count) values = new bool[boolNames.Count];
        for (int i = 0; i < values.Length; i++) values[i] = boolDefaults[i];
    }

    public override string ToString() => $"AnimatorController({name}, {states.Count} states)";
}

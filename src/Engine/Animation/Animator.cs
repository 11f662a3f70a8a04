namespace Pursuit.Engine;

/// <summary>
/// Plays the states of a shared <see cref="AnimatorController"/> on its object: one layer, bool parameters,
/// transitions, per-state tracks and events. Each copy keeps its own state, time and parameter values;
/// enabling the animator (or activating its object) starts it over in the default state with the default
/// parameter values. Time runs in <see cref="Update"/> after each frame's game time, by
/// <see cref="speed"/> and the state's speed.
/// </summary>
public class Animator : Behaviour
{
    internal const string BaseLayerName = "Base Layer";

    /// <summary>The controller, shared between copies.</summary>
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [NonCopied] readonly ClipPlayer player = new();
    [NonCopied] int stateIndex = -1;
    [NonCopied] bool[]? bools;
    [NonCopied] AnimatorController? bound;

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller
    {
        get => runtimeAnimatorController;
        set => runtimeAnimatorController = value;
    }

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: the same value in every run.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    AnimatorController? Bound()
    {
        var c = runtimeAnimatorController;
        if (c != bound)
        {
            bound = c;
            stateIndex = -1;
            player.Stop();
            if (c != null)
            {
                c.ResetBools(ref bools);
                Enter(c.defaultStateIndex, 0);
            }
        }
        return c;
    }

    void Enter(int index, double startTime)
    {
        var c = bound;
        if (c == null || index < 0) { stateIndex = -1; player.Stop(); return; }
        stateIndex = index;
        var st = c.States[index];
        player.Start(st.clip, st.Events, startTime);
    }

    /// <summary>Starts a state from its beginning.</summary>
    public void Play(string stateName) => Play(stateName, -1, 0f);

    /// <summary>Starts a state at a normalized time (0 is the beginning). The layer is ignored: animators have one.</summary>
    public void Play(string stateName, int layer, float normalizedTime = 0f)
    {
        var c = Bound();
        int i = c?.IndexOf(stateName ?? "") ?? -1;
        if (i < 0 && stateName != null && stateName.StartsWith(BaseLayerName + ".", StringComparison.Ordinal))
            i = c?.IndexOf(stateName[(BaseLayerName.Length + 1)..]) ?? -1;
        PlayIndex(c, i, normalizedTime, stateName ?? "");
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        var c = Bound();
        PlayIndex(c, c?.IndexOfHash(stateNameHash) ?? -1, normalizedTime, $"#{stateNameHash}");
    }

    void PlayIndex(AnimatorController? c, int index, float normalizedTime, string what)
    {
        if (index < 0)
        {
            Log.Once($"animator.state.{c?.name}.{what}", LogLevel.Warning, $"animator on '{name}': no state '{what}' in controller '{c?.name ?? "(none)"}'");
            return;
        }
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        Enter(index, Math.Max(0f, normalizedTime) * c!.States[index].length);
    }

    public void SetBool(string parameter, bool value)
    {
        int i = Param(parameter);
        if (i >= 0) bools![i] = value;
    }

    public bool GetBool(string parameter)
    {
        int i = Param(parameter);
        return i >= 0 && bools![i];
    }

    int Param(string parameter)
    {
        var c = Bound();
        int i = c?.BoolIndex(parameter) ?? -1;
        if (i < 0)
        {
            Log.Once($"animator.param.{c?.name}.{parameter}", LogLevel.Warning, $"animator on '{name}': no bool parameter '{parameter}' in controller '{c?.name ?? "(none)"}'");
            return -1;
        }
        if (bools!.Length <= i) Array.Resize(ref bools, c!.BoolParameters.Count);
        return i;
    }

    /// <summary>The current state; layer 0 is the only layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var c = Bound();
        if (c == null || stateIndex < 0) return default;
        var st = c.States[stateIndex];
        return new AnimatorStateInfo(st, (float)player.normalizedTime, st.speed * speed);
    }

    /// <summary>True when the controller has a state of that name.</summary>
    public bool HasState(int layer, int stateNameHash) => Bound()?.IndexOfHash(stateNameHash) >= 0;

    /// <summary>Back to the default state with the default parameter values.</summary>
    public void Rebind()
    {
        bound = null;
        Bound();
    }

    protected internal override void OnEnable() => Rebind();

    protected internal override void Update()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Update(dt);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times the speeds): transitions, tracks and events.</summary>
    public void Update(float deltaTime)
    {
        var c = Bound();
        if (c == null || stateIndex < 0 || !float.IsFinite(deltaTime)) return;
        var st = c.States[stateIndex];
        double dt = Math.Max(0f, deltaTime) * Math.Max(0f, speed) * Math.Max(0f, st.speed);
        player.Step(dt, gameObject, this);
        if (IsDestroyed || bound != c) return;
        // One transition per step: a chain of states each plays at least one frame.
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.from >= 0 ? tr.from != stateIndex : tr.to == stateIndex) continue;
            if (tr.from >= 0 && !tr.HasConditions) continue;
            if (!tr.Holds(bools!, player.normalizedTime)) continue;
            Enter(tr.to, 0);
            player.Apply(gameObject);
            break;
        }
    }
}

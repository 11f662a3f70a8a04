namespace Pursuit.Engine;

/// <summary>
/// A switch between two states of a controller: taken when all its bool conditions hold and, with an exit
/// time, once the source state's normalized time has reached it. The target starts from its beginning.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<(int parameter, bool value)> conditions = new();
    readonly AnimatorController controller;

    /// <summary>Index of the source state, or -1 for any state.</summary>
    internal int from { get; }
    internal int to { get; }
    /// <summary>Normalized time of the source state from which the transition may be taken; null for any time.</summary>
    public float? exitTime { get; set; }

    internal AnimatorTransition(AnimatorController controller, int from, int to)
    {
        this.controller = controller;
        this.from = from;
        this.to = to;
    }

    public string fromState => from < 0 ? AnimatorController.AnyState : controller.States[from].name;
    public string toState => controller.States[to].name;

    /// <summary>Adds the condition "bool parameter equals value" (the parameter is declared if new).</summary>
    public AnimatorTransition When(string boolParameter, bool value)
    {
        conditions.Add((controller.DeclareBool(boolParameter), value));
        return this;
    }

    internal bool Holds(bool[] values, double normalizedTime)
    {
        if (exitTime is float e && normalizedTime < e) return false;
        foreach (var (p, v) in conditions)
            if (values[p] != v) return false;
        return true;
    }

    internal bool HasConditions => conditions.Count > 0 || exitTime.HasValue;
}

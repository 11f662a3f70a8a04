namespace Pursuit.Engine;

/// <summary>
/// A call at a moment of a clip or state: either a named parameterless method, called on every behaviour
/// of the animated object that has one, or an action that receives the animated object.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }
    public string? functionName { get; }
    public Action<GameObject>? action { get; }

    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        this.time = CheckTime(time);
        this.functionName = functionName;
    }

    public AnimationEvent(float time, Action<GameObject> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.time = CheckTime(time);
        this.action = action;
    }

    static float CheckTime(float t) => float.IsFinite(t) && t >= 0f ? t : throw new ArgumentOutOfRangeException(nameof(time), t, "an event time is a non-negative number of seconds");

    public override string ToString() => $"AnimationEvent({time:0.###} s, {functionName ?? "action"})";
}

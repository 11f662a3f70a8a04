using System.Collections;

namespace Pursuit.Engine;

/// <summary>Yield this from a routine to wait seconds of game time (scaled).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this from a routine to wait seconds of real time (unaffected by the time scale).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate { }

public sealed class WaitUntil
{
    internal readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

public sealed class WaitWhile
{
    internal readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running resumable routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator body;
    internal readonly string? methodName;
    internal double resumeAt;          // in the clock chosen by waitRealtime
    internal long resumeFrame;
    internal bool waitRealtime;
    internal bool waitFixed;
    internal Func<bool>? waitCondition;
    internal bool conditionValue;
    internal Routine? waitFor;

    public bool IsDone { get; internal set; }

    internal Routine(Behaviour owner, IEnumerator body, string? methodName)
    {
        this.owner = owner;
        this.body = body;
        this.methodName = methodName;
    }

    public void Stop() => IsDone = true;
}

/*
 * Keeps a world's delayed calls and routines and runs them when RunDue is called. An ordinary pass
 * runs the due calls first, then advances the routines whose wait is over; a pass with
 * afterFixedStepOnly advances just those waiting for a physics step. Advance runs a routine to its
 * next yield and stores what it waits for, which Ready then tests. Stopping and cancelling only
 * set flags, so the lists keep their shape while a pass loops over them.
 */
using System.Collections;

namespace Pursuit.Engine;

/// <summary>Delayed calls by name and resumable routines of one world.</summary>
internal sealed class Scheduler
{
    readonly World world;
    readonly List<Routine> routines = new();
    readonly List<Routine> startedThisPass = new();
    readonly List<DelayedCall> calls = new();
    bool stepping;

    sealed class DelayedCall
    {
        public Behaviour owner = null!;
        public string method = "";
        public Action<Behaviour> action = null!;
        public double due;
        public float repeat;   // < 0: once
        public bool cancelled;
    }

    public Scheduler(World world) { this.world = world; }

    /// <summary>
    /// A negative delay counts as zero. Nothing runs here: even a call without delay waits for
    /// RunCalls.
    /// </summary>
    public void Invoke(Behaviour owner, string method, float delay, float repeat)
    {
        calls.Add(new DelayedCall
        {
            owner = owner,
            method = method,
            action = RoutineMethods.Invoker(owner.GetType(), method),
            due = world.time.timeD + MathF.Max(0f, delay),
            repeat = repeat,
        });
    }

    public void CancelInvokes(Behaviour owner, string? method)
    {
        foreach (var c in calls)
            if (c.owner == owner && (method == null || c.method == method)) c.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var c in calls)
            if (!c.cancelled && c.owner == owner && c.method == method) return true;
        return false;
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body, null);
        if (!owner.IsAttached || !owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Warn($"routine not started: {owner.GetType().Name} on '{owner.name}' is inactive");
            // The caller gets a finished routine rather than null, so another routine that waits
            // for it simply goes on.
            r.IsDone = true;
            return r;
        }
        // The first step runs at once, like a plain call.
        Advance(r);
        if (!r.IsDone)
        {
            if (stepping) startedThisPass.Add(r);
            else routines.Add(r);
        }
        return r;
    }

    /// <summary>Every live routine: those of earlier passes and those started during the pass that is running
    /// (held apart until it ends). Stopping must reach both, or a routine started from inside another one
    /// would outlive its object being switched off.</summary>
    IEnumerable<Routine> AllRoutines() => routines.Concat(startedThisPass);

    public void StopRoutines(Behaviour owner, string? methodName)
    {
        // Start stores no method name, so its routines are matched by name through MethodOf.
        foreach (var r in AllRoutines())
            if (r.owner == owner && (methodName == null || r.methodName == methodName || MethodOf(r) == methodName)) r.IsDone = true;
    }

    static string? MethodOf(Routine r)
    {
        // Compiler-generated iterator types are named "<Method>d__N".
        var n = r.body.GetType().Name;
        // For "<Blink>d__3" close is 6 and [1..6] gives "Blink". Other type names give null, which
        // matches no name.
        int close = n.IndexOf('>');
        return n.StartsWith('<') && close > 1 ? n[1..close] : null;
    }

    /// <summary>Stops every routine of behaviours on this object (it was deactivated or destroyed).</summary>
    public void StopRoutinesOf(GameObject go)
    {
        foreach (var r in AllRoutines())
            if (r.owner.IsAttached && r.owner.gameObject == go) r.IsDone = true;
    }

    public void ForgetOwner(Behaviour b)
    {
        foreach (var c in calls) if (c.owner == b) c.cancelled = true;
        foreach (var r in AllRoutines()) if (r.owner == b) r.IsDone = true;
    }

    public void Clear()
    {
        routines.Clear();
        calls.Clear();
        startedThisPass.Clear();
    }

    /// <summary>Runs what is due: delayed calls, then routines whose waits are over.</summary>
    public void RunDue(bool afterFixedStepOnly = false)
    {
        if (!afterFixedStepOnly) RunCalls();
        // Set only after RunCalls, so a routine started by a delayed call goes straight into
        // routines and is visited in this same pass; resumeFrame holds back its timed waits until
        // the next frame.
        stepping = true;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.IsDone) continue;
                // An inactive object ends its routines for good; switching it on again does not
                // resume them.
                if (!r.owner.IsAttached || r.owner.IsDestroyed || !r.owner.gameObject.activeInHierarchy) { r.IsDone = true; continue; }
                if (afterFixedStepOnly != r.waitFixed) continue;
                if (!Ready(r)) continue;
                Advance(r);
            }
        }
        finally { stepping = false; }
        routines.RemoveAll(r => r.IsDone);
        if (startedThisPass.Count > 0)
        {
            foreach (var r in startedThisPass) if (!r.IsDone) routines.Add(r);
            startedThisPass.Clear();
        }
    }

    void RunCalls()
    {
        if (calls.Count == 0) return;
        double now = world.time.timeD;
        // Calls added while running wait for the next pass.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.cancelled) continue;
            // A call still runs while its object is inactive, unlike a routine.
            if (c.owner.IsDestroyed) { c.cancelled = true; continue; }
            if (c.due > now) continue;
            // Settled before the action runs, so a CancelInvokes made inside it holds. The next
            // time is counted from the planned one: due 1.0 with repeat 0.5, run at 1.2, becomes
            // 1.5, not 1.7. After a long gap the call runs once per pass until it has caught up. A
            // repeat of zero runs once.
            if (c.repeat > 0) c.due += c.repeat; else c.cancelled = true;
            world.Guard(c.owner, "Invoke " + c.method, c.action);
        }
        calls.RemoveAll(c => c.cancelled);
    }

    bool Ready(Routine r)
    {
        // A stopped routine counts as finished too. The waiting one can go on in the same pass if
        // it stands later in the list, otherwise in a later pass.
        if (r.waitFor != null) return r.waitFor.IsDone;
        if (r.waitCondition != null) return r.waitCondition() == r.conditionValue;
        if (r.waitFixed) return true;
        // Makes even a wait of zero seconds last until the next frame.
        if (world.time.frameCount < r.resumeFrame) return false;
        double now = r.waitRealtime ? world.time.unscaledTimeD : world.time.timeD;
        return now >= r.resumeAt;
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e)
        {
            // An exception ends this routine but not the pass, so the others still run.
            world.ReportError(r.owner, "routine", e);
            r.IsDone = true;
            return;
        }
        if (!more) { r.IsDone = true; return; }
        // Ready tests the kinds of wait in a fixed order, so one left over from an earlier yield
        // would hide the new one.
        r.waitFor = null; r.waitCondition = null; r.waitFixed = false; r.waitRealtime = false;
        r.resumeFrame = world.time.frameCount + 1;
        switch (r.body.Current)
        {
            case null:
                // Ready accepts an equal time, so this resumes in the next frame even if game time
                // stands still.
                r.resumeAt = world.time.timeD; // next frame
                break;
            case WaitForSeconds w:
                // Yielding 0.5 in frame 100 at time 2.0 gives resumeAt 2.5 and resumeFrame 101;
                // both must be reached.
                r.resumeAt = world.time.timeD + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                r.waitRealtime = true;
                r.resumeAt = world.time.unscaledTimeD + w.seconds;
                break;
            case WaitForFixedUpdate:
                r.waitFixed = true;
                break;
            case WaitUntil u:
                r.waitCondition = u.condition; r.conditionValue = true;
                break;
            case WaitWhile u:
                r.waitCondition = u.condition; r.conditionValue = false;
                break;
            case Routine other:
                r.waitFor = other;
                break;
            case IEnumerator nested:
                // The nested routine takes its first step right here and then has its own place in
                // the lists.
                r.waitFor = Start(r.owner, nested);
                break;
            default:
                r.resumeAt = world.time.timeD;
                break;
        }
    }
}

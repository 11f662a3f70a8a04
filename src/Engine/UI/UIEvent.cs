namespace Pursuit.Engine;

/// <summary>
/// A list of handlers that a widget calls (a button's click, a trigger entry). Handlers run in the order they
/// were added; one that throws is logged and the others still run. Copies of a template get their own list,
/// with handlers on the copied objects pointed at the copies.
/// </summary>
[CopiedRecord]
public class UIEvent
{
    List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) UIEventCall.Run(l.Method.Name, l);
    }
}

internal static class UIEventCall
{
    public static void Run(string what, Action call)
    {
        try { call(); }
        catch (Exception e) when (World.CurrentOrNull is not { RethrowComponentErrors: true })
        {
            Log.Error($"UI handler {what} failed: {e}");
        }
    }
}

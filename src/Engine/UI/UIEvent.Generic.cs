namespace Pursuit.Engine;

/// <summary>A handler list whose calls carry a value (a slider's new value, a toggle's state). Handlers that
/// ignore the value may be added as plain actions.</summary>
[CopiedRecord]
public class UIEvent<T>
{
    List<Delegate> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));
    public void AddListener(Action call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            switch (l)
            {
                case Action<T> withValue: UIEventCall.Run(l.Method.Name, () => withValue(value)); break;
                case Action plain: UIEventCall.Run(l.Method.Name, plain); break;
            }
        }
    }
}

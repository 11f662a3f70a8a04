using Pursuit.Engine;

namespace Pursuit.Testing;

/// <summary>
/// What the log receives while this is open, on the thread that opened it. The test runner runs other
/// test classes on other threads at the same time: their lines must neither count here nor be added
/// while a test reads the list.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly LogLevel? only;
    readonly List<string> lines = new();

    public LogCapture(LogLevel? only = null)
    {
        this.only = only;
        Log.Written += Listen;
    }

    /// <summary>A copy, safe to enumerate while the log is still written.</summary>
    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    void Listen(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != thread || (only is { } wanted && level != wanted)) return;
        lock (lines) lines.Add(message);
    }

    public void Dispose() => Log.Written -= Listen;
}

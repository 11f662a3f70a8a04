/*
 * Sends each message to the console, to a log file if one is open, and to the Written listeners,
 * in that order. Info, Warn, Error and Once all end in Write, which picks the prefix from the
 * level. One lock guards the file and the set of used keys, so lines from several threads do not
 * mix.
 */
namespace Pursuit.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one log: a console sink, an optional file sink, and listeners (tests read it).</summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static readonly HashSet<string> onceKeys = new();

    /// <summary>Set false to keep the console quiet (tests, benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static event Action<LogLevel, string>? Written;

    /// <summary>
    /// Replaces the current file and empties one that already exists at the path. If opening fails,
    /// file stays null and Write goes on with the console and the listeners.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[warn] log file '{path}' cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a message only the first time this key is seen in the process.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        // The key is claimed under the lock, so of two threads with the same key just one goes on
        // to write.
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (gate)
        {
            if (ConsoleEnabled) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(prefix + message);
            file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{message}");
        }
        // Raised after the lock is released, so a slow listener does not hold up logging on other
        // threads.
        Written?.Invoke(level, message);
    }
}

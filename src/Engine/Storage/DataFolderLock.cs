namespace Pursuit.Engine;

/// <summary>
/// One running copy of the game per data folder. Two copies on one save each read the money at the start
/// and write their own total at the end, so one run's earnings vanished; the copy that finds the folder
/// taken reads the save and keeps its changes in memory.
/// </summary>
/// <remarks>The lock is an exclusively opened file: the system drops it when the process ends, however it
/// ends, so a crash never leaves the folder locked.</remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pursuit.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Takes the folder, or returns null when another process holds it. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file cannot be
    /// made at all (a folder that cannot be written).</summary>
    public static DataFolderLock? TryTake(string directory)
    {
        var path = Path.Combine(directory, FileName);
        FileStream stream;
        try { stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (File.Exists(path)) { return null; }
        stream.SetLength(0);
        using (var w = new StreamWriter(stream, leaveOpen: true)) w.Write(Environment.ProcessId);
        stream.Flush();
        return new DataFolderLock(stream);
    }

    public void Dispose() => stream.Dispose();
}

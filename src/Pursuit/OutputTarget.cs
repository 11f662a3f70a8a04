namespace Pursuit.App;

/// <summary>
/// Checks, before a run starts, that a file the run will write at its end can be written: a long run must
/// not end in a message that its report had nowhere to go.
/// </summary>
public static class OutputTarget
{
    /// <summary>Null when <paramref name="path"/> can be written; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a usable path ({e.Message})"; }
        if (Directory.Exists(full)) return $"{full} is a folder, not a file";
        if (File.Exists(full)) return CanOpenForWriting(full);
        var folder = FirstExistingAncestor(Path.GetDirectoryName(full));
        if (folder == null) return $"no folder of {full} exists";
        return CanCreateIn(folder);
    }

    static string? FirstExistingAncestor(string? dir)
    {
        for (; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return dir;
            if (File.Exists(dir)) return null;           // a file where a folder should be
        }
        return null;
    }

    static string? CanOpenForWriting(string file)
    {
        // Opening without truncating leaves an old report untouched until the new one replaces it.
        try { using var _ = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{file} cannot be written ({e.Message})"; }
    }

    static string? CanCreateIn(string folder)
    {
        var probe = Path.Combine(folder, $".pursuit-write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"nothing can be written in {folder} ({e.Message})"; }
    }
}

using System.Text.Json;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Reads the tuning files of content/ (copied next to the game's assemblies at build time). A file that is
/// missing or malformed is a clear error naming the file, since a game with broken tuning must not start.
/// </summary>
public static class GameContent
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    static readonly Dictionary<string, object> cache = new();

    /// <summary>Names another content folder (a modded or a broken one, for trying it out).</summary>
    public const string DirectoryVariable = "PURSUIT_CONTENT";

    /// <summary>Where the content folder is: <see cref="DirectoryVariable"/> when set, else next to the
    /// assemblies, or found upwards from there in a checkout.</summary>
    public static string Directory { get; set; } = FindDirectory();

    static string FindDirectory()
    {
        var named = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (!string.IsNullOrWhiteSpace(named)) return Path.GetFullPath(named);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (System.IO.Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pursuit.sln"))) return Path.Combine(d.FullName, "content");
        return beside;
    }

    /// <summary>Loads and caches <paramref name="fileName"/>; <paramref name="validate"/> throws with a message for bad values.</summary>
    public static T Load<T>(string fileName, Action<T>? validate = null) where T : class
    {
        lock (cache)
        {
            if (cache.TryGetValue(fileName, out var hit)) return (T)hit;
            string path = Path.Combine(Directory, fileName);
            T value;
            try
            {
                value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), options)
                        ?? throw new InvalidDataException("the file is empty");
                validate?.Invoke(value);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A checker tripping over a missing part (a null list, a wrong type) says as much about the
                // file as a parse error does: every failure here is the file's fault and is reported as one.
                var msg = $"content file {path} cannot be used: {e.Message}";
                Log.Error(msg);
                throw new InvalidDataException(msg, e);
            }
            cache[fileName] = value;
            return value;
        }
    }

    /// <summary>A deep copy of a loaded record, for trying other values without touching the shared one.</summary>
    public static T Copy<T>(T value) where T : class =>
        JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, options), options)!;

    /// <summary>A hash of every tuning file (name and bytes, in name order): two runs with the same hash
    /// were played with the same content.</summary>
    public static string Hash()
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var files = System.IO.Directory.Exists(Directory)
            ? System.IO.Directory.GetFiles(Directory, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        foreach (var f in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..16];
    }

    /// <summary>Forgets loaded files (tests that write their own content).</summary>
    public static void ClearCache()
    {
        lock (cache) cache.Clear();
    }
}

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

    /// <summary>Where the content folder is: next to the assemblies, or found upwards from there in a checkout.</summary>
    public static string Directory { get; set; } = FindDirectory();

    static string FindDirectory()
    {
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
            catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                var msg = $"content file {path} cannot be used: {e.Message}";
                Log.Error(msg);
                throw new InvalidDataException(msg, e);
            }
            cache[fileName] = value;
            return value;
        }
    }

    /// <summary>Forgets loaded files (tests that write their own content).</summary>
    public static void ClearCache()
    {
        lock (cache) cache.Clear();
    }
}

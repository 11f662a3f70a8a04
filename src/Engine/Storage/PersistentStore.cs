using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pursuit.Engine;

/// <summary>
/// Typed keys (int, float, string) in one JSON file. Writes are atomic (temporary file, flush to disk,
/// rename), so a crash leaves the old file or the new one, never a torn one. A file that cannot be read is
/// moved aside and the game starts from defaults.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind kind, int i, float f, string s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly string? path;

    /// <summary>Called between the temporary write and the rename; tests use it to simulate a crash.</summary>
    internal Action? BeforeRename;

    public bool IsDirty { get; private set; }
    public string? FilePath => path;
    /// <summary>Where an unreadable file was moved on load, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    PersistentStore(string? path) { this.path = path; }

    public static PersistentStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>.</summary>
    public static PersistentStore Open(string directory)
    {
        var store = new PersistentStore(Path.Combine(directory, FileName));
        store.Load();
        return store;
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME or ~/.local/share (the platform's own on others).</summary>
    public static string DefaultDirectory()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
        {
            root = OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(root, "pursuit");
    }

    void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            var list = root["entries"] as JsonArray ?? throw new JsonException("no 'entries' list");
            foreach (var node in list)
            {
                if (node is not JsonObject e) throw new JsonException("an entry is not an object");
                string key = (string?)e["key"] ?? throw new JsonException("an entry has no key");
                string type = (string?)e["type"] ?? throw new JsonException($"entry '{key}' has no type");
                var v = e["value"] ?? throw new JsonException($"entry '{key}' has no value");
                entries[key] = type switch
                {
                    "int" => new Entry(Kind.Int, (int)v, 0, ""),
                    "float" => new Entry(Kind.Float, 0, ReadFloat(v), ""),
                    "string" => new Entry(Kind.String, 0, 0, (string?)v ?? ""),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            QuarantinedFile = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(path, QuarantinedFile, overwrite: true); }
            catch (Exception moveError) { QuarantinedFile = null; Log.Warn($"could not move the unreadable save aside: {moveError.Message}"); }
            Log.Warn($"the save file {path} could not be read ({e.Message}); it was kept as {QuarantinedFile ?? "is"} and the game starts from defaults");
        }
    }

    static float ReadFloat(JsonNode v)
    {
        // Non-finite values are stored as strings, since JSON numbers cannot hold them.
        if (v.GetValueKind() == JsonValueKind.String)
            return float.Parse((string)v!, System.Globalization.CultureInfo.InvariantCulture);
        return (float)v;
    }

    // ---- access ------------------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, ""));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, ""));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (entries.Count > 0) IsDirty = true;
        entries.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => entries.Keys;

    void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old == e) return;
        entries[key] = e;
        IsDirty = true;
    }

    // ---- writing -----------------------------------------------------------------------------------------

    public void SaveIfChanged()
    {
        if (IsDirty) Save();
    }

    /// <summary>Writes the file now. A failure is logged and the values stay in memory for the next try.</summary>
    public void Save()
    {
        if (path == null) { IsDirty = false; return; }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    Write(w);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("store-write:" + path, LogLevel.Error, $"the save file {path} cannot be written: {e.Message}");
        }
    }

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartArray("entries");
        foreach (var (key, e) in entries.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject();
            w.WriteString("key", key);
            switch (e.kind)
            {
                case Kind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", e.i);
                    break;
                case Kind.Float:
                    w.WriteString("type", "float");
                    if (float.IsFinite(e.f)) w.WriteNumber("value", e.f);
                    else w.WriteString("value", e.f.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", e.s);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}

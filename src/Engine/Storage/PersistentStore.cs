using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pursuit.Engine;

/// <summary>
/// Typed keys (int, float, string) in one JSON file. Writes are atomic (temporary file, flush to disk,
/// rename), so a crash leaves the old file or the new one, never a torn one. A file that cannot be read,
/// whatever is wrong with it, is moved aside and the game starts from defaults.
/// </summary>
public sealed class PersistentStore
{
    public const string FileName = "prefs.json";
    /// <summary>A save holds a few dozen keys; anything far larger is not one of ours.</summary>
    public const long MaxFileBytes = 4 << 20;

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind kind, int i, float f, string s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly string? path;

    /// <summary>Called between the temporary write and the rename; tests use it to simulate a crash.</summary>
    internal Action? BeforeRename;

    public bool IsDirty { get; private set; }
    public string? FilePath => path;
    /// <summary>Read from the file but never written back (a folder that cannot be written, or one another
    /// copy of the game holds): changes live in memory until the game quits.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Where an unreadable file was moved on load, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    PersistentStore(string? path, bool readOnly) { this.path = path; IsReadOnly = readOnly; }

    public static PersistentStore InMemory() => new(null, false);

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>.</summary>
    public static PersistentStore Open(string directory)
    {
        var store = new PersistentStore(Path.Combine(directory, FileName), false);
        store.Load();
        return store;
    }

    /// <summary>Reads the store in <paramref name="directory"/> and never writes it: the player keeps their
    /// progress on screen, and the file stays as it was.</summary>
    public static PersistentStore OpenReadOnly(string directory)
    {
        var store = new PersistentStore(Path.Combine(directory, FileName), true);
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
        if (path == null) return;
        string text;
        try
        {
            if (!File.Exists(path) && !IsDanglingLink(path)) return;
            text = ReadSaveText(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KeepAside(e.Message);
            return;
        }
        try { Parse(text); }
        catch (Exception e)
        {
            // Whatever the parser or a value's conversion throws, the file is not a save we can use; being
            // stuck on it at every launch would be worse than starting over with the old file kept.
            KeepAside(e.Message);
        }
    }

    static bool IsDanglingLink(string p)
    {
        var info = new FileInfo(p);
        return info.LinkTarget != null;
    }

    /// <summary>Reads the save only when it is (or links to) a plain file of sensible size. A pipe or a
    /// device would block the read or never end it, so they are refused before anything opens them.</summary>
    static string ReadSaveText(string p)
    {
        var info = new FileInfo(p);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (target == null || !target.Exists) throw new IOException("it links to nothing");
        // Pipes, sockets and devices report no length; so does an empty file, which holds no save either.
        if (target.Length == 0) throw new IOException("it is empty or not a plain file");
        if (target.Length > MaxFileBytes) throw new IOException($"it is {target.Length} bytes, far more than a save");
        using var fs = new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[target.Length + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > target.Length) throw new IOException("it grew while it was read");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, read);
    }

    void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject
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

    /// <summary>Moves the unreadable file out of the way (when the folder may be written) and starts empty.</summary>
    void KeepAside(string reason)
    {
        entries.Clear();
        if (IsReadOnly)
        {
            Log.Warn($"the save file {path} could not be read ({reason}); the game starts from defaults and leaves the file as it is");
            return;
        }
        QuarantinedFile = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(path!, QuarantinedFile, overwrite: true); }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            QuarantinedFile = null;
            Log.Warn($"could not move the unreadable save aside: {moveError.Message}");
        }
        Log.Warn($"the save file {path} could not be read ({reason}); it was kept as {QuarantinedFile ?? "is"} and the game starts from defaults");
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
        if (path == null || IsReadOnly) { IsDirty = false; return; }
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

    /// <summary>The keys and values as the save file holds them, on one line (a recorded run starts from it).</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) Write(w);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>A store in memory holding what <see cref="ToJson"/> gave; throws <see cref="InvalidDataException"/>
    /// when the text is not such a store.</summary>
    public static PersistentStore FromJson(string json)
    {
        var store = InMemory();
        try { store.Parse(json); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"the stored values cannot be read: {e.Message}", e); }
        return store;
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

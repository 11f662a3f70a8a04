using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pursuit.Engine;

/// <summary>How a recorded run was started: enough to start it again the same way.</summary>
public sealed class RecordingHeader
{
    public int seed;
    public string scene = "";
    /// <summary>The car selected when the run started (the store below holds it too; this is for people).</summary>
    public string car = "";
    /// <summary>Game seconds per frame when every frame had the same; null when a window's clock set each one.</summary>
    public float? frameTime;
    /// <summary>A hash of the tuning files the run was played with.</summary>
    public string content = "";
    public bool bot, phone;
    public int width, height;
    /// <summary>The player record at the start, as <see cref="PersistentStore.ToJson"/> gives it.</summary>
    public string store = "{}";
}

/// <summary>A recording read back: how the run started and each frame's game seconds and input.</summary>
public sealed record RecordedRun(RecordingHeader Header, IReadOnlyList<(float dt, InputFrame frame)> Frames);

/// <summary>
/// A run's input, frame by frame, in a small text file that is easy to read and to diff.
/// </summary>
/// <remarks>
/// <code>
/// pursuit-input 1                 first line: the format and its version
/// seed 10                         then one "name value" line each, in any order:
/// scene pursuitScene              seed, scene, car, frame-time (seconds, or "real"), content (hash),
/// car bmv z4                      bot and phone (0 or 1), screen (width height), store (the player
/// frame-time 0.016666668          record at the start, as JSON on one line)
/// ...
/// frames                          then one line per frame:
/// 0.016666668 kh=W kd=W mp=640,360
/// 0.016666668
/// 0.016666668 kh= ku=W
/// </code>
/// A frame line is the frame's game seconds and then only what differs from the frame before (every field
/// starts empty or zero): keys held, pressed, released and repeated (kh kd ku kr: key names), mouse
/// buttons (mh md mu: 0 left, 1 right, 2 middle), pointer and previous pointer (mp mq: pixels from the
/// bottom left), wheel (sc), gamepad connected (gc), its six axes (ax), its buttons (ph pd pu: names),
/// typed text (tx, URL-escaped) and touches (to: id:x:y:phase:dx:dy:taps, ";" between fingers). Numbers
/// are written so they read back to the same bits.
/// </remarks>
public static class InputRecording
{
    public const string Magic = "pursuit-input";
    public const int Version = 1;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Number(float v) => v.ToString("R", Inv);

    /// <summary>Reads a whole recording; throws <see cref="InvalidDataException"/> with the line that is wrong.</summary>
    public static RecordedRun Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        int lineNo = 0;
        string? Next() { lineNo++; return reader.ReadLine(); }
        InvalidDataException Bad(string why) => new($"{path}, line {lineNo}: {why}");

        var first = Next();
        if (first == null || !first.StartsWith(Magic + " ")) throw Bad($"not a recorded run (it should start with '{Magic}')");
        if (!int.TryParse(first[(Magic.Length + 1)..], NumberStyles.None, Inv, out int version) || version != Version)
            throw Bad($"recorded in format version '{first[(Magic.Length + 1)..]}', this game reads version {Version}");

        var header = new RecordingHeader();
        string? line;
        while ((line = Next()) != null && line != "frames")
        {
            int space = line.IndexOf(' ');
            string name = space < 0 ? line : line[..space], value = space < 0 ? "" : line[(space + 1)..];
            try { ReadHeaderLine(header, name, value); }
            catch (Exception e) when (e is FormatException or OverflowException) { throw Bad(e.Message); }
        }
        if (line == null) throw Bad("the recording has no 'frames' line");

        var frames = new List<(float, InputFrame)>();
        var state = new InputFrame();
        while ((line = Next()) != null)
        {
            if (line.Length == 0) continue;
            try { frames.Add(ReadFrame(line, ref state)); }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                throw Bad(e.Message);
            }
        }
        return new RecordedRun(header, frames);
    }

    static void ReadHeaderLine(RecordingHeader h, string name, string value)
    {
        switch (name)
        {
            case "seed": h.seed = int.Parse(value, NumberStyles.AllowLeadingSign, Inv); break;
            case "scene": h.scene = value; break;
            case "car": h.car = value; break;
            case "frame-time": h.frameTime = value == "real" ? null : ParseTime(value); break;
            case "content": h.content = value; break;
            case "bot": h.bot = value == "1"; break;
            case "phone": h.phone = value == "1"; break;
            case "screen":
                var wh = value.Split(' ');
                if (wh.Length != 2) throw new FormatException("screen needs a width and a height");
                h.width = int.Parse(wh[0], NumberStyles.None, Inv);
                h.height = int.Parse(wh[1], NumberStyles.None, Inv);
                if (h.width is < 1 or > 16384 || h.height is < 1 or > 16384) throw new FormatException($"a screen of {value} pixels is not one");
                break;
            case "store": h.store = value; break;
            default: break;                       // a later version's extra line; nothing here depends on it
        }
    }

    static float ParseTime(string s)
    {
        float v = float.Parse(s, NumberStyles.Float, Inv);
        if (!float.IsFinite(v) || v < 0f || v > 1f) throw new FormatException($"a frame time of {s} s is not one");
        return v;
    }

    static (float, InputFrame) ReadFrame(string line, ref InputFrame previous)
    {
        var parts = line.Split(' ');
        float dt = ParseTime(parts[0]);
        var f = CopyOf(previous);
        for (int i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            int eq = p.IndexOf('=');
            if (eq != 2) throw new FormatException($"'{p}' is not a field");
            string v = p[3..];
            switch (p[..2])
            {
                case "kh": Flags<KeyCode>(v, f.keysHeld); break;
                case "kd": Flags<KeyCode>(v, f.keysDown); break;
                case "ku": Flags<KeyCode>(v, f.keysUp); break;
                case "kr": Flags<KeyCode>(v, f.keysRepeated); break;
                case "mh": Indices(v, f.mouseHeld); break;
                case "md": Indices(v, f.mouseDown); break;
                case "mu": Indices(v, f.mouseUp); break;
                case "mp": f.mousePosition = Vec(v); break;
                case "mq": f.mousePrevious = Vec(v); break;
                case "sc": f.scroll = Vec(v); break;
                case "gc": f.gamepadConnected = v == "1"; break;
                case "ax":
                    var a = v.Split(',');
                    if (a.Length != f.axes.Length) throw new FormatException($"ax needs {f.axes.Length} values");
                    for (int k = 0; k < a.Length; k++) f.axes[k] = float.Parse(a[k], NumberStyles.Float, Inv);
                    break;
                case "ph": Flags<GamepadButton>(v, f.padHeld); break;
                case "pd": Flags<GamepadButton>(v, f.padDown); break;
                case "pu": Flags<GamepadButton>(v, f.padUp); break;
                case "tx": f.typed = Uri.UnescapeDataString(v); break;
                case "to": f.touches = Touches(v); break;
                default: throw new FormatException($"unknown field '{p[..2]}'");
            }
        }
        previous = f;
        return (dt, f);
    }

    static void Flags<T>(string v, bool[] into) where T : struct, Enum
    {
        Array.Clear(into);
        if (v.Length == 0) return;
        foreach (var name in v.Split(','))
        {
            if (!Enum.TryParse<T>(name, out var e) || !Enum.IsDefined(e)) throw new FormatException($"'{name}' is not a {typeof(T).Name}");
            int i = Convert.ToInt32(e, Inv);
            if (i < 0 || i >= into.Length) throw new FormatException($"'{name}' is out of range");
            into[i] = true;
        }
    }

    static void Indices(string v, bool[] into)
    {
        Array.Clear(into);
        if (v.Length == 0) return;
        foreach (var n in v.Split(',')) into[int.Parse(n, NumberStyles.None, Inv)] = true;
    }

    static Vector2 Vec(string v)
    {
        var xy = v.Split(',');
        if (xy.Length != 2) throw new FormatException($"'{v}' is not x,y");
        return new Vector2(float.Parse(xy[0], NumberStyles.Float, Inv), float.Parse(xy[1], NumberStyles.Float, Inv));
    }

    static Touch[] Touches(string v)
    {
        if (v.Length == 0) return Array.Empty<Touch>();
        return v.Split(';').Select(t =>
        {
            var q = t.Split(':');
            if (q.Length != 7) throw new FormatException($"'{t}' is not a touch");
            float F(int k) => float.Parse(q[k], NumberStyles.Float, Inv);
            if (!Enum.TryParse<TouchPhase>(q[3], out var phase) || !Enum.IsDefined(phase)) throw new FormatException($"'{q[3]}' is not a touch phase");
            return new Touch(int.Parse(q[0], NumberStyles.AllowLeadingSign, Inv), new Vector2(F(1), F(2)), phase, new Vector2(F(4), F(5)))
            { tapCount = int.Parse(q[6], NumberStyles.None, Inv) };
        }).ToArray();
    }

    static InputFrame CopyOf(InputFrame s)
    {
        var f = new InputFrame();
        s.keysHeld.CopyTo(f.keysHeld, 0); s.keysDown.CopyTo(f.keysDown, 0); s.keysUp.CopyTo(f.keysUp, 0);
        s.keysRepeated.CopyTo(f.keysRepeated, 0);
        s.mouseHeld.CopyTo(f.mouseHeld, 0); s.mouseDown.CopyTo(f.mouseDown, 0); s.mouseUp.CopyTo(f.mouseUp, 0);
        f.mousePosition = s.mousePosition; f.mousePrevious = s.mousePrevious; f.scroll = s.scroll;
        f.gamepadConnected = s.gamepadConnected;
        s.axes.CopyTo(f.axes, 0);
        s.padHeld.CopyTo(f.padHeld, 0); s.padDown.CopyTo(f.padDown, 0); s.padUp.CopyTo(f.padUp, 0);
        f.typed = s.typed;
        f.touches = s.touches;
        return f;
    }

    // ---- writing -----------------------------------------------------------------------------------------

    /// <summary>Writes a recording as the run goes, so a run that ends badly still leaves its input behind.</summary>
    public sealed class Writer : IDisposable
    {
        readonly StreamWriter w;
        InputFrame previous = new();
        int sinceFlush;

        public Writer(string path, RecordingHeader h)
        {
            w = new StreamWriter(path, false, new UTF8Encoding(false)) { NewLine = "\n" };
            w.WriteLine($"{Magic} {Version}");
            w.WriteLine($"seed {h.seed.ToString(Inv)}");
            w.WriteLine($"scene {h.scene}");
            w.WriteLine($"car {h.car}");
            w.WriteLine($"frame-time {(h.frameTime is { } ft ? Number(ft) : "real")}");
            w.WriteLine($"content {h.content}");
            w.WriteLine($"bot {(h.bot ? 1 : 0)}");
            w.WriteLine($"phone {(h.phone ? 1 : 0)}");
            w.WriteLine($"screen {h.width.ToString(Inv)} {h.height.ToString(Inv)}");
            w.WriteLine($"store {h.store.ReplaceLineEndings(" ")}");
            w.WriteLine("frames");
        }

        public void Write(float dt, InputFrame f)
        {
            var line = new StringBuilder(Number(dt));
            var p = previous;
            FlagsField(line, "kh", p.keysHeld, f.keysHeld, i => ((KeyCode)i).ToString());
            FlagsField(line, "kd", p.keysDown, f.keysDown, i => ((KeyCode)i).ToString());
            FlagsField(line, "ku", p.keysUp, f.keysUp, i => ((KeyCode)i).ToString());
            FlagsField(line, "kr", p.keysRepeated, f.keysRepeated, i => ((KeyCode)i).ToString());
            FlagsField(line, "mh", p.mouseHeld, f.mouseHeld, i => i.ToString(Inv));
            FlagsField(line, "md", p.mouseDown, f.mouseDown, i => i.ToString(Inv));
            FlagsField(line, "mu", p.mouseUp, f.mouseUp, i => i.ToString(Inv));
            VecField(line, "mp", p.mousePosition, f.mousePosition);
            VecField(line, "mq", p.mousePrevious, f.mousePrevious);
            VecField(line, "sc", p.scroll, f.scroll);
            if (p.gamepadConnected != f.gamepadConnected) line.Append(" gc=").Append(f.gamepadConnected ? '1' : '0');
            if (!p.axes.AsSpan().SequenceEqual(f.axes)) line.Append(" ax=").Append(string.Join(',', f.axes.Select(Number)));
            FlagsField(line, "ph", p.padHeld, f.padHeld, i => ((GamepadButton)i).ToString());
            FlagsField(line, "pd", p.padDown, f.padDown, i => ((GamepadButton)i).ToString());
            FlagsField(line, "pu", p.padUp, f.padUp, i => ((GamepadButton)i).ToString());
            if (p.typed != f.typed) line.Append(" tx=").Append(Uri.EscapeDataString(f.typed));
            if (!p.touches.AsSpan().SequenceEqual(f.touches))
                line.Append(" to=").Append(string.Join(';', f.touches.Select(t =>
                    $"{t.fingerId.ToString(Inv)}:{Number(t.position.X)}:{Number(t.position.Y)}:{t.phase}:{Number(t.deltaPosition.X)}:{Number(t.deltaPosition.Y)}:{t.tapCount.ToString(Inv)}")));
            w.WriteLine(line.ToString());
            previous = f;
            // A second's worth at a time reaches the disk: little work, little lost if the process dies.
            if (++sinceFlush >= 60) { w.Flush(); sinceFlush = 0; }
        }

        static void FlagsField(StringBuilder line, string name, bool[] before, bool[] now, Func<int, string> nameOf)
        {
            if (before.AsSpan().SequenceEqual(now)) return;
            line.Append(' ').Append(name).Append('=');
            bool first = true;
            for (int i = 0; i < now.Length; i++)
            {
                if (!now[i]) continue;
                if (!first) line.Append(',');
                line.Append(nameOf(i));
                first = false;
            }
        }

        static void VecField(StringBuilder line, string name, Vector2 before, Vector2 now)
        {
            if (before == now) return;
            line.Append(' ').Append(name).Append('=').Append(Number(now.X)).Append(',').Append(Number(now.Y));
        }

        public void Dispose() => w.Dispose();
    }
}

using System.Diagnostics;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// The UI's fonts: the game's own DejaVu Sans (content/fonts), else the system's through fontconfig, else
/// raylib's built-in bitmap font. Each style is rasterised at a few sizes, all in one <see cref="FontAtlas"/>,
/// and drawn from the nearest one at or above the wanted size, so text stays sharp from small labels to big
/// headlines.
/// </summary>
public sealed class UiFonts : IDisposable
{
    static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96 };
    static readonly int[] Codepoints = BuildCodepoints();

    readonly string? regularPath, boldPath;
    Dictionary<(string, int), Font>? loaded;
    FontAtlas? atlas;
    bool disposed;

    public string Source { get; }

    public UiFonts()
    {
        regularPath = Find("DejaVuSans.ttf", "DejaVu Sans:style=Book");
        boldPath = Find("DejaVuSans-Bold.ttf", "DejaVu Sans:style=Bold") ?? regularPath;
        Source = regularPath ?? "raylib's built-in font";
        if (regularPath == null) Log.Once("ui-font", LogLevel.Warning, "no TrueType font found (content/fonts or the system's); the UI uses raylib's small built-in font");
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);        // Latin-1
        list.AddRange(new[] { 0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x2605, 0x221E, 0x00D7, 0x25C6, 0x2708 });
        return list.ToArray();
    }

    /// <summary>The game's folder first (next to the program, then up from it and from the working folder), then the system.</summary>
    static string? Find(string file, string pattern)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var p = Path.Combine(dir.FullName, "content", "fonts", file);
                if (File.Exists(p)) return p;
            }
        }
        var system = FontConfig(pattern);
        if (system != null) return system;
        foreach (var p in new[] { "/usr/share/fonts/truetype/dejavu/" + file, "/usr/share/fonts/TTF/" + file, "/usr/share/fonts/dejavu/" + file })
            if (File.Exists(p)) return p;
        return null;
    }

    static string? FontConfig(string pattern)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels in.</summary>
    public Font Get(FontStyle style, float pixelSize)
    {
        var path = style == FontStyle.Bold ? boldPath : regularPath;
        if (path == null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (var s in Sizes) if (s >= pixelSize * 0.9f) { size = s; break; }
        if (loaded == null) LoadAll();
        if (loaded!.TryGetValue((path, size), out var f)) return f;
        Log.Once("ui-font-load:" + path, LogLevel.Warning, $"font {path} could not be loaded; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>The font's outline twin (see <see cref="FontAtlas.OutlineOf"/>); null for raylib's built-in font, outlined the old way.</summary>
    public Font? OutlineOf(Font font) => atlas?.OutlineOf(font);

    /// <summary>
    /// Every size at once, in one texture; needs the window's GL context. The host calls it before the first
    /// frame, so the fifth of a second it takes is not a hitch in play; otherwise the first text drawn does.
    /// </summary>
    public void LoadAll()
    {
        if (loaded != null) return;
        var faces = new List<(string, int)>();
        foreach (var path in new[] { regularPath, boldPath }.Distinct())
            if (path != null) foreach (var s in Sizes) faces.Add((path, s));
        atlas = FontAtlas.Build(faces, Codepoints, out loaded);
        atlas.UseForShapes();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        atlas?.Dispose();
        loaded?.Clear();
    }
}

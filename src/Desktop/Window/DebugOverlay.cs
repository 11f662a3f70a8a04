using System.Numerics;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// The window's debug overlay (F3): the lines game code draws through <see cref="Debug"/>, over the picture
/// of the main camera. Off, the game keeps no lines and the overlay draws nothing.
/// </summary>
internal static class DebugOverlay
{
    const float Thickness = 2f;

    public static void Toggle(World world)
    {
        var lines = DebugLines.Of(world);
        lines.enabled = !lines.enabled;
        Log.Info($"debug overlay {(lines.enabled ? "on" : "off")} (F3)");
    }

    public static void Draw(World world, int width, int height)
    {
        if (!world.TryGetService<DebugLines>(out var lines) || !lines.enabled) return;
        var cam = Camera.main;
        if (cam != null)
            foreach (var l in lines.Lines)
                if (OnScreen(cam, l.start, l.end, height, out var a, out var b))
                    Raylib.DrawLineEx(a, b, Thickness, new Raylib_cs.Color(B(l.color.r), B(l.color.g), B(l.color.b), B(l.color.a)));
        Raylib.DrawText($"debug overlay (F3): {lines.Lines.Count} lines", 12, height - 28, 18, Raylib_cs.Color.SkyBlue);
    }

    /// <summary>The segment cut to what lies in front of the camera, in window pixels (y down).</summary>
    static bool OnScreen(Camera cam, Vector3 start, Vector3 end, int height, out Vector2 a, out Vector2 b)
    {
        a = b = default;
        var t = cam.transform;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float da = Vector3.Dot(start - t.position, t.forward), db = Vector3.Dot(end - t.position, t.forward);
        if (da < near && db < near) return false;
        if (da < near) start = Vector3.Lerp(start, end, (near - da) / (db - da));
        else if (db < near) end = Vector3.Lerp(end, start, (near - db) / (da - db));
        var sa = cam.WorldToScreenPoint(start);
        var sb = cam.WorldToScreenPoint(end);
        a = new Vector2(sa.X, height - sa.Y);
        b = new Vector2(sb.X, height - sb.Y);
        return float.IsFinite(a.X + a.Y + b.X + b.Y);
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

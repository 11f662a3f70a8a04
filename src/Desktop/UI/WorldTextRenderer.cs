using System.Numerics;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Draws 3D text (<see cref="TextMesh"/>) where the main camera sees its object, sized by its distance.
/// It is drawn over the 3D picture, not depth-tested against it.
/// </summary>
public sealed class WorldTextRenderer
{
    readonly UiFonts fonts;
    readonly List<string> lines = new();
    readonly List<(float depth, TextMesh mesh, Vector3 screen)> visible = new();

    public WorldTextRenderer(UiFonts fonts) { this.fonts = fonts; }

    public void Draw(World world, int width, int height)
    {
        var cam = Camera.main ?? (Camera.allCamerasCount > 0 ? Camera.allCameras[0] : null);
        if (cam == null) return;
        visible.Clear();
        // From the registry the texts keep themselves in: searching the whole scene for them every frame
        // cost a twentieth of the game thread.
        foreach (var tm in RenderRegistry.Of(world).texts)
        {
            if (string.IsNullOrEmpty(tm.text) || tm.color.a <= 0f) continue;
            var s = cam.WorldToScreenPoint(tm.transform.position);
            if (s.Z <= cam.nearClipPlane || s.Z > cam.farClipPlane) continue;
            visible.Add((s.Z, tm, s));
        }
        visible.Sort(static (a, b) => b.depth.CompareTo(a.depth));        // far first
        foreach (var (depth, tm, s) in visible)
        {
            float worldPerPixel = cam.orthographic
                ? 2f * cam.orthographicSize / height
                : 2f * depth * MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f) / height;
            float size = tm.lineHeight / MathF.Max(1e-6f, worldPerPixel);
            if (size < 3f || size > height * 2f) continue;
            var font = fonts.Get(tm.fontStyle, size);
            // Aligning in a zero-size box at the object's point puts that point of the text block on it.
            var rec = new Rectangle(s.X, height - s.Y, 0, 0);
            UiRenderer.DrawBlock(font, fonts.OutlineOf(font), tm.text, size, 1f, tm.anchor, float.PositiveInfinity, rec, UiRenderer.ToRaylib(tm.color),
                UiRenderer.ToRaylib(new Engine.Color(0, 0, 0, 0.6f * tm.color.a)), lines);
        }
    }
}

/*
 * Draw runs once per frame: it lets pictures of an old scene go, has the UI laid out for the
 * window, then hands each visible graphic to the method for its type. Layout rectangles have y up,
 * so they pass through ToScreen or a height subtraction before reaching raylib, whose y runs down.
 * Rounded fills and borders go to the panel program where it built and to raylib's shapes
 * otherwise. The graphics and lines lists are scratch storage refilled as drawing proceeds, so
 * drawing belongs to one thread, the one holding the GL context.
 */
using System.Numerics;
using Pursuit.Engine;
using Raylib_cs;
using Image = Pursuit.Engine.Image;
using EColor = Pursuit.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pursuit.Desktop;

/// <summary>
/// Draws the screen UI over the 3D picture: canvases in sorting order, each graphic in hierarchy order,
/// images as (rounded, bordered, filled) rectangles and text with the UI fonts, all in screen pixels from
/// the layout the UI system made for this window size.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    readonly UiFonts fonts;
    /// <summary>
    /// Refilled for each canvas, so its contents hold only until the next canvas is collected.
    /// </summary>
    readonly List<Graphic> graphics = new();
    readonly List<string> lines = new();
    readonly RoundedPanels panels = new();

    /// <summary>
    /// Takes over the fonts: Dispose disposes them too. The panels field compiles its shader during
    /// construction, so the window's GL context must already exist.
    /// </summary>
    public UiRenderer(UiFonts fonts) { this.fonts = fonts; }

    public UiFonts Fonts => fonts;

    public void Draw(World world, int width, int height)
    {
        ForgetPicturesOfOldScenes(world);
        var ui = UISystem.Of(world);
        // Layout comes before any screenRect or screenScale is read, since the drawing below takes
        // its positions from them.
        ui.Layout(width, height);
        panels.Begin();
        foreach (var canvas in ui.SortedCanvases())
        {
            graphics.Clear();
            ui.CollectGraphics(canvas, graphics);
            foreach (var g in graphics)
            {
                var rt = g.GetComponent<RectTransform>();
                if (rt == null) continue;
                var r = rt.screenRect;
                // An empty rectangle hides its graphic whatever the type, including text that
                // would otherwise spill out of it.
                if (r.width <= 0 || r.height <= 0) continue;
                switch (g)
                {
                    case Image img: DrawImage(img, rt, height); break;
                    case Text txt: DrawText(txt, rt, height); break;
                    case RawImage raw: DrawRawImage(raw, rt, height); break;
                    case LineGraph line: DrawLine(line, rt, height); break;
                }
            }
        }
        panels.End();
    }

    /// <summary>
    /// Channels are scaled, rounded and then clamped, so 0.5 gives 127.5 and then 128, while 1.2
    /// gives 306 and then 255 instead of wrapping round in the byte.
    /// </summary>
    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>A bottom-left-origin rectangle in raylib's top-left screen space.</summary>
    static Rectangle ToScreen(Rect r, int height) => new(r.xMin, height - r.yMax, r.width, r.height);

    void DrawImage(Image img, RectTransform rt, int height)
    {
        var color = img.drawColor;
        var rec = ToScreen(rt.screenRect, height);
        // The smaller axis scale keeps corners circular and borders even when the rectangle is
        // stretched unequally.
        float scale = MathF.Min(MathF.Abs(rt.screenScale.X), MathF.Abs(rt.screenScale.Y));
        float radius = MathF.Max(0f, img.cornerRadius * scale);
        if (color.a > 0f)
        {
            // A filled image at 1 or more takes the plain path below; at 0 or less it draws no
            // fill, yet its border still appears.
            if (img.type == ImageType.Filled && img.fillAmount < 1f)
            {
                if (img.fillAmount > 0f) DrawFilled(img, rec, radius, ToRaylib(color));
            }
            else FillRect(rec, radius, ToRaylib(color));
        }
        // Tested apart from the fill, so a transparent image can still show a border, which fades
        // with the tint's alpha.
        if (img.borderWidth > 0f && img.borderColor.a * img.tint.a > 0f)
        {
            float bw = MathF.Max(1f, img.borderWidth * scale);
            var bc = ToRaylib(img.borderColor.WithAlpha(img.borderColor.a * img.tint.a));
            // Rounded borders lie outside the rectangle, whereas DrawRectangleLinesEx draws its
            // lines inside it.
            if (radius > 0.5f && panels.Available) panels.Border(rec, radius, bw, bc);
            else if (radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, radius), 12, bw, bc);
            else Raylib.DrawRectangleLinesEx(rec, bw, bc);
        }
    }

    static void DrawLine(LineGraph line, RectTransform rt, int height)
    {
        var pts = line.Points;
        var color = line.drawColor;
        if (pts.Count < 2 || color.a <= 0f) return;
        var rec = ToScreen(rt.screenRect, height);
        float scale = MathF.Min(MathF.Abs(rt.screenScale.X), MathF.Abs(rt.screenScale.Y));
        float w = MathF.Max(1f, line.thickness * scale);
        var c = ToRaylib(color);
        // Points are fractions of the rectangle: (0.25, 1) in one 200 pixels wide at X = 10 lands
        // at x = 60 on the top edge. Nothing clips points outside 0 to 1.
        var prev = ToPixel(pts[0], rec);
        for (int i = 1; i < pts.Count; i++)
        {
            var next = ToPixel(pts[i], rec);
            Raylib.DrawLineEx(prev, next, w, c);
            prev = next;
        }
    }

    /// <summary>A fraction of the rectangle (y up) in raylib's pixels (y down).</summary>
    static Vector2 ToPixel(Vector2 p, Rectangle rec) => new(rec.X + p.X * rec.Width, rec.Y + (1f - p.Y) * rec.Height);

    /// <summary>
    /// Converts pixels to raylib's roundness, where 1 means half the shorter side: radius 10 in a
    /// 100 x 40 rectangle gives 20 / 40 = 0.5.
    /// </summary>
    static float Roundness(Rectangle rec, float radius)
    {
        float m = MathF.Min(rec.Width, rec.Height);
        return m <= 0 ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    void FillRect(Rectangle rec, float radius, RColor c)
    {
        if (radius > 0.5f && panels.Available) panels.Fill(rec, radius, c);
        else if (radius > 0.5f) Raylib.DrawRectangleRounded(rec, Roundness(rec, radius), 12, c);
        else Raylib.DrawRectangleRec(rec, c);
    }

    void DrawFilled(Image img, Rectangle rec, float radius, RColor c)
    {
        float f = img.fillAmount;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rec.Width * f;
                var part = img.fillOrigin == 1 ? new Rectangle(rec.X + rec.Width - w, rec.Y, w, rec.Height) : new Rectangle(rec.X, rec.Y, w, rec.Height);
                // The radius shrinks with the part: 5% of 200 pixels is 10 wide, so its corners
                // get at most 5.
                FillRect(part, MathF.Min(radius, w * 0.5f), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rec.Height * f;
                // Origin 0 is the bottom edge; raylib's y grows downwards.
                var part = img.fillOrigin == 1 ? new Rectangle(rec.X, rec.Y, rec.Width, h) : new Rectangle(rec.X, rec.Y + rec.Height - h, rec.Width, h);
                FillRect(part, MathF.Min(radius, h * 0.5f), c);
                break;
            }
            // Other fill methods are radial; the corner radius plays no part here, so the corners
            // stay square.
            default:
            {
                // Clockwise from the top, clipped to the rectangle.
                Raylib.BeginScissorMode((int)MathF.Floor(rec.X), (int)MathF.Floor(rec.Y), (int)MathF.Ceiling(rec.Width), (int)MathF.Ceiling(rec.Height));
                var centre = new Vector2(rec.X + rec.Width * 0.5f, rec.Y + rec.Height * 0.5f);
                // Half the diagonal plus a pixel, so the sector reaches past the corners: 60 x 80
                // gives 51.
                float r = MathF.Sqrt(rec.Width * rec.Width + rec.Height * rec.Height) * 0.5f + 1f;
                // Angle -90 points up and angles grow clockwise on screen, so a quarter fill
                // sweeps from -90 to 0 with 16 segments; small fills keep at least 8.
                Raylib.DrawCircleSector(centre, r, -90f, -90f + 360f * f, Math.Max(8, (int)(64 * f)), c);
                Raylib.EndScissorMode();
                break;
            }
        }
    }

    void DrawText(Text t, RectTransform rt, int height)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var color = t.drawColor;
        if (color.a <= 0f) return;
        float size = t.fontSize * MathF.Abs(rt.screenScale.Y);
        if (size < 2f) return;
        // The font may be rasterised at another size than the one drawn; raylib scales it. Its
        // outline twin is found by the glyph rectangles' pointer, so the font must be passed on as
        // Get returned it.
        var font = fonts.Get(t.fontStyle, size);
        var rec = ToScreen(rt.screenRect, height);
        // An infinite width turns wrapping off, leaving only the text's own line breaks. The
        // outline's alpha is multiplied by the text's so both fade together.
        DrawBlock(font, fonts.OutlineOf(font), t.text, size, t.lineSpacing, t.alignment, t.wrap ? rec.Width : float.PositiveInfinity, rec, ToRaylib(color),
            t.outline ? ToRaylib(t.outlineColor.WithAlpha(t.outlineColor.a * color.a)) : null, lines);
    }

    /// <summary>Draws lines of text aligned in a rectangle (raylib coordinates), wrapped at <paramref name="wrapWidth"/>.</summary>
    internal static void DrawBlock(Font font, Font? outlineFont, string text, float size, float lineSpacing, TextAnchor alignment, float wrapWidth,
        Rectangle rec, RColor color, RColor? outline, List<string> lines)
    {
        float spacing = 0f;
        Wrap(font, text, size, spacing, wrapWidth, lines);
        float lineH = size * MathF.Max(0.5f, lineSpacing);
        float blockH = lineH * lines.Count;
        // The alignment value is read as a 3 x 3 grid, row by row: 5 gives column 2 and row 1,
        // right-aligned in the middle.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rec.Y,
            1 => rec.Y + (rec.Height - blockH) * 0.5f,
            _ => rec.Y + rec.Height - blockH,
        };
        // Offset for the shifted copies only, such as 2 pixels at size 32; the twin carries its
        // own outline width.
        float o = MathF.Max(1f, size / 16f);
        foreach (var line in lines)
        {
            // An empty line draws nothing but still moves y down, which keeps blank lines in the
            // text.
            if (line.Length > 0)
            {
                float w = Raylib.MeasureTextEx(font, line, size, spacing).X;
                float x = col switch
                {
                    0 => rec.X,
                    1 => rec.X + (rec.Width - w) * 0.5f,
                    _ => rec.X + rec.Width - w,
                };
                // Only the drawn position is rounded to whole pixels; y stays exact, so rounding
                // does not add up over the lines.
                var p = new Vector2(MathF.Round(x), MathF.Round(y));
                if (outline is { } oc)
                {
                    // Drawn before the text, which then covers the outline's inside. The twin has
                    // the same glyph metrics, so the same position lines up.
                    if (outlineFont is { } grown) Raylib.DrawTextEx(grown, line, p, size, spacing, oc);
                    else
                    {
                        // raylib's built-in font has no grown twin: eight shifted copies make its outline.
                        for (int dx = -1; dx <= 1; dx++)
                            for (int dy = -1; dy <= 1; dy++)
                                if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, line, p + new Vector2(dx * o, dy * o), size, spacing, oc);
                    }
                }
                Raylib.DrawTextEx(font, line, p, size, spacing, color);
            }
            y += lineH;
        }
    }

    /// <summary>
    /// Replaces the list's contents with at least one line, an empty one for empty text. Widths are
    /// measured at the drawn size.
    /// </summary>
    static void Wrap(Font font, string text, float size, float spacing, float width, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsPositiveInfinity(width) || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= width)
            {
                into.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Breaks only when the line already holds something, so a word wider than the
                // limit gets a line to itself and overflows instead of being split.
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    into.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // The loop adds a line only when the next word does not fit, so the last one is added
            // here.
            into.Add(line);
        }
    }

    /// <summary>
    /// Must run while the GL context still exists, because it unloads the shader and the font
    /// texture.
    /// </summary>
    public void Dispose()
    {
        panels.Dispose();
        fonts.Dispose();
        pictures.Dispose();
    }
}

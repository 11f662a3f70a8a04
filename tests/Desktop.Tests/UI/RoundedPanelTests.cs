/*
 * Renders one red panel with a white border on a black backdrop, then samples single pixels of the
 * saved screenshot to find where fill, border and backdrop meet. The panel is captured while the
 * scene is built and read after the host has run, because its screenRect and screenScale give the
 * place and scale it really had. Every sample point is worked out from those two, so the checks
 * depend on that order: run, read the layout, load the picture.
 */
using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Raylib_cs;
using EColor = Pursuit.Engine.Color;
using EImage = Pursuit.Engine.Image;

namespace Pursuit.Desktop.Tests.UI;

/// <summary>A rounded, bordered panel as the window shows it: where its fill, its corners and its border fall.</summary>
[Collection("Window")]
public class RoundedPanelTests
{
    /// <summary>
    /// H also turns the layout's upward Y into picture rows, so it has to match the window the host
    /// opens.
    /// </summary>
    const int W = 960, H = 540;

    [WindowFact]
    public void A_rounded_panel_is_filled_inside_its_corners_with_its_border_just_outside_its_edge()
    {
        VirtualDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), $"pursuit-panel-{Guid.NewGuid():N}.png");
        EImage? panel = null;
        var o = new HostOptions
        {
            NoSave = true, Width = W, Height = H, Frames = 3, FixedFrameTime = 1 / 60f, Screenshot = shot,
            RegisterScenes = s => s.Register("ui", _ =>
            {
                var canvas = UIFactory.CreateCanvas();
                // Black is what the samples beyond the border and in the cut corners expect to
                // find.
                UIFactory.CreatePanel(canvas.transform, "Backdrop", EColor.black).raycastTarget = false;
                panel = UIFactory.CreateImage(canvas.transform, "Panel", new EColor(0.9f, 0.1f, 0.1f, 1f), new Vector2(600, 300));
                panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
                panel.cornerRadius = 60;
                panel.borderWidth = 8;
                panel.borderColor = EColor.white;
            }),
        };
        bool passed = false;
        try
        {
            DesktopHost.Run(o);
            var rt = panel!.rectTransform;
            // Radius and border are set in layout units; the smaller axis scale, without its sign,
            // turns them into pixels.
            float scale = MathF.Min(MathF.Abs(rt.screenScale.X), MathF.Abs(rt.screenScale.Y));
            var r = rt.screenRect;
            // Raylib's pixels run down from the top; the layout's rectangles up from the bottom.
            int left = (int)MathF.Round(r.xMin), right = (int)MathF.Round(r.xMax);
            // The flip swaps the roles of the two: a yMax of 345, for instance, becomes row 540 -
            // 345 = 195, the top.
            int top = H - (int)MathF.Round(r.yMax), bottom = H - (int)MathF.Round(r.yMin);
            int cx = (left + right) / 2, cy = (top + bottom) / 2;
            float radius = 60 * scale, border = 8 * scale;
            // With 3 pixels or more, half the border rounds down to at least 1, so the border
            // samples below land inside the border and not on the panel's edge.
            Assert.True(border >= 3, $"the border is too thin at this window size to be measured ({border} px)");
            // Steps half a border to either side of an edge. Right and bottom are the first pixel
            // past the panel, which is why the inward samples there take one pixel more.
            int inset = (int)(border / 2);

            var img = Raylib.LoadImage(shot);
            try
            {
                string At(int x, int y) { var c = Raylib.GetImageColor(img, x, y); return $"({x},{y}) = {c.R},{c.G},{c.B} in {shot}"; }
                // The limits leave slack around the colours set above: the fill's 0.9, 0.1, 0.1 is
                // about 230, 26, 26.
                bool Red(int x, int y) { var c = Raylib.GetImageColor(img, x, y); return c.R > 200 && c.G < 60 && c.B < 60; }
                bool White(int x, int y) { var c = Raylib.GetImageColor(img, x, y); return c.R > 200 && c.G > 200 && c.B > 200; }
                bool Black(int x, int y) { var c = Raylib.GetImageColor(img, x, y); return c.R < 30 && c.G < 30 && c.B < 30; }

                Assert.True(Red(cx, cy), "centre " + At(cx, cy));
                // The middle of each edge: fill just inside, border just outside, backdrop beyond the border.
                foreach (var (ix, iy, ox, oy, fx, fy) in new[]
                {
                    (cx, top + inset, cx, top - inset, cx, top - (int)border - 4),
                    (cx, bottom - inset - 1, cx, bottom + inset, cx, bottom + (int)border + 4),
                    (left + inset, cy, left - inset, cy, left - (int)border - 4, cy),
                    (right - inset - 1, cy, right + inset, cy, right + (int)border + 4, cy),
                })
                {
                    Assert.True(Red(ix, iy), "inside an edge " + At(ix, iy));
                    Assert.True(White(ox, oy), "on the border " + At(ox, oy));
                    Assert.True(Black(fx, fy), "beyond the border " + At(fx, fy));
                }
                // The rectangle's own corner lies outside the rounded one, border included.
                int d = (int)(radius * 0.15f);
                // A point 0.15 of the radius in on both axes is 0.85 × √2 = 1.20 radii from the
                // arc's centre. The border ends at 68/60 = 1.13 radii, so this point shows the
                // backdrop.
                Assert.True(Black(left + d, top + d), "cut corner " + At(left + d, top + d));
                Assert.True(Black(right - 1 - d, bottom - 1 - d), "cut corner " + At(right - 1 - d, bottom - 1 - d));
                // On the corner's diagonal, well inside the arc, the fill is back.
                int k = (int)(radius * 0.5f);
                // Half a radius in on both axes is 0.71 radii from the arc's centre, so inside the
                // fill.
                Assert.True(Red(left + k, top + k), "inside the arc " + At(left + k, top + k));
                // The border follows the arc: on the diagonal just outside it.
                float off = radius * (1f - 1f / MathF.Sqrt(2f)) - border * 0.5f / MathF.Sqrt(2f);
                // On the diagonal the arc lies 0.293 radii in from the corner on each axis. Going
                // back by half a border, divided by √2 per axis, reaches the border's middle: 17.6
                // - 2.8 = 14.7 units for radius 60 and border 8.
                int bx = left + (int)off, by = top + (int)off;
                Assert.True(White(bx, by), "border on the arc " + At(bx, by));
            }
            finally { Raylib.UnloadImage(img); }
            // Reached only when every check held; otherwise the picture stays on disk, where the
            // failure messages point.
            passed = true;
        }
        finally { if (passed) File.Delete(shot); }
    }
}

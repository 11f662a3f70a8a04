/*
 * Builds small UI scenes, runs them through the desktop host in a 960 × 540 window and judges the
 * saved pictures by sampling or counting pixels. The click test shares a Board with its scene:
 * BuildScene stores the label and hooks the button, BeforeFrame works the mouse, and the
 * assertions read the board after the host returns. The outline test renders one headline twice
 * with only the outline flag changed and compares the dark pixels.
 */
using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Raylib_cs;
using EColor = Pursuit.Engine.Color;

namespace Pursuit.Desktop.Tests.UI;

[Collection("Window")]
public class WindowUiTests
{
    /// <summary>
    /// Carries state out of the scene callback to the test; label is null until BuildScene has run.
    /// </summary>
    sealed class Board
    {
        public Text? label;
        public int clicks;
    }

    static void BuildScene(Board board)
    {
        var canvas = UIFactory.CreateCanvas();
        // With raycastTarget off the backdrop does not catch the pointer, so it cannot take the
        // click meant for the button. Its colour is about 26, 26, 31, just under the limits
        // checked later.
        UIFactory.CreatePanel(canvas.transform, "Backdrop", new EColor(0.1f, 0.1f, 0.12f, 1f)).raycastTarget = false;
        var label = UIFactory.CreateText(canvas.transform, "Label", "Waiting", 72);
        label.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 160));
        label.fontStyle = FontStyle.Bold;
        var button = UIFactory.CreateButton(canvas.transform, "Button", "PRESS", new EColor(0.1f, 0.4f, 0.9f, 1f), size: new Vector2(480, 160));
        // The count is kept beside the text because a second click would leave the text the same.
        button.onClick.AddListener(() => { board.clicks++; label.text = "Clicked!"; });
        board.label = label;
    }

    /// <summary>
    /// Coordinates are picture pixels with row 0 at the top, unlike the layout's, which run up from
    /// the bottom.
    /// </summary>
    static (int r, int g, int b) Pixel(Raylib_cs.Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return (c.R, c.G, c.B);
    }

    [WindowFact]
    public void A_scripted_click_runs_the_button_handler_and_the_screenshot_shows_the_ui()
    {
        VirtualDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), $"pursuit-ui-{Guid.NewGuid():N}.png");
        var board = new Board();
        var o = new HostOptions
        {
            NoSave = true, Width = 960, Height = 540, Frames = 30, FixedFrameTime = 1 / 60f, Screenshot = shot,
            RegisterScenes = s => s.Register("ui", _ => BuildScene(board)),
            // The pointer goes down on the button's centre at frame 10 and up at frame 13; every other frame
            // it rests over the button, so the button also shows its hover look.
            BeforeFrame = (world, frame) =>
            {
                var d = InputDevices.Of(world);
                // The window's centre, 270 of 540, is the same row whichever way Y runs, so no
                // flip is needed.
                d.SetMousePosition(new Vector2(480, 270));
                d.SetMouseButton(0, frame is >= 10 and < 13);
            },
        };
        bool passed = false;
        try
        {
            var result = DesktopHost.Run(o);
            Assert.Equal(30, result.Frames);
            Assert.Equal(1, board.clicks);
            Assert.Equal("Clicked!", board.label!.text);
            // The host reports a full path, so the expected one is made full before comparing.
            Assert.Equal(Path.GetFullPath(shot), result.ScreenshotPath);

            var img = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((960, 540), (img.Width, img.Height));
                // The button (hovered: its blue darkened a little) fills the middle; the backdrop is dark grey.
                var (r, g, b) = Pixel(img, 480 - 100, 270 + 25);
                // At half a pixel per unit the 480 × 160 button covers columns 360 to 600 and rows
                // 230 to 310. The sample at (380, 295) is inside it, to the left of and below the
                // caption in the middle.
                Assert.True(b > 150 && b > r + 80 && g < b, $"button pixel {r},{g},{b} in {shot}");
                var (br, bg, bb) = Pixel(img, 40, 500);
                Assert.True(br < 40 && bg < 40 && bb < 45, $"backdrop pixel {br},{bg},{bb}");
                // The headline is drawn: bright glyph pixels in its band at the top.
                int bright = 0;
                // The band is 400 columns about the window's centre by 60 rows. The red channel is
                // enough to tell glyphs from the backdrop, whose red is about 26.
                for (int y = 10; y < 70; y++)
                    for (int x = 280; x < 680; x++)
                        if (Pixel(img, x, y).r > 200) bright++;
                Assert.True(bright > 400, $"only {bright} bright pixels where the headline should be");
            }
            finally { Raylib.UnloadImage(img); }
            // Set last, so that any failed check above leaves it false and the picture is kept.
            passed = true;
        }
        finally { if (passed) File.Delete(shot); }     // a failed run keeps its picture for a look
    }

    /// <summary>Dark pixels in the band of a white headline drawn over a light backdrop, with and without its outline.</summary>
    static int DarkPixelsAroundHeadline(bool outline)
    {
        // The outline flag is the only thing that varies between calls, so a difference in the
        // result comes from the rim.
        VirtualDisplay.Ensure();
        var shot = Path.Combine(Path.GetTempPath(), $"pursuit-outline-{Guid.NewGuid():N}.png");
        var o = new HostOptions
        {
            NoSave = true, Width = 960, Height = 540, Frames = 3, FixedFrameTime = 1 / 60f, Screenshot = shot,
            RegisterScenes = s => s.Register("ui", _ =>
            {
                var canvas = UIFactory.CreateCanvas();
                // This grey is about 191 in each channel, between the dark limit of 60 and the
                // bright limit of 240, so the backdrop counts as neither.
                UIFactory.CreatePanel(canvas.transform, "Backdrop", new EColor(0.75f, 0.75f, 0.75f, 1f)).raycastTarget = false;
                var label = UIFactory.CreateText(canvas.transform, "Label", "BOUNTY 12345", 96);
                label.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 200));
                label.color = EColor.white;
                label.outline = outline;
                label.outlineColor = EColor.black;
            }),
        };
        try
        {
            DesktopHost.Run(o);
            var img = Raylib.LoadImage(shot);
            try
            {
                int dark = 0, bright = 0;
                // 140 rows about the middle row, 270, which hold the centred headline with its
                // rim.
                for (int y = 200; y < 340; y++)
                    for (int x = 100; x < 860; x++)
                    {
                        var (r, g, b) = Pixel(img, x, y);
                        if (r < 60 && g < 60 && b < 60) dark++;
                        if (r > 240 && g > 240 && b > 240) bright++;
                    }
                // Without this check an empty picture would return 0 dark pixels and pass for
                // plain text with no rim.
                Assert.True(bright > 2000, $"the headline's white glyphs are missing ({bright} white pixels) in {shot}");
                return dark;
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void Outlined_text_gets_a_dark_rim_and_plain_text_none()
    {
        int outlined = DarkPixelsAroundHeadline(outline: true);
        int plain = DarkPixelsAroundHeadline(outline: false);
        // Exactly zero can be asked for: the blended edges of white glyphs on this backdrop lie
        // between 191 and 255, far above the dark limit.
        Assert.Equal(0, plain);
        // The rim is about four pixels wide around every glyph of the headline (48 pixels high in this window).
        Assert.True(outlined > 3000, $"only {outlined} dark pixels around the outlined headline");
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Raylib_cs;
using EColor = Pursuit.Engine.Color;

namespace Pursuit.Desktop.Tests.UI;

/// <summary>
/// A click whose press and release reach the window together (a fast finger, a slow frame) still clicks:
/// the X server's test extension sends both at once, before the window's next poll of its events.
/// </summary>
[Collection("Window")]
public class QuickClickTests
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [WindowFact]
    public void A_press_and_release_inside_one_frame_clicks_the_button_under_the_pointer_and_a_slow_click_counts_once()
    {
        VirtualDisplay.Ensure();
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.True(x != IntPtr.Zero, "no connection to the virtual display");
        int clicks = 0;
        try
        {
            var o = new HostOptions
            {
                NoSave = true, Width = 960, Height = 540, Frames = 50, FixedFrameTime = 1 / 60f,
                RegisterScenes = s => s.Register("ui", _ =>
                {
                    var canvas = UIFactory.CreateCanvas();
                    var button = UIFactory.CreateButton(canvas.transform, "Button", "PRESS", new EColor(0.1f, 0.4f, 0.9f, 1f), size: new Vector2(480, 160));
                    button.onClick.AddListener(() => clicks++);
                }),
                BeforeFrame = (world, frame) =>
                {
                    var at = Raylib.GetWindowPosition();
                    if (frame == 5 || frame == 10) { XTestFakeMotionEvent(x, -1, (int)at.X + 480, (int)at.Y + 270, 0); XFlush(x); }
                    if (frame == 20)
                    {
                        // Both at once: the window's poll at the end of this frame finds the button up again.
                        XTestFakeButtonEvent(x, 1, true, 0);
                        XTestFakeButtonEvent(x, 1, false, 0);
                        XFlush(x);
                    }
                    // An ordinary click, held over a few frames: one click, not one from each source.
                    if (frame == 30) { XTestFakeButtonEvent(x, 1, true, 0); XFlush(x); }
                    if (frame == 36) { XTestFakeButtonEvent(x, 1, false, 0); XFlush(x); }
                },
            };
            var result = DesktopHost.Run(o);
            Assert.Equal(50, result.Frames);
        }
        finally { XCloseDisplay(x); }
        Assert.Equal(2, clicks);
    }
}

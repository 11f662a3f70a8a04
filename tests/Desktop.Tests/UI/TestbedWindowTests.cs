/*
 * Exercises the testbed scene by two routes: in this process through DesktopHost with a scripted
 * mouse, and as a separate run of the executable whose screenshot is then inspected. In the first,
 * BeforeFrame feeds the mouse and reads the label ahead of the click, and OnFinished reads it
 * again once the frames are done. Being in one xUnit collection, these tests do not run at the
 * same time as others in it.
 */
using System.Numerics;
using Pursuit.Desktop.Tests.Cli;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop.Tests.UI;

[Collection("Window")]
public class TestbedWindowTests
{
    [WindowFact]
    public void The_testbed_buttons_handler_runs_on_a_scripted_click_over_the_3d_scene()
    {
        VirtualDisplay.Ensure();
        string? before = null, after = null;
        Vector2 target = default;
        var o = new HostOptions
        {
            NoSave = true, Width = 1024, Height = 576, Frames = 24, FixedFrameTime = 1 / 60f,
            RegisterScenes = TestbedUi.Register,
            BeforeFrame = (world, frame) =>
            {
                // Aim at wherever the last layout put the button.
                var button = GameObject.Find(TestbedUi.ButtonName)!.GetComponent<RectTransform>()!;
                // Taken once, at frame 5, when a layout has run; until then the pointer stays at
                // (0, 0). The button is held in frames 8 and 9 and let go in frame 10, which makes
                // a single click, and the label is read at frame 7, just before it.
                if (frame == 5) target = button.screenRect.center;
                var d = InputDevices.Of(world);
                d.SetMousePosition(target);
                d.SetMouseButton(0, frame is >= 8 and < 10);
                if (frame == 7) before = GameObject.Find(TestbedUi.LabelName)!.GetComponent<Text>()!.text;
            },
            OnFinished = _ => after = GameObject.Find(TestbedUi.LabelName)!.GetComponent<Text>()!.text,
        };
        DesktopHost.Run(o);
        Assert.Equal(TestbedUi.WaitingText, before);
        Assert.Equal("Clicked once!", after);
        // Screen Y runs up from the bottom, so a small Y means low in the window; 512 is half its
        // width.
        Assert.True(target.X > 0 && target.X < 512 && target.Y < 200, $"the button sits in the lower left, not at {target}");
    }

    [WindowFact]
    public void The_executable_saves_a_screenshot_of_the_testbed_with_its_ui()
    {
        var display = VirtualDisplay.Ensure();
        var dir = Executable.TempDir();
        try
        {
            var shot = Path.Combine(dir, "testbed.png");
            var r = Executable.Run(new[] { "--scene", "testbed", "--frames", "30", "--screenshot", shot, "--data-dir", dir, "--width", "1280", "--height", "720" },
                env => env["DISPLAY"] = display);
            Assert.True(r.ExitCode == 0, r.All);
            using var img = new Screenshot(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            int colours = img.DistinctColours(8);
            Assert.True(colours > 60, $"only {colours} colours: the picture looks blank");
            // The button (300 × 100 units, 60 units in from the lower-left corner; 2/3 px per unit here).
            var c = img[52, 720 - 73];        // left of its label
            // At 2/3 pixel per unit the button covers columns 40 to 240 and lies 40 to 107 pixels
            // above the bottom. The sample is 12 pixels in from its left edge and at mid-height.
            Assert.True(c.B > 180 && c.R < 120, $"button pixel {c.R},{c.G},{c.B}");
        }
        finally { Directory.Delete(dir, true); }
    }
}

using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using Pursuit.Game;

namespace Pursuit.Desktop.Tests.UI;

/// <summary>
/// The real game in a window on the virtual display, steered frame by frame, with pictures of the pause
/// panel, of the HUD telling of a wrecked police car, and of the garage on a small screen. The pictures
/// stay in the temp folder's "pursuit-screens" for a look.
/// </summary>
[Collection("Window")]
public class PlayFeelScreenshotTests
{
    static readonly string Folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "pursuit-screens")).FullName;

    static HostResult Run(string scene, int frames, string shot, Action<World, int>? script, int width = 1280, int height = 720)
    {
        VirtualDisplay.Ensure();
        return DesktopHost.Run(new HostOptions
        {
            NoSave = true, Width = width, Height = height, Frames = frames, FixedFrameTime = 1 / 30f, Screenshot = shot, Seed = 4,
            Scene = scene, RegisterScenes = Pursuit.Game.scenes.GameScenes.Register, BeforeFrame = script,
        });
    }

    /// <summary>Share of the pixels in a box whose colour is close to <paramref name="want"/>.</summary>
    static double Share(Screenshot shot, int x0, int y0, int x1, int y1, (int r, int g, int b) want)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = shot[x, y];
                all++;
                if (Math.Abs(c.R - want.r) < 60 && Math.Abs(c.G - want.g) < 60 && Math.Abs(c.B - want.b) < 60) hit++;
            }
        return (double)hit / all;
    }

    [WindowFact]
    public void The_pause_panel_stops_the_run_and_shows_its_buttons_and_the_controls()
    {
        var shot = Path.Combine(Folder, "pause.png");
        RunPause? pause = null;
        var result = Run("pursuitScene", 200, shot, (world, frame) =>
        {
            var keys = InputDevices.Of(world);
            if (frame == 40) keys.TapKey(KeyCode.W);
            if (frame == 170) keys.TapKey(KeyCode.Escape);
            pause ??= GameObject.FindWithTag("GameMaster")?.GetComponent<RunPause>();
        });
        Assert.Equal(200, result.Frames);
        Assert.True(pause!.paused);
        using var picture = new Screenshot(shot);
        // The amber "PAUSED" title over the panel's top.
        Assert.True(Share(picture, 540, 100, 740, 170, (255, 189, 31)) > 0.05, "no amber title where PAUSED should be");
        // The blue RESUME button on the left of the panel.
        Assert.True(Share(picture, 120, 220, 400, 270, (33, 115, 230)) > 0.3, "no RESUME button on the panel's left");
    }

    [WindowFact]
    public void The_hud_shows_the_speed_and_a_message_when_a_police_car_is_wrecked()
    {
        var shot = Path.Combine(Folder, "hud-wreck.png");
        HudMessages? messages = null;
        var result = Run("pursuitScene", 215, shot, (world, frame) =>
        {
            var keys = InputDevices.Of(world);
            // The window's own keyboard is polled every frame: a held key is held frame after frame.
            if (frame >= 40) keys.SetKey(KeyCode.W, true);
            if (frame == 200)
            {
                var pool = GameObject.FindWithTag("GameMaster")!.GetComponent<policePool>()!;
                var unit = pool.cruisers.Concat(pool.advancedCruisers).First(u => u.activeSelf);
                unit.transform.GetChild(0).GetComponent<hp>()!.Die();
                messages = world.FindComponents<HudMessages>(true).Single();
            }
        });
        Assert.Equal(215, result.Frames);
        Assert.StartsWith("COP WRECKED  +", messages!.Showing.First());
        using var picture = new Screenshot(shot);
        // The message in the wreck's yellow, centre top below the clock.
        Assert.True(Share(picture, 420, 128, 860, 150, (255, 204, 51)) > 0.04, "no yellow message below the clock");
        // The speedometer's panel bottom-right shows the speed, and its bar has filled some way.
        Assert.True(Share(picture, 1140, 600, 1240, 650, (247, 247, 250)) > 0.05, "no speed figures bottom-right");
        Assert.True(Share(picture, 1070, 665, 1110, 677, (235, 235, 240)) > 0.5, "the speed bar is empty");
    }

    [WindowFact]
    public void The_garage_fits_a_640_by_480_window()
    {
        // The real executable, in a process of its own (two whole scenes in one test process are one too many
        // for the software renderer on a loaded machine), with a save that has seen the welcome already.
        var display = VirtualDisplay.Ensure();
        var dir = Pursuit.Desktop.Tests.Cli.Executable.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{ \"version\": 1, \"entries\": [ { \"key\": \"" + PlayerPrefsKeys.FirstTutorial + "\", \"type\": \"int\", \"value\": 1 } ] }");
        var shot = Path.Combine(Folder, "garage-640x480.png");
        var run = Pursuit.Desktop.Tests.Cli.Executable.Run(new[] { "--data-dir", dir, "--width", "640", "--height", "480", "--frames", "90",
            "--fixed-frame-time", "0.0333", "--screenshot", shot }, env => env["DISPLAY"] = display, timeoutSeconds: 240);
        try
        {
            Assert.True(run.ExitCode == 0, run.All);
            using var picture = new Screenshot(shot);
            Assert.Equal((640, 480), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours(8) > 60, "the garage looks blank");
            // The blue DRIVE button bottom-centre, whole on the screen.
            Assert.True(Share(picture, 260, 400, 380, 440, (33, 115, 230)) > 0.3, "no DRIVE button at the bottom");
        }
        finally { Directory.Delete(dir, true); }
    }
}

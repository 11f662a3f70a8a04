using System.Text.Json;
using Pursuit.Desktop.Tests.Cli;
using Pursuit.Desktop.Tests.Host;

namespace Pursuit.Desktop.Tests.Smoke;

/// <summary>The real game in a window on the virtual display: it opens the garage, and a bot drives a run.</summary>
[Collection("Window")]
public class GameSmokeTests
{
    static (Executable.Outcome run, string dir) Play(params string[] args)
    {
        var display = VirtualDisplay.Ensure();
        var dir = Executable.TempDir();
        var all = args.Concat(new[] { "--data-dir", dir, "--width", "1280", "--height", "720",
            "--screenshot", Path.Combine(dir, "shot.png"), "--report", Path.Combine(dir, "report.json") });
        if (!args.Contains("--fixed-frame-time")) all = all.Concat(new[] { "--fixed-frame-time", "0.0333" });
        return (Executable.Run(all, env => env["DISPLAY"] = display, timeoutSeconds: 240), dir);
    }

    static void AssertShowsAScene(string png)
    {
        using var shot = new Screenshot(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        int colours = shot.DistinctColours(8);
        double dominant = shot.DominantShare(8);
        Assert.True(colours > 80, $"only {colours} colours: the picture looks blank");
        Assert.True(dominant < 0.5, $"{dominant:P0} of the picture is one colour");
    }

    [WindowFact]
    public void The_game_opens_the_garage_and_draws_it()
    {
        var (run, dir) = Play("--frames", "90");
        try
        {
            Assert.True(run.ExitCode == 0, run.All);
            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
            Assert.Equal("CarSelectionScene", report.RootElement.GetProperty("scene").GetString());
            // The first start chose a graphics level from the machine's memory and stored it.
            Assert.InRange(report.RootElement.GetProperty("graphicsLevel").GetInt32(), 1, 3);
            AssertShowsAScene(Path.Combine(dir, "shot.png"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void A_bot_run_in_the_pursuit_scene_draws_the_city_and_drives()
    {
        // 240 frames of 1/30 s: the reveal, the start, and several seconds of driving.
        var (run, dir) = Play("--scene", "pursuitScene", "--bot", "--seed", "2", "--frames", "240");
        try
        {
            Assert.True(run.ExitCode == 0, run.All);
            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
            var root = report.RootElement;
            Assert.Equal("pursuitScene", root.GetProperty("scene").GetString());
            // A few seconds of driving, some of it spent ramming the first police cars: metres, not a lap.
            Assert.True(root.GetProperty("distanceDriven").GetDouble() > 8, root.ToString());
            Assert.Equal(0, root.GetProperty("carHiddenFrames").GetInt32());
            AssertShowsAScene(Path.Combine(dir, "shot.png"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void In_a_minute_of_the_rendered_chase_the_car_is_never_hidden_behind_a_building()
    {
        // 600 frames of 1/10 s: a minute of the chase with the camera swinging round corners (the headless
        // minute in the game tests checks every 1/60 s; this one checks the real executable draws the same).
        var (run, dir) = Play("--scene", "pursuitScene", "--bot", "--seed", "3", "--frames", "600", "--fixed-frame-time", "0.1", "--frame-cap", "none");
        try
        {
            Assert.True(run.ExitCode == 0, run.All);
            using var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
            var root = report.RootElement;
            Assert.True(root.GetProperty("gameSeconds").GetDouble() >= 59.9, root.ToString());
            Assert.Equal(0, root.GetProperty("carHiddenFrames").GetInt32());
            Assert.InRange(root.GetProperty("graphicsLevel").GetInt32(), 1, 3);
        }
        finally { Directory.Delete(dir, true); }
    }
}

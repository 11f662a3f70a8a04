using System.Numerics;
using System.Text.Json;
using Pursuit.Desktop.Tests.Cli;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Runs;

/// <summary>A recorded run played back, in another process, headless or in a window, ends in the same state.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string dir = Executable.TempDir();
    string Tape => Path.Combine(dir, "run.tape");

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_recorded_bot_run_replayed_headless_gives_the_same_report()
    {
        // Seed 10 is busted inside the minute: the replay has to reach the same end.
        var recorded = RunReports.Play(dir, new[] { "--headless", "--scene", "pursuitScene", "--bot", "--seed", "10", "--frames", "3600", "--record", Tape });
        var replayed = RunReports.Play(dir, new[] { "--headless", "--replay", Tape });
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_player_s_keys_recorded_in_a_run_drive_the_replay_the_same_way()
    {
        // Played in this process, through the devices as the window's backend feeds them; replayed in another.
        string report = Path.Combine(dir, "played.json");
        DesktopHost.Run(new HostOptions
        {
            Headless = true, DataDir = Path.Combine(dir, "played"), Scene = "pursuitScene", Seed = 3, Frames = 900,
            Report = report, Record = Tape, ContentHash = Pursuit.Game.GameContent.Hash(),
            RegisterScenes = Pursuit.App.GameScenes.Register,
            BeforeFrame = (world, frame) =>
            {
                var d = InputDevices.Of(world);
                if (frame == 100) d.TapKey(KeyCode.W);                       // start the run; GO comes 3 s later
                d.SetKey(KeyCode.W, frame is > 290 and < 880);                // then drive, with a bend
                d.SetKey(KeyCode.D, frame is > 480 and < 540);
                d.SetMousePosition(new Vector2(frame % 1280, 300));
            },
        });
        var played = RunReports.WithoutWallClock(report);
        using (var doc = JsonDocument.Parse(played))
            Assert.True(doc.RootElement.GetProperty("distanceDriven").GetDouble() > 5, played);    // the keys did drive the car

        Assert.Equal(played, RunReports.Play(dir, new[] { "--headless", "--replay", Tape }));
    }

    [Fact]
    public void A_replay_made_with_other_content_says_so_and_stops()
    {
        RunReports.Play(dir, new[] { "--headless", "--frames", "5", "--record", Tape });
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
            File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        File.AppendAllText(Path.Combine(content, "cars.json"), "\n");       // one byte of difference is other content

        var run = Executable.Run(new[] { "--headless", "--replay", Tape, "--data-dir", Path.Combine(dir, "data") },
            env => env[Pursuit.Game.GameContent.DirectoryVariable] = content);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("recorded with other content", run.Stderr);
    }

    [Fact]
    public void A_file_that_is_no_recording_is_refused_naming_the_option()
    {
        File.WriteAllText(Tape, "pursuit-input 1\nseed 1\nframes\n0.016 kh=Warp\n");
        var run = Executable.Run("--headless", "--replay", Tape);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--replay", run.Stderr);
        Assert.Contains("line 4", run.Stderr);
        Assert.DoesNotContain("   at ", run.All);
    }
}

/// <summary>The same, with a window's own frame times on the virtual display.</summary>
[Collection("Window")]
public sealed class WindowReplayTests : IDisposable
{
    readonly string dir = Executable.TempDir();

    public void Dispose() => Directory.Delete(dir, true);

    [WindowFact]
    public void A_run_recorded_in_a_window_replays_to_the_same_report_in_a_window_and_headless()
    {
        var display = VirtualDisplay.Ensure();
        void Env(IDictionary<string, string?> e) => e["DISPLAY"] = display;
        var tape = Path.Combine(dir, "run.tape");
        // No fixed frame time: every frame takes what the clock gave it, and the tape has to hold that.
        var recorded = RunReports.Play(dir, new[] { "--scene", "pursuitScene", "--bot", "--seed", "2", "--frames", "150", "--record", tape }, Env);
        Assert.Contains("frame-time real", File.ReadAllText(tape));
        Assert.Equal(recorded, RunReports.Play(dir, new[] { "--replay", tape }, Env));
        Assert.Equal(recorded, RunReports.Play(dir, new[] { "--headless", "--replay", tape }));
    }
}

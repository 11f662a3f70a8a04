/*
 * Checks the game's command line from outside: the tests start it as a child process through
 * Executable.Run and judge it by its exit code, its output and the files it leaves. Exit code 0
 * stands for a finished run, 1 for a window run without a display and 2 for a refused argument.
 * Tests that need files take a new folder from Executable.TempDir, pass it as --data-dir and
 * delete it in a finally block, so a failed assertion still clears it away.
 */
using System.Text.Json;

namespace Pursuit.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Kept by hand: an option added to the game is checked against the help text only once it is
    /// listed here too.
    /// </summary>
    static readonly string[] AllOptions =
    {
        "--scene", "--data-dir", "--seed", "--width", "--height", "--fullscreen", "--phone", "--headless",
        "--frames", "--fixed-frame-time", "--screenshot", "--bot", "--report", "--frame-cap", "--record", "--replay", "--audio-out",
    };

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var r = Executable.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var o in AllOptions) Assert.Contains(o, r.Stdout);
    }

    [Theory]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--frames lots", "lots")]
    [InlineData("--width 0", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--fixed-frame-time 0", "--fixed-frame-time")]
    [InlineData("--fixed-frame-time soon", "soon")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--frame-cap 0", "--frame-cap")]
    [InlineData("--frame-cap fast", "fast")]
    [InlineData("--scene moon", "moon")]
    [InlineData("--audio-out /tmp", "--audio-out")]
    [InlineData("--warp-speed", "--warp-speed")]
    public void A_bad_value_is_a_clear_message_and_exit_code_2(string args, string mentioned)
    {
        // Splitting on single spaces means a case in the table cannot hold a value with a space in
        // it. --headless keeps a wrongly accepted value from opening a window.
        var words = args.Split(' ').Append("--headless").ToList();
        if (!words.Contains("--frames")) words.AddRange(new[] { "--frames", "1" });   // were it accepted, it would still end
        var r = Executable.Run(words);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(mentioned, r.Stderr);
        Assert.DoesNotContain("   at ", r.All);                     // no stack trace
    }

    [Fact]
    public void Headless_frames_write_a_report_with_the_figures_of_the_run()
    {
        var dir = Executable.TempDir();
        try
        {
            // TempDir makes only the outer folder, so the run has to create "out" itself before it
            // can write the report.
            var report = Path.Combine(dir, "out", "report.json");
            var r = Executable.Run("--headless", "--frames", "10", "--report", report, "--data-dir", dir, "--seed", "7", "--bot");
            Assert.True(r.ExitCode == 0, r.All);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(10, root.GetProperty("frames").GetInt32());
            // No frame time is given, so this pins the default step of 1/60 s: 10 frames make
            // 0.167 game seconds, however long the run really took.
            Assert.Equal(10 / 60.0, root.GetProperty("gameSeconds").GetDouble(), 3);
            Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
            var ms = root.GetProperty("frameMs");
            double mean = ms.GetProperty("mean").GetDouble(), p50 = ms.GetProperty("p50").GetDouble(), p99 = ms.GetProperty("p99").GetDouble();
            Assert.True(mean > 0 && p50 > 0 && p99 >= p50, $"mean {mean} p50 {p50} p99 {p99}");
            Assert.False(string.IsNullOrEmpty(root.GetProperty("scene").GetString()));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_display_a_window_run_stops_with_a_message_and_exit_code_1()
    {
        var dir = Executable.TempDir();
        try
        {
            var r = Executable.Run(new[] { "--frames", "1", "--data-dir", dir }, env =>
            {
                // Both variables must go, since either one can lead the window library to a
                // display. Only the child's environment changes, not that of the test process.
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            });
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("display", r.Stderr);
            Assert.Contains("--headless", r.Stderr);
            Assert.DoesNotContain("   at ", r.All);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_corrupt_save_is_kept_aside_and_the_game_starts_from_defaults()
    {
        var dir = Executable.TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ this is not json");
            var r = Executable.Run("--headless", "--frames", "2", "--data-dir", dir);
            Assert.True(r.ExitCode == 0, r.All);
            Assert.Contains("could not be read", r.Stderr);
            // Exactly one file may match: the broken save must survive under a new name, and a
            // single start must not set it aside twice.
            Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

using System.Text.Json.Nodes;
using Pursuit.Desktop.Tests.Cli;

namespace Pursuit.Desktop.Tests.Runs;

/// <summary>Seeded runs of the real executable and their reports, compared without the wall-clock figures.</summary>
public static class RunReports
{
    /// <summary>Figures that measure the machine, not the run.</summary>
    static readonly string[] WallClock = { "wallSeconds", "frameMs" };

    /// <summary>The report as text, without the wall-clock figures: two equal runs give equal strings.</summary>
    public static string WithoutWallClock(string reportPath)
    {
        var root = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        foreach (var key in WallClock) root.Remove(key);
        return root.ToJsonString();
    }

    /// <summary>A headless bot run of the pursuit scene in a process of its own; returns its report without the wall clock.</summary>
    public static string HeadlessBotRun(int seed, int frames, params string[] extra)
    {
        var dir = Executable.TempDir();
        try { return Play(dir, new[] { "--headless", "--scene", "pursuitScene", "--bot", "--seed", seed.ToString(), "--frames", frames.ToString() }.Concat(extra)); }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Runs the game with <paramref name="args"/> and a data folder and report in <paramref name="dir"/>;
    /// returns the report without the wall clock.</summary>
    public static string Play(string dir, IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        var report = Path.Combine(dir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var all = args.Concat(new[] { "--data-dir", Path.Combine(dir, "data"), "--report", report });
        var run = Executable.Run(all, env, timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.All);
        return WithoutWallClock(report);
    }
}

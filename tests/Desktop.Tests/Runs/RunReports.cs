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
        try
        {
            var report = Path.Combine(dir, "report.json");
            var args = new List<string> { "--headless", "--scene", "pursuitScene", "--bot", "--seed", seed.ToString(), "--frames", frames.ToString(),
                "--data-dir", dir, "--report", report };
            args.AddRange(extra);
            var run = Executable.Run(args, timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, run.All);
            return WithoutWallClock(report);
        }
        finally { Directory.Delete(dir, true); }
    }
}

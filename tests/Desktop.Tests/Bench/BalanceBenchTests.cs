/*
 * Runs the balancing simulator on four short games, keeps their JSON reports and recomputes the
 * printed figures from them. ReadReport extracts what the comparison needs from each report, and
 * the test then works out the percentiles, shares and rates by hand. Calling the simulator's own
 * helpers here would let a mistake in them pass unseen.
 */
using System.Globalization;
using System.Text.Json;
using Pursuit.Bench;

namespace Pursuit.Desktop.Tests.Bench;

/// <summary>
/// The balancing simulator plays real headless runs of the game; its figures must be what the runs' own
/// reports say. The expected values are worked out here from the reports, not through the simulator's code.
/// </summary>
public class BalanceBenchTests
{
    [Fact]
    public void The_figures_are_those_of_the_runs_reports()
    {
        var keep = Directory.CreateTempSubdirectory("pursuit-balance-test-").FullName;
        try
        {
            var output = new StringWriter();
            new BalanceBench().Run(new[] { "--runs", "4", "--minutes", "1.5", "--first-seed", "10", "--jobs", "4", "--keep", keep }, output);
            // Keeps only lines of the form 'name: number' and drops other output. A name printed
            // twice makes ToDictionary throw, failing the test.
            var figures = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split(": ", 2)).Where(p => p.Length == 2 && double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));

            // Seeds count up from --first-seed, so the four runs are 10 to 13.
            var runs = Enumerable.Range(10, 4).Select(seed => ReadReport(Path.Combine(keep, $"seed-{seed}.json"))).ToList();
            Assert.Equal(0, figures["failed_runs"]);
            Assert.Equal(4, figures["runs"]);

            // A run that did not end counts as the full 1.5 minutes, 90 s.
            var lengths = runs.Select(r => r.ended ? r.runSeconds!.Value : 90.0).OrderBy(x => x).ToArray();
            Assert.Equal(lengths[1], figures["run_s_p50"], 2);          // nearest rank of 4: the 2nd
            // Nearest rank again: 0.9 × 4 = 3.6 rounds up to the 4th, index 3.
            Assert.Equal(lengths[3], figures["run_s_p90"], 2);
            Assert.Equal(runs.Count(r => r.end == "busted") / 4.0, figures["end_busted_share"], 3);
            Assert.Equal(runs.Count(r => r.end == "none") / 4.0, figures["end_none_share"], 3);

            // The rate uses each run's own length: 3 kills in 45 s are 3 / 0.75 = 4 per minute.
            var kills = runs.Select((r, i) => r.kills / ((r.ended ? r.runSeconds!.Value : 90.0) / 60.0)).OrderBy(x => x).ToArray();
            Assert.Equal(kills[1], figures["kills_per_min_p50"], 2);

            // The index of the first entry at level 2 or more is compared directly as seconds.
            // Runs that never got there give -1 and are left out of the median, but still count in
            // the share's divisor of 4.
            var heat2 = runs.Select(r => Array.FindIndex(r.heat, h => h >= 2)).Where(i => i >= 0).Select(i => (double)i).OrderBy(x => x).ToArray();
            Assert.Equal(heat2.Length / 4.0, figures["heat_2_reached_share"], 3);
            if (heat2.Length > 0)
                Assert.Equal(heat2[(int)Math.Ceiling(0.5 * heat2.Length) - 1], figures["heat_2_s_p50"], 2);
            else
                Assert.False(figures.ContainsKey("heat_2_s_p50"));
        }
        finally { Directory.Delete(keep, recursive: true); }
    }

    static (string end, bool ended, double? runSeconds, int kills, int[] heat) ReadReport(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        var t = r.GetProperty("timeline");
        string end = r.GetProperty("endReason").GetString()!;
        // GetDouble throws on a JSON null, so the kind is checked first.
        double? seconds = t.GetProperty("runSeconds").ValueKind == JsonValueKind.Number ? t.GetProperty("runSeconds").GetDouble() : null;
        // ToArray copies the values out before the document is disposed on return.
        var heat = t.GetProperty("heatLevel").EnumerateArray().Select(e => (int)e.GetDouble()).ToArray();
        return (end, end is "busted" or "wrecked", seconds, r.GetProperty("copsKilled").GetInt32(), heat);
    }
}

namespace Pursuit.Bench;

/// <summary>
/// The balance of a set of runs as "key: value" figures: when each heat level is reached, how long runs last
/// and how they end, kills and bounty per minute, how long a first police contact takes to turn into busted,
/// and how many runs are over in their first 30 s. Percentiles are nearest-rank over the runs the figure
/// applies to (a heat level over the runs that reached it); a figure no run gives is left out.
/// </summary>
public static class BalanceFigures
{
    public const double EarlyEndSeconds = 30.0;

    public static List<(string key, double value)> Of(IReadOnlyList<BalanceRun> runs, int topLevel)
    {
        var f = new List<(string, double)> { ("runs", runs.Count) };
        if (runs.Count == 0) return f;
        for (int level = 2; level <= topLevel; level++)
        {
            var reached = runs.Select(r => r.SecondReaching(level)).Where(s => s != null).Select(s => s!.Value).ToList();
            f.Add(($"heat_{level}_reached_share", Share(reached.Count, runs.Count)));
            Spread(f, $"heat_{level}_s", reached);
        }
        Spread(f, "run_s", runs.Select(r => r.Seconds).ToList());
        foreach (var reason in new[] { "busted", "wrecked", "none" })
            f.Add(($"end_{reason}_share", Share(runs.Count(r => r.EndReason == reason), runs.Count)));
        Spread(f, "kills_per_min", runs.Select(r => r.CopsKilled / (r.Seconds / 60.0)).ToList());
        Spread(f, "bounty_per_min", runs.Select(r => r.SessionBounty / (r.Seconds / 60.0)).ToList());
        Spread(f, "contact_to_busted_s", runs.Where(r => r.EndReason == "busted" && r.FirstContact != null)
            .Select(r => r.Seconds - r.FirstContact!.Value).ToList());
        f.Add(("ended_within_30s_share", Share(runs.Count(r => r.Ended && r.Seconds <= EarlyEndSeconds), runs.Count)));
        return f;
    }

    static void Spread(List<(string, double)> f, string key, List<double> xs)
    {
        if (xs.Count == 0) return;
        f.Add(($"{key}_p10", Percentile(xs, 10)));
        f.Add(($"{key}_p50", Percentile(xs, 50)));
        f.Add(($"{key}_p90", Percentile(xs, 90)));
    }

    static double Share(int n, int of) => Math.Round((double)n / of, 3);

    public static double Percentile(IReadOnlyList<double> xs, double p)
    {
        var sorted = xs.OrderBy(x => x).ToArray();
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return Math.Round(sorted[Math.Clamp(i, 0, sorted.Length - 1)], 2);
    }
}

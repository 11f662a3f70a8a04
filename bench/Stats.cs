/*
 * Condenses lists of timings into single figures and prints them as "key: value" lines; an empty
 * list yields 0.
 */
namespace Pursuit.Bench;

public static class Stats
{
    public static double Mean(IReadOnlyList<double> xs) => xs.Count == 0 ? 0 : xs.Average();

    public static double Percentile(IReadOnlyList<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var sorted = xs.OrderBy(x => x).ToArray();
        // Nearest rank: p = 50 of 5 values gives ceil(2.5) - 1 = index 2.
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public static void Print(TextWriter o, string key, double ms) => o.WriteLine($"{key}: {ms:0.####}");
}

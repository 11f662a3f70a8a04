using System.Text.Json;

namespace Pursuit.Bench;

/// <summary>
/// One seeded bot run as its report tells it: what the balance figures need, read from the report's
/// <c>timeline</c> and its end figures. A run that did not end within its minutes counts as lasting all of them.
/// </summary>
public sealed record BalanceRun(int Seed, double Seconds, string EndReason, int CopsKilled, int SessionBounty,
    double? FirstContact, int[] HeatBySecond)
{
    public bool Ended => EndReason is "busted" or "wrecked";

    /// <summary>The first second at which the heat stood at <paramref name="level"/> or above, or null if it never did.</summary>
    public double? SecondReaching(int level)
    {
        for (int i = 0; i < HeatBySecond.Length; i++)
            if (HeatBySecond[i] >= level) return i;
        return null;
    }

    public static BalanceRun Read(int seed, string reportPath, double minutes)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = doc.RootElement;
        var timeline = root.GetProperty("timeline");
        var heat = timeline.GetProperty("heatLevel").EnumerateArray().Select(e => (int)e.GetDouble()).ToArray();
        string end = root.TryGetProperty("endReason", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : "none";
        double? runSeconds = NumberOrNull(timeline, "runSeconds");
        return new BalanceRun(seed,
            end is "busted" or "wrecked" && runSeconds is { } s ? s : minutes * 60.0,
            end,
            root.TryGetProperty("copsKilled", out var k) && k.ValueKind == JsonValueKind.Number ? k.GetInt32() : 0,
            root.TryGetProperty("sessionBounty", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetInt32() : 0,
            NumberOrNull(timeline, "firstContact"),
            heat);
    }

    static double? NumberOrNull(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The escalation's figures in the run report: whether the helicopter is up, what the street hazards broke
/// and wrecked, spike strips hit, and how often police cars that fell behind were moved.
/// </summary>
public static class EscalationReport
{
    public static void Register(World world)
    {
        var report = RunReport.Of(world);
        report.Set("helicopterActive", () => Hub(world)?.GetComponent<HeatLevels>()?.helicopter is { } h && h.activeInHierarchy);
        report.Set("propsBroken", () => Hub(world)?.GetComponent<HazardCounts>()?.propsBroken);
        report.Set("policeWreckedByProps", () => Hub(world)?.GetComponent<HazardCounts>()?.policeWreckedByProps);
        report.Set("spikeStripsHit", () => Hub(world)?.GetComponent<HazardCounts>()?.spikeStripsHit);
        report.Set("spikeStripsLaid", () => Hub(world)?.GetComponent<SpikeStripLayer>()?.laid);
        report.Set("policeEvadeMoves", () => Hub(world)?.GetComponent<policePool>()?.evadeMoves);
        report.Set("policeMostMovesIn3s", () => Hub(world)?.GetComponent<policePool>()?.mostMovesInWindow);
    }

    static GameObject? Hub(World world)
    {
        world.MakeCurrent();
        return GameObject.FindWithTag("GameMaster");
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The pursuit's figures in the report written at exit (--report): heat, police out, kills, both bounties,
/// how the run ended, and the money. Each figure is read from the scene loaded at that moment.
/// </summary>
public static class SessionReport
{
    public static void Register(World world)
    {
        var report = RunReport.Of(world);
        report.Set("heatLevel", () => Hub(world)?.GetComponent<HeatLevels>() is { } h ? h.heatLevelId : null);
        report.Set("policeActive", () => Hub(world)?.GetComponent<policePool>()?.ActiveUnits);
        report.Set("copsKilled", () => Hub(world)?.GetComponent<Scoores>()?.CopsKilled);
        report.Set("sessionBounty", () => Hub(world)?.GetComponent<SessionBountyHolder>()?.CurrentSessionBounty);
        report.Set("receivedBounty", () => Hub(world)?.GetComponent<Scoores>()?.totalReceivedBounty);
        report.Set("endReason", () => EndReason(world));
        report.Set("money", () => { world.MakeCurrent(); return Prefs.GetInt(PlayerPrefsKeys.Money, 0); });
    }

    /// <summary>"busted", "wrecked", or "none" while the run lasts or when the scene has no player car.</summary>
    public static string EndReason(World world)
    {
        world.MakeCurrent();
        return GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>()?.EndReason ?? PlayerBustedManager.NoEnd;
    }

    static GameObject? Hub(World world)
    {
        world.MakeCurrent();
        return GameObject.FindWithTag("GameMaster");
    }
}

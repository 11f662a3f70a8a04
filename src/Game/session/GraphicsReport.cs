using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The graphics figures of --report: the stored graphics level and the frames the car was hidden behind a building.</summary>
public static class GraphicsReport
{
    public static void Register(World world)
    {
        var report = RunReport.Of(world);
        report.Set("graphicsLevel", () => { world.MakeCurrent(); return Prefs.GetInt(PlayerPrefsKeys.GraphicsLevel, 0); });
        report.Set("carHiddenFrames", () =>
        {
            foreach (var v in world.FindComponents<ChaseVisibility>(false)) return v.carHiddenFrames;
            return null;
        });
    }
}

using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

/// <summary>A best time reads the same wherever it is shown: the HUD, the end-of-run panel, the next run's HUD.</summary>
public class BestTimeRuleTests
{
    [Theory]
    // stored seconds, as every screen must show them (whole seconds, halves to even)
    [InlineData(67.25f, "00:01:07")]
    [InlineData(67.5f, "00:01:08")]
    [InlineData(59.999f, "00:01:00")]
    [InlineData(3599.9f, "01:00:00")]
    public void A_stored_best_time_reads_the_same_on_the_hud_and_when_the_end_panel_has_counted_up_to_it(float stored, string shown)
    {
        var store = PersistentStore.InMemory();
        store.SetFloat(PlayerPrefsKeys.BestTime, stored);
        using var rig = new SessionRig(store, withCar: false);
        rig.Frames(1);
        Assert.Equal("BEST  " + shown, rig.hud.bestTime.text);

        // A short run that does not beat it: the panel counts up to the stored best at 50 a second.
        rig.scores.StartClocks();
        rig.Frames(30);
        rig.scores.Ondeath();
        rig.Until(() => rig.scores.bestTimeCalc >= stored, maxRealSeconds: 80f);
        rig.Frames(30);
        Assert.Equal("BEST TIME - " + shown, rig.hud.end.bestTime.text);
    }

    [Theory]
    [InlineData(67.25f, "00:01:07")]
    [InlineData(67.5f, "00:01:08")]
    public void A_new_best_time_reads_on_the_end_panel_as_the_next_run_shows_it(float runSeconds, string shown)
    {
        var store = PersistentStore.InMemory();
        using (var rig = new SessionRig(store, withCar: false))
        {
            rig.Frames(1);
            rig.scores.StartClocks();
            // Quarter-second frames add up to the run's time exactly.
            rig.Frames((int)(runSeconds * 4f), 0.25f);
            rig.scores.Ondeath();
            rig.RealSeconds(3f);
            Assert.Equal(runSeconds, store.GetFloat(PlayerPrefsKeys.BestTime));
            Assert.Equal("NEW BEST TIME - " + shown, rig.hud.end.bestTime.text);
            Assert.Equal("CURRENT TIME - " + shown, rig.hud.end.time.text);
        }
        using var next = new SessionRig(store, withCar: false);
        next.Frames(1);
        Assert.Equal("BEST  " + shown, next.hud.bestTime.text);
    }
}

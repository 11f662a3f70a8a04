using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class ScooresTests
{
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(59.6f, "00:01:00")]   // rounded first
    [InlineData(0f, "00:00:00")]
    [InlineData(2.5f, "00:00:02")]    // halves to even
    [InlineData(3.5f, "00:00:04")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(360000f, "100:00:00")]
    public void Times_read_as_hours_minutes_seconds(float seconds, string expected)
    {
        Assert.Equal(expected, Scoores.SecondsToHhMmSs(seconds));
        Assert.Equal(expected, Scoores.BestTimeFormat(seconds));
    }

    [Fact]
    public void The_clock_starts_at_the_go_of_the_countdown_and_changes_about_once_a_second()
    {
        using var rig = new SessionRig(withCar: false);
        rig.world.RunSeconds(3f);
        Assert.Equal("00:00:00", rig.hud.clock.text);
        Assert.Equal(0f, rig.scores.CurrentTime);

        rig.startButton.onClick.Invoke();
        rig.Until(() => rig.hud.countdown.gone);
        Assert.Equal(0f, rig.scores.CurrentTime);
        var changes = new List<string>();
        for (int i = 0; i < 60 * 5 + 5; i++)
        {
            rig.world.Tick(SessionRig.Frame);
            if (changes.Count == 0 || changes[^1] != rig.hud.clock.text) changes.Add(rig.hud.clock.text);
        }
        Assert.Equal(new[] { "00:00:00", "00:00:01", "00:00:02", "00:00:03", "00:00:04", "00:00:05" }, changes);
        Assert.InRange(rig.scores.CurrentTime, 5f, 5.2f);
    }

    [Fact]
    public void The_count_up_runs_on_real_time_in_slow_motion()
    {
        using var rig = new SessionRig(withCar: false);
        rig.scores.StartClocks();
        rig.world.RunSeconds(20f);
        rig.scores.CountKilledCops();
        rig.scores.CountKilledCops();
        Time.timeScale = 0.15f;
        rig.scores.Ondeath();
        rig.RealSeconds(0.2f);
        // 50 per real second for the time, 3 for the kills: at 0.15 speed a scaled count would be at 1.5 and 0.09.
        Assert.InRange(rig.scores.timeCalc, 9.9f, 10.1f);
        Assert.InRange(rig.scores.copsCilledCalc, 0.59f, 0.61f);
        Assert.Equal("CURRENT TIME - 00:00:10", rig.hud.end.time.text);
        Assert.Equal("1", rig.hud.end.kills.text);

        rig.RealSeconds(2f);
        // It stops once past the target, within one frame's step.
        Assert.InRange(rig.scores.timeCalc, 20f, 20f + 50f * SessionRig.Frame);
        Assert.InRange(rig.scores.copsCilledCalc, 2f, 2f + 3f * SessionRig.Frame);
        Assert.Equal("2", rig.hud.end.kills.text);
        Assert.False(rig.scores.startClock);
    }

    [Theory]
    // stored best time, stored best kills, run seconds, kills
    [InlineData(5f, 2, 10f, 0)]     // beaten time
    [InlineData(100f, 4, 10f, 0)]   // nothing beaten: "TOP " counts up to the stored 4
    [InlineData(100f, 1, 10f, 3)]   // beaten kills
    public void The_count_up_marks_and_writes_new_records(float bestTime, int bestKills, float runSeconds, int kills)
    {
        var store = PersistentStore.InMemory();
        store.SetFloat(PlayerPrefsKeys.BestTime, bestTime);
        store.SetInt(PlayerPrefsKeys.BestKills, bestKills);
        using var rig = new SessionRig(store, withCar: false);
        var end = rig.hud.end;
        rig.Frames(1);
        Assert.Equal(Scoores.BestTimeFormat(bestTime), end.bestTime.text);
        rig.scores.StartClocks();
        rig.world.RunSeconds(runSeconds);
        for (int i = 0; i < kills; i++) rig.scores.CountKilledCops();
        rig.scores.Ondeath();
        rig.Frames(1);

        bool newTime = runSeconds > bestTime, newKills = kills > bestKills;
        // A new record is written at once, with the run's own figure.
        Assert.Equal(newTime ? rig.scores.CurrentTime : bestTime, store.GetFloat(PlayerPrefsKeys.BestTime));
        Assert.Equal(newKills ? kills : bestKills, store.GetInt(PlayerPrefsKeys.BestKills));
        Assert.StartsWith(newTime ? "NEW BEST TIME - " : "BEST TIME - ", end.bestTime.text);
        Assert.Equal(newTime, end.bestTimeBadge.activeSelf);
        Assert.Equal(newKills, end.bestKillsBadge.activeSelf);

        // "TOP " counts from 0 at 3 per second to the record.
        rig.RealSeconds(0.5f);
        Assert.Equal("TOP " + (int)MathF.Round(1.5f), end.bestKills.text);
        rig.RealSeconds(3f);
        Assert.Equal("TOP " + Math.Max(kills, bestKills), end.bestKills.text);
        // The time counts up at 50 per second and may step past its target by one frame, but what it shows stops at the target.
        float counted = newTime ? rig.scores.timeCalc : rig.scores.bestTimeCalc;
        float target = newTime ? rig.scores.CurrentTime : bestTime;
        Assert.InRange(counted, target, target + 50f * SessionRig.Frame);
        Assert.Equal((newTime ? "NEW BEST TIME - " : "BEST TIME - ") + Scoores.BestTimeFormat(target), end.bestTime.text);
    }

    [Fact]
    public void The_received_bounty_shows_as_a_plain_total_and_becomes_money_when_the_run_ends()
    {
        using var rig = new SessionRig(withCar: false);
        Prefs.SetInt(PlayerPrefsKeys.Money, 500);
        rig.scores.CountBounty(120);
        rig.scores.CountBounty(35);
        Assert.Equal("155", rig.hud.received.text);
        Assert.Equal(500, Prefs.GetInt(PlayerPrefsKeys.Money));
        rig.scores.Ondeath();
        Assert.Equal(655, Prefs.GetInt(PlayerPrefsKeys.Money));
    }

    [Theory]
    [InlineData(int.MaxValue - 100, 1967, int.MaxValue)]   // a rich player's next bounty stops at the top, never wraps negative
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1967, 1967, int.MaxValue)]
    [InlineData(0, 0, 0)]
    public void Money_paid_at_the_end_of_a_run_stops_at_its_maximum(int money, int bounty, int expected)
    {
        using var rig = new SessionRig(withCar: false);
        Prefs.SetInt(PlayerPrefsKeys.Money, money);
        rig.scores.CountBounty(bounty);
        rig.scores.Ondeath();
        Assert.Equal(expected, Prefs.GetInt(PlayerPrefsKeys.Money));
    }
}

/*
 * Loads the pursuit scene into a headless World and checks how its session objects are joined and
 * how a run is scored and paid. Load prepares the world for both tests; they then find the hub by
 * the "GameMaster" tag and the car by "Player", and read state from the components on them. One
 * test inspects the wiring and drives the clock and bounty by hand, while the other lets
 * PursuitBot play and compares the money in the store with what the run earned.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Session;

/// <summary>The session's part of the real pursuit scene, run headless.</summary>
public class PursuitSessionTests
{
    /// <summary>
    /// The order counts: the world becomes current and gets its launch options before the scene
    /// loads, so that a bot run has its PursuitBot as soon as this returns. RethrowComponentErrors
    /// makes an exception inside a component fail the test.
    /// </summary>
    static World Load(int seed, bool bot = false, PersistentStore? store = null)
    {
        var w = new World(seed, store ?? PersistentStore.InMemory()) { RethrowComponentErrors = true };
        w.MakeCurrent();
        if (bot) w.SetService(new LaunchOptions { bot = true, headless = true });
        GameScenes.Register(w);
        w.LoadSceneNow(GameScenes.PursuitScene);
        return w;
    }

    [Fact]
    public void The_scene_wires_the_hud_the_end_panel_and_the_car_parts()
    {
        using var w = Load(5);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var refs = hub.GetComponent<References>()!;
        var scores = hub.GetComponent<Scoores>()!;
        var holder = hub.GetComponent<SessionBountyHolder>()!;
        Assert.All(new object?[] { scores.ClockUi, scores.Bounty, scores.bestTimeClockUi, scores.deathClockUi, scores.deathkilledCopsUi,
            scores.bestKills, scores.bestTimeIcon, scores.bestKillsIcon, refs.airtimeUi, refs.bustedText, refs.bustedWindow,
            refs.deathUiText, refs.secondaryDeathUiText, refs.deathAirtimeUi, refs.bestAirTimeUi, refs.newBestAirtimeIcon }, Assert.NotNull);
        Assert.False(refs.bustedWindow!.activeSelf);
        Assert.False(refs.bustedText!.activeSelf);
        Assert.Equal(SessionBountyHolder.BountyLabelTag, holder.bountyUiText!.tag);
        Assert.True(holder.bountyUiText.transform.IsChildOf(refs.uiWindow!.transform));

        var car = GameObject.FindWithTag("Player")!;
        var busted = car.GetComponent<PlayerBustedManager>()!;
        Assert.Equal(SessionTuning.Load().difficulty, busted.difficulty);
        Assert.NotEmpty(busted.bustedTexts);
        Assert.NotEmpty(busted.dieTexts);
        Assert.Same(refs.bustedWindow, busted.bustedWindow);
        Assert.NotNull(busted.colorGradingLayer);
        var airtime = car.GetComponent<Airtime>()!;
        Assert.Same(car.GetComponent<carai>()!.SystemOptions.suspensionScript, airtime.suspensionScript);
        Assert.Same(refs.airtimeUi, airtime.airtimeUi);
        Assert.True(car.GetComponent<Buoyancy>()!.isPlayer);

        // The start button starts the clock; the bounty label, hidden until then, still takes the pop.
        w.RunFrames(10);
        Pursuit.Game.Tests.Scenes.RunStart.Go(w);
        // Half a second past the mark keeps the expected text away from a rounding edge: 2.5 s
        // reads as 00:00:02.
        w.RunSeconds(2.5f);
        Assert.True(scores.startClock);
        Assert.Equal("00:00:02", scores.ClockUi!.text);
        holder.CurrentSessionBounty += 150;
        // Changing the number alone is not what is checked; after this call the label, its pop
        // animation and the bounty in HeatLevels must all agree on 150.
        holder.UpdateText();
        Assert.Equal("Bounty: 150", holder.bountyUiText.text);
        Assert.True(holder.bountyUiText.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(SessionBountyHolder.PopState));
        Assert.Equal(150, hub.GetComponent<HeatLevels>()!.currentBounty);

        // Each entry holds a function, so the values are taken here, after the bounty was raised.
        // A duplicate key would throw.
        var report = RunReport.Of(w).Entries.ToDictionary(e => e.key, e => e.value());
        Assert.Equal("none", report["endReason"]);
        Assert.Equal(150, report["sessionBounty"]);
        // The 150 is still only session bounty; none of it has become money while the run goes on.
        Assert.Equal(0, report["money"]);
        foreach (var key in new[] { "heatLevel", "policeActive", "copsKilled", "receivedBounty" }) Assert.NotNull(report[key]);
    }

    [Fact]
    public void The_bot_plays_the_whole_loop_and_the_run_pays_its_received_bounty()
    {
        // Kept in a local so the test can read the saved money directly after the run.
        var store = PersistentStore.InMemory();
        using var w = Load(2, bot: true, store: store);
        Assert.NotNull(w.FindComponents<PursuitBot>(false).FirstOrDefault());
        var hub = GameObject.FindWithTag("GameMaster")!;
        var scores = hub.GetComponent<Scoores>()!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var car = GameObject.FindWithTag("Player")!;
        var busted = car.GetComponent<PlayerBustedManager>()!;

        int maxLevel = 0, rams = 0;
        var bot = w.FindComponents<PursuitBot>(false).First();
        // Allows at most 18,000 frames, which is 300 s at 60 frames a second, and stops early once
        // the end panel is due.
        for (int f = 0; f < 300 * 60 && !busted.enableUi; f++)
        {
            w.Tick(1f / 60f);
            // The peak is recorded frame by frame, so the check does not depend on the level at
            // the moment the loop ends.
            maxLevel = Math.Max(maxLevel, heat.heatLevelId);
            // Counts frames with a quarry, not separate rams: one chase of 2 s adds about 120.
            if (bot.Quarry != null) rams++;
        }
        Assert.True(scores.startClock || busted.enableUi, "the bot never started the run");
        Assert.True(rams > 0, "the bot never went for a police car");
        Assert.True(maxLevel >= 1, "the heat never rose");
        Assert.True(scores.CopsKilled >= 1, "no police car was destroyed");
        // Street events pay their rewards into the money at once; the bounty is paid when the run ends.
        int EventMoney() => Convert.ToInt32(RunReport.Of(w).Entries.Single(e => e.key == "eventMoney").value() ?? 0);
        // Both outcomes are valid. A finished run has been paid bounty plus event money, while one
        // that used up its frames has only the event money.
        if (busted.enableUi)
        {
            // The end sequence gets 120 more frames to pay out before the store is read.
            w.RunFrames(120);
            Assert.Equal(scores.totalReceivedBounty + EventMoney(), store.GetInt(PlayerPrefsKeys.Money));
            Assert.NotEqual("none", busted.EndReason);
        }
        else Assert.Equal(EventMoney(), store.GetInt(PlayerPrefsKeys.Money));
    }
}

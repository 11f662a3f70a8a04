/*
 * Checks how a held car is busted, how a wreck ends the run, and what follows: slow motion,
 * banner, grey-out, panel and pay-out. A factor from 0 to 1 is the shared state: danger fills it,
 * driving drains it, the colour grading follows it, and a full one ends the run. HoldStill
 * produces a real police contact, while other tests set the factor or flags directly and then run
 * frames. After an end the time scale is 0.15, so the later waits are in real seconds.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class PlayerBustedManagerTests
{
    /// <summary>
    /// The rate at which the factor fills or drains per second; the expected values below assume
    /// the rig runs with the same one.
    /// </summary>
    const float Difficulty = 0.5f;
    /// <summary>
    /// One and a half frames of change, about 0.0125, which allows for a step counted just before
    /// or after the measured stretch.
    /// </summary>
    const float Tolerance = Difficulty * SessionRig.Frame * 1.5f;

    /// <summary>A police car creeps into the still player car until it touches it.</summary>
    static Rigidbody HoldStill(SessionRig rig)
    {
        var cop = rig.Police(new Vector3(1.85f, 0f, 0f));
        cop.velocity = new Vector3(-0.05f, 0f, 0f);
        Assert.True(rig.Until(() => rig.busted.onDanger, 5f), "the police contact never counted");
        return cop;
    }

    [Fact]
    public void Police_contact_on_a_held_car_fills_the_factor_at_difficulty_per_second_until_the_car_drives_off()
    {
        using var rig = new SessionRig();
        var cop = HoldStill(rig);
        Assert.True(rig.body.velocity.Length() < 0.1f);

        float f0 = rig.busted.bustedFactor;
        rig.Frames(30);
        // Thirty frames are half a second, and at 0.5 per second that adds 0.25.
        Assert.InRange(rig.busted.bustedFactor - f0, 0.25f - Tolerance, 0.25f + Tolerance);
        // The grey-out follows the factor, one frame behind.
        Assert.InRange(rig.grading.saturation.value, -100f * rig.busted.bustedFactor - 1f, -100f * (rig.busted.bustedFactor - Difficulty * SessionRig.Frame) + 1f);

        // The police car drives away: the danger stays as long as the player does not move.
        cop.gameObject.SetActive(false);
        // A crawl of 0.02 is still treated as standing, so the danger flag survives without any
        // police near.
        rig.body.velocity = new Vector3(0.02f, 0f, 0f);
        float f1 = rig.busted.bustedFactor;
        rig.Frames(30);
        Assert.True(rig.busted.onDanger);
        Assert.InRange(rig.busted.bustedFactor - f1, 0.25f - Tolerance, 0.25f + Tolerance);

        // Driving off clears it, and the colour comes back at the same rate.
        rig.body.velocity = new Vector3(0f, 0f, 3f);
        rig.Frames(1);
        Assert.False(rig.busted.onDanger);
        float f2 = rig.busted.bustedFactor;
        rig.Frames(30);
        Assert.InRange(f2 - rig.busted.bustedFactor, 0.25f - Tolerance, 0.25f + Tolerance);
        Assert.False(rig.busted.busted);
        Assert.True(rig.hud.window.activeSelf);
    }

    [Fact]
    public void Escaping_at_a_factor_of_0_8_brings_the_colour_back_over_0_8_over_difficulty_seconds()
    {
        using var rig = new SessionRig();
        rig.busted.bustedFactor = 0.8f;
        rig.body.velocity = new Vector3(0f, 0f, 5f);
        rig.Frames(1);
        Assert.True(rig.busted.bustedFactor > 0.7f);
        // Draining 0.8 at 0.5 per second takes 1.6 seconds. This stops at about 1.52 with roughly
        // 0.04 left; the next 0.15 passes the end, and the factor must then be exactly 0 and not
        // negative.
        rig.world.RunSeconds(0.8f / Difficulty - 0.1f);
        Assert.True(rig.busted.bustedFactor > 0f, "regained the colour too early");
        rig.world.RunSeconds(0.15f);
        Assert.Equal(0f, rig.busted.bustedFactor);
        // The grading trails the factor by a frame, so it needs one more to reach 0.
        rig.Frames(1);
        Assert.Equal(0f, rig.grading.saturation.value);
    }

    [Theory]
    // speed, helicopter up, factor after 0.6 s from 0.5
    [InlineData(0f, false, 0.5f)]  // standing still without police holds the factor
    [InlineData(0f, true, 0.8f)]   // with the helicopter it fills like police contact
    [InlineData(2f, false, 0.2f)]  // driving drains it
    [InlineData(2f, true, 0.2f)]
    public void Idle_danger_counts_only_once_the_helicopter_flag_is_set(float speed, bool helicopter, float expected)
    {
        using var rig = new SessionRig();
        rig.busted.bustedFactor = 0.5f;
        rig.busted.allowIdleDanger = helicopter;
        rig.body.velocity = new Vector3(0f, 0f, speed);
        // At 0.5 per second, 0.6 seconds move the factor by 0.3, from 0.5 to either 0.8 or 0.2.
        rig.world.RunSeconds(0.6f);
        Assert.InRange(rig.busted.bustedFactor, expected - Tolerance, expected + Tolerance);
        // Idling under the helicopter fills the factor without raising the flag that police
        // contact uses.
        Assert.False(rig.busted.onDanger);
    }

    [Fact]
    public void The_heat_level_that_sends_the_helicopter_makes_standing_still_dangerous()
    {
        using var rig = new SessionRig();
        var chopper = new GameObject("Helicopter");
        chopper.SetActive(false);
        rig.heat.helicopter = chopper;
        rig.heat.levels[0].bountyUntilNextHeatLevel = 500;
        rig.heat.levels[1].allowHelicopter = true;

        // The control case: the same second of standing still adds nothing before the helicopter
        // is sent.
        rig.world.RunSeconds(1f);
        Assert.Equal(0f, rig.busted.bustedFactor);

        // Meeting the threshold of 500 exactly is enough to raise the level.
        rig.bounty.CurrentSessionBounty = 500;
        rig.bounty.UpdateText();
        rig.Frames(2);
        Assert.True(chopper.activeSelf);
        Assert.True(rig.busted.allowIdleDanger);
        rig.world.RunSeconds(1f);
        Assert.InRange(rig.busted.bustedFactor, 0.5f - 3 * Tolerance, 0.5f + Tolerance);
    }

    [Fact]
    public void A_full_factor_busts_the_car_and_two_real_seconds_later_opens_the_panel_and_pays_once()
    {
        using var rig = new SessionRig();
        Prefs.SetInt(PlayerPrefsKeys.Money, 1000);
        rig.scores.CountBounty(150);
        HoldStill(rig);
        // Filling from near 0 takes about two seconds, so three leave some margin.
        Assert.True(rig.Until(() => rig.busted.busted, 3f));
        rig.Frames(1);

        // The end begins: slow motion, banner with a busted headline on both labels, the HUD gone.
        Assert.Equal(0.15f, Time.timeScale);
        // The physics step shrinks with the time scale, to 0.003, so physics keeps the same number
        // of steps per real second in slow motion.
        Assert.Equal(0.15f * 0.02f, Time.fixedDeltaTime, 6);
        Assert.True(rig.refs.bustedText!.activeSelf);
        Assert.False(rig.refs.uiWindow!.activeSelf);
        Assert.True(rig.onDeath.dead);
        Assert.Contains(rig.refs.deathUiText!.text, SessionRig.Tuning.bustedTexts);
        Assert.Equal(rig.refs.deathUiText.text, rig.refs.secondaryDeathUiText!.text);
        Assert.False(rig.airtime.enabled);
        Assert.True(rig.airtime.inWater);
        Assert.Equal("busted", rig.busted.EndReason);
        // Nothing is paid when the end begins; the 150 arrives together with the panel.
        Assert.Equal(1000, Prefs.GetInt(PlayerPrefsKeys.Money, 0));

        // The delay is in real seconds, whatever the time scale.
        rig.RealSeconds(1.8f);
        Assert.False(rig.refs.bustedWindow!.activeSelf);
        rig.RealSeconds(0.3f);
        Assert.True(rig.refs.bustedWindow.activeSelf);
        Assert.False(rig.refs.bustedText.activeSelf);
        Assert.True(rig.busted.enableUi);
        Assert.Equal(-100f, rig.grading.saturation.value);
        Assert.Equal(1150, Prefs.GetInt(PlayerPrefsKeys.Money, 0));

        // The camera keeps narrowing on real time down to 23.5 degrees, and nothing is paid again.
        rig.RealSeconds(30f);
        Assert.InRange(rig.cam.fieldOfView, 23f, 23.5f);
        Assert.Equal(1150, Prefs.GetInt(PlayerPrefsKeys.Money, 0));
        Assert.False(rig.scores.startClock);
        Assert.True(rig.scores.calculateScoores);
    }

    /// <summary>
    /// Both stands for the two ends falling in the same frame, where the bust must win: its
    /// headlines and end reason are the ones expected.
    /// </summary>
    public enum End { Busted, Wrecked, Both }

    [Theory]
    [InlineData(End.Busted)]
    [InlineData(End.Wrecked)]
    [InlineData(End.Both)]
    public void Exactly_one_of_Busted_and_OnDie_runs(End end)
    {
        using var rig = new SessionRig();
        Prefs.SetInt(PlayerPrefsKeys.Money, 40);
        rig.scores.CountBounty(100);
        rig.Frames(2);
        if (end != End.Wrecked) rig.busted.bustedFactor = 1f;
        if (end != End.Busted) rig.busted.wrecked = true;
        rig.Frames(1);
        Assert.True(rig.refs.bustedText!.activeSelf);
        var headlines = end == End.Wrecked ? SessionRig.Tuning.dieTexts : SessionRig.Tuning.bustedTexts;
        Assert.Contains(rig.refs.deathUiText!.text, headlines);

        rig.RealSeconds(2.2f);
        Assert.True(rig.refs.bustedWindow!.activeSelf);
        // Busted sets only the busted flag, OnDie only the wrecked one; each pays the run.
        Assert.Equal(end != End.Wrecked, rig.busted.busted);
        Assert.Equal(end != End.Busted, rig.busted.wrecked);
        // Five more seconds give a second pay-out the chance to happen; 40 + 100 must stay 140.
        rig.RealSeconds(5f);
        Assert.Equal(140, Prefs.GetInt(PlayerPrefsKeys.Money, 0));
        Assert.Equal(end == End.Wrecked ? "wrecked" : "busted", rig.busted.EndReason);
    }

    [Fact]
    public void A_wreck_keeps_greying_past_the_panel_while_busted_stays_clear()
    {
        using var rig = new SessionRig();
        rig.busted.wrecked = true;
        rig.RealSeconds(2.2f);
        Assert.True(rig.refs.bustedWindow!.activeSelf);
        float f = rig.busted.bustedFactor;
        // OnDie's -100 holds one frame; then the saturation follows the still rising factor (slowly, at 0.15 speed).
        rig.RealSeconds(2f);
        Assert.True(rig.busted.bustedFactor > f);
        Assert.Equal(-100f * rig.busted.bustedFactor, rig.grading.saturation.value, 3);
    }

    [Fact]
    public void Creation_resets_the_time_to_normal_speed()
    {
        using var rig = new SessionRig(withCar: false);
        // Recreates the slow motion a finished run leaves behind; without a reset, the next run
        // would start in it.
        Time.timeScale = 0.15f;
        Time.fixedDeltaTime = 0.003f;
        rig.world.Build(() =>
        {
            var car = new GameObject("car") { tag = "Player" };
            car.AddComponent<Rigidbody>();
            car.AddComponent<PlayerBustedManager>();
        });
        // No frame has run since the car was built, so the reset belongs to the component's
        // creation and not to its first update.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }
}

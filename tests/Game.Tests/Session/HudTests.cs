/*
 * Checks the session HUD on the rig: heat stars, the busted warning, the money count on the end
 * panel and the panel's keys. The tests set bounty, danger, money or a key press directly, run a
 * few frames so the HUD components read the new state, and compare labels, colours and fills.
 * RealSeconds is used where an effect runs on real time, such as the star flash and the cash
 * count.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class HudTests
{
    [Fact]
    public void Heat_stars_light_up_to_the_current_level_and_flash_when_it_rises()
    {
        using var rig = new SessionRig(withCar: false);
        // Fixes the first two thresholds, so the later total of 250 passes both 100 and 200
        // whatever the tuning holds.
        rig.heat.levels[0].bountyUntilNextHeatLevel = 100;
        rig.heat.levels[1].bountyUntilNextHeatLevel = 200;
        rig.Frames(2);
        var badges = rig.hud.heat;
        Assert.Equal(rig.heat.levels.Length - 1, badges.Stars.Count);
        // With no bounty at all one star is already lit and the label reads HEAT 1.
        Assert.Equal(1, badges.LitStars);
        Assert.Equal("HEAT 1", badges.levelText!.text);
        Assert.Equal(badges.litColor, badges.Stars[0].color);
        Assert.Equal(badges.dimColor, badges.Stars[1].color);

        rig.bounty.CurrentSessionBounty = 250;
        rig.bounty.UpdateText();
        rig.Frames(3);
        // One level per physics step: two thresholds passed take two steps.
        Assert.Equal(2, rig.heat.heatLevelId);
        Assert.Equal(2, badges.LitStars);
        Assert.Equal("HEAT 2", badges.levelText.text);
        // Either flash colour is accepted, because the test does not fix which phase of the flash
        // it lands on.
        Assert.Contains(badges.Stars[0].color, new[] { badges.flashRed, badges.flashBlue });
        Assert.True(badges.Stars[1].transform.localScale.X > 1f);

        rig.RealSeconds(badges.flashSeconds + 0.1f);
        Assert.Equal(badges.litColor, badges.Stars[1].color);
        Assert.Equal(1f, badges.Stars[1].transform.localScale.X);
        Assert.Equal(badges.dimColor, badges.Stars[2].color);
    }

    [Fact]
    public void The_busted_warning_shows_while_the_factor_fills_and_says_why()
    {
        using var rig = new SessionRig();
        var meter = rig.hud.bustedMeter;
        rig.Frames(2);
        Assert.False(meter.meter!.activeSelf);

        // Set directly in place of a police contact. Ten frames at half a unit per second fill
        // only about 0.08, so the second of driving below is ample to drain it and hide the meter.
        rig.busted.onDanger = true;
        rig.Frames(10);
        Assert.True(meter.meter.activeSelf);
        Assert.Equal(meter.heldText, meter.caption!.text);
        // The bar may differ from the factor by 0.01, slightly more than one frame of filling.
        Assert.InRange(meter.fill!.fillAmount, rig.busted.bustedFactor - 0.01f, rig.busted.bustedFactor + 0.01f);

        rig.body.velocity = new System.Numerics.Vector3(0f, 0f, 4f);
        rig.Frames(2);
        Assert.Equal(meter.escapingText, meter.caption.text);
        rig.world.RunSeconds(1f);
        Assert.False(meter.meter.activeSelf);
    }

    [Fact]
    public void The_panel_counts_the_cash_up_and_shows_the_bank_after_the_pay_out()
    {
        using var rig = new SessionRig();
        Prefs.SetInt(PlayerPrefsKeys.Money, 1000);
        rig.scores.CountBounty(600);
        rig.Frames(2);
        rig.busted.wrecked = true;
        rig.RealSeconds(2.1f);
        Assert.True(rig.refs.bustedWindow!.activeSelf);
        rig.Frames(2);
        // The bank already shows 1000 + 600 while the earned figure is still counting, so a value
        // strictly between 0 and 600 proves it is on its way up.
        Assert.Equal("1600$", rig.hud.end.bank.text);
        int shown = int.Parse(rig.hud.end.earned.text.Trim('+', '$'));
        Assert.InRange(shown, 1, 599);
        rig.RealSeconds(1.6f);
        Assert.Equal("+600$", rig.hud.end.earned.text);
    }

    [Theory]
    [InlineData(KeyCode.Return, "restart")]
    [InlineData(KeyCode.Escape, "garage")]
    public void Enter_and_escape_press_the_panels_buttons_once(KeyCode key, string expected)
    {
        using var rig = new SessionRig(withCar: false);
        var pressed = new List<string>();
        // The buttons' own listeners are removed, so a press is only recorded and does not restart
        // the run or leave for the garage.
        rig.hud.end.restart.onClick.RemoveAllListeners();
        rig.hud.end.garage.onClick.RemoveAllListeners();
        rig.hud.end.restart.onClick.AddListener(() => pressed.Add("restart"));
        rig.hud.end.garage.onClick.AddListener(() => pressed.Add("garage"));
        var keys = InputDevices.Of(rig.world);
        keys.TapKey(key);
        rig.Frames(1);
        Assert.Empty(pressed);      // hidden panel, no keys

        rig.refs.bustedWindow!.SetActive(true);
        keys.TapKey(key);
        rig.Frames(1);
        // The second tap must be ignored: the list below may hold one entry, from the first press
        // on the visible panel.
        keys.TapKey(key);
        rig.Frames(1);
        Assert.Equal(new[] { expected }, pressed);
    }
}

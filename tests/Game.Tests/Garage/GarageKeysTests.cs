/*
 * Drives the real garage from the keyboard and checks which keys act in which state. A key is
 * tapped on the world's input device and takes effect when the next frame runs, so each tap is
 * followed by a tick. Most tests first run two seconds to get beyond the opening fade. The checks
 * then cover the showroom, the extras panel, the graphics panel and the prompts, each of which
 * changes what the same key does.
 */
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Garage;

/// <summary>Every garage action has its key, and the keys keep out of the way of panels and typing.</summary>
public class GarageKeysTests
{
    static readonly GarageTuning Tuning = GarageTuning.Load();

    /// <summary>
    /// One tap and one frame belong together: without the tick the garage would not have read the
    /// key, and the next tap would share its frame.
    /// </summary>
    static void Tap(Showroom s, KeyCode key)
    {
        InputDevices.Of(s.world).TapKey(key);
        s.world.Tick(1f / 60f);
    }

    [Fact]
    public void The_keys_buy_and_open_a_box_step_and_buy_paint_and_open_and_close_the_extras()
    {
        // The money covers exactly one paint and one box, so the balance shows each purchase and
        // ends at zero.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Tuning.lootBoxPrice + Tuning.paintPrice));
        s.world.RunSeconds(2f);

        Tap(s, KeyCode.E);
        Tap(s, KeyCode.E);
        Tap(s, KeyCode.Q);
        // E steps forward and Q back, so E, E, Q goes 0, 1, 2, 1.
        Assert.Equal(1, s.Paint.tempCollorid);
        Tap(s, KeyCode.P);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.Color(CarCatalog.StarterCar)));
        Assert.Equal(Tuning.lootBoxPrice, s.Money);

        Tap(s, KeyCode.O); // nothing is held yet
        Tap(s, KeyCode.B);
        Assert.True(s.Machine.BoxOut);
        // A bought box is out before it can be opened, so the test waits up to 6 s for it to be
        // held before pressing Space.
        Assert.True(s.RunUntil(() => s.Machine.BoxHeld, 6f));
        Tap(s, KeyCode.Space);
        Assert.Equal(0, s.Money);
        Assert.Equal(2, s.Unlocked.Length);

        var extras = s.Named("Extras");
        Tap(s, KeyCode.X);
        Assert.True(extras.activeSelf);
        // Covered by the panel, the showroom's keys do nothing.
        Tap(s, KeyCode.RightArrow);
        Tap(s, KeyCode.Return);
        // Leaving for the city takes time, so the wait would let a wrongly accepted Return show up
        // as a load.
        s.world.RunSeconds(1.5f);
        Assert.Equal(0, s.pursuitLoads);
        Tap(s, KeyCode.Escape);
        Assert.False(extras.activeSelf);
    }

    [Fact]
    public void Typing_a_code_that_holds_the_shortcut_letters_presses_nothing()
    {
        // Enough money for a box, so that B would have bought one had it been taken as a shortcut.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Tuning.lootBoxPrice));
        s.world.RunSeconds(2f);
        Tap(s, KeyCode.X);
        var field = s.Hub.GetComponent<CheatCodes>()!.cheatCode_field!;
        // Focus is what marks the keys that follow as typing.
        field.ActivateInputField();
        foreach (var key in new[] { KeyCode.B, KeyCode.E, KeyCode.T, KeyCode.Return })
            Tap(s, key);
        Assert.False(s.Machine.BoxOut);
        Assert.Equal(0, s.Paint.tempCollorid);
        Assert.Equal(0, s.tutorialLoads);
    }

    [Fact]
    public void T_leaves_for_the_tutorial_with_the_car_on_show()
    {
        using var s = new Showroom(() => GarageFixture.Unlock("fiad punto"));
        s.world.RunSeconds(2f);
        Tap(s, KeyCode.RightArrow);
        Tap(s, KeyCode.T);
        s.world.RunSeconds(2f);
        Assert.Equal(1, s.tutorialLoads);
        // The car on show is stored as the selected one on the way out, without a separate choice
        // by the player.
        Assert.Equal("fiad punto", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
    }
}

/// <summary>The graphics settings open from the extras, and Escape closes them before the extras.</summary>
public class GarageGraphicsTests
{
    [Fact]
    public void Graphics_open_from_the_extras_panel_and_escape_steps_back_out()
    {
        using var s = new Showroom();
        s.world.RunSeconds(2f);
        var gfx = s.ButtonNamed("Graphics Button");
        // The button is found although its panel is closed, because the lookup includes inactive
        // objects.
        Assert.False(gfx.gameObject.activeInHierarchy);
        InputDevices.Of(s.world).TapKey(KeyCode.X);
        s.world.Tick(1f / 60f);
        Assert.True(gfx.gameObject.activeInHierarchy);
        gfx.onClick.Invoke();
        var panel = s.Named("Graphics Panel");
        Assert.True(panel.activeSelf);
        // Each Escape closes only the topmost panel: the first leaves the extras open and the
        // second closes them.
        InputDevices.Of(s.world).TapKey(KeyCode.Escape);
        s.world.Tick(1f / 60f);
        Assert.False(panel.activeSelf);
        Assert.True(s.Named("Extras").activeSelf);
        InputDevices.Of(s.world).TapKey(KeyCode.Escape);
        s.world.Tick(1f / 60f);
        Assert.False(s.Named("Extras").activeSelf);
    }
}

/// <summary>The prompts that cover the showroom answer to a key too.</summary>
public class GaragePromptKeysTests
{
    [Fact]
    public void Enter_lets_the_welcome_go_without_driving_and_escape_asks_for_the_rating_later()
    {
        // The graphics level is set by hand because the Showroom skips it along with the welcome;
        // the welcome is then the only thing covering the garage.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.GraphicsLevel, 2), welcomeSeen: false);
        s.world.RunSeconds(2f);
        Assert.True(s.Hub.GetComponent<FirstTutorial>()!.Showing);
        InputDevices.Of(s.world).TapKey(KeyCode.Return);
        s.world.RunSeconds(1.5f);
        Assert.False(s.Hub.GetComponent<FirstTutorial>()!.Showing);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.FirstTutorial));
        // Return also means drive in the showroom, so the press that dismisses the welcome must
        // not count twice.
        Assert.Equal(0, s.pursuitLoads);

        s.Open(); // the second visit brings the rating prompt
        var prompt = s.Hub.GetComponent<SocialMedia>()!.RatePopUp!;
        Assert.True(prompt.activeSelf);
        InputDevices.Of(s.world).TapKey(KeyCode.Escape);
        s.world.Tick(1f / 60f);
        Assert.False(prompt.activeSelf);
        // Putting the prompt off must not mark the game as rated, or it would not come back.
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.Rated));
    }
}

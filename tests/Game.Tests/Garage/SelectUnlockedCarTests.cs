/*
 * Tests how the garage steps through its display cars, shows one at a time and hands the choice to
 * the pursuit scene. Open turns a mask of unlocked cars and a selected index into stored values,
 * then opens the fixture; tests call the selector directly and compare its index with the cars
 * shown. Selecting writes the car's name at once, while the scene loads only after the fade.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

public class SelectUnlockedCarTests
{
    /// <summary>
    /// Positions matter: mask digits, selected and the expected indices all count along this list,
    /// and the first name is the starter.
    /// </summary>
    static readonly string[] Names = { "bmv z4", "fiad punto", "wolvo 240", "jeeb wrangled", "toyoda supro" };

    /// <summary>Opens the garage with the cars of <paramref name="unlockedMask"/> ('1' = unlocked) and a stored selection.</summary>
    static GarageFixture Open(string unlockedMask, int selected)
    {
        // The constructor comes before the writes and Open after them, so the garage starts with
        // these values already stored.
        var f = new GarageFixture(Names);
        for (int j = 0; j < Names.Length; j++)
            if (unlockedMask[j] == '1') GarageFixture.Unlock(Names[j]);
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, Names[selected]);
        return f.Open();
    }

    /// <summary>
    /// Each letter is one press, N for next and P for previous, and expected holds the index after
    /// it. With mask 10101 from index 0, three N give 2, 4 and again 4; three P give 2, 0 and again
    /// 0.
    /// </summary>
    [Theory]
    // Locked cars in between are skipped both ways; the ends do not wrap.
    [InlineData("10101", 0, "NNNPPP", new[] { 2, 4, 4, 2, 0, 0 })]
    [InlineData("11001", 1, "PNNN", new[] { 0, 1, 4, 4 })]
    [InlineData("10011", 4, "PPPN", new[] { 3, 0, 0, 3 })]
    // The starter alone: nothing moves.
    [InlineData("10000", 0, "NPN", new[] { 0, 0, 0 })]
    // A selection that is locked now (a car shown but never stored): stepping still lands on unlocked cars only.
    [InlineData("10001", 2, "NNP", new[] { 4, 4, 0 })]
    public void Stepping_lands_on_unlocked_cars_only_and_stops_at_the_ends(string mask, int selected, string steps, int[] expected)
    {
        using var f = Open(mask, selected);
        Assert.Equal(selected, f.select.i);
        for (int s = 0; s < steps.Length; s++)
        {
            if (steps[s] == 'N') f.select.NextCar(); else f.select.PreviousCar();
            Assert.Equal(expected[s], f.select.i);
            // Besides the index, exactly one car may be visible after each press, also when the
            // press moved nothing.
            Assert.Equal(new[] { f.cars[expected[s]] }, f.Shown);
        }
    }

    [Theory]
    [InlineData("00000", false)] // the starter is unlocked on start, alone
    [InlineData("10000", false)]
    [InlineData("00100", true)]  // starter + one more
    [InlineData("11111", true)]
    public void Navigation_buttons_show_only_with_two_unlocked_cars(string mask, bool shown)
    {
        using var f = Open(mask, 0);
        Assert.Equal(shown, f.next.activeSelf);
        Assert.Equal(shown, f.back.activeSelf);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus("bmv z4")));
        // Opening unlocks the starter, so a mask that begins with 0 counts one more: 00000 gives 1
        // and 00100 gives 2.
        Assert.Equal(mask.Count(c => c == '1') + (mask[0] == '0' ? 1 : 0), f.select.unlockedCars);
    }

    [Fact]
    public void A_stored_selection_that_names_no_car_hides_every_car_and_keeps_the_index()
    {
        using var f = new GarageFixture(Names);
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, "no such car");
        f.Open();
        Assert.Empty(f.Shown);
        Assert.Equal(0, f.select.i);
    }

    [Fact]
    public void A_fresh_record_shows_the_starter()
    {
        using var f = new GarageFixture(Names).Open();
        Assert.Equal(new[] { f.cars[0] }, f.Shown);
        Assert.Equal(0, f.select.i);
    }

    [Fact]
    public void Selecting_stores_the_shown_car_and_the_pursuit_scene_spawns_it_after_the_fade()
    {
        using var f = Open("10101", 0);
        f.select.NextCar();
        // A fully transparent start gives the fade a known length, on which the frame counts below
        // depend.
        f.fade.fadeTexture!.color = Color.black.WithAlpha(0f);
        f.select.SelectCar();
        Assert.Equal("wolvo 240", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
        Assert.Equal(0, f.pursuitLoads);
        // 1 / (0.35 × 3) ≈ 0.95 s of fade, then the load.
        f.world.RunFrames(45);
        Assert.Equal(0, f.pursuitLoads);
        // At 60 frames per second the first 45 frames are 0.75 s, still inside the fade; these 20
        // bring it to about 1.08 s, past its end.
        f.world.RunFrames(20);
        Assert.Equal(1, f.pursuitLoads);
        Assert.Equal(GameScenes.PursuitScene, f.world.ActiveScene.name);
        Assert.Equal("wolvo 240", f.Player?.name);
    }

    [Fact]
    public void Hiding_and_showing_helpers_act_on_the_display_cars()
    {
        using var f = Open("11111", 3);
        f.select.DisableAllCars();
        Assert.Empty(f.Shown);
        f.select.EnableSelectedCar();
        Assert.Equal(new[] { f.cars[3] }, f.Shown);
        // Hidden by hand first, so that the helper has something to bring back.
        f.next.SetActive(false);
        f.back.SetActive(false);
        f.select.EnableNavButtons();
        Assert.True(f.next.activeSelf && f.back.activeSelf);
    }
}

/*
 * Runs the box-selling machine inside a whole showroom and checks money, unlocks and visible cars
 * through a sale. Each test gives Showroom a callback that writes the stored money and unlocks,
 * then drives the machine by button clicks, direct calls or advancing world time. A full sale has
 * a fixed order: buying pushes a box out, the box travels to the presentation point, opening it
 * takes the price and unlocks a car, and the car appears after a delay. Price and car names are
 * loaded, so expectations are relative to them.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The loot-box vending machine of the real garage, with the shipped prices and cars.</summary>
public class LootBoxTests
{
    static readonly int Price = GarageTuning.Load().lootBoxPrice;
    /// <summary>
    /// Order matters: the tests use Skip(1) to leave out the first entry, which they treat as the
    /// starter.
    /// </summary>
    static readonly string[] Cars = CarCatalog.Load().cars.Select(c => c.name).ToArray();

    /// <summary>
    /// Each row gives the cars unlocked beyond the first and the count expected in the label. With
    /// 3 extras four cars are owned, so the label reads 5; -1 in both columns stands for the whole
    /// catalogue.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]   // only the starter: the count shown is one ahead until the list is complete
    [InlineData(3, 5)]
    [InlineData(-1, -1)] // every car: t of t
    public void The_machine_counts_owned_cars_and_sells_only_with_money_and_cars_left(int extraUnlocked, int shown)
    {
        int t = Cars.Length;
        var extra = extraUnlocked < 0 ? Cars : Cars.Skip(1).Take(extraUnlocked).ToArray();
        using var s = new Showroom(() =>
        {
            GarageFixture.Unlock(extra);
            // Three times the price rules out lack of money as the reason for a hidden button.
            Prefs.SetInt(PlayerPrefsKeys.Money, Price * 3);
        });
        var owned = s.Machine.ownedCars!.GetComponent<TextMesh>()!.text;
        Assert.Equal($"You own {(shown < 0 ? t : shown)}/{t} cars", owned);
        bool allOwned = extraUnlocked < 0;
        Assert.Equal(!allOwned, s.ButtonNamed("Buy Box Button").gameObject.activeSelf);
        Assert.False(s.Machine.lackOfMoneyText!.activeSelf);

        // Calling the handler directly goes past the hidden button, so the machine itself has to
        // refuse when no car is left.
        s.Machine.OnClickBuy();
        Assert.Equal(!allOwned, s.Machine.BoxOut);
        Assert.Equal(Price * 3, s.Money);
    }

    [Fact]
    public void Below_the_price_the_machine_says_so_and_does_not_sell()
    {
        // One below the price is the boundary case; the tests that start with exactly the price
        // can buy.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price - 1));
        Assert.True(s.Machine.lackOfMoneyText!.activeSelf);
        Assert.False(s.ButtonNamed("Buy Box Button").gameObject.activeSelf);
        s.Machine.OnClickBuy();
        // Time has to pass so that a delayed sale would show up before the state is checked.
        s.world.RunSeconds(2f);
        Assert.False(s.Machine.BoxOut);
        Assert.Equal(Price - 1, s.Money);
        Assert.Equal(new[] { CarCatalog.StarterCar }, s.Unlocked);
    }

    [Fact]
    public void A_box_falls_out_floats_to_the_player_is_opened_and_the_car_it_held_is_unlocked_shown_and_driven()
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price));
        // Taken before the purchase because the bought box moves; its index in items later finds
        // its starting height.
        var shelf = s.Machine.items.Select(b => b.transform.position).ToArray();
        s.ButtonNamed("Buy Box Button").onClick.Invoke();
        var box = s.Machine.BoughtBox!;
        Assert.NotSame(s.Machine.items[^1], box);
        Assert.All(s.Chooser.cars, c => Assert.False(c.activeSelf));
        // Paid on opening, not on buying; a second press while the box is out does nothing.
        Assert.Equal(Price, s.Money);
        s.Machine.OnClickBuy();

        s.world.RunSeconds(0.5f);
        Assert.True(box.transform.position.Y < shelf[Array.IndexOf(s.Machine.items, box)].Y - 0.2f, "the box drops off its shelf");
        Assert.True(s.RunUntil(() => s.Machine.BoxHeld, 6f), "the box reaches the presentation point");
        Assert.True(Vector3.Distance(box.transform.position, GarageVendingBuilder.PresentationPoint) <= winCar.ArriveDistance + 0.01f);
        Assert.True(s.ButtonNamed("Open Box Button").gameObject.activeInHierarchy);
        s.world.RunSeconds(1f);
        Assert.True(Vector3.Distance(box.transform.position, GarageVendingBuilder.PresentationPoint) <= winCar.ArriveDistance + 0.02f, "held still while waiting");

        s.ButtonNamed("Open Box Button").onClick.Invoke();
        Assert.Equal(0, s.Money);
        // The predicate form of Single proves that exactly one car joined the starter, and returns
        // its name for the checks below.
        var won = Assert.Single(s.Unlocked, n => n != CarCatalog.StarterCar);
        Assert.Single(s.world.FindComponents<UnpackLootBox>(false));
        Assert.True(box.transform.localScale.X < 0.01f, "the box is back on its shelf, grown from nothing");

        // The two waits straddle the delay: the first check comes 0.2 s before the car is due, the
        // second 0.2 s after.
        s.world.RunSeconds(winCar.CarPopDelay - 0.2f);
        Assert.All(s.Chooser.cars, c => Assert.False(c.activeSelf));
        s.world.RunSeconds(0.4f);
        Assert.Equal(new[] { won }, s.Chooser.cars.Where(c => c.activeSelf).Select(c => c.name));
        Assert.False(s.Machine.canBuy);
        // CarPopDelay + 0.2 s have passed since the opening, so this wait ends 0.2 s after
        // Lifetime, when the unpacking object must be gone and buying possible again.
        s.world.RunSeconds(UnpackLootBox.Lifetime - winCar.CarPopDelay);
        Assert.True(s.Machine.canBuy);
        Assert.Empty(s.world.FindComponents<UnpackLootBox>(false));

        s.ButtonNamed("Select Button").onClick.Invoke();
        Assert.Equal(won, Prefs.GetString(PlayerPrefsKeys.SelectedCar));
        Assert.Equal(0, s.Money);
    }

    [Fact]
    public void The_draw_lands_uniformly_on_the_locked_cars_and_each_unlock_costs_the_price_once()
    {
        using var s = new Showroom(() =>
        {
            // Leaves exactly the last two cars locked. With 10 cars, the starter and 7 more are
            // owned.
            GarageFixture.Unlock(Cars.Skip(1).Take(Cars.Length - 3).ToArray());
            // Money for 1000 draws, so the 600 below cannot run out.
            Prefs.SetInt(PlayerPrefsKeys.Money, Price * 1000);
        });
        var locked = Cars.TakeLast(2).ToArray();
        var counts = new Dictionary<string, int>();
        const int draws = 600;
        for (int k = 0; k < draws; k++)
        {
            int before = s.Money;
            // The starter is owned: the machine draws again until a locked car comes up.
            s.Machine.DropCar(0);
            Assert.Equal(before - Price, s.Money);
            var got = Assert.Single(locked, n => Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(n), 0) == 1);
            counts[got] = counts.GetValueOrDefault(got) + 1;
            // Locked again so that each draw chooses between the same two cars; without this the
            // third draw would find none left.
            Prefs.SetInt(PlayerPrefsKeys.UnlockedStatus(got), 0);
        }
        // An even split is 300 each, and the limits are 252 and 348. For fair draws the standard
        // deviation is about 12, so chance alone rarely leaves this range. A car that never came
        // up counts as 0 and fails.
        Assert.All(locked, n => Assert.InRange(counts.GetValueOrDefault(n), draws * 0.42, draws * 0.58));
    }

    [Fact]
    public void With_every_car_owned_a_draw_spends_nothing_and_ends()
    {
        using var s = new Showroom(() =>
        {
            GarageFixture.Unlock(Cars);
            Prefs.SetInt(PlayerPrefsKeys.Money, Price);
        });
        // Owned cars cause another draw, so with nothing locked the call has to end by itself;
        // endless redrawing would hang here.
        s.Machine.DropCar(0);
        Assert.Equal(Price, s.Money);
    }

    [Fact]
    public void The_last_box_of_the_machine_is_never_the_one_pushed_out()
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price));
        var seen = new HashSet<GameObject>();
        for (int k = 0; k < 300; k++)
        {
            // Reset by hand because the previous box was never opened, which would otherwise block
            // the next purchase.
            s.Machine.canBuy = true;
            s.Machine.OnClickBuy();
            seen.Add(s.Machine.BoughtBox!);
        }
        Assert.DoesNotContain(s.Machine.items[^1], seen);
        // The exact count also proves that each of the other boxes can be chosen.
        Assert.Equal(s.Machine.items.Length - 1, seen.Count);
    }

    [Fact]
    public void Without_savePurchase_the_car_is_shown_and_paid_for_but_locked_again_on_the_next_visit()
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price));
        s.Machine.savePurchase = false;
        s.Machine.OnClickBuy();
        Assert.True(s.RunUntil(() => s.Machine.BoxHeld, 6f));
        s.Machine.UnpackItemBox();
        s.world.RunSeconds(winCar.CarPopDelay + 0.1f);
        var shown = Assert.Single(s.Chooser.cars, c => c.activeSelf);
        Assert.NotEqual(CarCatalog.StarterCar, shown.name);
        Assert.Equal(0, s.Money);
        // Opening the garage again plays the next visit, where the unsaved unlock has to be gone.
        s.Open();
        Assert.Equal(new[] { CarCatalog.StarterCar }, s.Unlocked);
    }
}

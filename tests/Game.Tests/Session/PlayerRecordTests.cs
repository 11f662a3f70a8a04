/*
 * Checks the player's stored record (money, unlocked cars, selected car) as the garage reads and
 * writes it through the static Prefs. Each test creates a GarageFixture over the same four names,
 * writes the record, calls Open, and then reads the outcome from Prefs or from the fixture's cars,
 * buttons and money text.
 */
using Pursuit.Engine;
using Pursuit.Game.Tests.Garage;

namespace Pursuit.Game.Tests.Session;

public class PlayerRecordTests
{
    /// <summary>
    /// The order matters: a name's position here is the index the tests expect in f.cars and
    /// select.i, so "jeeb wrangled" is 3.
    /// </summary>
    static readonly string[] Names = { "bmv z4", "fiad punto", "wolvo 240", "jeeb wrangled" };

    [Fact]
    public void A_wipe_in_the_garage_and_a_return_leave_only_the_starter_unlocked_and_selected()
    {
        using var f = new GarageFixture(Names);
        GarageFixture.Unlock("fiad punto", "jeeb wrangled");
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, "jeeb wrangled");
        Prefs.SetInt(PlayerPrefsKeys.Money, 4200);
        f.Open();
        Assert.Equal(new[] { f.cars[3] }, f.Shown);
        Assert.True(f.next.activeSelf);

        Prefs.DeleteAll();
        f.Open();

        Assert.Equal(new[] { f.cars[0] }, f.Shown);
        Assert.Equal(0, f.select.i);
        Assert.Equal(PlayerPrefsKeys.StarterCar, Prefs.GetString(PlayerPrefsKeys.SelectedCar, PlayerPrefsKeys.StarterCar));
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus("bmv z4")));
        foreach (var n in Names.Skip(1)) Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(n)));
        Assert.False(f.next.activeSelf);
        Assert.False(f.back.activeSelf);
        Assert.Equal("0$", f.moneyText.text);
        // Stepping cannot reach a car that was unlocked before the wipe.
        f.select.NextCar();
        Assert.Equal(0, f.select.i);
    }

    [Fact]
    public void The_record_survives_a_restart_of_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("pursuit-record-");
        try
        {
            using (var f = new GarageFixture(Names))
            {
                // The store is swapped before the first Prefs write, so that the unlock and the
                // money land in the directory the second fixture opens.
                f.world.Store = PersistentStore.Open(dir.FullName);
                GarageFixture.Unlock("wolvo 240");
                Prefs.SetInt(PlayerPrefsKeys.Money, 900);
                f.Open();
                // Steps from 0 to 2, over the locked "fiad punto" at 1.
                f.select.NextCar();
                f.select.SelectCar();
                f.money.SpendMoney(400);
                f.world.Tick(1f / 60f);
            }
            using var again = new GarageFixture(Names);
            again.world.Store = PersistentStore.Open(dir.FullName);
            again.Open();
            Assert.Equal(2, again.select.i);
            Assert.Equal("500$", again.moneyText.text);
            Assert.True(again.next.activeSelf);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Money_added_in_the_garage_at_its_maximum_stays_there()
    {
        using var f = new GarageFixture(Names);
        // Only 30 short of the limit, so a plain sum could wrap to a negative; the total must stop
        // at int.MaxValue instead.
        Prefs.SetInt(PlayerPrefsKeys.Money, int.MaxValue - 30);
        f.Open();
        f.money.AddMoney();
        Assert.Equal(int.MaxValue, Prefs.GetInt(PlayerPrefsKeys.Money));
        f.money.SpendMoney(1000);
        Assert.Equal(int.MaxValue - 1000, Prefs.GetInt(PlayerPrefsKeys.Money));
    }
}

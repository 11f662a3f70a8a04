/*
 * Checks the automatic player, first in the garage alone and then on into the real city. The bot
 * option is registered as a service before the garage loads, and the tests then only run frames
 * until the bot leaves. What it did is read from the preferences: money left, cars unlocked and
 * the car selected.
 */
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Garage;

/// <summary>--bot in the garage: one loot box when the money suffices, then a drive in the newest car.</summary>
public class GarageBotTests
{
    static readonly int Price = GarageTuning.Load().lootBoxPrice;

    [Fact]
    public void With_enough_money_the_bot_unlocks_a_second_car_paying_the_price_exactly_and_drives_it()
    {
        // The odd 123 on top of the price must be left over, which proves that exactly one box was
        // paid for. The welcome is left unseen, so the bot has to get past it as well.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price + 123), welcomeSeen: false, bot: true);
        Assert.True(s.RunUntil(() => s.pursuitLoads > 0, 20f), "the bot leaves for the city");
        var won = Assert.Single(s.Unlocked, n => n != CarCatalog.StarterCar);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(won)));
        Assert.Equal(123, s.Money);
        Assert.Equal(won, Prefs.GetString(PlayerPrefsKeys.SelectedCar));
    }

    [Fact]
    public void Short_of_money_the_bot_drives_the_car_on_show()
    {
        // One short of the price is the nearest amount that must not buy a box.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price - 1), bot: true);
        Assert.True(s.RunUntil(() => s.pursuitLoads > 0, 20f));
        Assert.Equal(new[] { CarCatalog.StarterCar }, s.Unlocked);
        Assert.Equal(Price - 1, s.Money);
        // The starter is also the fallback value, so this holds whether the bot stored the choice
        // or left it unset.
        Assert.Equal(CarCatalog.StarterCar, Prefs.GetString(PlayerPrefsKeys.SelectedCar, CarCatalog.StarterCar));
    }
}

/// <summary>--bot from the garage into the real city: the car won in the garage is the one that drives off.</summary>
public class GarageBotRunTests
{
    [Fact]
    public void The_car_the_bot_won_is_spawned_in_the_city_and_driven()
    {
        using var w = new World(4) { RethrowComponentErrors = true };
        w.MakeCurrent();
        w.SetService(new LaunchOptions { bot = true, headless = true });
        GameScenes.Register(w);
        int price = GarageTuning.Load().lootBoxPrice;
        Prefs.SetInt(PlayerPrefsKeys.Money, price);
        w.LoadSceneNow(GameScenes.GarageScene);
        // Stops at the scene change or after 1200 frames, which is 20 s of game time; the
        // assertion that follows tells the two apart.
        for (int k = 0; k < 60 * 20 && w.ActiveScene.name != GameScenes.PursuitScene; k++) w.Tick(1f / 60f);
        Assert.Equal(GameScenes.PursuitScene, w.ActiveScene.name);
        var won = Prefs.GetString(PlayerPrefsKeys.SelectedCar);
        Assert.NotEqual(CarCatalog.StarterCar, won);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(won)));
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.Money));

        w.Tick(1f / 60f);
        var car = GameObject.FindWithTag("Player")!;
        Assert.StartsWith(won, car.name);
        var start = car.transform.position;
        w.RunSeconds(10f);
        // The starting point is taken after the spawn, so only the car's own driving over 10 s
        // counts towards the 20 units.
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.position) > 20f, "the won car drives off");
    }
}

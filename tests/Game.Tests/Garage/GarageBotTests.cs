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
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price - 1), bot: true);
        Assert.True(s.RunUntil(() => s.pursuitLoads > 0, 20f));
        Assert.Equal(new[] { CarCatalog.StarterCar }, s.Unlocked);
        Assert.Equal(Price - 1, s.Money);
        Assert.Equal(CarCatalog.StarterCar, Prefs.GetString(PlayerPrefsKeys.SelectedCar, CarCatalog.StarterCar));
    }
}

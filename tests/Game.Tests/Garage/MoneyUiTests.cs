/*
 * Checks that the money label and the component's amount follow the money held in Prefs. Open
 * builds a small world with just a label and a MoneyUi; the tests then change the stored value
 * directly or through the component and compare store, field and label.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Garage;

public class MoneyUiTests
{
    /// <summary>
    /// The money is stored before the tick, so the first frame already finds it. The caller has to
    /// dispose the returned world.
    /// </summary>
    static (World w, MoneyUi money, Text label) Open(int stored, string? currency = null)
    {
        var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        Prefs.SetInt(PlayerPrefsKeys.Money, stored);
        var label = new GameObject("label").AddComponent<Text>();
        var money = new GameObject("hub").AddComponent<MoneyUi>();
        money.moneyText = label;
        if (currency != null) money.currency = currency;
        w.Tick(1f / 60f);
        return (w, money, label);
    }

    [Theory]
    [InlineData(1500, null, "1500$")]
    [InlineData(0, null, "0$")]
    [InlineData(250, " coins", "250 coins")]
    public void The_label_shows_the_stored_money_from_the_start(int stored, string? currency, string shown)
    {
        var (w, money, label) = Open(stored, currency);
        using var _ = w;
        Assert.Equal(shown, label.text);
        Assert.Equal(stored, money.amount);
    }

    [Fact]
    public void Spending_and_adding_work_on_the_money_stored_at_that_moment()
    {
        var (w, money, label) = Open(1000);
        using var _ = w;
        // A reward written by another component that did not refresh the label.
        Prefs.SetInt(PlayerPrefsKeys.Money, Prefs.GetInt(PlayerPrefsKeys.Money) + 500);
        money.SpendMoney(300);
        Assert.Equal(1200, Prefs.GetInt(PlayerPrefsKeys.Money));
        Assert.Equal(1200, money.amount);
        Assert.Equal("1200$", label.text);

        Prefs.SetInt(PlayerPrefsKeys.Money, 50);
        // AddMoney takes no amount and adds 100. It starts from the stored 50, not from the 1200
        // last shown, which gives 150.
        money.AddMoney();
        Assert.Equal(150, Prefs.GetInt(PlayerPrefsKeys.Money));
        Assert.Equal("150$", label.text);

        Prefs.SetInt(PlayerPrefsKeys.Money, 777);
        money.Refresh();
        Assert.Equal(777, money.amount);
        Assert.Equal("777$", label.text);
    }

    [Fact]
    public void Spending_everything_leaves_zero()
    {
        var (w, money, _) = Open(400);
        using var __ = w;
        money.SpendMoney(400);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.Money, -1));
    }
}

/*
 * Drives the paint shop through a showroom and checks the previewed colour, the stored colour
 * index and the money against each other. Stepping through colours changes the car's paint at once
 * but writes nothing; buying stores the index under the car's name and takes the price. When
 * another car is shown, the shop takes over that car's name, colour list and stored index.
 */
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The paint shop of the real garage, with the shipped colours and price.</summary>
public class PaintShopTests
{
    static readonly int Price = GarageTuning.Load().paintPrice;

    [Fact]
    public void Previewing_is_free_buying_stores_the_colour_for_the_shown_car_and_charges_the_price()
    {
        // The extra 50 is what must remain after one sale, so a second charge would be noticed.
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, Price + 50));
        var colors = CarTemplates.ColorsOf(CarCatalog.StarterCar);
        var paint = CarTemplates.PaintOf(CarCatalog.StarterCar);
        Assert.Equal(colors[0], paint.GetColor(chaneCollor.BaseColorProperty));
        Assert.False(s.ButtonNamed("Previous Color Button").gameObject.activeSelf);

        s.ButtonNamed("Next Color Button").onClick.Invoke();
        s.ButtonNamed("Next Color Button").onClick.Invoke();
        Assert.Equal(colors[2], paint.GetColor(chaneCollor.BaseColorProperty));
        Assert.Equal(Price + 50, s.Money);
        // The key must still be missing here, since previewing changes the paint but not the
        // record.
        Assert.False(Prefs.HasKey(PlayerPrefsKeys.Color(CarCatalog.StarterCar)));
        Assert.True(s.ButtonNamed("Previous Color Button").gameObject.activeSelf);

        s.ButtonNamed("Buy Paint Button").onClick.Invoke();
        Assert.Equal(2, Prefs.GetInt(PlayerPrefsKeys.Color(CarCatalog.StarterCar)));
        Assert.Equal(50, s.Money);
        Assert.False(s.ButtonNamed("Buy Paint Button").gameObject.activeSelf);
        // The button is hidden by now, so the direct call checks that a colour already bought is
        // not charged twice.
        s.Paint.SelectCollor();
        Assert.Equal(50, s.Money);

        // The next visit paints the car in its bought colour.
        paint.SetColor(chaneCollor.BaseColorProperty, colors[0]);
        // The paint was set back to the first colour by hand, so finding colours[2] afterwards
        // proves that opening applied the stored index.
        s.Open();
        Assert.Equal(colors[2], CarTemplates.PaintOf(CarCatalog.StarterCar).GetColor(chaneCollor.BaseColorProperty));
    }

    [Fact]
    public void The_step_buttons_stop_at_both_ends_of_the_list()
    {
        using var s = new Showroom();
        int n = CarTemplates.ColorsOf(CarCatalog.StarterCar).Length;
        // Two presses more than there are colours: with 5 colours, 7 presses must still end at
        // index 4.
        for (int k = 0; k < n + 2; k++) s.Paint.NextColor();
        Assert.Equal(n - 1, s.Paint.tempCollorid);
        Assert.False(s.ButtonNamed("Next Color Button").gameObject.activeSelf);
        Assert.True(s.ButtonNamed("Previous Color Button").gameObject.activeSelf);
        for (int k = 0; k < n + 2; k++) s.Paint.PreviousColor();
        Assert.Equal(0, s.Paint.tempCollorid);
        Assert.False(s.ButtonNamed("Previous Color Button").gameObject.activeSelf);
        Assert.True(s.ButtonNamed("Next Color Button").gameObject.activeSelf);
    }

    [Fact]
    public void Showing_another_car_hands_the_shop_its_colours_and_stored_colour()
    {
        const string other = "wolvo 240";
        using var s = new Showroom(() =>
        {
            GarageFixture.Unlock(other);
            Prefs.SetInt(PlayerPrefsKeys.Color(other), 3);
            Prefs.SetInt(PlayerPrefsKeys.Color(CarCatalog.StarterCar), 99); // an index the list does not have
        });
        Assert.Equal(CarCatalog.StarterCar, s.Paint.carName);
        // The stored 99 lies past the end of the list, so the shop falls back to index 0.
        Assert.Equal(0, s.Paint.tempCollorid);
        // One step is enough to reach the other car, because it is the only unlocked one besides
        // the starter.
        s.Chooser.NextCar();
        Assert.Equal(other, s.Paint.carName);
        Assert.Equal(3, s.Paint.tempCollorid);
        Assert.Equal(CarTemplates.ColorsOf(other)[3], CarTemplates.PaintOf(other).GetColor(chaneCollor.BaseColorProperty));
    }
}

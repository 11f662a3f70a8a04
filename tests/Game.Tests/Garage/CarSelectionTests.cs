/*
 * Checks the garage's car choice in a bare World: stepping through the cars with both ends
 * wrapping, and storing the chosen name before the pursuit scene loads. The first tick must come
 * before any step, because that is when CarSelection takes up its starting car.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

public class CarSelectionTests
{
    [Theory]
    // Every car counts, locked or not, and both ends wrap.
    [InlineData("bmv z4", "NNNN", new[] { 1, 2, 3, 0 })]
    [InlineData("bmv z4", "PP", new[] { 3, 2 })]
    [InlineData("jeeb wrangled", "NP", new[] { 0, 3 })]
    public void Steps_through_all_cars_in_a_circle(string stored, string steps, int[] expected)
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var names = new[] { "bmv z4", "fiad punto", "wolvo 240", "jeeb wrangled" };
        var cars = names.Select(n => new GameObject(n)).ToArray();
        // Stored before the first tick, so that the selection can find its starting index by
        // matching this name to a car object's name.
        Prefs.SetString(PlayerPrefsKeys.SelectedCar, stored);
        var sel = new GameObject("hub").AddComponent<CarSelection>();
        sel.cars = cars;
        w.Tick(1f / 60f);
        Assert.Equal(Array.IndexOf(names, stored), sel.i);
        for (int s = 0; s < steps.Length; s++)
        {
            if (steps[s] == 'N') sel.NextCar(); else sel.PreviousCar();
            Assert.Equal(expected[s], sel.i);
            // Compares the whole list of active cars, so a car left showing from an earlier step
            // fails the test.
            Assert.Equal(new[] { cars[expected[s]] }, cars.Where(c => c.activeSelf));
        }
    }

    [Fact]
    public void Selecting_stores_the_car_and_loads_the_pursuit_scene_at_once()
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        int loads = 0;
        CarSelection sel = null!;
        // The component is created while the scene loads, so the callback hands it out through the
        // captured variable; it is null until LoadSceneNow has run.
        w.Scenes.Register(GameScenes.GarageScene, _ =>
        {
            sel = new GameObject("hub").AddComponent<CarSelection>();
            sel.cars = new[] { new GameObject("bmv z4"), new GameObject("fiad punto") };
        });
        w.Scenes.Register(GameScenes.PursuitScene, _ => loads++);
        w.LoadSceneNow(GameScenes.GarageScene);
        w.Tick(1f / 60f);
        sel.NextCar();
        sel.SelectCar();
        // A single tick is all the load gets, so any delay before the scene change would leave the
        // count at 0.
        w.Tick(1f / 60f);
        Assert.Equal(1, loads);
        Assert.Equal("fiad punto", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
    }
}

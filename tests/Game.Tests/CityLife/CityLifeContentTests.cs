/*
 * Loads the shipped city-life tuning and city configuration, checks the numbers the streets depend
 * on, and then spoils one value at a time to see that validation refuses it. Each refusal test
 * works on a copy, changes the field named by its test data and expects an InvalidDataException
 * whose message names that field.
 */
using Pursuit.Game.catalog;
using Pursuit.Game.city;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>The shipped city and city-life content load, and values that cannot work are refused with their name.</summary>
public class CityLifeContentTests
{
    [Fact]
    public void The_shipped_content_gives_five_civilian_models_and_the_counts_the_streets_need()
    {
        var t = CityLifeTuning.Load();
        Assert.True(t.traffic.models.Length >= 5);
        // Equal totals mean that no two models share a style.
        Assert.Equal(t.traffic.models.Length, t.traffic.models.Select(m => m.style).Distinct().Count());
        Assert.InRange(t.traffic.maxTrafficCarsInStreet, 15, 25);
        Assert.True(t.traffic.poolSize > t.traffic.maxTrafficCarsInStreet);
        Assert.InRange(t.pedestrians.poolSize, 20, 40);
    }

    [Theory]
    [InlineData("traffic", "maxDistance")]
    [InlineData("traffic", "distToWarpBack")]
    [InlineData("pedestrians", "walkSpeed")]
    [InlineData("trains", "trainInterval")]
    [InlineData("dayNight", "transitionSpeed")]
    [InlineData("model", "suspensionDistance")]
    public void A_value_that_cannot_work_is_refused_naming_it(string section, string field)
    {
        var t = GameContent.Copy(CityLifeTuning.Load());
        // Several cases sit on the limit itself: maxDistance equal to distances[1] must already be
        // refused. A row without a matching case would change nothing, so Throws would fail; new
        // rows need a case here.
        switch (section, field)
        {
            case ("traffic", "maxDistance"): t.traffic.maxDistance = t.traffic.distances[1]; break;
            case ("traffic", "distToWarpBack"): t.traffic.distToWarpBack = t.traffic.distToStop; break;
            case ("pedestrians", "walkSpeed"): t.pedestrians.walkSpeed = new[] { 1.5f, 1.0f }; break;
            case ("trains", "trainInterval"): t.trains.trainInterval = new[] { 10f }; break;
            case ("dayNight", "transitionSpeed"): t.dayNight.transitionSpeed = 0f; break;
            case ("model", "suspensionDistance"): t.traffic.models[0].suspensionDistance = t.traffic.models[0].wheelRadius; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => CityLifeTuning.Validate(t));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("treeHeight")]
    [InlineData("skylineHeight")]
    [InlineData("parkRampHeight")]
    [InlineData("buildings.seeThroughSpacing")]
    public void The_city_refuses_a_bad_value_of_what_the_generator_used_to_decide_for_itself(string field)
    {
        var c = CityConfig.Load().Clone();
        switch (field)
        {
            // The pair is given as 9 then 5, so its first value exceeds its second.
            case "treeHeight": c.treeHeight = new[] { 9f, 5f }; break;
            case "skylineHeight": c.skylineHeight = null!; break;
            case "parkRampHeight": c.parkRampHeight = 5f; break;
            case "buildings.seeThroughSpacing": c.buildings.seeThroughSpacing = -1f; break;
        }
        var e = Assert.Throws<InvalidDataException>(c.Validate);
        // The ramp message says "park ramps" instead of the field name, so that text is swapped
        // in; other names pass through Replace unchanged.
        Assert.Contains(field.Replace("parkRampHeight", "park ramps"), e.Message);
    }
}

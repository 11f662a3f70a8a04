/*
 * Checks what water does to a car: it raises the drag, wrecks the player once, and lifts and
 * switches off a car that is not the player's. Water places a trigger volume in front of the
 * session rig's car, and the tests drive into it or move it onto and off the car. The last test
 * uses the driving rig instead, because it needs a car with an AI controller.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class BuoyancyTests
{
    /// <summary>A water volume whose near edge is 1 m ahead of the car's nose.</summary>
    static GameObject Water(SessionRig rig)
    {
        rig.world.MakeCurrent();
        var water = new GameObject("River") { tag = "WaterTrigger" };
        // The box is 20 deep and centred at 13, so it spans 3 to 23 along the road.
        water.transform.position = new Vector3(0f, 0f, 13f);
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(30f, 6f, 20f);
        box.isTrigger = true;
        return water;
    }

    [Fact]
    public void Driving_into_water_wrecks_the_car_at_once_and_opens_the_panel_two_real_seconds_later()
    {
        using var rig = new SessionRig();
        Water(rig);
        Prefs.SetInt(PlayerPrefsKeys.Money, 10);
        // The 90 counted here joins the 10 already stored only when the panel opens, giving the
        // 100 checked at the end.
        rig.scores.CountBounty(90);
        rig.body.velocity = new Vector3(0f, 0f, 6f);
        Assert.True(rig.Until(() => rig.busted.wrecked, 2f));
        Assert.Equal(10f, rig.body.drag);
        rig.Frames(1);
        Assert.True(rig.refs.bustedText!.activeSelf);
        Assert.Equal(0.15f, Time.timeScale);
        Assert.Contains(rig.refs.deathUiText!.text, SessionRig.Tuning.dieTexts);
        Assert.Equal("wrecked", rig.busted.EndReason);

        // Brackets the delay from both sides: closed at about 1.8 real seconds, open at about 2.1.
        // Game time runs at 0.15 meanwhile, so a delay in game time would not be over yet.
        rig.RealSeconds(1.8f);
        Assert.False(rig.refs.bustedWindow!.activeSelf);
        rig.RealSeconds(0.3f);
        Assert.True(rig.refs.bustedWindow.activeSelf);
        // A wreck raises only its own flag; the busted one must stay clear even though the same
        // panel opens.
        Assert.False(rig.busted.busted);
        Assert.Equal(100, Prefs.GetInt(PlayerPrefsKeys.Money));
    }

    [Fact]
    public void A_car_is_ended_once_even_if_it_leaves_and_reenters_the_water()
    {
        using var rig = new SessionRig();
        var water = Water(rig);
        rig.body.velocity = new Vector3(0f, 0f, 6f);
        Assert.True(rig.Until(() => rig.busted.wrecked, 2f));
        // Out of the water: the drag goes back to none.
        water.transform.position = new Vector3(0f, 0f, 200f);
        rig.Frames(3);
        Assert.False(rig.water.IsInWater);
        Assert.Equal(0f, rig.body.drag);

        // Clearing the flag by hand shows that the once-only rule does not rest on it: the car is
        // in water again, yet the flag is not raised a second time.
        rig.busted.wrecked = false;
        water.transform.position = rig.car!.transform.position;
        rig.Frames(3);
        Assert.True(rig.water.IsInWater);
        Assert.False(rig.busted.wrecked);
    }

    [Fact]
    public void Water_lifts_a_car_and_switches_off_the_controller_of_a_car_that_is_not_the_player()
    {
        using var rig = new Vehicle.DrivingRig();
        // Takes the car's own component if there is one, so that two do not act on the same body.
        var buoyancy = rig.car.GetComponent<Buoyancy>() ?? rig.car.AddComponent<Buoyancy>();
        buoyancy.isPlayer = false;
        rig.world.RunSeconds(0.5f);
        Assert.True(rig.ai.enabled);
        // Measured after half a second on the road, so that settling on the wheels is not mistaken
        // for lift.
        float y0 = rig.car.transform.position.Y;

        var water = new GameObject("River") { tag = "WaterTrigger" };
        water.transform.position = rig.car.transform.position;
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(40f, 6f, 40f);
        box.isTrigger = true;
        rig.world.RunSeconds(1.5f);

        Assert.False(rig.ai.enabled);
        Assert.Equal(10f, rig.body.drag);
        // 12.72 m/s² of lift against 9.81 of gravity: the car floats up off the road.
        Assert.True(rig.car.transform.position.Y > y0 + 0.05f, $"the car did not rise: {y0} -> {rig.car.transform.position.Y}");
        Assert.True(rig.body.velocity.Y > 0f);
    }
}

using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>The starter car driven with the keyboard through the real pursuit scene, headless.</summary>
public class PursuitDrivingTests
{
    [Fact]
    public void FullThrottleForTenSecondsCoversMoreThanAHundredMetresOnTheGroundAndUpright()
    {
        using var world = new World(11, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        // The car's own pace is measured: no traffic in the lane ahead, and no police to ram it off the road
        // (which of them comes out, and where, hangs on every random draw the city makes before).
        CityLife.CityLifeRig.Quiet(world);
        var heat = GameObject.FindWithTag("GameMaster")!.GetComponent<HeatLevels>()!;
        heat.levels = heat.levels[..1];
        world.RunFrames(10);
        var car = GameObject.FindWithTag("Player")!;
        Assert.Equal(CarCatalog.StarterCar, car.name);
        var ai = car.GetComponent<carai>()!;

        // W opens the run and is the throttle; the car is let go at the countdown's GO.
        InputDevices.Of(world).SetKey(KeyCode.W, true);
        world.Tick(1f / 60f);
        Pursuit.Game.Tests.Scenes.RunStart.UntilGo(world);
        var start = car.transform.position;
        float airborne = 0f, longestAirborne = 0f, fastest = 0f;
        double travelled = 0;
        var last = start;
        for (int f = 0; f < 600; f++)
        {
            world.Tick(1f / 60f);
            var p = car.transform.position;
            travelled += Vector3.Distance(last, p);
            last = p;
            airborne = ai.SystemOptions.suspensionScript!.isGrounded ? 0f : airborne + 1f / 60f;
            longestAirborne = MathF.Max(longestAirborne, airborne);
            fastest = MathF.Max(fastest, ai.EngineOptions.currentSpeed * 3.6f);
            Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.8f, $"tipped over at frame {f}");
        }
        Assert.True(Vector3.Distance(start, car.transform.position) > 100f, $"only {Vector3.Distance(start, car.transform.position):0} m from the start ({travelled:0} m driven)");
        Assert.True(ai.SystemOptions.suspensionScript!.isGrounded);
        // Nothing but a ramp throws the car off the ground for long.
        Assert.True(longestAirborne < 1.5f, $"airborne for {longestAirborne:0.00} s");
        Assert.True(fastest > 100f, $"never faster than {fastest:0} km/h");
    }
}

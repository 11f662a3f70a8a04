/*
 * Runs the pursuit scene headless and checks that the camera's follow, its clearance and the
 * fading of buildings together keep the car in view. A test loads its own world through Load,
 * fetches the camera parts, then either parks the car at a place from ChaseSpots or lets the bot
 * drive, and reads counters and bounds after stepping time. ChaseSpots searches the loaded city
 * with physics queries, so Load has to come before any of its methods.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.CameraTests;

/// <summary>The chase camera against the real city, headless: buildings fade for it, walls push it in, the car stays in sight.</summary>
public class ChaseSightSceneTests
{
    const float Frame = 1f / 60f;

    static World Load(int seed, bool bot)
    {
        var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = bot });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        world.RunFrames(3);
        return world;
    }


    [Fact]
    public void A_camera_that_would_sit_inside_a_building_is_drawn_in_front_of_it_and_the_car_stays_in_sight()
    {
        using var world = Load(7, bot: false);
        var (car, _, sight, clearance) = ChaseSpots.Parts(world);
        var (building, at, heading) = ChaseSpots.ParkingSpotBehind();
        ChaseSpots.Park(car, at, heading);
        int hiddenBefore = sight.carHiddenFrames;
        world.RunSeconds(1.5f);

        var bounds = building.GetComponent<MeshRenderer>()!.bounds;
        // The clearance's own transform holds the place the follow chose, and sight.view the place
        // the camera is drawn from. This first check proves that the spot provokes the case;
        // without it the next one could pass with a camera that was never near the building.
        Assert.True(bounds.Contains(clearance.transform.position), "the follow alone would put the camera inside");
        Assert.False(bounds.Contains(sight.view!.transform.position), "the camera is not inside the building");
        Assert.True(clearance.DrawnIn > 2f, $"drawn in only {clearance.DrawnIn} m");
        Assert.Equal(hiddenBefore, sight.carHiddenFrames);
    }

    [Fact]
    public void A_building_between_the_camera_and_the_car_fades_to_half_and_back_once_the_car_has_gone()
    {
        using var world = Load(7, bot: false);
        var (car, see, sight, clearance) = ChaseSpots.Parts(world);
        // A long lens puts the camera out beyond the building's far side, looking at the car through it.
        var follow = clearance.GetComponent<camFolow>()!;
        // The search starts 6 m plus the building's full depth behind the car: for a depth of 20 m
        // it tries 26 m, 26.5 m and so on, stopping short of 56 m.
        var (building, at, heading, lens) = ChaseSpots.ThroughABuilding(follow.height);
        var bounds = building.GetComponent<MeshRenderer>()!.bounds;
        // The parked car faces away from the building, so moving it along this direction takes the
        // building out of the line of sight.
        var away = Vector3.Transform(Mathx.Forward, Mathx.Euler(0f, heading, 0f));
        follow.distance = lens;
        ChaseSpots.Park(car, at, heading);
        int hiddenBefore = sight.carHiddenFrames;
        world.RunSeconds(2f);

        Assert.Same(building, see.hitObj);
        Assert.InRange(see.Alpha, 0.45f, 0.55f);
        Assert.False(bounds.Contains(sight.view!.transform.position));
        Assert.True(clearance.DrawnIn < 0.5f, $"the faded building does not push the camera in (drawn in {clearance.DrawnIn:0.0} m before {clearance.Blocker?.gameObject.name})");
        // Looking through the faded building is seeing the car (at most the first frame before it faded).
        Assert.InRange(sight.carHiddenFrames - hiddenBefore, 0, 1);

        // Driven off down the street, the building gets its opaque material back.
        follow.distance = 9f;
        car.transform.position = at + away * 60f + Vector3.UnitY * 2f;
        // The position was written straight to the transform, so the physics side is brought up to
        // date before the next ray is cast.
        Physics.SyncTransforms();
        world.RunSeconds(4f);
        Assert.NotSame(building, see.hitObj);
        Assert.True(building.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue < Shader.TransparentQueue);
    }

    [Fact]
    public void In_a_minute_of_the_bot_chased_through_the_city_the_car_is_hidden_in_no_frame()
    {
        using var world = Load(3, bot: true);
        var sight = world.FindComponents<ChaseVisibility>(false).Single();
        var clearance = world.FindComponents<CameraClearance>(false).Single();
        var see = world.FindComponents<makeStuffTransparent>(false).Single();
        int drawnIn = 0, faded = 0;
        // 3600 ticks of 1/60 s make the minute; the two counters serve the failure message alone.
        for (int f = 0; f < 60 * 60; f++)
        {
            world.Tick(Frame);
            if (clearance.DrawnIn > 0.1f) drawnIn++;
            if (see.hitObj != null) faded++;
        }
        // Guards the zero below, which would also hold if the visibility check had hardly run.
        Assert.True(sight.framesChecked > 3000, $"only {sight.framesChecked} frames checked");
        Assert.True(sight.carHiddenFrames == 0, $"hidden in {sight.carHiddenFrames} frames (camera drawn in {drawnIn}, a building faded in {faded})");
    }
}

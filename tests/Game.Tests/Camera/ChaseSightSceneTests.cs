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


    /// <summary>
    /// A building with a free stretch of street beside one of its long faces: the car is parked there facing
    /// away, so that the camera's place behind it lies inside the building.
    /// </summary>
    static (GameObject building, Vector3 at, float heading) ParkingSpotBehind() => ParkingSpots().First();

    static IEnumerable<(GameObject building, Vector3 at, float heading)> ParkingSpots()
    {
        foreach (var b in GameObject.FindGameObjectsWithTag(makeStuffTransparent.Tag))
        {
            var box = b.GetComponent<MeshRenderer>()!.bounds;
            if (box.size.Y < 10f) continue;
            foreach (var (dir, heading) in new[] { (-Vector3.UnitZ, 180f), (Vector3.UnitZ, 0f), (-Vector3.UnitX, 270f), (Vector3.UnitX, 90f) })
            {
                float half = MathF.Abs(Vector3.Dot(box.extents, dir));
                var ground = box.center + dir * (half + 5f);
                if (!Physics.Raycast(new Vector3(ground.X, box.min.Y + 3f, ground.Z), -Vector3.UnitY, out var down, 6f)) continue;
                var at = down.point + Vector3.UnitY * 0.6f;
                // Nothing but open street for 12 m ahead of the car.
                if (Physics.Raycast(at + Vector3.UnitY, dir, 12f)) continue;
                if (Physics.OverlapSphere(at + Vector3.UnitY * 1.2f, 1.5f).Any(c => !c.isTrigger && c.attachedRigidbody == null)) continue;
                yield return (b, at, heading);
            }
        }
    }

    static (GameObject car, makeStuffTransparent see, ChaseVisibility sight, CameraClearance clearance) Parts(World world)
        => (GameObject.FindWithTag("Player")!, world.FindComponents<makeStuffTransparent>(false).Single(),
            world.FindComponents<ChaseVisibility>(false).Single(), world.FindComponents<CameraClearance>(false).Single());

    /// <summary>The first distance behind the car, from <paramref name="from"/> metres on, where the camera would hang in open air.</summary>
    static float? OpenSpotBeyond(GameObject building, Vector3 car, Vector3 ahead, float from, float height)
    {
        for (float d = from; d < from + 30f; d += 0.5f)
        {
            var p = car - ahead * d + Vector3.UnitY * height;
            if (Physics.OverlapSphere(p, 1.5f).Any(c => !c.isTrigger && c.attachedRigidbody == null)) continue;
            var toCar = car + Vector3.UnitY - p;
            var between = Physics.RaycastAll(p, Vector3.Normalize(toCar), toCar.Length()).Where(h => h.collider.attachedRigidbody == null);
            if (between.All(h => ReferenceEquals(h.collider.gameObject, building))) return d;
        }
        return null;
    }

    static void Park(GameObject car, Vector3 at, float heading)
    {
        car.transform.SetPositionAndRotation(at, Mathx.Euler(0f, heading, 0f));
        car.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    [Fact]
    public void A_camera_that_would_sit_inside_a_building_is_drawn_in_front_of_it_and_the_car_stays_in_sight()
    {
        using var world = Load(7, bot: false);
        var (car, _, sight, clearance) = Parts(world);
        var (building, at, heading) = ParkingSpotBehind();
        Park(car, at, heading);
        int hiddenBefore = sight.carHiddenFrames;
        world.RunSeconds(1.5f);

        var bounds = building.GetComponent<MeshRenderer>()!.bounds;
        Assert.True(bounds.Contains(clearance.transform.position), "the follow alone would put the camera inside");
        Assert.False(bounds.Contains(sight.view!.transform.position), "the camera is not inside the building");
        Assert.True(clearance.DrawnIn > 2f, $"drawn in only {clearance.DrawnIn} m");
        Assert.Equal(hiddenBefore, sight.carHiddenFrames);
    }

    [Fact]
    public void A_building_between_the_camera_and_the_car_fades_to_half_and_back_once_the_car_has_gone()
    {
        using var world = Load(7, bot: false);
        var (car, see, sight, clearance) = Parts(world);
        // A long lens puts the camera out beyond the building's far side, looking at the car through it.
        var follow = clearance.GetComponent<camFolow>()!;
        var (building, at, heading, lens) = ParkingSpots().Select(p =>
        {
            var box = p.building.GetComponent<MeshRenderer>()!.bounds;
            var ahead = Vector3.Transform(Mathx.Forward, Mathx.Euler(0f, p.heading, 0f));
            return (p.building, p.at, p.heading, d: OpenSpotBeyond(p.building, p.at, ahead, 5f + 2f * MathF.Abs(Vector3.Dot(box.extents, ahead)) + 1f, follow.height));
        }).First(p => p.d != null);
        var bounds = building.GetComponent<MeshRenderer>()!.bounds;
        var away = Vector3.Transform(Mathx.Forward, Mathx.Euler(0f, heading, 0f));
        follow.distance = lens!.Value;
        Park(car, at, heading);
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
        for (int f = 0; f < 60 * 60; f++)
        {
            world.Tick(Frame);
            if (clearance.DrawnIn > 0.1f) drawnIn++;
            if (see.hitObj != null) faded++;
        }
        Assert.True(sight.framesChecked > 3000, $"only {sight.framesChecked} frames checked");
        Assert.True(sight.carHiddenFrames == 0, $"hidden in {sight.carHiddenFrames} frames (camera drawn in {drawnIn}, a building faded in {faded})");
    }
}

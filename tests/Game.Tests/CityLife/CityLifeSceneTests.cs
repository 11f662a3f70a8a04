using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>Traffic, pedestrians and trains in the real pursuit scene, headless, with the bot at the wheel.</summary>
public class CityLifeSceneTests
{
    const float Frame = 1f / 60f;

    static World Load(int seed)
    {
        var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = true });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        return world;
    }

    static float Off(Pursuit.Game.city.CityRect r, Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(r.MinX - p.X, p.X - r.MaxX));
        float dz = MathF.Max(0f, MathF.Max(r.MinZ - p.Z, p.Z - r.MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static object? Report(World world, string key) => RunReport.Of(world).Entries.Single(e => e.key == key).value();

    // Three cities and three runs of the bot. Before cars slowed for their turns and their pacers kept clear of
    // the kerb corners, most seeds had a car on a pavement (up to 7 m off the asphalt) within the minute.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void After_a_minute_of_the_bot_the_streets_are_full_and_no_traffic_car_is_stuck_or_off_the_road(int seed)
    {
        using var world = Load(seed);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var pool = hub.GetComponent<trafficCarsList>()!;
        var city = CityScene.Of(world)!;
        var roads = city.Layout.Roads.Surfaces.ToArray();
        // A car's middle a metre past the kerb: its inner wheels may run over the kerb at a corner or after a
        // shove, but it never drives along the pavement.
        const float street = 1f;
        var buildings = city.Layout.BlockBuildings.Select(b => b.Footprint).ToArray();
        var river = city.Layout.River.Channel;
        var rails = city.Layout.River.RailCorridor;
        var byTheTracks = new HashSet<GameObject>();
        world.RunFrames(1);

        // Per car: where it last moved 3 m from, and for how long it has not (counted while its engine runs;
        // one stopped by a crash stands still on purpose).
        var anchors = new Dictionary<GameObject, (Vector3 at, float still)>();
        float longestStuck = 0f;
        string? offRoad = null;
        // Never busted: a run that ends early goes on in slow motion, where every car reads as crawling.
        var busted = GameObject.FindWithTag("Player")!.GetComponent<PlayerBustedManager>()!;
        for (int f = 0; f < 60 * 60; f++)
        {
            busted.enabled = false;
            world.Tick(Frame);
            foreach (var root in pool.trafficCars)
            {
                var body = root.transform.GetChild(0);
                if (!root.activeSelf) { anchors.Remove(root); byTheTracks.Remove(root); continue; }
                var p = body.position;
                if (!anchors.TryGetValue(root, out var a) || Vector3.Distance(a.at, p) > 3f || !body.GetComponent<trafficCars>()!.engineIsOn)
                    a = (p, 0f);
                else a.still += Frame;
                anchors[root] = a;
                longestStuck = MathF.Max(longestStuck, a.still);
                // One driving keeps to the asphalt (give or take its wheels on the kerb) and never enters a
                // building or the river. Where the roads cross the
                // railway a passing train may shove a car anywhere along the tracks and beyond: that is the
                // train's doing, so a car that has been by the tracks is not judged until it comes round again.
                if (rails.Contains(p, 6f)) byTheTracks.Add(root);
                if (offRoad == null && body.GetComponent<trafficCars>()!.engineIsOn && !byTheTracks.Contains(root) &&
                    (!roads.Any(r => r.Contains(p, street)) || buildings.Any(b => b.Contains(p)) || (river.Contains(p) && !roads.Any(r => r.Contains(p, street)))))
                    offRoad = $"{root.name} at {p} after {f * Frame:0.0} s, {roads.Min(r => Off(r, p)):0.0} m off the asphalt";
            }
        }

        Assert.InRange(Convert.ToInt32(Report(world, "trafficActive")), 15, 25);
        Assert.InRange(Convert.ToInt32(Report(world, "pedestriansActive")), 20, 40);
        Assert.Equal(2, Convert.ToInt32(Report(world, "trainsMoving")));
        Assert.True(longestStuck <= 10f, $"a traffic car stood for {longestStuck:0.0} s with its engine running");
        Assert.True(offRoad == null, offRoad);
    }
}

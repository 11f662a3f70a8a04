/*
 * Plays the real pursuit scene without a display and checks the police from the start screen
 * through to the chase. The constructor builds a fresh world on an in-memory store for each test,
 * loads the scene and runs a few frames, then looks up the hub, the player, the heat levels and
 * the police pool that the tests share. A test must call StartRun before it expects any unit to be
 * out, and then moves time on with RunSeconds or Tick. Dispose ends the world.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

/// <summary>The police in the real pursuit scene, headless.</summary>
public class PolicePursuitSceneTests : IDisposable
{
    readonly World world;
    readonly GameObject hub, player;
    readonly HeatLevels heat;
    readonly policePool pool;

    public PolicePursuitSceneTests()
    {
        world = new World(11, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        world.RunFrames(5);
        hub = GameObject.FindWithTag("GameMaster")!;
        player = GameObject.FindWithTag("Player")!;
        heat = hub.GetComponent<HeatLevels>()!;
        pool = hub.GetComponent<policePool>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both queries are lazy and run again at each use, so a unit that comes out halfway through a
    /// test is picked up on the next pass. Child 0 of a unit's root is the body, which carries the
    /// collider, health and driving script.
    /// </summary>
    IEnumerable<GameObject> Units => pool.cruisers.Concat(pool.advancedCruisers).Concat(pool.rhinos).Concat(pool.corvettes);
    IEnumerable<GameObject> ActiveBodies => Units.Where(u => u.activeSelf).Select(u => u.transform.GetChild(0).gameObject);

    void StartRun() => Pursuit.Game.Tests.Scenes.RunStart.Go(world);

    [Fact]
    public void The_pool_is_made_with_the_scene_and_the_police_come_out_when_the_run_starts()
    {
        var catalog = PoliceCatalog.Load();
        Assert.Equal(catalog.units.Sum(u => u.poolSize), Units.Count());
        Assert.Equal(PoliceHeatTable.Load().levels.Length, heat.levels.Length);
        Assert.False(heat.helicopter!.activeSelf);
        // Nobody chases while the start screen is up.
        world.RunSeconds(3f);
        Assert.Equal(0, pool.ActiveUnits);
        Assert.Equal(0, heat.heatLevelId);

        StartRun();
        world.RunSeconds(0.5f);
        Assert.Equal(1, heat.heatLevelId);
        int expected = heat.levels[1].cruisers;
        Assert.Equal(expected, pool.ActiveUnits);
        // A fair start: the first units keep their distance from the car that has just set off.
        float keepAway = PlayFeelTuning.Load().policeKeepAwayMetres;
        foreach (var body in ActiveBodies)
        {
            float d = Vector3.Distance(body.transform.position, player.transform.position);
            // Both sides have had half a second to move since the start, hence the 2 m of slack
            // below the tuned distance.
            Assert.InRange(d, keepAway - 2f, keepAway + 80f);
            Assert.Equal("Enemy", body.tag);
        }
    }

    [Fact]
    public void The_police_chase_the_players_car_and_reach_it()
    {
        StartRun();
        world.RunSeconds(0.5f);
        float closest = float.MaxValue, fastest = 0f;
        // The first units start at a fair distance, hold back through the countdown and find their way through traffic.
        for (int f = 0; f < 60 * 40 && closest > 6f; f++)
        {
            world.Tick(1f / 60f);
            foreach (var b in ActiveBodies)
            {
                closest = MathF.Min(closest, Vector3.Distance(b.transform.position, player.transform.position));
                fastest = MathF.Max(fastest, b.GetComponent<Rigidbody>()!.velocity.Length());
            }
        }
        Assert.True(closest <= 6f, $"the police came no closer than {closest:0.0} m");
        Assert.True(fastest > 5f, $"the police never drove faster than {fastest:0.0} m/s");
    }

    [Fact]
    public void A_ram_at_speed_damages_a_police_car()
    {
        StartRun();
        world.RunSeconds(0.5f);
        var body = ActiveBodies.First();
        var ai = body.GetComponent<carai>()!;
        var health = body.GetComponent<hp>()!;
        // Park the police car across the road 12 m ahead of the player and drive into it at 60 km/h.
        var t = player.transform;
        ai.EngineOptions.engineIsOn = false;
        body.transform.SetPositionAndRotation(t.position + t.forward * 12f + Vector3.UnitY * 0.6f, Mathx.Euler(0f, t.eulerAngles.Y + 90f, 0f));
        body.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        // The car is set down 0.6 m up, so it gets time to settle before its health is read; only
        // the ram then counts.
        world.RunSeconds(0.5f);
        float before = health.health;
        // 60 km/h is about 16.7 m/s, so the 12 m gap closes in under a second, inside the 1.5 s
        // that follow.
        player.GetComponent<Rigidbody>()!.velocity = t.forward * (60f / 3.6f);
        world.RunSeconds(1.5f);
        Assert.True(health.health < before - 10000f, $"health {before} -> {health.health}");
    }
}

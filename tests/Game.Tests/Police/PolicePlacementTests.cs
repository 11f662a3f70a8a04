/*
 * Checks where policePool puts units that lost the player or sank. The player stands at the origin
 * in each scene, so a position's distance from zero is its distance from the player. Some tests
 * call RespawnWhenEvaded themselves to look at a single decision; others let the world run, so
 * that the pool is asked from within the scene, and read its move counters. Distances and waiting
 * times come largely from the constants of policePool and hp, so the tests follow when those
 * change.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

/// <summary>Where the pool puts a unit that fell behind, and how a drowned unit comes back.</summary>
public class PolicePlacementTests
{
    /// <summary>The player's stand-in at the origin, spawn points at the given places, and a pool of mini units.</summary>
    static (PoliceRig rig, policePool pool, GameObject[] points) Scene(int units, params Vector3[] points)
    {
        var rig = new PoliceRig(7);
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        // The spawn points have to exist before the pool, which collects them when it is created.
        var spawns = rig.AddSpawnPoints(points);
        policePool pool = null!;
        rig.world.Build(() =>
        {
            pool = rig.hub.AddComponent<policePool>();
            pool.cruiser = PoliceRig.MiniTemplate("Cruiser");
            pool.totalCruisers = units;
        });
        rig.world.RunFrames(1);
        return (rig, pool, spawns);
    }

    /// <summary>
    /// A unit is a root with the car body as its first child. The body is what drives and gets
    /// moved, so positions are set and read on it.
    /// </summary>
    static GameObject Body(GameObject unit) => unit.transform.GetChild(0).gameObject;

    public static TheoryData<float, float> TakenNearPoint => new()
    {
        // The near point (always qualifying beyond 27.5 m) is taken; the next one lies far beyond the 35 m rule.
        { 30f, 60f },
        { 28f, 90f },
        { 32f, 45f },
    };

    [Theory]
    [MemberData(nameof(TakenNearPoint))]
    public void A_unit_that_fell_behind_lands_within_the_35_m_rule_even_when_a_police_car_stands_on_the_near_point(float near, float far)
    {
        var (rig, pool, points) = Scene(2, new Vector3(near, 0.5f, 0f), new Vector3(0f, 0.5f, far));
        using var _ = rig;
        pool.Spawn(pool.cruisers, 2);
        var blocker = Body(pool.cruisers[0]);
        blocker.transform.position = points[0].transform.position;
        var chaser = Body(pool.cruisers[1]);
        for (int k = 0; k < 8; k++)
        {
            // Waiting a little longer than SettleTime keeps the previous move from holding up the
            // next one.
            rig.world.RunSeconds(policePool.SettleTime + 0.05f);
            // The world ran during the wait, so both cars are put back: the blocker onto the near
            // point and the chaser 80 m out.
            blocker.transform.position = points[0].transform.position;
            chaser.transform.position = new Vector3(-80f, 0.5f, 0f);
            pool.RespawnWhenEvaded(chaser);
            var p = chaser.transform.position;
            // The upper limit stays a metre inside the evaded distance, so a unit that was just
            // moved does not count as fallen behind again at once.
            Assert.InRange(Vector3.Distance(p, Vector3.Zero), policePool.NearSpawnDistance, hp.EvadedDistance - 1f);
            Assert.True(Vector3.Distance(p, blocker.transform.position) >= policePool.OccupiedRadius, $"put at {p}, inside the car at {blocker.transform.position}");
        }
    }

    [Fact]
    public void With_no_point_near_enough_a_unit_is_moved_only_when_that_brings_it_nearer()
    {
        var (rig, pool, points) = Scene(1, new Vector3(0f, 0.5f, 60f));
        using var _ = rig;
        pool.Spawn(pool.cruisers, 1);
        var car = Body(pool.cruisers[0]);

        // At 45 m the car is nearer than the only point at 60 m, so a move would set it back and
        // it stays.
        car.transform.position = new Vector3(45f, 0.5f, 0f);
        pool.RespawnWhenEvaded(car);
        Assert.True(Vector3.Distance(new Vector3(45f, 0.5f, 0f), car.transform.position) < 0.01f);

        // At 90 m the same point is 30 m nearer, so it is used although it lies far from the
        // player.
        car.transform.position = new Vector3(-90f, 0.5f, 0f);
        pool.RespawnWhenEvaded(car);
        Assert.Equal(points[0].transform.position, car.transform.position);
    }

    [Fact]
    public void Falling_behind_in_the_scene_moves_a_car_once_and_a_car_just_moved_is_given_a_moment()
    {
        var (rig, pool, _) = Scene(2, new Vector3(30f, 0.5f, 0f), new Vector3(0f, 0.5f, 70f));
        using var _r = rig;
        pool.Spawn(pool.cruisers, 2);
        var moved = Body(pool.cruisers[1]);
        // The first unit occupies the 30 m point, and the other point is 70 m out, so the pool has
        // to find a place for the second one that is neither.
        Body(pool.cruisers[0]).transform.position = new Vector3(30f, 0.5f, 0f);
        moved.transform.position = new Vector3(-60f, 0.5f, 0f);
        rig.world.RunSeconds(0.2f);
        Assert.Equal(1, pool.evadeMoves);
        Assert.InRange(Vector3.Distance(moved.transform.position, Vector3.Zero), 13f, hp.EvadedDistance - 1f);

        // Thrown back out at once, it is left to join the chase before it is judged again.
        moved.transform.position = new Vector3(-60f, 0.5f, 0f);
        // Together with the 0.2 s above, this ends 0.2 s short of SettleTime after the start, so
        // no second move may have happened. The 0.5 s that follow go 0.3 s past it, and the second
        // move is due.
        rig.world.RunSeconds(policePool.SettleTime - 0.4f);
        Assert.Equal(1, pool.evadeMoves);
        rig.world.RunSeconds(0.5f);
        Assert.Equal(2, pool.evadeMoves);
        Assert.Equal(2, pool.mostMovesInWindow);
    }

    [Fact]
    public void A_police_car_that_drives_into_the_river_sinks_without_its_controller_and_comes_back_through_the_pool()
    {
        var rig = new PoliceRig(3);
        using var _ = rig;
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        var points = rig.AddSpawnPoints(new Vector3(30f, 0.5f, 0f));
        policePool pool = null!;
        var water = new GameObject("River") { tag = "WaterTrigger" };
        // The river waits 100 m below the ground, so the car can spawn and settle in the dry
        // first.
        water.transform.position = new Vector3(0f, -100f, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 6f, 20f);
        box.isTrigger = true;
        rig.world.Build(() =>
        {
            pool = rig.hub.AddComponent<policePool>();
            // The full cruiser template is used instead of a mini unit because this test needs its
            // AI and Buoyancy.
            pool.cruiser = PoliceTemplates.Build(rig.world, hp.UnitType.cruiser, PoliceRig.Catalog.Of(hp.UnitType.cruiser));
            pool.totalCruisers = 1;
        });
        pool.Spawn(pool.cruisers, 1);
        var unit = new PoliceUnit(pool.cruisers[0]);
        rig.world.RunSeconds(0.5f);

        // The water is brought to the car, which makes the moment of sinking exact and needs no
        // driving.
        water.transform.position = unit.body.transform.position;
        rig.world.RunSeconds(0.5f);
        Assert.False(unit.ai.enabled);
        Assert.True(unit.root.activeSelf, "the player sees it go under first");
        rig.world.RunSeconds(policePool.DrownedSinkTime);
        Assert.False(unit.root.activeSelf);

        // The car sank close to the only spawn point, so the water has to go before the unit
        // returns or it would come back into the river.
        water.transform.position = new Vector3(0f, -100f, 0f);
        rig.world.RunSeconds(policePool.RespawnDelay + 0.2f);
        Assert.True(unit.root.activeSelf);
        Assert.True(unit.ai.enabled);
        var buoyancy = unit.body.GetComponent<Buoyancy>()!;
        Assert.False(buoyancy.Drowned);
        // The drowned state and the drag must both be cleared, or the returned car would still
        // behave as if it were in the water.
        Assert.Equal(0f, unit.rb.drag);
        Assert.True(Vector3.Distance(points[0].transform.position, unit.body.transform.position) < 3f, $"back at {unit.body.transform.position}");
    }
}

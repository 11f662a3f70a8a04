/*
 * Checks how the bounty drives the heat level and how the heat level draws units from a fixed
 * pool. Scene builds a rig whose hub carries a policePool and a HeatLevels, and returns all three;
 * the test then sets currentBounty by hand, advances the world and reads heatLevelId and the
 * active units. The caller owns the rig and must dispose it. Advancing by exactly one physics step
 * matters in several tests, because the heat moves at most one level per step.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class HeatLevelsTests
{
    /// <summary>
    /// The session hub with a pool of <paramref name="cruisers"/> cruisers and 2 of each other kind, spawn points
    /// on a ring 40 m round the player, and the given heat levels.
    /// </summary>
    static (PoliceRig rig, HeatLevels heat, policePool pool) Scene(int cruisers, params WantedLevelSettings[] levels)
    {
        var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        // 0.5236 rad is 30 degrees, so the twelve points close the ring evenly. At 40 m they all
        // lie beyond the 13 m a unit must keep from the player when it comes out.
        rig.AddSpawnPoints(Enumerable.Range(0, 12).Select(k => new Vector3(40f * MathF.Sin(k * 0.5236f), 0.6f, 40f * MathF.Cos(k * 0.5236f))).ToArray());
        policePool pool = null!;
        HeatLevels heat = null!;
        // The pool creates its units as soon as it comes to life, so templates and totals have to
        // be set inside Build. Adding the component outside would leave no moment to fill them in
        // first.
        rig.world.Build(() =>
        {
            pool = rig.hub.AddComponent<policePool>();
            pool.cruiser = PoliceRig.MiniTemplate("Cruiser");
            pool.advancedCruiser = PoliceRig.MiniTemplate("Advanced");
            pool.rhino = PoliceRig.MiniTemplate("Rhino");
            pool.corvette = PoliceRig.MiniTemplate("Corvette");
            pool.totalCruisers = cruisers;
            pool.totalAdvancedCruisers = pool.totalRhinos = pool.totalCorvettes = 2;
            heat = rig.hub.AddComponent<HeatLevels>();
            heat.levels = levels;
        });
        return (rig, heat, pool);
    }

    /// <summary>
    /// The threshold is the bounty at which this level is left, while the unit counts are what
    /// comes out when it is entered. Level(500f, cruisers: 2) at index 1 brings two cruisers on
    /// arrival and holds until the bounty reaches 500.
    /// </summary>
    static WantedLevelSettings Level(float threshold, int cruisers = 0, int advanced = 0, int rhinos = 0, int corvettes = 0, bool helicopter = false) => new()
    {
        bountyUntilNextHeatLevel = threshold,
        cruisers = cruisers,
        advancedCruisers = advanced,
        rhinos = rhinos,
        corvettes = corvettes,
        allowHelicopter = helicopter,
    };

    /// <summary>
    /// Advances by one physics step's length, so level changes can be counted step by step.
    /// </summary>
    static void Step(World w) => w.Tick(Time.fixedDeltaTime);

    /// <summary>
    /// The counts are read without a single tick, which shows that the units exist from creation
    /// on.
    /// </summary>
    [Fact]
    public void The_pool_is_made_on_creation_all_inactive_at_the_first_spawn_point_and_never_grows()
    {
        var (rig, _, pool) = Scene(3, Level(1e9f));
        using var _r = rig;
        Assert.Equal(3, pool.cruisers.Count);
        Assert.Equal(2, pool.corvettes.Count);
        var first = GameObject.FindGameObjectsWithTag("PoliceSpawn")[0].transform.position;
        Assert.All(pool.cruisers.Concat(pool.advancedCruisers).Concat(pool.rhinos).Concat(pool.corvettes), u =>
        {
            Assert.False(u.activeSelf);
            Assert.False(u.isTemplate);
            Assert.Equal(first, u.transform.position);
        });
        Assert.Equal(0, pool.ActiveUnits);
    }

    [Fact]
    public void A_start_threshold_of_0_brings_level_1_out_in_the_first_physics_step()
    {
        var (rig, heat, pool) = Scene(4, Level(0f), Level(500f, cruisers: 2), Level(1e9f));
        using var _r = rig;
        var badge = new GameObject("Badge 1");
        badge.SetActive(false);
        // The badge belongs to level 1 and starts hidden, so seeing it active later proves that
        // entering the level showed it.
        heat.levels[1].corespondingUi = badge;
        // Shorter than a physics step, so no step runs yet and the heat stays at 0 even though the
        // threshold of 0 is already met.
        rig.world.Tick(0.001f);
        Assert.Equal(0, heat.heatLevelId);
        Step(rig.world);
        Assert.Equal(1, heat.heatLevelId);
        Assert.Equal(2, pool.CountActiveCruisers(pool.cruisers));
        Assert.True(badge.activeSelf);
        // Units come out at spawn points, beyond 13 m of the player, with full health.
        foreach (var u in pool.cruisers.Where(u => u.activeSelf))
        {
            Assert.True(Vector3.Distance(u.transform.position, Vector3.Zero) > 13f);
            var h = u.transform.GetChild(0).GetComponent<hp>()!;
            Assert.Equal(h.initHealth, h.health);
        }
        // The bounty is still 0 and level 1 asks for 500, so further frames must not raise the
        // heat.
        rig.world.RunFrames(30);
        Assert.Equal(1, heat.heatLevelId);
    }

    [Fact]
    public void A_bounty_past_two_thresholds_raises_the_heat_one_level_per_physics_step()
    {
        var (rig, heat, pool) = Scene(6, Level(100f), Level(200f, cruisers: 1), Level(300f, advanced: 1, rhinos: 1), Level(1e9f, corvettes: 2));
        using var _r = rig;
        rig.world.RunFrames(3);
        Assert.Equal(0, heat.heatLevelId);
        // 250 is past both 100 and 200, yet the first step stops at level 1 and only the second
        // reaches level 2. Units of both levels come out, because the skipped-through level still
        // brings its own.
        heat.currentBounty = 250;
        Step(rig.world);
        Assert.Equal(1, heat.heatLevelId);
        Assert.Equal(1, pool.ActiveUnits);
        Step(rig.world);
        Assert.Equal(2, heat.heatLevelId);
        Assert.Equal(1, pool.CountActiveCruisers(pool.cruisers));
        Assert.Equal(1, pool.CountActiveCruisers(pool.advancedCruisers));
        Assert.Equal(1, pool.CountActiveCruisers(pool.rhinos));
        // 250 has not reached level 2's 300.
        rig.world.RunFrames(30);
        Assert.Equal(2, heat.heatLevelId);
        // A threshold is reached at equality, and the last one is the top: the heat never passes it or falls.
        heat.currentBounty = 300;
        Step(rig.world);
        Assert.Equal(3, heat.heatLevelId);
        Assert.Equal(2, pool.CountActiveCruisers(pool.corvettes));
        // Above even the last level's 1e9 and still within the range of an int, so only the end of
        // the list can hold the heat at 3.
        heat.currentBounty = 2_000_000_000;
        rig.world.RunFrames(10);
        Assert.Equal(3, heat.heatLevelId);
        heat.currentBounty = 0;
        rig.world.RunFrames(10);
        Assert.Equal(3, heat.heatLevelId);
    }

    [Fact]
    public void A_pool_that_runs_out_brings_out_what_it_has()
    {
        // Three cruisers for two levels that ask for two each: level 1 takes two, level 2 finds
        // one left, and the total stops at three.
        var (rig, heat, pool) = Scene(3, Level(0f), Level(10f, cruisers: 2), Level(1e9f, cruisers: 2));
        using var _r = rig;
        rig.world.RunFrames(3);
        Assert.Equal(2, pool.CountActiveCruisers(pool.cruisers));
        heat.currentBounty = 10;
        rig.world.RunFrames(3);
        Assert.Equal(2, heat.heatLevelId);
        Assert.Equal(3, pool.CountActiveCruisers(pool.cruisers));
        Assert.Equal(3, pool.cruisers.Count);
        // Two units out at once never share a spawn point.
        var places = pool.cruisers.Select(u => u.transform.position).ToList();
        Assert.Equal(places.Count, places.Distinct().Count());
    }

    [Fact]
    public void The_helicopter_level_sends_the_helicopter_once_and_lets_standing_still_count()
    {
        var (rig, heat, _) = Scene(4, Level(0f), Level(50f, cruisers: 1), Level(100f, helicopter: true), Level(200f, helicopter: true), Level(1e9f));
        using var _r = rig;
        // The flag that lets standing still count toward a bust lives on this component, which the
        // plain player box lacks.
        var busted = rig.player!.AddComponent<PlayerBustedManager>();
        var helicopter = new GameObject("Helicopter");
        helicopter.SetActive(false);
        heat.helicopter = helicopter;
        heat.OnClick();
        rig.world.RunFrames(3);
        Assert.Equal(1, heat.heatLevelId);
        Assert.False(helicopter.activeSelf);
        Assert.False(busted.allowIdleDanger);

        heat.currentBounty = 50;
        rig.world.RunFrames(2);
        Assert.Equal(2, heat.heatLevelId);
        Assert.True(helicopter.activeSelf);
        Assert.True(busted.allowIdleDanger);

        // Reached again with the helicopter already out: nothing about it changes.
        busted.allowIdleDanger = false;
        heat.currentBounty = 100;
        rig.world.RunFrames(2);
        Assert.Equal(3, heat.heatLevelId);
        Assert.False(busted.allowIdleDanger);
        Assert.True(helicopter.activeSelf);
    }
}

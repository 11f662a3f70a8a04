/*
 * Checks how policePool chooses spawn points and brings units back, and how enemiesPool sends out
 * units on its own timer. The player box stands at the origin, PointsAt lays out points at given
 * distances from it, and Draws asks the pool for a point many times and counts the answers by
 * distance. That turns a random choice into a share that can be tested, with a fixed seed per
 * world to keep it repeatable. The tests of enemiesPool build their own scene and step the world
 * until units appear.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class PolicePoolTests
{
    static (PoliceRig rig, policePool pool) Scene(int seed = 5)
    {
        var rig = new PoliceRig(seed);
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        var pool = rig.hub.AddComponent<policePool>();
        return (rig, pool);
    }

    /// <summary>
    /// The point with index k lies at an angle of k radians, so the points spread around the player
    /// while each keeps its distance: d·cos k and d·sin k have the length d.
    /// </summary>
    static GameObject[] PointsAt(PoliceRig rig, params float[] distances)
        => rig.AddSpawnPoints(distances.Select((d, k) => new Vector3(d * MathF.Cos(k), 0.5f, d * MathF.Sin(k))).ToArray());

    static Dictionary<float, int> Draws(policePool pool, GameObject[] points, int n = 400)
    {
        var counts = new Dictionary<float, int>();
        for (int k = 0; k < n; k++)
        {
            var s = pool.GetClosestSpawn(points);
            // The key is the distance in the ground plane rounded to whole metres, so 55.2 is
            // counted under 55; -1 stands for no point found.
            float key = s == null ? -1f : MathF.Round(new Vector2(s.transform.position.X, s.transform.position.Z).Length());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    [Fact]
    public void A_spawn_point_nearer_than_13_m_never_qualifies()
    {
        var (rig, pool) = Scene();
        using var _ = rig;
        var counts = Draws(pool, PointsAt(rig, 10f, 12.9f, 30f));
        Assert.Equal(new[] { 30f }, counts.Keys.ToArray());
    }

    [Fact]
    public void Of_points_beyond_27_5_m_the_nearest_is_always_chosen_in_any_order()
    {
        var (rig, pool) = Scene();
        using var _ = rig;
        // The nearest point stands in the middle of this list and first in the next one, so taking
        // simply the first or the last would fail. 27.6 doubled is 55.2 m.
        Assert.Equal(new[] { 30f }, Draws(pool, PointsAt(rig, 40f, 30f, 27.6f * 2)).Keys.ToArray());
        Assert.Equal(new[] { 28f }, Draws(pool, PointsAt(rig, 28f, 30f)).Keys.ToArray());
    }

    [Fact]
    public void A_point_between_13_and_27_5_m_is_chosen_by_the_draw()
    {
        var (rig, pool) = Scene(9);
        using var _ = rig;
        // Before a farther point: chosen when the draw falls below 20 m, about 48 % of the time.
        var counts = Draws(pool, PointsAt(rig, 20f, 40f), 2000);
        // A draw spread evenly from 13 to 27.5 m falls below 20 in 7 of 14.5 cases, or 0.483. Over
        // 2000 draws the share strays by about 0.011, so the range leaves more than five times
        // that on both sides.
        Assert.InRange(counts.GetValueOrDefault(20f) / 2000f, 0.42f, 0.55f);
        Assert.Equal(2000, counts.GetValueOrDefault(20f) + counts.GetValueOrDefault(40f));
        // Alone: otherwise there is no result.
        var alone = Draws(pool, PointsAt(rig, 0f, 0f, 0f, 20f).Skip(3).ToArray(), 2000);
        Assert.InRange(alone.GetValueOrDefault(-1f) / 2000f, 0.45f, 0.58f);
    }

    [Fact]
    public void With_every_spawn_point_close_to_the_player_units_come_out_at_the_farthest()
    {
        var (rig, pool) = Scene();
        using var _ = rig;
        var points = PointsAt(rig, 5f, 11f, 8f);
        // The pool collected its spawn points on creation; this one is made after them.
        var late = new GameObject("Late pool");
        policePool fresh = null!;
        rig.world.Build(() =>
        {
            fresh = late.AddComponent<policePool>();
            fresh.cruiser = PoliceRig.MiniTemplate("Cruiser");
            fresh.totalCruisers = 2;
        });
        // All points are nearer than 13 m, so the search gives null, and Spawn has to fall back on
        // the farthest one, the 11 m point at index 1.
        Assert.Null(fresh.GetClosestSpawn(points));
        fresh.Spawn(fresh.cruisers, 1);
        Assert.Equal(points[1].transform.position, fresh.cruisers[0].transform.position);
    }

    [Fact]
    public void An_evaded_unit_keeps_its_health_and_a_destroyed_one_comes_back_whole()
    {
        var (rig, _) = Scene();
        using var _r = rig;
        var points = rig.AddSpawnPoints(new Vector3(0, 0.5f, 30f));
        var holder = new GameObject("Pool");
        policePool pool = null!;
        // Built after the spawn point so that it finds it; the pool from Scene was created before
        // there was one.
        rig.world.Build(() => pool = holder.AddComponent<policePool>());
        var unit = rig.AddMiniUnit(new Vector3(3, 0.5f, 80), 90000f);
        rig.world.RunFrames(2);
        // Set below the full 90000, so that keeping the health and refilling it can be told apart.
        unit.health.health = 30000f;
        unit.rb.velocity = new Vector3(0, 0, -4);
        unit.rb.angularVelocity = new Vector3(0, 2, 0);
        pool.RespawnWhenEvaded(unit.body);
        Assert.Equal(points[0].transform.position, unit.body.transform.position);
        Assert.Equal(points[0].transform.rotation, unit.body.transform.rotation);
        Assert.Equal(30000f, unit.health.health);
        // The player stands still, so it starts from rest rather than sliding off in its old direction.
        Assert.Equal(Vector3.Zero, unit.rb.velocity);
        Assert.Equal(Vector3.Zero, unit.rb.angularVelocity);

        // The unit already stands on the only spawn point, so it is moved away first; otherwise
        // the position check below would prove nothing.
        unit.body.transform.position = new Vector3(50, 0.5f, 50);
        // The state of a destroyed unit is set by hand: flagged as out of health and with its root
        // inactive. respawnOnDeath has to undo both and refill the health.
        unit.health.noHp = true;
        unit.root.SetActive(false);
        pool.respawnOnDeath(unit.body);
        Assert.True(unit.root.activeSelf);
        Assert.Equal(90000f, unit.health.health);
        Assert.False(unit.health.noHp);
        Assert.Equal(points[0].transform.position, unit.body.transform.position);
    }

    [Fact]
    public void The_self_contained_pool_sends_a_unit_6_to_11_s_after_it_finds_none_out()
    {
        var rig = new PoliceRig(13);
        using var _ = rig;
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        var points = rig.AddSpawnPoints(new Vector3(0, 0.5f, 30f), new Vector3(0, 0.5f, -30f));
        enemiesPool pool = null!;
        rig.world.Build(() =>
        {
            pool = new GameObject("Enemies").AddComponent<enemiesPool>();
            pool.cruiser = PoliceRig.MiniTemplate("Cruiser", 70000f);
            pool.cruisersAmount = 3;
            pool.maxCruisersAtOnce = 2;
        });
        rig.world.RunFrames(2);
        Assert.Equal(3, pool.Units.Count);
        Assert.All(pool.Units, u => Assert.False(u.activeSelf));
        // Units wait inactive on the first spawn point until they are sent out.
        Assert.All(pool.Units, u => Assert.Equal(points[0].transform.position, u.transform.position));

        // The count finds no unit out, which makes a new one due and starts the wait measured
        // below.
        pool.CountActiveCruisers();
        Assert.True(pool.timeToSpawn);
        Assert.Equal(0, pool.count);
        float waited = 0f;
        // The limit of 20 s ends the loop when no unit ever comes, and the range check then fails
        // instead of the test hanging.
        while (pool.Units.All(u => !u.activeSelf) && waited < 20f)
        {
            rig.world.Tick(1f / 60f);
            waited += 1f / 60f;
        }
        Assert.InRange(waited, 6f, 11.1f);
        Assert.Single(pool.Units, u => u.activeSelf);
        Assert.False(pool.timeToSpawn);

        // One unit out: not due. Up to the limit of two at once.
        pool.CountActiveCruisers();
        Assert.False(pool.timeToSpawn);
        // With one unit out, the first call sends the second. The next call must do nothing
        // although a third unit is idle, as two at once is the limit.
        pool.Fire();
        pool.Fire();
        Assert.Equal(2, pool.Units.Count(u => u.activeSelf));

        var body = pool.Units.First(u => u.activeSelf).transform.GetChild(0);
        var h = body.GetComponent<hp>()!;
        h.health = 5f;
        h.noHp = true;
        // Here the body is switched off and not the root, and Respawn is given that body; it must
        // switch it on again, refill its health to the template's 70000 and clear the flag.
        body.gameObject.SetActive(false);
        pool.Respawn(body.gameObject);
        Assert.True(body.gameObject.activeSelf);
        Assert.Equal(70000f, h.health);
        Assert.False(h.noHp);
    }

    [Fact]
    public void Once_every_unit_is_lost_the_self_contained_pool_tops_itself_up()
    {
        var rig = new PoliceRig(17);
        using var _ = rig;
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        rig.AddSpawnPoints(new Vector3(0, 0.5f, 30f));
        enemiesPool pool = null!;
        rig.world.Build(() =>
        {
            pool = new GameObject("Enemies").AddComponent<enemiesPool>();
            pool.cruiser = PoliceRig.MiniTemplate("Cruiser");
            pool.cruisersAmount = 2;
        });
        // Nothing calls CountActiveCruisers here, so the pool has to notice by itself that no unit
        // is out. After the interval, 12 s cover the longest wait of 11 s with a second to spare.
        rig.world.RunSeconds(enemiesPool.TopUpInterval + 12f);
        Assert.Single(pool.Units, u => u.activeSelf);
    }
}

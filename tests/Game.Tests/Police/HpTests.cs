/*
 * Covers the life of a police car: damage from rams, smoke, being moved when it falls behind,
 * rewards, death, explosion and return. Most tests put a light MiniUnit in a PoliceRig and call
 * the collision methods or Die directly, so that the forces are exact; one rams a full car through
 * the physics. A car's noHp flag links the parts, since it stops a second death until the car gets
 * a new life. Death pays into the rig's bounty and scores and hides the unit, and a policePool on
 * the hub then brings it back.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class HpTests
{
    /// <summary>
    /// Smallest force that matters, as impulse divided by the physics step. A ram has to exceed it,
    /// not just match it.
    /// </summary>
    const float Threshold = 1000f;

    /// <summary>A ram reported the way the physics reports it: the step the bodies meet and the step after.</summary>
    static void Ram(hp health, GameObject from, Vector3 first, Vector3 second)
    {
        health.OnCollisionEnter(PoliceRig.Contact(from, first));
        health.OnCollisionStay(PoliceRig.Contact(from, second));
    }

    /// <summary>
    /// Damage is the whole force times the factor, not the part above the threshold: 1500 at a
    /// factor of 2 costs 3000, which leaves 77000.
    /// </summary>
    [Fact]
    public void A_ram_exactly_at_the_threshold_costs_nothing_and_one_just_above_costs_its_force_times_the_factor()
    {
        using var rig = new PoliceRig();
        var player = rig.AddPlayerBox(new Vector3(0, 0, -20));
        var unit = rig.AddMiniUnit(Vector3.Zero, 80000f, minimumForce: Threshold, damageFactor: 2f);
        rig.world.RunFrames(2);
        float dt = Time.fixedDeltaTime;
        var exact = new Vector3(Threshold * dt, 0, 0);
        // Checks the test's own numbers: if rounding moved the force off 1000, the equality case
        // below would prove nothing.
        Assert.Equal(Threshold, exact.Length() / dt);

        // A quarter and three quarters add up to exactly the threshold over the two steps.
        Ram(unit.health, player, exact * 0.25f, exact * 0.75f);
        Assert.Equal(80000f, unit.health.health);

        var above = new Vector3(0, 0, 1500f * dt);
        Ram(unit.health, player, above, Vector3.Zero);
        Assert.Equal(80000f - 2f * 1500f, unit.health.health, 1);
    }

    /// <summary>
    /// The first contact step is held back and weighed together with the next one, or alone if the
    /// contact ends first. With a threshold of 1000, two steps of 800 cost 1600 although neither
    /// would count by itself.
    /// </summary>
    [Fact]
    public void The_ram_is_weighed_over_its_first_two_steps_or_when_it_ends_after_one()
    {
        using var rig = new PoliceRig();
        var player = rig.AddPlayerBox(new Vector3(0, 0, -20));
        var unit = rig.AddMiniUnit(Vector3.Zero, 80000f, minimumForce: Threshold, damageFactor: 1f);
        rig.world.RunFrames(2);
        float dt = Time.fixedDeltaTime;
        // Neither half alone passes the threshold; together they do.
        var half = new Vector3(800f * dt, 0, 0);
        unit.health.OnCollisionEnter(PoliceRig.Contact(player, half));
        Assert.Equal(80000f, unit.health.health);
        unit.health.OnCollisionStay(PoliceRig.Contact(player, half));
        Assert.Equal(80000f - 1600f, unit.health.health, 1);
        // Later steps of the same contact are the cars leaning on each other: no more damage.
        unit.health.OnCollisionStay(PoliceRig.Contact(player, half * 3f));
        Assert.Equal(80000f - 1600f, unit.health.health, 1);

        // A glancing hit that is over after one step is weighed when it ends.
        unit.health.OnCollisionEnter(PoliceRig.Contact(player, new Vector3(0, 0, 2000f * dt)));
        unit.health.OnCollisionExit(PoliceRig.Contact(player, Vector3.Zero));
        Assert.Equal(80000f - 1600f - 2000f, unit.health.health, 1);
    }

    [Fact]
    public void Only_the_players_car_does_damage()
    {
        using var rig = new PoliceRig();
        var unit = rig.AddMiniUnit(Vector3.Zero, 80000f, minimumForce: Threshold);
        var other = rig.AddMiniUnit(new Vector3(10, 0, 0), 80000f);
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>();
        rig.world.RunFrames(2);
        // Large enough to wreck the car if it counted, so unchanged health can only come from who
        // did the hitting.
        var huge = new Vector3(1e6f, 0, 0);
        Ram(unit.health, other.body, huge, huge);
        Ram(unit.health, wall, huge, huge);
        Assert.Equal(80000f, unit.health.health);
        Assert.False(unit.health.noHp);
    }

    [Fact]
    public void A_ram_with_a_real_car_at_speed_costs_health_and_a_nudge_does_not()
    {
        // Each speed gets a fresh rig, so damage or movement from one ram cannot leak into the
        // next. Health is read after a second of settling and again two seconds after the push.
        float Rammed(float speed)
        {
            using var rig = new PoliceRig();
            var unit = rig.AddUnit(hp.UnitType.cruiser, Vector3.Zero, 90f);
            unit.ai.EngineOptions.engineIsOn = false;
            var car = rig.AddPlayer(new Vector3(0, 0, -4f));
            rig.world.RunSeconds(1f);
            float before = unit.health.health;
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, speed);
            rig.world.RunSeconds(2f);
            return before - unit.health.health;
        }
        Assert.Equal(0f, Rammed(1.5f));
        float hard = Rammed(50f / 3.6f);
        // Loose bounds on purpose of the check: the physics decides the exact figure, and the test
        // only asks that 50 km/h hurts clearly but does not cost a cruiser its full health.
        Assert.True(hard > 10000f, $"a 50 km/h ram cost {hard}");
        Assert.True(hard < PoliceRig.Catalog.Of(hp.UnitType.cruiser).health, $"a 50 km/h ram cost {hard}, more than a whole car");
    }

    /// <summary>
    /// From 50000 up there is no smoke; between 35000 and 50000 it is light, between 20000 and
    /// 35000 medium, and below 20000 heavy. The values 35000 and 20000 belong to no band, so the
    /// stage from before stays, even when that is none.
    /// </summary>
    [Theory]
    // health, stage before (0 none, 1 light, 2 medium, 3 heavy), stage after
    [InlineData(60000f, 3, 0)]
    [InlineData(50000f, 2, 0)]
    [InlineData(49999f, 0, 1)]
    [InlineData(49000f, 0, 1)]
    [InlineData(35001f, 3, 1)]
    [InlineData(35000f, 3, 3)]
    [InlineData(35000f, 1, 1)]
    [InlineData(34999f, 1, 2)]
    [InlineData(20001f, 0, 2)]
    [InlineData(20000f, 2, 2)]
    [InlineData(20000f, 0, 0)]
    [InlineData(19999f, 2, 3)]
    [InlineData(-5f, 0, 3)]
    public void Smoke_follows_the_health_and_holds_at_exactly_35000_and_20000(float health, int before, int after)
    {
        using var rig = new PoliceRig();
        var unit = rig.AddMiniUnit(Vector3.Zero, 80000f);
        var h = unit.health;
        var stages = new[] { h.lightSmokes!, h.mediumSmokes!, h.heavySmokes! };
        // Stage numbers are one above the array index, so a stage of 0 switches all three off.
        for (int k = 0; k < 3; k++) stages[k].SetActive(before == k + 1);
        h.health = health;
        h.ApplySmokes();
        for (int k = 0; k < 3; k++) Assert.Equal(after == k + 1, stages[k].activeSelf);
    }

    /// <summary>
    /// One unit at the given distance from the player along x, one spawn point 30 m from the
    /// player, and a pool on the hub. With a single spawn point the place a moved car lands on is
    /// known.
    /// </summary>
    static (PoliceRig rig, MiniUnit unit, GameObject[] spawns) EvasionScene(float distance, bool runEnded = false)
    {
        var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        // Within the 35 m rule, so a car put there stays put.
        var spawns = rig.AddSpawnPoints(new Vector3(0, 0.5f, -30));
        rig.hub.AddComponent<policePool>();
        rig.onDeath.dead = runEnded;
        var unit = rig.AddMiniUnit(new Vector3(distance, 0.6f, 0), 80000f);
        return (rig, unit, spawns);
    }

    /// <summary>
    /// Two rules are at work. Beyond 35 m a car is moved at once; beyond 20.5 m only after standing
    /// still for 6.5 s. So 34 m for 3 s meets neither, 21 m passes after 7 s but not after 6.3 s,
    /// and 20 m is too close however long it stands.
    /// </summary>
    [Theory]
    [InlineData(36f, 0.1f, true)]     // far behind: moved in the next physics step
    [InlineData(34f, 3f, false)]
    [InlineData(21f, 7f, true)]       // still for 6.5 s and beyond 20.5 m
    [InlineData(21f, 6.3f, false)]
    [InlineData(20f, 7f, false)]      // still, but not far enough
    public void A_car_that_falls_behind_is_moved_to_a_spawn_point(float distance, float seconds, bool moved)
    {
        var (rig, unit, spawns) = EvasionScene(distance);
        using var _ = rig;
        unit.health.health = 42000f;
        rig.world.RunSeconds(seconds);
        var at = unit.body.transform.position;
        // The unit starts well over 30 m from the spawn point, so being within half a metre of it
        // can only mean it was moved.
        Assert.Equal(moved, Vector3.Distance(at, spawns[0].transform.position) < 0.5f);
        // Being moved keeps the damage.
        Assert.Equal(42000f, unit.health.health);
        Assert.True(unit.root.activeSelf);
    }

    [Fact]
    public void After_the_run_has_ended_nothing_is_moved()
    {
        // 60 m and 8 s would satisfy both rules, so the ended run is the only thing that holds the
        // car back.
        var (rig, unit, spawns) = EvasionScene(60f, runEnded: true);
        using var _ = rig;
        rig.world.RunSeconds(8f);
        Assert.True(Vector3.Distance(unit.body.transform.position, spawns[0].transform.position) > 30f);
    }

    /// <summary>
    /// Kills the same car 3000 times and looks at the spread of the two payouts. The upper end
    /// differs: the session bounty may reach 200, the received bounty stops at 199.
    /// </summary>
    [Fact]
    public void Rewards_of_100_to_200_pay_100_to_200_as_bounty_and_100_to_199_as_received_bounty()
    {
        using var rig = new PoliceRig(seed: 21);
        rig.AddPlayerBox(new Vector3(0, 0, -30));
        rig.hub.AddComponent<policePool>();
        var unit = rig.AddMiniUnit(Vector3.Zero, 1f, rewards: new Vector2(100, 200));
        rig.world.RunFrames(2);
        var session = new List<int>();
        var received = new List<int>();
        for (int k = 0; k < 3000; k++)
        {
            int s0 = rig.bounty.CurrentSessionBounty, r0 = rig.scores.totalReceivedBounty;
            // Die does nothing while this flag is set, so it is cleared to start a new life in
            // each round.
            unit.health.noHp = false;
            unit.health.Die();
            session.Add(rig.bounty.CurrentSessionBounty - s0);
            received.Add(rig.scores.totalReceivedBounty - r0);
        }
        // A few units of room at the ends, because even 3000 draws need not hit a given extreme.
        // The check on 199 is exact: missing one of a hundred equally likely values that often is
        // practically impossible, and the seed is fixed.
        Assert.InRange(session.Min(), 100, 102);
        Assert.InRange(session.Max(), 197, 200);
        Assert.InRange(received.Min(), 100, 102);
        Assert.Equal(199, received.Max());
        Assert.Equal(3000, rig.scores.CopsKilled);
        // The bounty label and the heat levels see the session bounty.
        Assert.Equal(session.Sum(), rig.bounty.CurrentSessionBounty);
    }

    /// <summary>
    /// Equal reward limits of 150 make the payout certain. The second Die changes nothing; after
    /// the run has ended, a further death raises the session bounty to 300 but leaves the received
    /// bounty at 150 and the kill count at 1.
    /// </summary>
    [Fact]
    public void A_car_dies_once_per_life_and_after_the_run_counts_only_toward_the_session_bounty()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0, -30));
        var unit = rig.AddMiniUnit(Vector3.Zero, 1f, rewards: new Vector2(150, 150));
        rig.world.RunFrames(2);
        unit.health.Die();
        unit.health.Die();
        Assert.Equal(150, rig.bounty.CurrentSessionBounty);
        Assert.Equal(150, rig.scores.totalReceivedBounty);
        Assert.Equal(1, rig.scores.CopsKilled);

        rig.onDeath.dead = true;
        unit.health.noHp = false;
        unit.health.Die();
        Assert.Equal(300, rig.bounty.CurrentSessionBounty);
        Assert.Equal(150, rig.scores.totalReceivedBounty);
        Assert.Equal(1, rig.scores.CopsKilled);
    }

    /// <summary>
    /// Follows one death through its timeline: explosion at once, explosion put away after its 3 s
    /// of particles, car back after 10 s.
    /// </summary>
    [Fact]
    public void Death_hides_the_car_leaves_the_explosion_behind_and_the_pool_brings_it_back_in_10_s_whole()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        var spawns = rig.AddSpawnPoints(new Vector3(0, 0.6f, 30));
        var pool = rig.hub.AddComponent<policePool>();
        var unit = rig.AddMiniUnit(new Vector3(5, 0.6f, 10), 80000f, rewards: new Vector2(100, 100), explosionSeconds: 3f);
        rig.world.RunFrames(3);
        var boom = unit.health.explosion!;
        var player = rig.player!;
        var hit = new Vector3(0, 0, 1e6f * Time.fixedDeltaTime);
        Ram(unit.health, player, hit, hit);

        Assert.True(unit.health.noHp);
        Assert.False(unit.root.activeSelf);
        Assert.True(boom.activeInHierarchy);
        // The unit's root is inactive by now, and a child of it would be hidden too. Only without
        // a parent can the explosion stay visible.
        Assert.Null(boom.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(5, 0.6f, 10), boom.transform.position) < 0.01f);
        Assert.True(Mathx.Angle(Mathx.Euler(-90f, 0f, 0f), boom.transform.rotation) < 0.01f);

        // The particles die out: the explosion goes back under its car, hidden, with the smoke off.
        rig.world.RunSeconds(4f);
        Assert.Same(unit.body.transform, boom.transform.parent);
        Assert.False(boom.activeSelf);
        Assert.False(unit.root.activeSelf);

        // 4 s plus 6.2 s is 10.2 s since the death, just past the pool's 10 s, so the unit has to
        // be out again at the only spawn point.
        rig.world.RunSeconds(6.2f);
        Assert.True(unit.root.activeSelf);
        Assert.False(unit.health.noHp);
        Assert.Equal(80000f, unit.health.health);
        Assert.True(Vector3.Distance(spawns[0].transform.position, unit.body.transform.position) < 0.5f);
        Assert.False(boom.activeSelf);
        Assert.Equal(1, rig.scores.CopsKilled);
    }

    [Fact]
    public void A_car_brought_out_while_its_explosion_still_burns_takes_the_explosion_back()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0.01f, 0));
        rig.AddSpawnPoints(new Vector3(0, 0.6f, 30));
        var pool = rig.hub.AddComponent<policePool>();
        // Thirty seconds of particles, so the explosion is certainly still burning when the unit
        // is taken out again.
        var unit = rig.AddMiniUnit(new Vector3(5, 0.6f, 10), 80000f, explosionSeconds: 30f);
        rig.world.RunFrames(3);
        unit.health.Die();
        var boom = unit.health.explosion!;
        Assert.Null(boom.transform.parent);
        // A heat level takes the hidden unit before its comeback.
        pool.Spawn(new List<GameObject> { unit.root }, 1);
        Assert.Same(unit.body.transform, boom.transform.parent);
        Assert.False(boom.activeSelf);
        // Its next death explodes where it dies now.
        unit.body.transform.position = new Vector3(-8, 0.6f, 20);
        unit.health.Die();
        Assert.True(Vector3.Distance(new Vector3(-8, 0.6f, 20), boom.transform.position) < 0.01f);
    }

    /// <summary>
    /// Feeds the contacts by hand. Sphere, unit and traffic car stand far apart, so the physics
    /// adds no contacts of its own between them.
    /// </summary>
    [Fact]
    public void A_blast_sphere_destroys_the_police_cars_it_touches_once()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0, -30));
        var unit = rig.AddMiniUnit(Vector3.Zero, 80000f, rewards: new Vector2(120, 120));
        var sphere = new GameObject("Blast") { tag = "explosionSphere" };
        sphere.transform.position = new Vector3(50, 0, 50);
        sphere.AddComponent<SphereCollider>();
        var blast = sphere.AddComponent<ExplosionSphere>();
        var traffic = new GameObject("Traffic") { tag = "TrafficCar" };
        traffic.transform.position = new Vector3(-50, 0, 50);
        traffic.AddComponent<BoxCollider>();
        rig.world.RunFrames(2);
        blast.OnCollisionEnter(PoliceRig.Contact(traffic, Vector3.Zero));
        Assert.Equal(0, rig.bounty.CurrentSessionBounty);
        blast.OnCollisionEnter(PoliceRig.Contact(unit.body, Vector3.Zero));
        // The second touch finds the car already dead, so the reward of 120 is paid once.
        blast.OnCollisionEnter(PoliceRig.Contact(unit.body, Vector3.Zero));
        Assert.True(unit.health.noHp);
        Assert.Equal(0f, unit.health.health);
        Assert.Equal(120, rig.bounty.CurrentSessionBounty);

        // A frame with this flag set hides the sphere and clears the flag.
        blast.explosionOver = true;
        rig.world.RunFrames(1);
        Assert.False(sphere.activeSelf);
        Assert.False(blast.explosionOver);
        sphere.SetActive(true);
        // Set again, but the sphere is switched off and on before a frame can handle it. The flag
        // has to be cleared by that too, or a reused sphere would vanish in its first frame.
        blast.explosionOver = true;
        sphere.SetActive(false);
        sphere.SetActive(true);
        Assert.False(blast.explosionOver);
    }
}

/*
 * Throws moving boxes at breakers, petrol stations, hydrants, barriers and bus stops, and checks
 * what gives way, to whom and at what speed. Scene sets up the ground, a prop builder and a
 * HazardCounts on the hub, which tallies broken props and wrecked police; the caller disposes the
 * rig. A test builds its prop, runs two frames, launches a box with Car and lets time pass before
 * it looks. The last test loads the real pursuit scene instead and checks that the city holds
 * enough of these props, all of them whole.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

/// <summary>The street hazards as content/hazards.json builds them, hit by real bodies on the test ground.</summary>
public class StreetHazardsTests
{
    static (PoliceRig rig, StreetProps props, HazardCounts counts, Transform parent) Scene(int seed = 4)
    {
        var rig = new PoliceRig(seed);
        var counts = rig.hub.AddComponent<HazardCounts>();
        var parent = new GameObject("Hazards").transform;
        return (rig, new StreetProps(HazardsSpec.Load()), counts, parent);
    }

    /// <summary>A box of a car tagged <paramref name="tag"/> at <paramref name="at"/>, moving at <paramref name="velocity"/>.</summary>
    static Rigidbody Car(PoliceRig rig, Vector3 at, Vector3 velocity, string tag)
    {
        // The object is never turned, so the 4 m length lies along z whichever way it moves: a box
        // sent along z leads with its nose 2 m ahead, one sent along x with its flank 0.9 m out.
        // The box's underside is at the object's own height, so y = 0.1 leaves 10 cm of air below.
        var go = new GameObject(tag + " car") { tag = tag };
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1300f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1.2f, 4f);
        box.center = new Vector3(0f, 0.6f, 0f);
        box.friction = 0.05f;
        // Afloat just over the ground, so that it slides into the prop at the speed it was given.
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    /// <summary>A breaker facing the road along +z on its −x side; a leg stands at x = 0.9, z = ±2.1.</summary>
    static GameObject Breaker(StreetProps props, Transform parent) => props.Breaker(parent, Vector3.Zero, Quaternion.Identity, 0f);

    [Theory]
    [InlineData(3.5f, false)]
    [InlineData(8f, true)]
    public void A_breaker_comes_down_only_when_hit_harder_than_5_m_s(float speed, bool falls)
    {
        var (rig, props, counts, parent) = Scene();
        using var _ = rig;
        var breaker = Breaker(props, parent).GetComponentInChildren<PursuitBreakers>()!;
        rig.world.RunFrames(2);
        // Side on into the front leg at z = -2.1, coming along the road.
        Car(rig, new Vector3(0.9f, 0.1f, -9f), new Vector3(0f, 0f, speed), "Player");
        // The nose starts at z = -7, 4.9 m from the leg, and needs about 1.4 s at 3.5 m/s. The
        // slow car therefore does arrive, and a breaker still standing means the blow was too
        // weak.
        rig.world.RunSeconds(2.5f);
        Assert.Equal(!falls, breaker.Standing);
        Assert.Equal(falls ? 1 : 0, counts.propsBroken);
    }

    [Fact]
    public void Its_pieces_wreck_the_police_car_they_land_on_and_nothing_a_second_after_they_land()
    {
        var (rig, props, counts, parent) = Scene();
        using var _ = rig;
        var root = Breaker(props, parent);
        // A police car parked at the kerb under the tank, and the player's car that knocks the leg away.
        var under = rig.AddMiniUnit(new Vector3(-0.9f, 0.61f, 0f), 80000f);
        // Mini units float by default. This one needs its weight to stand on the ground like a
        // parked car.
        under.rb.useGravity = true;
        rig.world.RunFrames(2);
        var player = Car(rig, new Vector3(0.9f, 0.1f, -10f), new Vector3(0f, 0f, 12f), "Player");
        rig.world.RunSeconds(4f);
        Assert.True(under.health.noHp, "the police car under the tank survived");
        // Several pieces may land on the same car, but it counts as one wreck.
        Assert.Equal(1, counts.policeWreckedByProps);
        // The player's car took the leg away and must come through it.
        Assert.False(player.IsDestroyed);
        Assert.True(player.gameObject.activeSelf);

        // Long after the pieces came to rest a police car that runs into one is not harmed.
        var leg = root.GetComponentsInChildren<PursuitBreakerHp>().First(p => p.name == "Leg");
        Assert.False(leg.ActiveBreaker);
        // Starts 6 m short of the fallen leg and comes at it along +z at 6 m/s, so it gets there
        // well within the 2 s run.
        var late = rig.AddMiniUnit(leg.transform.position + new Vector3(0f, 0.6f, -6f), 80000f);
        late.rb.velocity = new Vector3(0f, 0f, 6f);
        rig.world.RunSeconds(2f);
        Assert.False(late.health.noHp);
        Assert.Equal(1, counts.policeWreckedByProps);
    }

    [Fact]
    public void A_petrol_station_set_off_by_a_car_sets_off_the_one_its_blast_reaches_and_wrecks_police_in_it()
    {
        var (rig, props, counts, parent) = Scene();
        using var _ = rig;
        var tuning = HazardsSpec.Load().stations;
        var first = props.Station(parent, Vector3.Zero, Quaternion.Identity).GetComponent<GassStation>()!;
        // Set exactly pairGap from the first station, the widest spacing the blast is expected to
        // bridge.
        var second = props.Station(parent, new Vector3(0f, 0f, tuning.pairGap), Quaternion.Identity).GetComponent<GassStation>()!;
        // Two blast radii and 20 m beyond the second station, so the chain has to stop before it.
        var far = props.Station(parent, new Vector3(0f, 0f, tuning.pairGap + tuning.blast.endRadius * 2f + 20f), Quaternion.Identity).GetComponent<GassStation>()!;
        var cop = rig.AddMiniUnit(new Vector3(-8f, 0.61f, 4f), 80000f);
        rig.world.RunFrames(2);
        // Gently into a pump: a petrol station needs little.
        Car(rig, new Vector3(-4f, 0.1f, -2.4f), new Vector3(3f, 0f, 0f), "Player");
        rig.world.RunSeconds(2f);
        Assert.True(first.Exploded);
        Assert.True(second.Exploded, "the blast did not reach the second station");
        Assert.False(far.Exploded);
        Assert.True(cop.health.noHp);
        // The two stations count as props; the police car is tallied separately below.
        Assert.Equal(2, counts.propsBroken);
        Assert.Equal(1, counts.policeWreckedByProps);
        Assert.False(first.fineStation!.activeSelf);
        Assert.True(first.destroyedStation!.activeSelf);
        // The blast is over, and the station does not go up twice.
        Assert.False(first.explosionSphere!.activeSelf);
        // Twice the speed of the first hit and from a police car, yet the count must stay at 2
        // because the station has already gone up.
        Car(rig, new Vector3(-4f, 0.1f, 2.4f), new Vector3(6f, 0f, 0f), "Enemy");
        rig.world.RunSeconds(1f);
        Assert.Equal(2, counts.propsBroken);
    }

    /// <summary>
    /// Both the tag and the speed matter: traffic at 6 m/s leaves the hydrant whole although the
    /// player breaks it at 4, and the player at 1 m/s is too slow.
    /// </summary>
    [Theory]
    [InlineData("Player", 4f, true)]
    [InlineData("Enemy", 4f, true)]
    [InlineData("TrafficCar", 6f, false)]
    [InlineData("Player", 1f, false)]
    public void A_hydrant_is_knocked_loose_by_a_hard_hit_from_the_player_or_the_police_and_sprays_for_its_time(string tag, float speed, bool breaks)
    {
        var (rig, props, counts, parent) = Scene();
        using var _ = rig;
        var hydrant = props.Hydrant(parent, Vector3.Zero, Quaternion.Identity).GetComponent<WaterHydrant>()!;
        rig.world.RunFrames(2);
        Car(rig, new Vector3(0f, 0.1f, -4f), new Vector3(0f, 0f, speed), tag);
        // Stops on the tick the hydrant breaks, so the waiting times below are measured from that
        // moment. A hydrant that holds is watched for the full 2 s.
        for (int i = 0; i < 120 && !hydrant.Breaked; i++) rig.world.Tick(1f / 60f);
        Assert.Equal(breaks, hydrant.Breaked);
        Assert.Equal(breaks, hydrant.particles!.activeInHierarchy);
        if (!breaks) return;
        var jet = hydrant.particles.GetComponent<ParticleSystem>()!;
        Assert.True(jet.main.loop);
        // The looping flag shows whether water is still coming. It is read half a second before
        // waterAliveTime is up and again half a second after.
        rig.world.RunSeconds(hydrant.waterAliveTime - 0.5f);
        Assert.True(jet.main.loop, "dried up early");
        rig.world.RunSeconds(1f);
        Assert.False(jet.main.loop);
        Assert.False(hydrant.particlesTwo!.GetComponent<ParticleSystem>()!.main.loop);
        Assert.Equal(1, counts.propsBroken);
    }

    [Theory]
    [InlineData("Player", 4f, true)]
    [InlineData("TrafficCar", 4f, false)]
    public void A_boom_barrier_gives_way_all_at_once_to_the_player_or_the_police(string tag, float speed, bool breaks)
    {
        var (rig, props, _, parent) = Scene();
        using var _r = rig;
        var barrier = props.Barrier(parent, Vector3.Zero, Quaternion.Identity, 5.5f);
        rig.world.RunFrames(2);
        // Square on into the middle of the boom.
        Car(rig, new Vector3(-2.5f, 0.1f, 3f), new Vector3(speed, 0f, 0f), tag);
        rig.world.RunSeconds(1.5f);
        var parts = barrier.GetComponentsInChildren<Slakbaumas>();
        Assert.Equal(2, parts.Length);
        // Both parts must change together, even though the car strikes only the middle of the
        // boom.
        Assert.All(parts, p => Assert.Equal(breaks, p.destroyed));
        // The parts are kinematic, held in place, until the barrier breaks; after that physics
        // moves them.
        Assert.All(parts, p => Assert.Equal(!breaks, p.GetComponent<Rigidbody>()!.isKinematic));
    }

    /// <summary>
    /// The box is tagged as traffic, which hydrants and barriers ignore. Here only the speed
    /// decides, with one case on each side of 3 m/s.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(2f, false)]
    public void A_bus_stop_cracks_when_anything_hits_it_faster_than_3_m_s(float speed, bool cracks)
    {
        var (rig, props, _, parent) = Scene();
        using var _r = rig;
        var stop = props.BusStop(parent, Vector3.Zero, Quaternion.Identity).GetComponent<bussStop>()!;
        rig.world.RunFrames(2);
        Car(rig, new Vector3(-2.5f, 0.1f, 0f), new Vector3(speed, 0f, 0f), "TrafficCar");
        rig.world.RunSeconds(1.5f);
        // Cracking swaps one pane object for the other, so exactly one of the two is showing in
        // either case.
        Assert.Equal(cracks, stop.crackedGlass!.activeSelf);
        Assert.Equal(!cracks, stop.nonCrackedGlass!.activeSelf);
    }

    [Fact]
    public void The_city_carries_its_breakers_stations_barriers_hydrants_and_bus_stops_with_a_pair_of_stations_in_blast_range()
    {
        // This test needs the whole city, so it makes its own world and not a rig.
        using var world = new World(3, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        Pursuit.Game.scenes.GameScenes.Register(world);
        world.LoadSceneNow(Pursuit.Game.scenes.GameScenes.PursuitScene);
        world.RunFrames(2);
        var tuning = HazardsSpec.Load();
        // Only breakers flagged getBreakerOnStart are counted and later checked for standing.
        var breakers = world.FindComponents<PursuitBreakers>(false).Where(b => b.getBreakerOnStart).ToList();
        var stations = world.FindComponents<GassStation>(false).ToList();
        Assert.True(breakers.Count >= 6, $"{breakers.Count} breakers");
        Assert.Equal(3, stations.Count);
        Assert.NotEmpty(world.FindComponents<Slakbaumas>(false));
        Assert.True(world.FindComponents<WaterHydrant>(false).Count() >= 10);
        Assert.True(world.FindComponents<bussStop>(false).Count() >= 5);
        // Every breaker stands and every station is whole at the start of a run.
        Assert.All(breakers, b => Assert.True(b.Standing));
        Assert.All(stations, s => Assert.False(s.Exploded));
        // Each station is measured against every other and the smallest distance is kept. Pairs
        // come up twice, once from each side, which does not change the minimum.
        float nearest = stations.SelectMany(a => stations.Where(b => b != a).Select(b => Vector3.Distance(a.transform.position, b.transform.position))).Min();
        // No farther apart than the pair the chain test sets off.
        Assert.InRange(nearest, 10f, tuning.stations.pairGap);
    }
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>The traffic pool on the rig's hub: the first placements around the player, the recycle band, the full pool.</summary>
public class TrafficPoolTests
{
    static readonly Vector3 PlayerAt = new(0f, 1f, -60f);
    const float Spacing = 10f;

    static (CityLifeRig rig, trafficCarsList pool, List<GameObject> cars) Street(int cars, int onStreet)
    {
        var made = new List<GameObject>();
        trafficCarsList pool = null!;
        var rig = new CityLifeRig(scenery: r =>
        {
            r.player.transform.position = PlayerAt;
            for (int i = 0; i < cars; i++) made.Add(r.TrafficCar(new Vector3(-300f + i * 10f, 1f, 300f)));
        });
        rig.world.MakeCurrent();
        pool = rig.hub.AddComponent<trafficCarsList>();
        var t = CityLifeRig.Tuning.traffic;
        pool.maxTrafficCarsInStreet = onStreet;
        pool.distances = new Vector2(t.distances[0], t.distances[1]);
        pool.distFromLastWayoint = t.distFromLastWayoint;
        pool.occupiedRadius = t.occupiedRadius;
        rig.Frames(1);
        return (rig, pool, made);
    }

    static IEnumerable<Transform> OnStreet(List<GameObject> cars) => cars.Where(c => c.activeSelf).Select(c => c.transform.GetChild(0));

    [Fact]
    public void Cars_are_placed_in_the_ring_around_the_player_on_waypoints_no_two_together()
    {
        var (rig, pool, cars) = Street(cars: 8, onStreet: 4);
        using var _ = rig;
        var t = CityLifeRig.Tuning.traffic;
        var placed = OnStreet(cars).ToList();
        Assert.InRange(placed.Count, 1, 4);
        foreach (var body in placed)
        {
            float d = Vector3.Distance(body.position, PlayerAt);
            // Never closer than the spawn ring (its inner bound + 2 m); at most one waypoint (10 m) past its outer bound + 3 m.
            Assert.InRange(d, t.distances[0] + 2f, t.distances[1] + 3f + Spacing);
            Assert.Contains(rig.lane, w => Vector3.Distance(w.transform.position, body.position) < 1.5f);
            Assert.All(placed.Where(o => o != body), o => Assert.True(Vector3.Distance(o.position, body.position) >= t.occupiedRadius));
        }
    }

    [Fact]
    public void With_every_car_on_the_street_a_placement_puts_nothing_anywhere()
    {
        var (rig, pool, cars) = Street(cars: 2, onStreet: 0);
        using var _ = rig;
        foreach (var c in cars) c.SetActive(true);
        var before = cars.Select(c => c.transform.GetChild(0).position).ToArray();
        pool.PerformPool(null);
        Assert.All(cars, c => Assert.True(c.activeSelf));
        Assert.Equal(before, cars.Select(c => c.transform.GetChild(0).position).ToArray());
    }

    [Theory]
    [InlineData(-2f, false)]
    [InlineData(2f, true)]
    [InlineData(7f, false)]
    public void Only_a_car_in_the_band_just_beyond_its_recycle_distance_is_moved_near_the_player(float beyond, bool recycled)
    {
        var (rig, pool, cars) = Street(cars: 1, onStreet: 1);
        using var _ = rig;
        var body = cars[0].transform.GetChild(0);
        var watcher = body.GetComponent<trafficCardsPool>()!;
        body.GetComponent<trafficCars>()!.engineIsOn = false;
        var away = PlayerAt + new Vector3(watcher.maxDistance + beyond, 0f, 0f);
        body.position = away;
        rig.Frames(2);
        float d = Vector3.Distance(body.position, PlayerAt);
        if (recycled)
        {
            Assert.True(cars[0].activeSelf);
            Assert.InRange(d, pool.distances.X + 2f, pool.distances.Y + 3f + Spacing);
            Assert.True(body.GetComponent<trafficCars>()!.engineIsOn);
        }
        else Assert.True(Vector3.Distance(body.position, away) < 0.5f, $"moved to {d:0} m from the player");
    }

    // A car handed back (a jam or a wreck cleared) is often put on the street again within reach of where it
    // was. Its pacer, still standing there and bound for its old destination, once stayed off to the side or
    // behind, and the car turned about across the pavement to get to it.
    [Fact]
    public void A_car_put_back_on_the_street_starts_beside_its_pacer_and_drives_on_down_its_lane()
    {
        var (rig, pool, cars) = Street(cars: 1, onStreet: 1);
        using var _ = rig;
        var body = cars[0].transform.GetChild(0);
        var pacer = cars[0].transform.GetChild(1);
        var agent = pacer.GetComponent<NavMeshAgent>()!;
        var left = body.position - new Vector3(0f, 0f, 15f);
        agent.Warp(left);
        agent.SetDestination(rig.lane[0].transform.position);
        rig.Frames(1);

        pool.PerformPool(body.gameObject);
        rig.Frames(1);
        var start = body.position;
        Assert.True(Vector3.Distance(pacer.position, start) < 3f, $"the pacer stands {Vector3.Distance(pacer.position, start):0.0} m from the car");
        rig.Seconds(3f);
        Assert.True(body.position.Z - start.Z > 5f, $"the car went from {start} to {body.position}");
        Assert.True(Mathx.Angle(body.forward, Vector3.UnitZ) < 20f, $"the car faces {body.forward}");
    }
}

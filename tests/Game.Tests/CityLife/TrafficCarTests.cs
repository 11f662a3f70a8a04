using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>A traffic car of the shipped content driving the rig's lane: steering, stopping, backing out, righting itself.</summary>
public class TrafficCarTests
{
    [Fact]
    public void A_car_follows_its_pacer_down_the_lane_and_keeps_under_its_top_speed()
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var body = CityLifeRig.Body(car);
        var driver = body.GetComponent<trafficCars>()!;
        float fastest = 0f;
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Frames(1);
            fastest = MathF.Max(fastest, body.GetComponent<Rigidbody>()!.velocity.Length());
        }
        var p = body.transform.position;
        Assert.True(p.Z > 50f, $"only {p.Z:0} m down the lane");
        Assert.InRange(p.X, -1.5f, 1.5f);
        // The speed is cut back in the frame it is read; a physics step can add a little before the next.
        Assert.InRange(fastest, driver.topSpeed * 0.8f, driver.topSpeed + 0.5f);
        Assert.True(car.transform.GetChild(1).GetComponent<TrafficCarNavAgent>()!.target!.transform.position.Z > p.Z);
    }

    // A car that took a turn wide (or was shoved) can end up with its pacer beside it, inside the circle it can
    // turn. A pacer that waited there kept the car circling it until it ran over the kerb.
    [Fact]
    public void A_pacer_left_beside_its_car_walks_on_and_the_car_follows_it_down_the_lane()
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(rig.lane[2].transform.position);
        var body = CityLifeRig.Body(car);
        rig.Frames(1);
        car.transform.GetChild(1).GetComponent<NavMeshAgent>()!.Warp(body.transform.position + new Vector3(6f, 0f, 0f));
        float widest = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            rig.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(body.transform.position.X));
        }
        var p = body.transform.position;
        Assert.True(p.Z > rig.lane[2].transform.position.Z + 15f, $"the car got no farther than {p}");
        Assert.True(widest < 6f, $"the car swung {widest:0.0} m off its lane");
        Assert.True(Mathx.Angle(body.transform.forward, Vector3.UnitZ) < 30f, $"the car faces {body.transform.forward}");
    }

    // Wheels are posed only where someone may see them; the pose comes whole from the wheel collider, so a car
    // that comes into view shows its wheels where the suspension holds them, turned as they have rolled.
    [Fact]
    public void A_car_coming_into_view_shows_its_wheels_where_its_suspension_holds_them()
    {
        using var rig = new CityLifeRig();
        rig.camera.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        // The player close by keeps the car on its full model, out of the camera's view.
        rig.player.transform.position = new Vector3(12f, 1f, 30f);
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var driver = CityLifeRig.Body(car).GetComponent<trafficCars>()!;
        rig.Seconds(2f);
        Assert.False(CityLifeRig.Body(car).GetComponent<TrafficFarDriving>()!.Simple);
        rig.camera.transform.rotation = Mathx.Euler(90f, 0f, 0f);
        rig.Frames(1);
        var colliders = new[] { driver.left, driver.right, driver.frontLeft, driver.frontRight };
        for (int i = 0; i < 4; i++)
        {
            colliders[i]!.GetWorldPose(out var at, out var turned);
            var wheel = driver.wheelsMeshes[i]!.transform;
            Assert.True(Vector3.Distance(wheel.position, at) < 0.01f, $"wheel {i} at {wheel.position}, its collider holds it at {at}");
            Assert.True(Mathx.Angle(wheel.rotation, turned) < 1f, $"wheel {i} turned {Mathx.Angle(wheel.rotation, turned):0.0}° off its collider's pose");
        }
    }

    [Fact]
    public void A_junction_waypoint_leads_to_each_of_its_turns_and_a_dead_end_to_none()
    {
        using var rig = new CityLifeRig();
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 200; i++) seen.Add(TrafficCarNavAgent.Successor(rig.lane[^1])!);
        Assert.Equal(rig.junctionTurns.ToHashSet(), seen);
        Assert.Same(rig.lane[3], TrafficCarNavAgent.Successor(rig.lane[2]));
        Assert.Null(TrafficCarNavAgent.Successor(rig.junctionTurns[0]));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("TrafficCar", false)]
    [InlineData("Untagged", false)]
    public void A_hit_by_the_player_or_the_police_stops_the_car_dead_for_good(string tag, bool stops)
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var body = CityLifeRig.Body(car);
        var driver = body.GetComponent<trafficCars>()!;
        rig.Seconds(3f);
        Assert.True(driver.speed > 3f);
        rig.world.MakeCurrent();
        var other = new GameObject("Other") { tag = tag };
        other.transform.position = body.transform.position + body.transform.forward * 4.5f + Vector3.UnitY * 0.3f;
        other.AddComponent<Rigidbody>().isKinematic = true;
        other.AddComponent<BoxCollider>().size = new Vector3(3f, 1.5f, 1f);
        rig.Seconds(0.5f);
        Assert.Equal(!stops, driver.engineIsOn);
        if (!stops) return;
        Assert.Equal(1, TrafficWrecks.Of(rig.world).count);
        // Pushed afterwards it does not roll away: its velocity is cleared every frame.
        other.SetActive(false);
        body.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 6f);
        var at = body.transform.position;
        rig.Seconds(1f);
        Assert.True(Vector3.Distance(at, body.transform.position) < 0.3f);
        Assert.True(body.GetComponent<TrafficBrakeLights>()!.Lit);
    }

    [Fact]
    public void Clearing_engineIsOn_brings_the_car_to_a_stand()
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var body = CityLifeRig.Body(car);
        rig.Seconds(3f);
        body.GetComponent<trafficCars>()!.engineIsOn = false;
        rig.Seconds(0.5f);
        Assert.True(body.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f);
        Assert.Equal(0f, body.GetComponent<trafficCars>()!.left!.motorTorque);
    }

    [Fact]
    public void A_car_held_up_for_two_seconds_backs_out_for_two_with_straight_wheels_then_drives_on()
    {
        using var rig = new CityLifeRig(scenery: r =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0f, 1f, 8f);
            wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        });
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var driver = CityLifeRig.Body(car).GetComponent<trafficCars>()!;
        float firstReverse = -1f, reverseLasted = 0f;
        for (int f = 0; f < 60 * 9; f++)
        {
            rig.Frames(1);
            if (!driver.Reversing) { if (reverseLasted > 0f) break; continue; }
            if (firstReverse < 0f) firstReverse = f * CityLifeRig.Frame;
            reverseLasted += CityLifeRig.Frame;
            Assert.Equal(0f, driver.frontLeft!.steerAngle);
            Assert.Equal(-driver.motorTork, driver.left!.motorTorque);
        }
        // Slow time starts to count before the car meets the wall (it starts from a stand), so the first
        // reverse comes two seconds of slowness after the start, and lasts two.
        Assert.InRange(firstReverse, 2f, 5f);
        Assert.InRange(reverseLasted, 1.95f, 2.1f);
        Assert.Equal(driver.motorTork, driver.left!.motorTorque);
    }

    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(0f, 88f)]
    [InlineData(0f, -88f)]
    public void A_car_on_its_roof_or_its_side_is_set_upright_facing_the_way_it_faced(float pitch, float roll)
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(new Vector3(0f, 2f, 0f));
        var body = CityLifeRig.Body(car).transform;
        rig.Frames(1);
        body.rotation = Mathx.Euler(0f, 37f, 0f) * Mathx.Euler(pitch, 0f, roll);
        float heading = body.eulerAngles.Y;
        rig.Frames(1);
        Assert.True(Vector3.Dot(body.up, Vector3.UnitY) > 0.99f);
        Assert.Equal(heading, body.eulerAngles.Y, 1);
    }

    static string Key(Color c) => $"{c.r:0.00} {c.g:0.00} {c.b:0.00}";

    [Theory]
    [InlineData(new[] { "#ff0000" }, new[] { "#ff0000" })]
    [InlineData(new[] { "#ff0000", "#00ff00", "#0000ff", "#ffffff" }, new[] { "#ff0000", "#00ff00", "#0000ff" })]
    public void A_car_is_painted_from_its_list_on_each_enable_but_never_in_the_last_colour_of_a_longer_list(string[] list, string[] drawn)
    {
        using var rig = new CityLifeRig();
        var car = rig.TrafficCar(new Vector3(0f, 1f, 0f));
        var paint = CityLifeRig.Body(car).GetComponent<TrafficCarsRandomCollor>()!;
        paint.colorStart = list.Select(Color.FromHex).ToArray();
        var seen = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            paint.enabled = false;
            paint.enabled = true;
            seen.Add(Key(paint.carBaseColor!.GetColor("_BaseColor")));
        }
        Assert.Equal(drawn.Select(d => Key(Color.FromHex(d))).ToHashSet(), seen);
    }
}

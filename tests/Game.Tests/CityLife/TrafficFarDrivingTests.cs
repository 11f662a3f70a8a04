using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>
/// Far traffic out of the camera's view on its simple model, and the full car taking over; wrecks cleared
/// once nobody sees them.
/// </summary>
public class TrafficFarDrivingTests
{
    static readonly Quaternion LookingDown = Mathx.Euler(90f, 0f, 0f), LookingUp = Mathx.Euler(-90f, 0f, 0f);

    /// <summary>A car on the rig's lane, driving with the camera turned to the sky, three seconds in.</summary>
    static (CityLifeRig rig, Transform body, TrafficFarDriving far) AwayFromEveryone()
    {
        var rig = new CityLifeRig();
        rig.camera.transform.rotation = LookingUp;
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var body = CityLifeRig.Body(car).transform;
        rig.Seconds(3f);
        return (rig, body, body.GetComponent<TrafficFarDriving>()!);
    }

    [Fact]
    public void Out_of_everyones_sight_a_car_drives_on_down_its_lane_with_its_body_asleep()
    {
        var (rig, body, far) = AwayFromEveryone();
        using var _ = rig;
        Assert.True(far.Simple);
        Assert.True(body.GetComponent<Rigidbody>()!.IsSleeping());
        float z = far.Position.Z;
        rig.Seconds(2f);
        Assert.True(far.Simple);
        // Two seconds near its top speed, and still in its lane.
        Assert.InRange(far.Position.Z - z, 12f, 22f);
        Assert.InRange(far.Position.X, -1.5f, 1.5f);
        Assert.InRange(body.position.X, -1.5f, 1.5f);
    }

    [Theory]
    [InlineData("camera")]
    [InlineData("player")]
    [InlineData("police")]
    public void Seen_or_approached_the_full_car_takes_over_where_the_simple_one_got_to_at_its_speed(string what)
    {
        var (rig, body, far) = AwayFromEveryone();
        using var _ = rig;
        rig.Seconds(1f);
        Assert.True(far.Simple);
        var at = far.Position;
        float speed = far.Speed;
        rig.world.MakeCurrent();
        switch (what)
        {
            case "camera": rig.camera.transform.rotation = LookingDown; break;
            case "player": rig.player.transform.position = at + new Vector3(8f, 0f, 20f); break;
            case "police":
                var police = new GameObject("Police Car") { tag = "Enemy" };
                police.transform.position = at + new Vector3(8f, 0.5f, 15f);
                police.AddComponent<Rigidbody>().isKinematic = true;
                break;
        }
        // Two frames hold at least one physics step, in which the car looks round.
        rig.Frames(2);
        var rb = body.GetComponent<Rigidbody>()!;
        Assert.False(far.Simple);
        Assert.False(rb.IsSleeping());
        // No jump: where the simple model had got to in those frames, at its height, rolling at its pace.
        Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(body.position.X, 0f, body.position.Z)) < speed * 0.06f + 0.2f,
            $"the car jumped from {at} to {body.position}");
        Assert.InRange(body.position.Y - at.Y, -0.1f, 0.1f);
        Assert.InRange(rb.velocity.Length(), speed - 1f, speed + 1f);
        // And drives on as before.
        rig.Seconds(1f);
        Assert.InRange(body.position.X, -1.5f, 1.5f);
        Assert.True(body.up.Y > 0.95f);
        Assert.True(rb.velocity.Length() > speed - 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wreck_goes_back_to_the_pool_once_out_of_view_and_stands_while_seen(bool seen)
    {
        var rig = new CityLifeRig();
        using var _ = rig;
        rig.world.MakeCurrent();
        var car = rig.TrafficCar(rig.lane[0].transform.position);
        var pool = rig.hub.AddComponent<trafficCarsList>();
        pool.maxTrafficCarsInStreet = 0;
        rig.Frames(1);
        // The pool switched every car off on its start; this one is put back on the street by hand.
        car.SetActive(true);
        rig.Seconds(2f);
        var driver = CityLifeRig.Body(car).GetComponent<trafficCars>()!;
        driver.engineIsOn = false;
        if (!seen) rig.camera.transform.rotation = LookingUp;
        rig.Seconds(CityLifeRig.Tuning.traffic.wreckClearAfter + 1f);
        // Handed back: switched off, or (the pool may take the same car) put on the street again with its engine on.
        Assert.Equal(!seen, !car.activeSelf || driver.engineIsOn);
    }
}

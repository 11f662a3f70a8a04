/*
 * Drives a four-wheeled test car through whole manoeuvres and checks speeds, distances, slips and
 * poses against physical bounds. Each test makes its own world, puts a car on flat ground or on a
 * slope, and lets it settle before taking any reference value. Controls are then set on the rig or
 * straight on its wheels, and the world is stepped so that they take effect. Wheels 0 and 1 are
 * the front pair, 2 and 3 the rear. CarOnFlat, DriveTo, Circle and OnSlope hold the set-up that
 * several tests share.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class WheelColliderTests
{
    /// <summary>
    /// Speeds are in metres per second: 100 km/h is about 27.8.
    /// </summary>
    const float Kmh100 = 100f / 3.6f;

    /// <summary>
    /// Sleeping is configured before the car exists, and 25 steps let the suspension settle, so
    /// callers start from a car at rest.
    /// </summary>
    static CarRig CarOnFlat(World w, bool sleep = true)
    {
        Ground(0f);
        PhysicsWorld.Of(w).allowSleeping = sleep;
        var car = CarRig.OnFlat(Vector3.Zero);
        w.Steps(25);
        return car;
    }

    /// <summary>
    /// Gives full throttle one step at a time until the speed is reached, for at most 2000 steps so
    /// that a car that cannot get there does not hang the run. The throttle is released at the end,
    /// so the caller receives a coasting car.
    /// </summary>
    static void DriveTo(World w, CarRig car, float speed)
    {
        for (int i = 0; i < 2000 && car.ForwardSpeed < speed; i++) { car.Throttle(1f); w.Steps(1); }
        car.Throttle(0f);
    }

    [Fact]
    public void Full_throttle_reaches_100_kmh_in_3_to_12_seconds_and_runs_straight()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        var start = car.root.transform.position;
        // NaN means that the 100 m mark has not been passed yet; the loop below fills the value in
        // once, at the first step on or beyond it.
        float t = 0f, headingDriftAt100m = float.NaN;
        while (car.ForwardSpeed < Kmh100 && t < 20f)
        {
            car.Throttle(1f);
            w.Steps(1);
            t += Step;
            if (float.IsNaN(headingDriftAt100m) && car.root.transform.position.Z - start.Z >= 100f)
                headingDriftAt100m = MathF.Abs(Mathx.DeltaAngle(0f, car.Heading));
        }
        Assert.InRange(t, 3f, 12f);
        // A quick car reaches the target speed before the mark: under even acceleration it covers
        // 13.9 m for each second taken, so any time below 7.2 s ends short of 100 m. It then keeps
        // accelerating up to the mark, so the heading is judged over the same distance in either
        // case.
        if (float.IsNaN(headingDriftAt100m)) { car.Throttle(1f); while (car.root.transform.position.Z - start.Z < 100f) w.Steps(1); headingDriftAt100m = MathF.Abs(Mathx.DeltaAngle(0f, car.Heading)); }
        Assert.True(headingDriftAt100m < 2f, $"heading drifted {headingDriftAt100m} degrees");
        Assert.True(MathF.Abs(car.root.transform.position.X - start.X) < 1f);
        Assert.All(car.wheels, wh => Assert.True(wh.isGrounded));
    }

    [Fact]
    public void Full_brakes_stop_the_car_from_100_kmh_within_60_metres_without_spinning()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        DriveTo(w, car, Kmh100);
        float z0 = car.root.transform.position.Z, heading0 = car.Heading;
        int steps = 0;
        // The step limit ends the loop if the car never stops.
        while (car.Speed > 0.05f && steps++ < 1000) { car.Brake(1f); w.Steps(1); }
        float distance = car.root.transform.position.Z - z0;
        // From 27.8 m/s, stopping in 60 m takes a mean deceleration of about 6.4 m/s², and in 20 m
        // about 19.3, so brakes that bite too hard fail as well.
        Assert.InRange(distance, 20f, 60f);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(heading0, car.Heading)) < 3f);
        // Stopped and held: the brakes keep it there while it rocks back from the dive.
        var p = car.body.worldCenterOfMass;
        w.Steps(100);
        // Only the horizontal part counts below, so the body may still rise and sink on its
        // springs.
        var moved = car.body.worldCenterOfMass - p;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.03f, $"moved {moved}");
    }

    /// <summary>
    /// Drives at 40 km/h with 20 degrees of steering and averages yaw rate and slip over the steps
    /// after the first skip seconds. With 8 s and 3 s, about 250 of 400 steps are counted. The skip
    /// must be shorter than the run, since averaging an empty list throws. A stiffness of 1 leaves
    /// the rear friction curves as the rig made them.
    /// </summary>
    static (float meanYawRate, float spread, float meanFrontSlip, float meanRearSlip, float minUp) Circle(float rearStiffness, float seconds, float skip)
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        if (rearStiffness != 1f)
            foreach (var i in new[] { 2, 3 })
            {
                var curve = car.wheels[i].sidewaysFriction;
                curve.stiffness = rearStiffness;
                car.wheels[i].sidewaysFriction = curve;
            }
        DriveTo(w, car, 40f / 3.6f);
        var yaw = new List<float>();
        float front = 0, rear = 0, minUp = 1f;
        int n = (int)(seconds / Step), counted = 0;
        for (int i = 0; i < n; i++)
        {
            car.Steer(20f);
            car.HoldSpeed(40f / 3.6f);
            w.Steps(1);
            // Taken before the skip test, so a car that tips while entering the turn is noticed
            // too.
            minUp = MathF.Min(minUp, car.root.transform.up.Y);
            if (i * Step < skip) continue;
            yaw.Add(car.body.angularVelocity.Y);
            // A wheel off the ground adds zero slip but still counts in the average.
            front += MathF.Abs(car.wheels[0].GetGroundHit(out var hf) ? hf.sidewaysSlip : 0f);
            rear += MathF.Abs(car.wheels[2].GetGroundHit(out var hr) ? hr.sidewaysSlip : 0f);
            counted++;
        }
        return (yaw.Average(), yaw.Max() - yaw.Min(), front / counted, rear / counted, minUp);
    }

    [Fact]
    public void At_40_kmh_with_20_degrees_of_steering_it_settles_on_a_steady_circle_to_the_right()
    {
        var (yawRate, spread, _, _, minUp) = Circle(1f, 8f, 3f);
        // A positive yaw rate turns clockwise seen from above: to the right.
        Assert.True(yawRate > 0.3f, $"yaw rate {yawRate}");
        Assert.True(spread < 0.02f * yawRate, $"yaw rate wanders by {spread}");
        // Radius is speed over yaw rate, using the speed being held: the bounds of 7 and 25 m
        // stand for about 1.59 and 0.44 rad/s, a tighter demand than the 0.3 above.
        float radius = (40f / 3.6f) / yawRate;
        Assert.InRange(radius, 7f, 25f);
        Assert.True(minUp > 0.9f, "it must not roll over");
    }

    [Fact]
    public void Less_rear_grip_makes_the_rear_slide_out_in_the_same_turn()
    {
        // Both runs have the same short window, from 0.4 s to 2 s, so they compare how the car
        // enters the turn and differ only in rear stiffness.
        var grip = Circle(1f, 2f, 0.4f);
        var drift = Circle(0.4f, 2f, 0.4f);
        Assert.True(drift.meanYawRate > 1.2f * grip.meanYawRate, $"yaw rate {drift.meanYawRate} vs {grip.meanYawRate}");
        Assert.True(drift.meanRearSlip > drift.meanFrontSlip, $"rear slip {drift.meanRearSlip} vs front {drift.meanFrontSlip}");
        Assert.True(grip.meanRearSlip < grip.meanFrontSlip, "with full grip the front washes out first");
        Assert.True(drift.meanRearSlip > 3f * grip.meanRearSlip);
    }

    /// <summary>
    /// Places the car on a slab tilted by 10 degrees. The slab is 1 thick and centred on the
    /// origin, so its top surface lies 0.5 along the tilted up axis, and the car starts 1 cm clear
    /// of its ride height above that. In the rotation product the yaw applies first and the tilt
    /// second, which keeps the car flat on the slope whichever way it points.
    /// </summary>
    static CarRig OnSlope(World w, float yaw)
    {
        var slopeRot = Mathx.Euler(10, 0, 0); // +z runs downhill
        var slope = StaticBox(Vector3.Zero, new Vector3(200, 1, 200), "slope");
        slope.transform.rotation = slopeRot;
        var up = Vector3.Transform(Vector3.UnitY, slopeRot);
        var surface = Vector3.Transform(new Vector3(0, 0.5f, 0), slopeRot);
        return new CarRig(surface + up * (CarRig.RideHeight + 0.01f), slopeRot * Mathx.Euler(0, yaw, 0));
    }

    [Theory]
    [InlineData(0f, true)]    // nose downhill
    [InlineData(0f, false)]
    [InlineData(90f, false)]  // across the slope
    [InlineData(180f, false)] // nose uphill
    public void Parked_on_a_10_degree_slope_with_brakes_it_moves_less_than_5_cm_in_10_seconds(float yaw, bool sleep)
    {
        using var w = NewWorld();
        // With sleeping off, tyres and brakes alone must hold the car for the whole time; a
        // sleeping body could hide a slow creep.
        PhysicsWorld.Of(w).allowSleeping = sleep;
        var car = OnSlope(w, yaw);
        car.Brake(1f);
        w.Steps(25);
        var p = car.root.transform.position;
        w.Steps(500);
        Assert.True(Vector3.Distance(p, car.root.transform.position) < 0.05f, $"moved {Vector3.Distance(p, car.root.transform.position)}");
        Assert.All(car.wheels, wh => Assert.True(wh.isGrounded));
    }

    [Fact]
    public void With_the_brakes_released_it_rolls_down_the_slope()
    {
        using var w = NewWorld();
        var car = OnSlope(w, 0f);
        car.Brake(1f);
        w.Steps(100);
        // The car has to be asleep here, so that the rolling below also proves that releasing the
        // brakes wakes it.
        Assert.True(car.body.IsSleeping());
        car.Brake(0f);
        w.Steps(250);
        // g sin 10 deg = 1.7 m/s^2 less rolling losses: about 4 m/s after 5 s, about 10 m down.
        Assert.InRange(car.ForwardSpeed, 3f, 9f);
        Assert.True(car.root.transform.position.Z > 5f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.003f)]
    public void Dropped_onto_flat_ground_it_settles_within_2_seconds_and_stays_still(float step)
    {
        using var w = NewWorld();
        // Set before anything is simulated, so the drop itself already runs at the step under
        // test.
        w.Clock.fixedDeltaTime = step;
        Ground(0f);
        PhysicsWorld.Of(w).allowSleeping = false;
        var car = CarRig.OnFlat(new Vector3(3, 0, -2), yaw: 30f, drop: 0.5f);
        w.RunSeconds(2f, step);
        Assert.True(MathF.Abs(car.body.velocity.Y) < 0.01f, $"vertical speed {car.body.velocity.Y}");
        Assert.All(car.wheels, wh => Assert.True(wh.isGrounded));
        var p = car.root.transform.position;
        var q = car.root.transform.rotation;
        // The peak over 3 s is kept, 150 frames at the long step and 1000 at the short one,
        // because a jittering car can have zero vertical speed at the moment a single sample is
        // taken.
        float maxVy = 0f;
        for (int i = 0; i < (int)(3f / step); i++)
        {
            w.RunFrames(1, step);
            maxVy = MathF.Max(maxVy, MathF.Abs(car.body.velocity.Y));
        }
        Assert.True(maxVy < 0.01f, $"jitters at {maxVy} m/s");
        Assert.True(Vector3.Distance(p, car.root.transform.position) < 0.005f);
        Assert.True(Mathx.Angle(q, car.root.transform.rotation) < 0.2f);
        // It rides at the suspension's target: half the travel compressed.
        Assert.All(car.wheels, wh => Assert.InRange(wh.compression, 0.10f, 0.15f));
    }

    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.003f, 0.15f)]
    public void Parked_on_flat_ground_it_does_not_creep(float step, float timeScale)
    {
        using var w = NewWorld();
        var car = CarOnFlat(w, sleep: false);
        // Settles at the default step first; only then do step and time scale change, so any
        // movement measured comes from standing still under the new settings.
        w.Steps(75);
        w.Clock.fixedDeltaTime = step;
        w.Clock.timeScale = timeScale;
        var p = car.root.transform.position;
        w.RunSeconds(10f, 1f / 60f);
        Assert.True(Vector3.Distance(p, car.root.transform.position) < 0.01f, $"crept {Vector3.Distance(p, car.root.transform.position)}");
    }

    [Fact]
    public void Driving_at_the_slow_motion_step_of_0_003_s_does_not_jitter()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w, sleep: false);
        DriveTo(w, car, 20f);
        w.Steps(50);
        w.Clock.timeScale = 0.15f;
        // Step and time scale shrink together: 0.15 * 0.02 = 0.003 s, which keeps the number of
        // physics steps per unscaled second the same.
        w.Clock.fixedDeltaTime = 0.15f * 0.02f;
        car.Steer(3f);
        w.RunFrames(240); // the car leans into the gentle turn, then holds it
        // The minimum starts high and the maximum low, so the first frame replaces both with a
        // real compression.
        float maxVy = 0, maxTilt = 0, minC = 1, maxC = 0, lastSpeed = car.ForwardSpeed;
        bool speedSmooth = true;
        for (int i = 0; i < 600; i++)
        {
            w.RunFrames(1);
            maxVy = MathF.Max(maxVy, MathF.Abs(car.body.velocity.Y));
            var av = car.body.angularVelocity;
            // Yaw is left out because the car is turning on purpose; only pitch and roll count as
            // jitter.
            maxTilt = MathF.Max(maxTilt, MathF.Sqrt(av.X * av.X + av.Z * av.Z));
            minC = MathF.Min(minC, car.wheels[2].compression);
            maxC = MathF.Max(maxC, car.wheels[2].compression);
            // Compared with the frame before, with 0.001 m/s of slack for rounding, so a single
            // small surge fails the test.
            if (car.ForwardSpeed > lastSpeed + 1e-3f) speedSmooth = false;
            lastSpeed = car.ForwardSpeed;
        }
        Assert.True(maxVy < 0.02f, $"vertical speed {maxVy}");
        Assert.True(maxTilt < 0.05f, $"pitch/roll rate {maxTilt}");
        Assert.True(maxC - minC < 0.01f, $"suspension travels {maxC - minC}");
        Assert.True(speedSmooth, "coasting never speeds up");
        Assert.True(car.ForwardSpeed > 18f);
    }

    [Fact]
    public void Rolling_without_slip_the_rpm_matches_the_ground_speed()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        DriveTo(w, car, 60f / 3.6f);
        // DriveTo has released the throttle, and these steps let the wheels roll freely, without
        // the slip that drive torque causes.
        w.Steps(25);
        // Revolutions per second are speed over circumference, times 60 for minutes: 16.7 m/s on a
        // 2 m circumference would be 500 rpm.
        float expected = car.ForwardSpeed / (2f * MathF.PI * CarRig.Radius) * 60f;
        Assert.All(car.wheels, wh => Assert.InRange(wh.rpm, 0.95f * expected, 1.05f * expected));
        Assert.All(car.wheels, wh => Assert.True(wh.GetGroundHit(out var h) && MathF.Abs(h.forwardSlip) < 0.01f));
        // Reversing turns the wheels backwards.
        car.Brake(1f);
        // The car must stop before it can reverse: losing 16.7 m/s in these 3 s takes 5.6 m/s²,
        // less than the full-brake test demands.
        w.Steps(150);
        car.Brake(0f);
        for (int i = 0; i < 100; i++) { car.Throttle(-1f); w.Steps(1); }
        Assert.True(car.ForwardSpeed < -2f);
        Assert.True(car.wheels[0].rpm < 0f);
    }

    [Fact]
    public void The_ground_hit_reports_load_slip_and_the_ground_it_stands_on()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        var ground = GameObject.Find("ground")!.GetComponent<Collider>();
        float totalLoad = 0f, totalSprung = 0f;
        foreach (var wh in car.wheels)
        {
            Assert.True(wh.GetGroundHit(out var hit));
            Assert.Same(ground, hit.collider);
            Assert.Same(car.body, wh.attachedRigidbody);
            Assert.True(hit.normal.Y > 0.99f);
            Assert.InRange(hit.point.Y, -0.01f, 0.01f);
            totalLoad += hit.force;
            totalSprung += wh.sprungMass;
        }
        // At rest the four contact forces together carry the car's weight, within 3 percent; the
        // sprung masses add up to its mass.
        Assert.InRange(totalLoad, 0.97f * CarRig.Mass * 9.81f, 1.03f * CarRig.Mass * 9.81f);
        Assert.Equal(CarRig.Mass, totalSprung, 1);
        // The centre of mass sits 0.1 m ahead of the middle: the front wheels carry a little more.
        Assert.True(car.wheels[0].sprungMass > car.wheels[2].sprungMass);

        // Wheelspin reads as negative forward slip, a locked wheel sliding as positive.
        car.wheels[2].motorTorque = 6000f;
        // A few steps are enough for the torque to break the tyre loose, and the slip is read
        // while the wheel still spins.
        w.Steps(5);
        Assert.True(car.wheels[2].GetGroundHit(out var spin) && spin.forwardSlip < -0.3f, $"spin slip {spin.forwardSlip}");
        // The torque must be cleared first, or this wheel would go on spinning during the drive
        // that follows.
        car.wheels[2].motorTorque = 0f;
        DriveTo(w, car, 15f);
        foreach (var wh in car.wheels) wh.brakeTorque = 20000f;
        // Only 0.1 s passes, so the wheels are locked while the car is still moving; once it stood
        // still there would be no slip to read.
        w.Steps(5);
        Assert.True(car.wheels[0].GetGroundHit(out var locked) && locked.forwardSlip > 0.5f, $"locked slip {locked.forwardSlip}");
        Assert.Equal(0f, car.wheels[0].rpm, 1);
    }

    [Fact]
    public void The_world_pose_follows_the_suspension_the_steering_and_the_spin()
    {
        using var w = NewWorld();
        var car = CarOnFlat(w);
        var wheel = car.wheels[0];
        var t = wheel.transform;
        wheel.GetWorldPose(out var pos, out var rot);
        // Resting: the wheel centre sits one radius above the contact and below the top of its travel.
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.InRange(pos.Y - hit.point.Y, CarRig.Radius - 0.01f, CarRig.Radius + 0.01f);
        // Compression is measured up from full extension: at zero the wheel hangs a whole
        // suspensionDistance below its centre point, and at full compression it sits on that
        // point.
        Assert.Equal(t.TransformPoint(wheel.center) - t.up * (wheel.suspensionDistance - wheel.compression), pos, new Vec3Near(1e-4f));
        float restBelowTop = t.TransformPoint(wheel.center).Y - pos.Y;

        // Pressed down harder, the wheel moves up toward the top of its travel (about F / 4k = 0.086 m).
        for (int i = 0; i < 100; i++) { car.body.AddForce(new Vector3(0, -12000f, 0)); w.Steps(1); }
        wheel.GetWorldPose(out pos, out _);
        Assert.InRange(restBelowTop - (t.TransformPoint(wheel.center).Y - pos.Y), 0.07f, 0.1f);
        // A suspension set to rest further out lifts the car instead.
        foreach (var wh in car.wheels) { var js = wh.suspensionSpring; js.targetPosition = 0.9f; wh.suspensionSpring = js; }
        w.Steps(150);
        // A target of 0.9 leaves a tenth of the travel compressed. Half the travel is about 0.125
        // m, so a tenth is about 0.025 m.
        Assert.InRange(wheel.compression, 0.015f, 0.04f);

        // Lifted off the ground, the wheel hangs at full extension.
        car.body.position += new Vector3(0, 2f, 0);
        // Without gravity or speed the car stays where it was lifted, which the checks below need
        // for a wheel in the air.
        car.body.useGravity = false;
        car.body.velocity = Vector3.Zero;
        w.Steps(2);
        Assert.False(wheel.isGrounded);
        wheel.GetWorldPose(out pos, out rot);
        Assert.Equal(t.TransformPoint(wheel.center) - t.up * wheel.suspensionDistance, pos, new Vec3Near(1e-4f));

        // Steering turns the pose about the wheel's up axis; positive to the right.
        wheel.steerAngle = 30f;
        wheel.GetWorldPose(out _, out rot);
        var forward = Vector3.Transform(Mathx.Forward, rot);
        // A 30 degree turn gives sin 30 = 0.5 along the right axis. No step runs in between, so
        // the pose has to read the steering angle directly.
        Assert.True(Vector3.Dot(forward, t.right) > 0.45f);

        // A wheel driven forward in the air turns its front downward (rolls forward).
        wheel.steerAngle = 0f;
        // Taken after the steering is back at zero, so the two poses differ by spin alone. Three
        // steps keep the turn small enough for its direction to be clear.
        wheel.GetWorldPose(out _, out var before);
        wheel.motorTorque = 50f;
        w.Steps(3);
        wheel.GetWorldPose(out _, out var after);
        var fb = Vector3.Transform(Mathx.Forward, before);
        var fa = Vector3.Transform(Mathx.Forward, after);
        Assert.True(wheel.rpm > 0f);
        Assert.True(Vector3.Dot(fa - fb, t.up) < 0f);
    }

    [Fact]
    public void A_copy_of_a_car_template_drives_like_the_original()
    {
        using var w = NewWorld();
        Ground(0f);
        var rig = CarRig.OnFlat(Vector3.Zero);
        var template = GameObject.CreateTemplate("car template");
        rig.root.transform.SetParent(template.transform, true);
        var a = GameObject.Instantiate(rig.root, new Vector3(-5, CarRig.RideHeight + 0.02f, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(rig.root, new Vector3(5, CarRig.RideHeight + 0.02f, 0), Quaternion.Identity);
        w.Steps(25);
        var rearA = a.transform.Find("RL")!.GetComponent<WheelCollider>()!;
        // The copied wheel must be bound to the copy's own body, not to the one it was copied
        // from.
        Assert.Same(a.GetComponent<Rigidbody>(), rearA.attachedRigidbody);
        Assert.True(rearA.isGrounded);
        for (int i = 0; i < 100; i++)
        {
            // The chained assignment gives both rear wheels of the first copy the same torque; the
            // second copy gets none and must stay still, which shows that the two share no drive
            // state.
            rearA.motorTorque = a.transform.Find("RR")!.GetComponent<WheelCollider>()!.motorTorque = CarRig.MaxMotorTorque;
            w.Steps(1);
        }
        Assert.True(a.GetComponent<Rigidbody>()!.velocity.Z > 5f);
        Assert.True(b.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);
        Assert.Null(rig.body.body);
    }
}

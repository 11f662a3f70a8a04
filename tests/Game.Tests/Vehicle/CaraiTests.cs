/*
 * Checks the carai controller rule by rule on a TestCar: speed cap, speedometer, reset, drive
 * torque, burnout, steering help, coasting, brakes, lights and down force. The usual pattern is
 * one frame to let the controller start, then a change to velocity, rotation or an axis, then a
 * counted number of frames before reading the body and wheels. The counts matter, because the
 * expected numbers are worked out for steps of 0.02 s. Wheels 0 and 1 are the front pair, 2 and 3
 * the rear pair.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

public class CaraiTests
{
    /// <summary>
    /// The cap is compared in metres per second: 100 km/h is 100 / 3.6 = 27.78 and 100 mph is 100 /
    /// 2.2369363 = 44.70.
    /// </summary>
    [Theory]
    [InlineData(EngineOptions.Units.Kph, 100f, 100f / 3.6f)]
    [InlineData(EngineOptions.Units.Mph, 100f, 100f / 2.2369363f)]
    public void TopSpeedCapsTheBodyInEitherUnit(EngineOptions.Units units, float topSpeed, float capMetresPerSecond)
    {
        using var car = new TestCar(ai => { ai.EngineOptions.units = units; ai.EngineOptions.topSpeed = topSpeed; });
        car.Frame();
        // The length is the square root of 9 + 16 + 3600, about 60.2 m/s, which is above both
        // caps.
        car.rb.velocity = new Vector3(3f, 4f, 60f);
        car.Frame();
        var v = car.rb.velocity;
        Assert.Equal(capMetresPerSecond, v.Length(), 3);
        // The cap keeps the direction of travel.
        Assert.Equal(Vector3.Normalize(new Vector3(3f, 4f, 60f)).Z, Vector3.Normalize(v).Z, 4);
        car.Frame(5);
        Assert.True(car.rb.velocity.Length() <= capMetresPerSecond + 1e-3f);
    }

    [Fact]
    public void KphSpeedReadsMetresPerSecondAndMphReadsWholeWheelMiles()
    {
        using (var car = new TestCar(ai => ai.EngineOptions.units = EngineOptions.Units.Kph))
        {
            car.Frame();
            car.rb.velocity = new Vector3(0f, 0f, 20f);
            car.Frame();
            // In Kph mode the reading is the body's speed in metres per second, so 20 m/s reads 20
            // and not 72. Code that shows or compares this value has to convert it.
            Assert.Equal(20f, car.ai.EngineOptions.currentSpeed, 3);
        }
        using (var car = new TestCar(ai => { ai.EngineOptions.units = EngineOptions.Units.Mph; ai.carType = carai.CarType.rearWheels; }))
        {
            car.Frame();
            car.rb.velocity = new Vector3(0f, 0f, 20f);
            car.Frame();
            // The body flies but its wheels do not turn: the speedometer reads from the rear wheels.
            Assert.Equal(0f, car.ai.EngineOptions.currentSpeed);
            car.ai.verticalAxis = 1f;
            car.Frame(20);
            float rpm = car.ai.EngineOptions.currentRpm;
            Assert.True(rpm > 0f);
            // The wheel covers 0.35 × 6 = 2.1 m per turn; × 60 / 1000 gives km/h and × 0.6213712
            // gives mph. At 100 rpm that is 12.6 km/h, or 7.83 mph, which reads 8.
            float expected = MathF.Round(0.35f * 6f * rpm * 60f / 1000f * 0.6213712f);
            Assert.Equal(expected, car.ai.EngineOptions.currentSpeed);
            Assert.Equal(MathF.Round(car.ai.EngineOptions.currentSpeed), car.ai.EngineOptions.currentSpeed);
        }
    }

    [Fact]
    public void ResetKeepsHeadingLiftsTheCarAndIsRefusedDuringItsDelay()
    {
        using var car = new TestCar();
        car.Frame();
        // Pitch 20 and roll 170 must go while yaw 75 stays; the position below must rise by
        // exactly 1 in Y, from 1 to 2.
        car.root.transform.rotation = Mathx.Euler(20f, 75f, 170f);
        car.root.transform.position = new Vector3(4f, 1f, 9f);
        car.rb.velocity = new Vector3(1f, 2f, 3f);
        car.ai.ResetCar();
        Assert.Equal(75f, car.root.transform.eulerAngles.Y, 2);
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.9999f);
        Assert.Equal(new Vector3(4f, 2f, 9f), car.root.transform.position);
        Assert.Equal(Vector3.Zero, car.rb.velocity);
        Assert.True(car.ai.SystemOptions.OnDelay);

        // Within the delay a second reset does nothing.
        car.Frame(10);
        // Only 0.2 s of the delay has passed. The car is tipped to 90 degrees of roll, and finding
        // that roll unchanged after the call proves the refusal.
        car.root.transform.rotation = Mathx.Euler(0f, 10f, 90f);
        var before = car.root.transform.position;
        car.ai.ResetCar();
        Assert.Equal(90f, car.root.transform.eulerAngles.Z, 2);
        Assert.Equal(before, car.root.transform.position);

        // After the delay (1 s) it works again.
        car.Frame(60);
        // Seventy frames of 0.02 s have run since the first reset, 1.4 s in all, so the delay is
        // over.
        Assert.False(car.ai.SystemOptions.OnDelay);
        car.ai.ResetCar();
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void TheRKeyResetsThePlayersCarButNotAComputerCar()
    {
        using var car = new TestCar();
        car.Frame();
        car.root.transform.rotation = Mathx.Euler(0f, 30f, 180f);
        InputDevices.Of(car.world).TapKey(KeyCode.R);
        car.Frame();
        Assert.True(Vector3.Dot(car.root.transform.up, Vector3.UnitY) > 0.999f);

        using var cpu = new TestCar(ai => ai.controlType = carai.ControlType.Cpu);
        cpu.Frame();
        cpu.root.transform.rotation = Mathx.Euler(0f, 30f, 180f);
        // Calls the method directly instead of tapping R, which shows that ResetCar itself refuses
        // a computer car, whatever the caller. No delay starts either.
        cpu.ai.ResetCar();
        Assert.False(cpu.ai.SystemOptions.OnDelay);
        Assert.True(Vector3.Dot(cpu.root.transform.up, Vector3.UnitY) < -0.99f);
    }

    [Fact]
    public void RearWheelFirstStartReleasesTheBurnoutBrakesForItsFirstSecondOfThrottle()
    {
        using var car = new TestCar(ai =>
        {
            ai.carType = carai.CarType.rearWheels;
            ai.EngineOptions.burnout = true;
        });
        car.Frame();
        // The stance holds the front wheels before the throttle.
        Assert.Equal(300f, car.wheels[0].brakeTorque);
        Assert.Equal(0f, car.wheels[2].brakeTorque);

        car.ai.verticalAxis = 1f;
        car.Frame();
        Assert.True(car.ai.initBurnout);
        Assert.Equal(0f, car.wheels[0].brakeTorque);
        // Rear drive gets the full 500 in its first throttled frame, unlike front and four wheel
        // drive, which blend toward currentTorque.
        Assert.Equal(500f, car.wheels[2].motorTorque);

        // 0.8 s of throttle ends the phase; after it the stance holds again.
        car.Frame(40);
        Assert.False(car.ai.initBurnout);
        // The brakes return one frame after initBurnout is seen false, so this extra frame is
        // needed before reading them.
        car.Frame();
        Assert.Equal(300f, car.wheels[0].brakeTorque);
        Assert.Equal(500f, car.wheels[3].motorTorque);
    }

    [Fact]
    public void ReverseNearlyStillGetsAnExtraPushOfUpTo200()
    {
        using var car = new TestCar(ai => ai.carType = carai.CarType.rearWheels);
        car.Frame();
        // At a standstill the torque starts from -700, and a blend of 5 × 0.02 = 0.1 takes it a
        // tenth of the way to -500.
        car.ai.verticalAxis = -1f;
        car.Frame();
        // Lerp(-500 - 200, -500, 5 × 0.02) = -680.
        Assert.Equal(-680f, car.wheels[2].motorTorque, 2);
        Assert.Equal(0f, car.wheels[0].motorTorque);
        // Rolling back at 5 m/s the extra push is gone and the plain -500 remains.
        car.rb.velocity = new Vector3(0f, 0f, -5f);
        car.Frame(3);
        Assert.Equal(-500f, car.wheels[3].motorTorque, 2);
    }

    [Theory]
    [InlineData(carai.CarType.frontWheels, new[] { true, true, false, false })]
    [InlineData(carai.CarType.fourWheels, new[] { true, true, true, true })]
    public void FrontAndFourWheelDriveBlendTowardCurrentTorque(carai.CarType type, bool[] driven)
    {
        using var car = new TestCar(ai => { ai.carType = type; ai.EngineOptions.currentTorque = 100f; });
        car.Frame();
        car.ai.verticalAxis = 1f;
        car.Frame();
        // Lerp moves 2% of the way from 500 to 100, giving 492. Undriven wheels must stay at
        // exactly 0.
        float expected = Mathx.Lerp(500f, 100f, 0.02f);
        for (int i = 0; i < 4; i++)
            Assert.Equal(driven[i] ? expected : 0f, car.wheels[i].motorTorque, 3);
    }

    /// <summary>
    /// The rows sit on both sides of the 10 degree limit. With a helper of 0.5, a turn of 5 degrees
    /// swings the velocity by 2.5 and one of 9.9 by 4.95; 10.5 and 25 leave it alone.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10.5f, false)]
    [InlineData(25f, false)]
    public void SteeringAssistTurnsTheVelocityOnlyBelowTenDegreesOfHeadingChange(float headingChange, bool assisted)
    {
        using var car = new TestCar(ai => ai.EngineOptions.steerHelper = 0.5f);
        car.Frame();
        car.rb.velocity = new Vector3(0f, 0f, 10f);
        car.root.transform.rotation = Mathx.Euler(0f, headingChange, 0f);
        car.Frame();
        float turned = Mathx.SignedAngle(Vector3.UnitZ, car.rb.velocity, Vector3.UnitY);
        Assert.Equal(assisted ? headingChange * 0.5f : 0f, turned, 2);
        Assert.Equal(10f, car.rb.velocity.Length(), 3);
        // The heading is stored even when no help was given. Otherwise a large turn would be
        // measured again in the next frame and the help would stay off.
        Assert.Equal(headingChange, car.ai.EngineOptions.oldRotation, 2);
    }

    [Fact]
    public void CoastingAfterReversingDampsWithTheReverseFactorUntilTheThrottleGoesForward()
    {
        using var car = new TestCar(ai => { ai.EngineOptions.reverseStopingForce = 0.5f; ai.EngineOptions.forwardStopingForce = 0.9f; });
        car.Frame();
        // A single frame of reverse throttle is enough to select the reverse factor, and it stays
        // selected while the axis is 0.
        car.ai.verticalAxis = -1f;
        car.Frame();
        // Coasting while rolling forward still uses the reverse factor.
        car.ai.verticalAxis = 0f;
        car.rb.velocity = new Vector3(0f, 0f, 8f);
        car.rb.angularVelocity = new Vector3(0f, 2f, 0f);
        car.Frame();
        // Each coasting frame multiplies by the factor: 8 × 0.5 = 4, then 2 in the next frame.
        // Spin is damped alike, from 2 to 1.
        Assert.Equal(4f, car.rb.velocity.Z, 3);
        Assert.Equal(1f, car.rb.angularVelocity.Y, 3);
        car.Frame();
        Assert.Equal(2f, car.rb.velocity.Z, 3);

        car.ai.verticalAxis = 1f;
        car.Frame();
        car.ai.verticalAxis = 0f;
        // Setting the velocity again discards what the throttle frame added, so 10 × 0.9 = 9 tests
        // the forward factor alone.
        car.rb.velocity = new Vector3(0f, 0f, 10f);
        car.Frame();
        Assert.Equal(9f, car.rb.velocity.Z, 3);
    }

    [Fact]
    public void AnEngineThatIsOffHoldsAllBrakesAndFreezesTheReadings()
    {
        using var car = new TestCar();
        car.Frame();
        car.rb.velocity = new Vector3(0f, 0f, 12f);
        car.Frame();
        car.ai.EngineOptions.engineIsOn = false;
        // The body is given 30 m/s and full throttle, yet the reading must stay at the 12 taken
        // while the engine ran, and no wheel may get motor torque.
        car.rb.velocity = new Vector3(0f, 0f, 30f);
        car.ai.verticalAxis = 1f;
        car.Frame(3);
        Assert.All(car.wheels, w => Assert.Equal(9999f, w.brakeTorque));
        Assert.All(car.wheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.Equal(12f, car.ai.EngineOptions.currentSpeed, 3);
        car.ai.EnableCarEngine();
        car.Frame();
        Assert.Equal(30f, car.ai.EngineOptions.currentSpeed, 1);
    }

    /// <summary>
    /// Zero throttle counts like reverse: both give a red emission of 90, and any forward throttle
    /// as in the last row gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 90f)]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 0f)]
    public void BrakeLightsGlowUnlessThrottled(float throttle, float red)
    {
        var lights = Material.Create("lights", Color.red);
        using var car = new TestCar(ai => ai.material = lights);
        car.ai.verticalAxis = throttle;
        car.Frame(2);
        Assert.Equal(red, lights.GetColor("_EmissionColor").r, 3);
        // The keyword stays enabled in the unlit row too; the lamps go dark through the colour
        // value, not by switching emission off.
        Assert.True(lights.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void WheelModelsTakeTheColliderRotationAndTheFrontWheelsSteer()
    {
        using var car = new TestCar();
        car.Frame();
        car.ai.horizontalAxis = -0.5f;
        car.Frame(2);
        // Half of the axis gives 15 degrees, which makes full lock 30.
        Assert.Equal(-15f, car.wheels[0].steerAngle);
        Assert.Equal(-15f, car.wheels[1].steerAngle);
        Assert.Equal(0f, car.wheels[2].steerAngle);
        for (int i = 0; i < 4; i++)
        {
            car.wheels[i].GetWorldPose(out _, out var pose);
            Assert.True(Mathx.Angle(pose, car.models[i].transform.rotation) < 0.5f);
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void DownForceActsInTheAirAndGrowsWithSpeed(float speed)
    {
        using var car = new TestCar(ai => ai.EngineOptions.downForce = 10f);
        car.Frame();
        car.rb.velocity = new Vector3(0f, 0f, speed);
        car.Frame(2);
        // 4 × downForce × speed newtons for one step of 0.02 s on 1000 kg.
        float expected = -4f * 10f * speed * 0.02f / 1000f;
        Assert.Equal(expected, car.rb.velocity.Y, 4);
    }

    [Fact]
    public void TheControllerHandsThePlayersCarToTheChaseCamera()
    {
        using var car = new TestCar();
        // The camera is created before the car's first frame, and that one frame must be enough
        // for the hand-over.
        var cam = new GameObject("cam") { tag = "MainCamera" };
        var follow = cam.AddComponent<camFolow>();
        car.Frame();
        Assert.Same(car.root.transform, follow.target);
    }
}

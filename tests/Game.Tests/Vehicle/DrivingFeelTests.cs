/*
 * Measures acceleration, braking, cornering, sliding and jumping through simulated key presses and
 * compares them with ranges a playable car must keep. Each test builds a DrivingRig, holds keys,
 * ticks the rig's world in steps of 1/60 s, and records extremes such as top speed, slip or lean
 * along the way. Keys stay down until released, so a later phase still runs with whatever was held
 * before. A change to the catalogue's tuning or to the controller can therefore fail these tests
 * without any code here changing.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>Every car driven on a flat test track with the keyboard, as a player would.</summary>
public class DrivingFeelTests
{
    /// <summary>
    /// One row per catalogue car, so a car added to the catalogue is driven through these tests
    /// without editing them.
    /// </summary>
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var name in CarCatalog.Load().cars.Select(c => c.name)) data.Add(name);
        return data;
    }

    const float Frame = 1f / 60f;

    /// <summary>
    /// Checks the condition before each tick, so one that already holds costs no time. Running out
    /// of time is not reported: the caller goes on, and its own assertions have to notice.
    /// </summary>
    static void DriveUntil(DrivingRig rig, float seconds, Func<bool> done)
    {
        for (int f = 0; f < seconds / Frame && !done(); f++) rig.world.Tick(Frame);
    }

    /// <summary>Angle between where the car points and where it goes, degrees.</summary>
    static float SlipAngle(DrivingRig rig)
    {
        var v = rig.body.velocity with { Y = 0f };
        // Below 1 m/s the direction of travel says little, and a zero vector has none, so slip
        // counts as 0.
        if (v.Length() < 1f) return 0f;
        return Mathx.Angle(rig.car.transform.forward with { Y = 0f }, v);
    }

    /// <summary>
    /// Gives 1 when level, 0 on the side and -1 on the roof. The limit of 0.9 used below is a lean
    /// of about 26 degrees, and 0.85 about 32.
    /// </summary>
    static float Up(DrivingRig rig) => Vector3.Dot(rig.car.transform.up, Vector3.UnitY);

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullThrottleReachesTheTopSpeedAndNoMore(string car)
    {
        using var rig = new DrivingRig(car);
        // The -1 in to100 means 100 km/h was not reached yet. It also lies outside the accepted 3
        // to 8 s, so a car that never gets there fails.
        float top = rig.ai.EngineOptions.topSpeed, to100 = -1f, t = 0f, fastest = 0f;
        rig.Hold(KeyCode.W);
        for (; t < 25f; t += Frame)
        {
            rig.world.Tick(Frame);
            if (to100 < 0f && rig.SpeedKmh >= 100f) to100 = t;
            fastest = MathF.Max(fastest, rig.SpeedKmh);
        }
        Assert.InRange(to100, 3f, 8f);
        // For a top speed of 160 the fastest reading must fall between 159 and 160.1.
        Assert.InRange(fastest, top - 1f, top + 0.1f);
        Assert.True(rig.Upright && rig.AllWheelsGrounded);
        // Straight and true: under a degree of drift over the whole run.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, rig.car.transform.eulerAngles.Y)) < 1f);
    }

    [Fact]
    public void TheStarterDoesZeroToHundredInAboutSixSecondsAndTheFastestCarDoes240()
    {
        using (var rig = new DrivingRig("bmv z4"))
        {
            rig.Hold(KeyCode.W);
            float t = 0f;
            // If 100 km/h is never reached, t ends near 12 and falls outside the 5 to 7 s range.
            for (; t < 12f && rig.SpeedKmh < 100f; t += Frame) rig.world.Tick(Frame);
            Assert.InRange(t, 5f, 7f);
            Assert.Equal(160f, rig.ai.EngineOptions.topSpeed);
        }
        var specs = CarCatalog.Load().cars;
        Assert.Equal(240f, specs.Max(s => s.topSpeed));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void BrakingStopsFromAHundredAndHoldingOnReverses(string car)
    {
        using var rig = new DrivingRig(car);
        rig.Hold(KeyCode.W);
        DriveUntil(rig, 15f, () => rig.SpeedKmh >= 100f);
        rig.Hold(KeyCode.W, false);
        rig.Hold(KeyCode.S);
        var from = rig.car.transform.position;
        // Projecting velocity on the forward axis gives a signed speed, which drops through zero
        // as the car stops and turns negative in reverse. SpeedKmh alone is not used for this.
        DriveUntil(rig, 15f, () => Vector3.Dot(rig.body.velocity, rig.car.transform.forward) < 0.1f);
        Assert.True(Vector3.Distance(from, rig.car.transform.position) < 120f);
        // S is still held, so the same key that stopped the car must now drive it backwards,
        // faster than 5 m/s.
        rig.world.RunSeconds(3f);
        Assert.True(Vector3.Dot(rig.body.velocity, rig.car.transform.forward) < -5f, "the car does not reverse");
        Assert.True(rig.Upright);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullLockAtTopSpeedTurnsWithoutRollingAndSettlesWhenReleased(string car)
    {
        using var rig = new DrivingRig(car);
        float top = rig.ai.EngineOptions.topSpeed;
        rig.Hold(KeyCode.W);
        DriveUntil(rig, 25f, () => rig.SpeedKmh >= top - 0.5f);
        float heading = rig.car.transform.eulerAngles.Y, lowest = 1f;
        rig.Hold(KeyCode.D);
        // Three seconds of full lock with W still down. The lowest value is kept because a car
        // could lean far and be upright again by the end.
        for (int f = 0; f < 180; f++) { rig.world.Tick(Frame); lowest = MathF.Min(lowest, Up(rig)); }
        Assert.True(lowest > 0.9f, $"leaned to {lowest:0.00}");
        Assert.True(Mathx.DeltaAngle(heading, rig.car.transform.eulerAngles.Y) > 30f);
        Assert.True(rig.SpeedKmh > top * 0.7f);
        rig.Hold(KeyCode.D, false);
        rig.world.RunSeconds(2f);
        // Angular velocity is in radians per second, hence the conversion before comparing with 5
        // degrees per second.
        Assert.True(MathF.Abs(rig.body.angularVelocity.Y) * Mathx.Rad2Deg < 5f);
        Assert.True(SlipAngle(rig) < 3f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AHandbrakeTapSlidesTheTailOutAndTheCarRecovers(string car)
    {
        using var rig = new DrivingRig(car);
        rig.Hold(KeyCode.W);
        DriveUntil(rig, 15f, () => rig.SpeedKmh >= 80f);
        float plain = 0f;
        // The second rig has its own world, so ticking it leaves the first car waiting at its 80
        // km/h. Both then turn for the same 36 ticks, 0.6 s.
        using (var same = new DrivingRig(car))
        {
            // The same turn without the handbrake, for comparison.
            same.Hold(KeyCode.W);
            DriveUntil(same, 15f, () => same.SpeedKmh >= 80f);
            same.Hold(KeyCode.D);
            for (int f = 0; f < 36; f++) { same.world.Tick(Frame); plain = MathF.Max(plain, SlipAngle(same)); }
        }
        rig.Hold(KeyCode.D);
        rig.Hold(KeyCode.Space);
        float slide = 0f, lowest = 1f;
        for (int f = 0; f < 36; f++) { rig.world.Tick(Frame); slide = MathF.Max(slide, SlipAngle(rig)); lowest = MathF.Min(lowest, Up(rig)); }
        rig.Hold(KeyCode.Space, false);
        rig.Hold(KeyCode.D, false);
        rig.Hold(KeyCode.W, false);
        for (int f = 0; f < 120; f++) { rig.world.Tick(Frame); lowest = MathF.Min(lowest, Up(rig)); }
        // Slip is judged against the same car's plain turn, so cars with different grip need no
        // limits of their own.
        Assert.True(slide > plain + 3f, $"slid {slide:0}° against {plain:0}° without the handbrake");
        Assert.True(lowest > 0.9f);
        Assert.True(SlipAngle(rig) < 10f, $"still sliding at {SlipAngle(rig):0}°");
        Assert.True(rig.SpeedKmh > 30f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ARampJumpLandsOnTheWheels(string car)
    {
        using var rig = new DrivingRig(car, w =>
        {
            var ramp = new GameObject("Ramp") { tag = "Ground" };
            ramp.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 12f);
            // Half the length is 6, and 6 × sin 15° = 1.55, so the centre stands at 1.05. The near
            // edge of the sloped top then lies at about ground height and the far edge at about
            // 3.1, which lets the car drive on without hitting a step.
            ramp.transform.position = new Vector3(0f, -0.5f + 6f * MathF.Sin(15f * Mathx.Deg2Rad), 80f);
            ramp.transform.rotation = Mathx.Euler(-15f, 0f, 0f);
        });
        rig.Hold(KeyCode.W);
        float air = 0f, longest = 0f, lowest = 1f;
        for (int f = 0; f < 60 * 10; f++)
        {
            rig.world.Tick(Frame);
            // Touching the ground sets the count back to 0, so longest is the longest single
            // flight and small hops do not add up.
            air = rig.ai.SystemOptions.suspensionScript!.isGrounded ? 0f : air + Frame;
            longest = MathF.Max(longest, air);
            lowest = MathF.Min(lowest, Up(rig));
        }
        Assert.True(longest > 0.8f, $"only {longest:0.00} s in the air");
        Assert.True(lowest > 0.85f);
        Assert.True(rig.Upright && rig.AllWheelsGrounded);
        Assert.True(rig.SpeedKmh > 100f);
    }

    [Fact]
    public void HeavierCarsTurnMoreSlowly()
    {
        // Every car turns from the same speed with W and D held, and the yaw rate is read after 2
        // s. The cars are picked by name and their mass is not read, so the expected order rests
        // on their tuning.
        float YawRateAt100(string car)
        {
            using var rig = new DrivingRig(car);
            rig.Hold(KeyCode.W);
            DriveUntil(rig, 15f, () => rig.SpeedKmh >= 100f);
            rig.Hold(KeyCode.D);
            rig.world.RunSeconds(2f);
            return rig.body.angularVelocity.Y;
        }
        float starter = YawRateAt100("bmv z4"), estate = YawRateAt100("wolvo 240"), offRoader = YawRateAt100("jeeb wrangled");
        Assert.True(estate < starter);
        Assert.True(offRoader < estate);
    }
}

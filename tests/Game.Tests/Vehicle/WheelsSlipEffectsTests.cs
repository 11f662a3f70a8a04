/*
 * Checks how wheelsSlipEffects turns a wheel's forward slip into dust: when the particles play,
 * how large they are and how hard they are blown along z. Each test builds its own Rig, sets
 * throttle or rpm on the car if it needs them, then calls Step to write the ground contact by hand
 * and tick the world once. The effect keeps its dust size and playing state between steps, so the
 * order of the Step calls is part of each case.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

public class WheelsSlipEffectsTests
{
    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly WheelCollider wheel;
        public readonly ParticleSystem dust;
        public readonly wheelsSlipEffects fx;
        public readonly carai car;

        public Rig(float initialSize = 0.5f)
        {
            world = new World(9) { RethrowComponentErrors = true };
            // The game objects below are created without being handed a world, so this one has to
            // be current first.
            world.MakeCurrent();
            // Equal to the time Step passes to Tick, so one call advances one physics step.
            world.Clock.fixedDeltaTime = 0.02f;
            // The controller is only read here (throttle and rpm), so it stays switched off.
            car = new GameObject("car").AddComponent<carai>();
            car.enabled = false;
            var template = GameObject.CreateTemplate("wheel");
            template.AddComponent<WheelCollider>();
            var dustObject = new GameObject("dust", template.transform);
            var ps = dustObject.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startSize = initialSize;
            main.playOnAwake = false;
            var t = template.AddComponent<wheelsSlipEffects>();
            t.dustParticle = ps;
            t.usePartickes = true;
            t.carScript = car;
            t.forwardSlipValue = 0.1f;
            // The template is fully configured before it is cloned, and the tests then read only
            // the copy's components.
            var copy = GameObject.Instantiate(template);
            wheel = copy.GetComponent<WheelCollider>()!;
            fx = copy.GetComponent<wheelsSlipEffects>()!;
            dust = copy.GetComponentInChildren<ParticleSystem>()!;
        }

        /// <summary>One physics step with the wheel touching the ground at this forward slip (or in the air).</summary>
        public void Step(float? forwardSlip, bool grounded = true)
        {
            // The effect's own flag and the wheel's contact are set separately; a null slip clears
            // only the wheel's contact and leaves a slip of 0.
            fx.isGrounded = grounded;
            wheel.grounded = forwardSlip.HasValue;
            wheel.lastHit = new WheelHit { forwardSlip = forwardSlip ?? 0f };
            world.Tick(0.02f);
        }

        public MinMaxCurve Size => dust.main.startSize;

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void DustStartsStoppedAndRemembersTheSceneSize()
    {
        using var rig = new Rig(0.5f);
        Assert.False(rig.dust.isPlaying);
        rig.Step(-0.2f);
        // The slip is kept as a magnitude: -0.2 is read back as 0.2 and passes the 0.1 threshold.
        Assert.Equal(0.2f, rig.fx.slip, 5);
        Assert.True(rig.dust.isPlaying);
        // S × slip × 1.5 = 0.15 is within the scene size: from the scene size to 0.8.
        Assert.Equal(0.5f, rig.Size.constantMin, 5);
        Assert.Equal(0.8f, rig.Size.constantMax, 5);
    }

    [Theory]
    // The size before the step is the upper constant of the range last set (0.8 after a first dusty step).
    [InlineData(0.4f, 0f, 0.5f, 0.8f)]      // 0.8 × 0.4 × 1.5 = 0.48 ≤ 0.5
    [InlineData(1f, 0f, 1.6f, 0.8f)]        // 1.2: between, low rpm
    [InlineData(1f, 2556f, 3.5f, 0.4f)]     // 1.2: between, high rpm
    [InlineData(2.6f, 0f, 3f, 0.8f)]        // 3.12 ≥ 3
    public void TheDustSizeFollowsTheSlipAndTheRevs(float slip, float rpm, float min, float max)
    {
        using var rig = new Rig(0.5f);
        rig.car.EngineOptions.currentRpm = rpm;
        // Moves the upper constant from 0.5 to 0.8, the starting size the rows are worked from.
        rig.Step(0.2f);
        rig.Step(slip);
        Assert.Equal(min, rig.Size.constantMin, 4);
        Assert.Equal(max, rig.Size.constantMax, 4);
    }

    [Theory]
    [InlineData(1f, 0.89f)]
    [InlineData(-1f, -0.89f)]
    public void TheDustIsBlownAlongZByThrottleAndSlip(float throttle, float factor)
    {
        using var rig = new Rig();
        rig.car.verticalAxis = throttle;
        rig.Step(0.5f);
        // With a slip of 0.5 the force is 0.445, or -0.445 when the throttle is negative.
        Assert.Equal(0.5f * factor, rig.dust.forceOverLifetime.z.constant, 5);
    }

    [Fact]
    public void DustStopsBelowTheThresholdOrInTheAirAndAnEqualSlipChangesNothing()
    {
        using var rig = new Rig(0.5f);
        rig.Step(0.5f);
        Assert.True(rig.dust.isPlaying);
        // Exactly the threshold neither stops nor restarts the dust, so it keeps playing from the
        // step before.
        rig.Step(0.1f);
        Assert.True(rig.dust.isPlaying);
        rig.Step(0.05f);
        Assert.False(rig.dust.isPlaying);
        // Stopping also puts the size back to the scene's 0.5.
        Assert.Equal(0.5f, rig.Size.constant, 5);

        // Starts the dust again so that the airborne step has something to stop.
        rig.Step(0.5f);
        Assert.True(rig.dust.isPlaying);
        rig.Step(null, grounded: false);
        Assert.False(rig.dust.isPlaying);
        Assert.Equal(0.5f, rig.Size.constantMin, 5);
        Assert.Equal(0.5f, rig.Size.constantMax, 5);
    }
}

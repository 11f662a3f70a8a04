/*
 * Checks where SuspensionScript puts a wheel model and what it reports about ground contact, with
 * Suspension as a reduced variant. Rig hangs one WheelCollider on a tilted mount, with or without
 * a ground box below, and adds a slip component beside it. Each test attaches a script to the
 * separate model object, links it to the collider through wheelC, runs two frames and compares the
 * model's position or the isGrounded flags.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

public class SuspensionScriptTests
{
    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly WheelCollider wheel;
        public readonly wheelsSlipEffects slip;
        public readonly GameObject model;

        public Rig(bool ground)
        {
            world = new World(5) { RethrowComponentErrors = true };
            world.MakeCurrent();
            world.Clock.fixedDeltaTime = 0.02f;
            if (ground)
            {
                var g = new GameObject("ground");
                g.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
                // The box is 1 m thick, so its top lies at y = 0, the height the contact
                // calculation below counts on.
                g.transform.position = new Vector3(0f, -0.5f, 0f);
            }
            // A tilted mount: the wheel hangs along its node's own up axis.
            var mount = new GameObject("mount");
            mount.transform.position = new Vector3(1f, 0.6f, 2f);
            mount.transform.rotation = Mathx.Euler(0f, 30f, 10f);
            wheel = mount.AddComponent<WheelCollider>();
            wheel.center = new Vector3(0f, 0.1f, 0f);
            wheel.radius = 0.3f;
            wheel.suspensionDistance = 0.8f;
            slip = mount.AddComponent<wheelsSlipEffects>();
            model = new GameObject("model");
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// With a travel of 0.8 the model hangs 0.8 below the centre for a factor of 1 and 0.4 for 0.5,
    /// measured along the tilted axis.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void InTheAirTheWheelHangsAdjustValueTimesTheTravelBelowTheCentre(float adjust)
    {
        using var rig = new Rig(ground: false);
        var s = rig.model.AddComponent<SuspensionScript>();
        s.wheelC = rig.wheel;
        s.adjustValue = adjust;
        // Set to true first, so that finding it false afterwards proves the script wrote it.
        rig.slip.isGrounded = true;
        rig.world.RunFrames(2, 0.02f);
        var t = rig.wheel.transform;
        var expected = t.TransformPoint(rig.wheel.center) - t.up * (0.8f * adjust);
        Assert.True(Vector3.Distance(expected, rig.model.transform.position) < 1e-4f);
        Assert.False(s.isGrounded);
        Assert.False(rig.slip.isGrounded);
    }

    [Fact]
    public void OnTheGroundTheWheelSitsItsRadiusAboveTheContact()
    {
        using var rig = new Rig(ground: true);
        var s = rig.model.AddComponent<SuspensionScript>();
        s.wheelC = rig.wheel;
        s.adjustValue = 1f;
        rig.world.RunFrames(2, 0.02f);
        var t = rig.wheel.transform;
        var c = t.TransformPoint(rig.wheel.center);
        // Where the ray along the mount's down axis meets y = 0.
        var down = -t.up;
        // Dividing the centre's height by the downward part of the direction gives the distance
        // along the ray. Here that is about 0.698 / 0.985 = 0.709, so the model sits about 0.409
        // below the centre once the radius of 0.3 is taken off.
        var hit = c + down * (c.Y / -down.Y);
        Assert.True(Vector3.Distance(hit + t.up * 0.3f, rig.model.transform.position) < 1e-3f);
        Assert.True(s.isGrounded);
        Assert.True(rig.slip.isGrounded);
    }

    [Fact]
    public void TheReducedVariantTellsTheSlipEffectsButKeepsItsOwnFlagFalse()
    {
        using var rig = new Rig(ground: true);
        var s = rig.model.AddComponent<Suspension>();
        s.wheelC = rig.wheel;
        rig.world.RunFrames(2, 0.02f);
        Assert.True(rig.slip.isGrounded);
        // Code that needs the contact state of this variant must read it from the slip component,
        // as its own flag stays false on the ground.
        Assert.False(s.isGrounded);
    }
}

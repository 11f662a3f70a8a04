/*
 * Tests how HandBrakeHelper swaps the sideways friction of the front entries of its wheel array
 * between a normal and a drift curve. Rig makes four bare wheels, a slip component on wheel 0 and
 * the helper, then runs one step. The tests press or release the brake through OnAction, OffAction
 * or keyDown, write the slip by hand, step the world and read the curves back.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

public class HandBrakeHelperTests
{
    /// <summary>
    /// Wheel 0 starts with this curve, so it is also what the tests expect on all four wheels
    /// before braking and on the first two after it.
    /// </summary>
    static readonly WheelFrictionCurve Normal = new(0.2f, 1f, 0.6f, 0.9f, 1.6f);

    sealed class Rig : IDisposable
    {
        public readonly World world;
        public readonly WheelCollider[] wheels = new WheelCollider[4];
        public readonly wheelsSlipEffects slip;
        public readonly HandBrakeHelper helper;

        public Rig()
        {
            world = new World(3) { RethrowComponentErrors = true };
            world.MakeCurrent();
            // Equal to the frame length used in Step, so that a frame holds one physics step and
            // the tests can count in steps.
            world.Clock.fixedDeltaTime = 0.02f;
            for (int i = 0; i < 4; i++)
            {
                wheels[i] = new GameObject("wheel " + i).AddComponent<WheelCollider>();
                // Only wheel 0's curve counts; the others start with their own.
                wheels[i].sidewaysFriction = i == 0 ? Normal : new WheelFrictionCurve(0.5f, 2f, 1f, 1f, 3f);
            }
            slip = wheels[0].gameObject.AddComponent<wheelsSlipEffects>();
            helper = new GameObject("car").AddComponent<HandBrakeHelper>();
            helper.wheelColliders = wheels;
            (helper.ExSlip, helper.ExValue, helper.AsymSlip, helper.AsymValue, helper.stiffness) = (0.3f, 0.8f, 0.9f, 0.5f, 0.4f);
            // The helper needs a frame to spread wheel 0's curve before a test presses the brake;
            // the first test checks the curves right after this.
            Step();
        }

        /// <summary>One frame of one physics step; the wheels hang in the air, so their slip is what the test sets.</summary>
        public void Step(int n = 1) => world.RunFrames(n, 0.02f);

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The five numbers are those given to the helper in Rig, in the same order; change both
    /// together.
    /// </summary>
    static void AssertDrift(WheelFrictionCurve c) => Assert.Equal(new WheelFrictionCurve(0.3f, 0.8f, 0.9f, 0.5f, 0.4f), c);

    [Fact]
    public void AllWheelsShareWheelZerosCurveAndOnlyTheFirstTwoSwitchToTheDriftGrip()
    {
        using var rig = new Rig();
        Assert.All(rig.wheels, w => Assert.Equal(Normal, w.sidewaysFriction));
        rig.helper.OnAction();
        rig.Step();
        AssertDrift(rig.wheels[0].sidewaysFriction);
        AssertDrift(rig.wheels[1].sidewaysFriction);
        Assert.Equal(Normal, rig.wheels[2].sidewaysFriction);
        Assert.Equal(Normal, rig.wheels[3].sidewaysFriction);
    }

    [Fact]
    public void ReleasedInASlideTheDriftGripStaysUntilWheelZeroSlipsLessThanPointThree()
    {
        using var rig = new Rig();
        rig.helper.keyDown = true;
        rig.Step();
        rig.helper.OffAction();
        // Exactly the limit: 0.3 is not less than 0.3, so the drift grip must outlast all five
        // steps, and 0.29 below ends it in one.
        rig.slip.slip = 0.3f;
        rig.Step(5);
        Assert.Equal(0.3f, rig.helper.slip);
        AssertDrift(rig.wheels[0].sidewaysFriction);
        AssertDrift(rig.wheels[1].sidewaysFriction);

        rig.slip.slip = 0.29f;
        rig.Step();
        Assert.Equal(Normal, rig.wheels[0].sidewaysFriction);
        Assert.Equal(Normal, rig.wheels[1].sidewaysFriction);
    }

    [Fact]
    public void SetInitValuesGivesTheNormalGripBackEvenInASlide()
    {
        using var rig = new Rig();
        rig.helper.keyDown = true;
        rig.Step();
        // Released by clearing the flag directly; the slip of 2 then keeps the drift grip on, so
        // only setInitValues can end it.
        rig.helper.keyDown = false;
        rig.slip.slip = 2f;
        rig.Step();
        AssertDrift(rig.wheels[0].sidewaysFriction);
        // No step follows, so the curves must be back as soon as the call returns.
        rig.helper.setInitValues();
        Assert.Equal(Normal, rig.wheels[0].sidewaysFriction);
        Assert.Equal(Normal, rig.wheels[1].sidewaysFriction);
    }
}

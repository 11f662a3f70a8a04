/*
 * Scripts keys on the test car and checks what Controls makes of each action: the axes of carai,
 * the handbrake, the nitro, the zoom request and the reset. A test builds a Rig, sets keys, which
 * stay down until they are set again, and runs a frame before reading, because a key reaches the
 * components only in a frame. The touch test checks the opposite, that the same keys then change
 * nothing.
 */
using Pursuit.Engine;
using Pursuit.Game.Tests.Vehicle;

namespace Pursuit.Game.Tests.InputTests;

public class ControlsTests
{
    /// <summary>The bare test car with the player's control components, driven by scripted keys.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestCar car;
        public readonly Controls controls;
        public readonly HandBrakeHelper handbrake;
        public readonly MouseWheelFov zoom;
        public readonly Nitro? nitro;
        public readonly TouchInputs? touch;

        /// <summary>
        /// Controls is added after the components it drives, and one frame then runs so that their
        /// start work is over before a test sets its first key. The nitro and touch fields stay
        /// null unless their flags ask for them.
        /// </summary>
        public Rig(bool drift = false, bool withNitro = true, bool touchOn = false)
        {
            car = new TestCar(ai => ai.EngineOptions.driftMode = drift);
            handbrake = car.root.AddComponent<HandBrakeHelper>();
            handbrake.wheelColliders = car.wheels;
            zoom = car.root.AddComponent<MouseWheelFov>();
            if (withNitro) nitro = car.root.AddComponent<Nitro>();
            if (touchOn)
            {
                touch = car.root.AddComponent<TouchInputs>();
                touch.enableTouchControls = true;
            }
            controls = car.root.AddComponent<Controls>();
            car.Frame();
            // The controller hands the touch scheme its platform's setting on start; a test of the phone
            // scheme switches it back on afterwards.
            if (touch != null) touch.enableTouchControls = touchOn;
        }

        public InputDevices Keys => InputDevices.Of(car.world);
        public carai ai => car.ai;

        public void Dispose() => car.Dispose();
    }

    /// <summary>
    /// A key gives full deflection within one frame, without a ramp: W is 1, A and S are -1.
    /// </summary>
    [Fact]
    public void TheStickDrivesTheCarAxesAndReleasingItZeroesThem()
    {
        using var rig = new Rig();
        rig.Keys.SetKey(KeyCode.W, true);
        rig.Keys.SetKey(KeyCode.A, true);
        rig.car.Frame();
        Assert.Equal(1f, rig.ai.verticalAxis);
        Assert.Equal(-1f, rig.ai.horizontalAxis);
        rig.Keys.SetKey(KeyCode.W, false);
        rig.Keys.SetKey(KeyCode.A, false);
        // S goes down in the same frame as W and A come up, so the steering must return to zero
        // while the stick is still in use.
        rig.Keys.SetKey(KeyCode.S, true);
        rig.car.Frame();
        Assert.Equal(-1f, rig.ai.verticalAxis);
        Assert.Equal(0f, rig.ai.horizontalAxis);
        rig.Keys.SetKey(KeyCode.S, false);
        rig.car.Frame();
        Assert.Equal(0f, rig.ai.verticalAxis);
    }

    [Fact]
    public void TheHandbrakeLoosensTheGripAndBrakesTheFrontWheels()
    {
        using var rig = new Rig();
        // On start the handbrake is pressed and released once: everything is released.
        Assert.False(rig.handbrake.keyDown);
        Assert.All(rig.car.wheels, w => Assert.Equal(0f, w.brakeTorque));

        rig.Keys.SetKey(KeyCode.Space, true);
        rig.car.Frame();
        Assert.True(rig.handbrake.keyDown);
        // Wheels 0 and 1 are the front pair that takes the 300 of brake torque; wheel 2 stands for
        // the rear, which stays free.
        Assert.Equal(300f, rig.car.wheels[0].brakeTorque);
        Assert.Equal(300f, rig.car.wheels[1].brakeTorque);
        Assert.Equal(0f, rig.car.wheels[2].brakeTorque);
        rig.Keys.SetKey(KeyCode.Space, false);
        rig.car.Frame();
        Assert.False(rig.handbrake.keyDown);
        Assert.All(rig.car.wheels, w => Assert.Equal(0f, w.brakeTorque));
    }

    [Fact]
    public void InDriftModeTheHandbrakeOnlyBrakesAndTheDriftGripStays()
    {
        using var rig = new Rig(drift: true);
        // In drift mode keyDown is already true after the start frame, with no key touched, and it
        // is still true after the release below. Only the brake torque follows the key.
        Assert.True(rig.handbrake.keyDown);
        rig.Keys.SetKey(KeyCode.Space, true);
        rig.car.Frame();
        Assert.Equal(300f, rig.car.wheels[0].brakeTorque);
        rig.Keys.SetKey(KeyCode.Space, false);
        rig.car.Frame();
        Assert.True(rig.handbrake.keyDown);
        Assert.Equal(0f, rig.car.wheels[0].brakeTorque);
    }

    [Fact]
    public void NitroHoldsTheThrottleAtFullUntilItIsReleased()
    {
        using var rig = new Rig();
        rig.Keys.SetKey(KeyCode.LeftShift, true);
        rig.car.Frame();
        Assert.True(rig.nitro!.activateNitro);
        Assert.Equal(1f, rig.ai.verticalAxis);
        // Even an emptied tank keeps the throttle pinned while the button is held.
        rig.nitro.currentAmount = 0f;
        // S alone would give -1. While Left Shift is held the axis stays at 1, and because S is
        // still down when Shift is released, the stick takes over in that very frame.
        rig.Keys.SetKey(KeyCode.S, true);
        rig.car.Frame(3);
        Assert.Equal(1f, rig.ai.verticalAxis);
        rig.Keys.SetKey(KeyCode.LeftShift, false);
        rig.car.Frame();
        Assert.False(rig.nitro.activateNitro);
        Assert.Equal(-1f, rig.ai.verticalAxis);
    }

    [Fact]
    public void NitroOnAnEmptyTankEndsTheBoostAndLeavesTheThrottleToTheStick()
    {
        using var rig = new Rig();
        // The tank is emptied before the press, unlike in the test above, where it runs dry during
        // a hold and the throttle stays pinned. OnNitro is set by hand so that the press has
        // something to clear.
        rig.nitro!.currentAmount = 0f;
        rig.nitro.OnNitro = true;
        rig.Keys.SetKey(KeyCode.LeftShift, true);
        rig.car.Frame();
        Assert.False(rig.nitro.activateNitro);
        Assert.False(rig.nitro.OnNitro);
        Assert.Equal(0f, rig.ai.verticalAxis);
    }

    [Fact]
    public void ACarWithoutNitroStillDrives()
    {
        using var rig = new Rig(withNitro: false);
        // The nitro key finds no component: the throttle stays at 0, and the steering handled in
        // the same frame must still arrive.
        rig.Keys.SetKey(KeyCode.LeftShift, true);
        rig.Keys.SetKey(KeyCode.D, true);
        rig.car.Frame();
        Assert.Equal(1f, rig.ai.horizontalAxis);
        Assert.Equal(0f, rig.ai.verticalAxis);
    }

    /// <summary>
    /// Direction 1 narrows the view and -1 widens it. Releasing the key must clear both the request
    /// and its direction, or the view would go on moving.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Plus, 1f)]
    [InlineData(KeyCode.Minus, -1f)]
    public void TheZoomActionBecomesAZoomRequest(KeyCode key, float direction)
    {
        using var rig = new Rig();
        rig.Keys.SetKey(key, true);
        rig.car.Frame();
        Assert.True(rig.zoom.performZoom);
        Assert.Equal(direction, rig.zoom.direction);
        rig.Keys.SetKey(key, false);
        rig.car.Frame();
        Assert.False(rig.zoom.performZoom);
        Assert.Equal(0f, rig.zoom.direction);
    }

    [Fact]
    public void TheResetActionRightsTheCar()
    {
        using var rig = new Rig();
        // A roll of 180 degrees puts the car on its roof, whatever its heading of 40. The last
        // check asks for an up vector within about 2.6 degrees of vertical, since the cosine must
        // exceed 0.999.
        rig.car.root.transform.rotation = Mathx.Euler(0f, 40f, 180f);
        rig.Keys.SetKey(KeyCode.Backspace, true);
        rig.car.Frame();
        Assert.True(rig.ai.SystemOptions.OnDelay);
        Assert.True(System.Numerics.Vector3.Dot(rig.car.root.transform.up, System.Numerics.Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void WithTouchControlsOnNoActionHasAnyEffect()
    {
        using var rig = new Rig(touchOn: true);
        // One key each for throttle, steering, handbrake, nitro and zoom is held at once, and
        // everything they would move must stay at rest.
        rig.Keys.SetKey(KeyCode.W, true);
        rig.Keys.SetKey(KeyCode.D, true);
        rig.Keys.SetKey(KeyCode.Space, true);
        rig.Keys.SetKey(KeyCode.LeftShift, true);
        rig.Keys.SetKey(KeyCode.Plus, true);
        rig.car.Frame(2);
        Assert.Equal(0f, rig.ai.verticalAxis);
        Assert.Equal(0f, rig.ai.horizontalAxis);
        Assert.False(rig.handbrake.keyDown);
        Assert.False(rig.nitro!.activateNitro);
        Assert.False(rig.zoom.performZoom);
        Assert.All(rig.car.wheels, w => Assert.Equal(0f, w.brakeTorque));
    }
}

/*
 * Presses the touch buttons and moves the sliders, then reads the axes that TouchInputs gives the
 * car. Phone builds a DrivingRig with the touch hub, and the world is ticked a sixtieth of a
 * second at a time. Steering and throttle are read after a tick, whereas a nitro press acts within
 * the pointer event itself. An engine that is off keeps the car waiting, so the driving tests
 * either click FirstPress or set engineIsOn.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.Tests.Vehicle;

namespace Pursuit.Game.Tests.Input;

/// <summary>Phone play on the test track: the starter car with the touch hub's buttons, pressed as a finger would.</summary>
public class TouchInputsTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The callback fills refs while the DrivingRig constructor runs, so it is set by the time the
    /// tuple is returned. Extra scenery is placed after the hub. The caller owns the rig and has to
    /// dispose of it.
    /// </summary>
    static (DrivingRig rig, References refs, TouchInputs touch) Phone(Action? scenery = null)
    {
        References refs = null!;
        var rig = new DrivingRig(phone: true, scenery: _ => { refs = DrivingRig.TouchHub(); scenery?.Invoke(); });
        return (rig, refs, rig.car.GetComponent<TouchInputs>()!);
    }

    static void Run(DrivingRig rig, float seconds)
    {
        // Advances in whole ticks of fixed length, so 2 seconds come to about 120 of them.
        for (float t = 0f; t < seconds; t += Frame) rig.world.Tick(Frame);
    }

    static void Down(EventTrigger t) => t.OnPointerDown(new PointerEventData());
    static void Up(EventTrigger t) => t.OnPointerUp(new PointerEventData());

    [Fact]
    public void The_car_waits_for_the_first_press_then_drives_forward_by_itself()
    {
        var (rig, _, touch) = Phone();
        // A deconstructed tuple cannot be declared with using, so a second name for the rig takes
        // care of the disposal.
        using var _rig = rig;
        Assert.True(touch.enableTouchControls && touch.autoForward);
        Run(rig, 2f);
        Assert.True(rig.SpeedKmh < 1f, "the car drove off before the start was pressed");
        // A waiting car stands as still as a stuck one, so the automatic reverse must not start
        // while the engine is off.
        Assert.False(touch.autoBackward, "an engine that is off backed up");

        new GameObject("Start").AddComponent<FirstPress>().OnClick();
        var from = rig.car.transform.position;
        Run(rig, 3f);
        var moved = rig.car.transform.position - from;
        // Projected on the car's heading, so that sliding sideways or dropping does not count as
        // driving.
        Assert.True(Vector3.Dot(moved, rig.car.transform.forward) > 10f, $"moved {moved}");
    }

    [Fact]
    public void Steer_buttons_turn_both_together_reverse_and_the_one_left_held_steers_again()
    {
        var (rig, refs, touch) = Phone();
        using var _rig = rig;
        rig.ai.EngineOptions.engineIsOn = true;
        Down(refs.steerLeft!);
        rig.world.Tick(Frame);
        Assert.Equal((-1f, 1f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));

        Down(refs.steerLeft!);                         // a second press of a held button counts once
        Assert.Equal(1, touch.toutchesCount);
        // With both buttons held, left and right cancel to 0 and the throttle turns from 1 to -1.
        Down(refs.steerRight!);
        rig.world.Tick(Frame);
        Assert.Equal((0f, -1f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));

        // Lifting the left finger leaves only the right button held, so the car steers right and
        // auto-forward returns. The count must come back to 0 once both are up.
        Up(refs.steerLeft!);
        rig.world.Tick(Frame);
        Assert.Equal((1f, 1f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));
        Up(refs.steerRight!);
        rig.world.Tick(Frame);
        Assert.Equal((0f, 1f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));
        Assert.Equal(0, touch.toutchesCount);
    }

    [Fact]
    public void A_car_stuck_against_a_wall_backs_up_for_a_second_and_drives_on()
    {
        var (rig, _, touch) = Phone(() =>
        {
            var wall = new GameObject("Wall");
            // The wall is 1 m thick and centred at z = 4, so its near face stands at 3.5, across
            // the path of the car.
            wall.AddComponent<BoxCollider>().size = new Vector3(30f, 4f, 1f);
            wall.transform.position = new Vector3(0f, 1f, 4f);
        });
        using var _rig = rig;
        new GameObject("Start").AddComponent<FirstPress>().OnClick();
        bool reversed = false;
        float nearest = float.MaxValue, backedTo = float.MinValue;
        // Ends on the tick that starts the reverse, or after six seconds without one. By then
        // nearest holds the position from which the backing off is measured.
        for (float t = 0f; t < 6f && !reversed; t += Frame)
        {
            rig.world.Tick(Frame);
            reversed = touch.autoBackward;
            nearest = rig.car.transform.position.Z;
        }
        Assert.True(reversed, "pushing against the wall never started the automatic reverse");
        // The flag is raised during one tick and the axis is checked after the next.
        rig.world.Tick(Frame);
        Assert.Equal(-1f, rig.ai.verticalAxis);
        // 1.2 seconds outlast the reverse of one second, so the car is already driving forward
        // again at the end. The greatest distance is therefore kept, not the last one.
        for (float t = 0f; t < 1.2f; t += Frame)
        {
            rig.world.Tick(Frame);
            backedTo = MathF.Max(backedTo, nearest - rig.car.transform.position.Z);
        }
        Assert.False(touch.autoBackward);
        Assert.True(backedTo > 0.3f, $"backed off only {backedTo:0.00} m");
        Assert.Equal(1f, rig.ai.verticalAxis);
    }

    [Fact]
    public void The_slider_scheme_drives_from_the_sliders_and_letting_go_centres_them()
    {
        var (rig, refs, touch) = Phone();
        using var _rig = rig;
        // With auto-forward off, the throttle comes from the speed slider and no longer from the
        // automatic drive.
        touch.autoForward = false;
        refs.steeringSlider!.value = 0.5f;
        refs.speedSlider!.value = -0.75f;
        rig.world.Tick(Frame);
        Assert.Equal((0.5f, -0.75f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));
        // Letting go resets the sliders, and the tick that follows carries the zeros to the axes.
        touch.ReleaseSteeringSlides();
        touch.ReleaseSpeedSlides();
        rig.world.Tick(Frame);
        Assert.Equal((0f, 0f), (rig.ai.horizontalAxis, rig.ai.verticalAxis));
    }

    [Fact]
    public void A_nitro_press_boosts_shows_on_the_speed_slider_and_an_empty_tank_only_lifts_the_throttle_for_a_frame()
    {
        var (rig, refs, touch) = Phone();
        using var _rig = rig;
        rig.ai.EngineOptions.engineIsOn = true;
        rig.UnlockNitro();
        Down(refs.nitroRight!);
        Assert.True(rig.Nitro.activateNitro);
        Assert.Equal(1f, refs.speedSlider!.value);
        Up(refs.nitroRight!);
        Assert.False(rig.Nitro.activateNitro);
        Assert.Equal(0f, refs.speedSlider.value);

        rig.Nitro.currentAmount = 0f;
        Down(refs.nitroLeft!);
        // Read without a tick in between: the press itself refuses the boost and zeroes the
        // throttle.
        Assert.False(rig.Nitro.activateNitro);
        Assert.Equal(0f, rig.ai.verticalAxis);
        rig.world.Tick(Frame);
        Assert.Equal(1f, rig.ai.verticalAxis);          // auto-forward takes over again
    }

    [Fact]
    public void On_the_desktop_the_touch_scheme_is_off_and_its_steer_buttons_do_nothing()
    {
        References refs = null!;
        // The hub is present although this is not a phone, so its buttons exist and can be
        // pressed. The engine already runs here without a first press.
        using var rig = new DrivingRig(scenery: _ => refs = DrivingRig.TouchHub());
        var touch = rig.car.GetComponent<TouchInputs>()!;
        Assert.False(touch.enabled);
        Assert.False(touch.enableTouchControls);
        Assert.True(rig.ai.EngineOptions.engineIsOn);
        Down(refs.steerLeft!);
        rig.world.Tick(Frame);
        Assert.Equal(0f, rig.ai.horizontalAxis);
        Assert.Equal(0, touch.toutchesCount);
    }
}

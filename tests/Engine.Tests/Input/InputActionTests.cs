/*
 * Drives input actions from simulated devices and checks their callbacks, polled values and button
 * state. A test gets the devices of its world with InputDevices.Of, sets keys, buttons or axes,
 * and calls Tick; enabled actions then compare the new state with the last one and raise performed
 * or canceled. Changes made between two Ticks are therefore seen as one. Most tests subscribe
 * through Record before enabling the action, so the log holds its callbacks from the start.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.Input;

public class InputActionTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// The world is made current before it is returned, because code such as new GameObject relies
    /// on a current world instead of being given one.
    /// </summary>
    static World MakeWorld()
    {
        var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        return w;
    }

    /// <summary>Records every callback of an action as "performed (x, y)" / "canceled (x, y)".</summary>
    static List<string> Record(InputAction a)
    {
        var log = new List<string>();
        // Reads with the type the action expects, because ReadValue throws for the wrong one. A
        // button action is therefore logged as a bare number, such as "performed 1", and a Vector2
        // action as a pair.
        string V(InputAction.CallbackContext c) => a.expectedValueType == typeof(Vector2)
            ? $"({c.ReadValue<Vector2>().X:0.##}, {c.ReadValue<Vector2>().Y:0.##})"
            : $"{c.ReadValue<float>():0.##}";
        a.performed += c => log.Add("performed " + V(c));
        a.canceled += c => log.Add("canceled " + V(c));
        return log;
    }

    [Fact]
    public void A_keyboard_composite_performs_on_press_and_on_each_change_and_cancels_on_release()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        var move = DrivingActions.Create()[DrivingActions.Movement];
        var log = Record(move);
        move.Enable();

        w.Tick(Dt);
        Assert.Empty(log);                                  // nothing held: no callback

        dev.SetKey(KeyCode.W, true);
        w.Tick(Dt);
        w.Tick(Dt);                                         // W still held: no repeat
        // W is still down, so the value becomes (1, 1). The diagonal is not shortened to length 1.
        dev.SetKey(KeyCode.D, true);
        w.Tick(Dt);
        // Both keys go up before the same Tick, so the log gets one cancel and no step through (1,
        // 0) or (0, 1).
        dev.SetKey(KeyCode.W, false);
        dev.SetKey(KeyCode.D, false);
        w.Tick(Dt);
        // A second idle frame shows that the cancel is not repeated.
        w.Tick(Dt);

        Assert.Equal(new[] { "performed (0, 1)", "performed (1, 1)", "canceled (0, 0)" }, log);
        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
    }

    [Fact]
    public void Sticks_triggers_and_keys_feed_the_same_action_and_a_dead_zone_trigger_counts_as_released()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        dev.GamepadConnectedLive = true;
        var move = DrivingActions.Create()[DrivingActions.Movement];
        var log = Record(move);
        move.Enable();

        dev.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        w.Tick(Dt);
        Assert.Equal(new Vector2(0, 1), move.ReadValue<Vector2>());
        // Both triggers change before one Tick. The right one is at rest and the left one is
        // ignored at 0.02, so the value is exactly zero and the action cancels instead of
        // performing a tiny reverse.
        dev.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        dev.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.02f);     // inside the dead zone: released
        w.Tick(Dt);
        dev.SetGamepadAxis(GamepadAxis.LeftStickX, -1f);        // full left on the stick
        w.Tick(Dt);
        dev.SetKey(KeyCode.LeftArrow, true);                    // same strength: the value stays, no new callback
        dev.SetGamepadAxis(GamepadAxis.LeftStickX, -0.5f);
        w.Tick(Dt);

        // Four frames give three entries: in the last one the arrow key's -1 outweighs the stick's
        // -0.5, so the value is unchanged.
        Assert.Equal(new[] { "performed (0, 1)", "canceled (0, 0)", "performed (-1, 0)" }, log);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 1f, 1f)]          // stick steers, right trigger throttles: both at once
    [InlineData(-1f, 1f, 0f, -1f, 1f)]
    [InlineData(-1f, 0f, 1f, -1f, -1f)]       // stick left, brake trigger: reversing while steering
    [InlineData(0f, 1f, 0f, 0f, 1f)]          // a stick at rest leaves the trigger alone
    public void A_gamepad_steers_with_the_stick_and_throttles_with_the_triggers_together(
        float stickX, float rightTrigger, float leftTrigger, float steer, float throttle)
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        dev.GamepadConnectedLive = true;
        var move = DrivingActions.Create()[DrivingActions.Movement];
        move.Enable();

        dev.SetGamepadAxis(GamepadAxis.LeftStickX, stickX);
        dev.SetGamepadAxis(GamepadAxis.RightTrigger, rightTrigger);
        dev.SetGamepadAxis(GamepadAxis.LeftTrigger, leftTrigger);
        w.Tick(Dt);

        var v = move.ReadValue<Vector2>();
        // x follows the stick alone and y is the right trigger minus the left, as in the third
        // row: 0 - 1 = -1. The tolerance leaves room for small deviations in how an axis is
        // scaled.
        Assert.Equal(steer, v.X, 0.02f);
        Assert.Equal(throttle, v.Y, 0.02f);
    }

    [Fact]
    public void Keyboard_and_pad_on_different_axes_combine_and_on_the_same_axis_the_stronger_holds()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        dev.GamepadConnectedLive = true;
        var move = DrivingActions.Create()[DrivingActions.Movement];
        move.Enable();

        dev.SetKey(KeyCode.W, true);                         // keyboard throttle
        dev.SetGamepadAxis(GamepadAxis.LeftStickX, 1f);      // pad steering
        w.Tick(Dt);
        // Each axis is settled separately: y comes from the key and x from the stick, and neither
        // device shuts out the other.
        Assert.Equal(new Vector2(1, 1), move.ReadValue<Vector2>());

        dev.SetGamepadAxis(GamepadAxis.LeftStickX, 0.4f);    // a light stick does not cancel the D key
        dev.SetKey(KeyCode.D, true);
        w.Tick(Dt);
        // On x the key's 1 beats the stick's 0.4; the two are not added to 1.4. W is still held
        // from the first half, which keeps y at 1.
        Assert.Equal(new Vector2(1, 1), move.ReadValue<Vector2>());
    }

    [Fact]
    public void A_button_action_performs_once_per_press_and_cancels_on_release_from_any_binding()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        dev.GamepadConnectedLive = true;
        var nitro = DrivingActions.Create()[DrivingActions.Nitro];
        var log = Record(nitro);
        nitro.Enable();

        dev.SetKey(KeyCode.LeftShift, true);
        w.Tick(Dt);
        Assert.True(nitro.WasPressedThisFrame());
        dev.SetGamepadButton(GamepadButton.West, true);        // a second binding while held changes nothing
        w.Tick(Dt);
        Assert.True(nitro.IsPressed());
        // IsPressed lasts as long as the action is held, while WasPressedThisFrame covers the
        // frame of the press, even if another binding goes down later.
        Assert.False(nitro.WasPressedThisFrame());
        // The pad button is still down, so this release must not cancel. The cancel comes when the
        // last held binding is let go.
        dev.SetKey(KeyCode.LeftShift, false);
        w.Tick(Dt);
        dev.SetGamepadButton(GamepadButton.West, false);
        w.Tick(Dt);

        // One pair of callbacks for two overlapping presses: without this rule, a listener would
        // see the nitro restart or end early.
        Assert.Equal(new[] { "performed 1", "canceled 0" }, log);
    }

    [Fact]
    public void Disabling_while_held_cancels_and_silences_the_action_until_enabled_again()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        var map = DrivingActions.Create();
        var hb = map[DrivingActions.Handbrake];
        var log = Record(hb);
        map.Enable();

        dev.SetKey(KeyCode.Space, true);
        w.Tick(Dt);
        // The cancel is raised by Disable itself, with no Tick before the assert, so a listener
        // that saw the press also gets its end.
        map.Disable();
        Assert.Equal(new[] { "performed 1", "canceled 0" }, log);

        // Releasing and pressing again while disabled must leave no trace, neither in the log nor
        // in IsPressed.
        dev.SetKey(KeyCode.Space, false);
        w.Tick(Dt);
        dev.SetKey(KeyCode.Space, true);
        w.Tick(Dt);
        Assert.Equal(2, log.Count);                          // disabled: nothing
        Assert.False(hb.IsPressed());

        hb.Enable();                                          // still held when enabled: performs on the next frame
        w.Tick(Dt);
        // Enabling the single action is enough, although it was disabled through the whole map.
        Assert.Equal("performed 1", log[^1]);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_disabled_action_that_was_idle_reports_nothing()
    {
        using var w = MakeWorld();
        var move = DrivingActions.Create()[DrivingActions.Movement];
        var log = Record(move);
        move.Enable();
        w.Tick(Dt);
        // Nothing was performed, so there is no press for a cancel to close. An unconditional
        // cancel in Disable would show up here.
        move.Disable();
        Assert.Empty(log);
    }

    [Fact]
    public void Zoom_reads_plus_and_minus_from_either_keyboard_block_and_the_dpad_in_x()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        dev.GamepadConnectedLive = true;
        var zoom = DrivingActions.Create()[DrivingActions.FovZoom];
        zoom.Enable();

        (Action press, Action release, float expected)[] cases =
        {
            (() => dev.SetKey(KeyCode.Plus, true), () => dev.SetKey(KeyCode.Plus, false), 1f),
            (() => dev.SetKey(KeyCode.KeypadMinus, true), () => dev.SetKey(KeyCode.KeypadMinus, false), -1f),
            (() => dev.SetGamepadButton(GamepadButton.DpadUp, true), () => dev.SetGamepadButton(GamepadButton.DpadUp, false), 1f),
            (() => dev.SetGamepadButton(GamepadButton.DpadDown, true), () => dev.SetGamepadButton(GamepadButton.DpadDown, false), -1f),
        };
        // Each case is released and checked back to zero before the next, so a binding that stuck
        // could not help a later case to pass. Two cases expect 1 and two expect -1, in x, with y
        // staying at 0.
        foreach (var (press, release, expected) in cases)
        {
            press();
            w.Tick(Dt);
            Assert.Equal(new Vector2(expected, 0f), zoom.ReadValue<Vector2>());
            release();
            w.Tick(Dt);
            Assert.Equal(Vector2.Zero, zoom.ReadValue<Vector2>());
        }
    }

    [Fact]
    public void Reading_a_value_as_the_wrong_shape_is_an_error()
    {
        using var w = MakeWorld();
        var map = DrivingActions.Create();
        // The shape is checked even though neither action has been enabled or ticked: Movement
        // holds a Vector2 and Nitro a float.
        Assert.Throws<InvalidOperationException>(() => map[DrivingActions.Movement].ReadValue<float>());
        Assert.Throws<InvalidOperationException>(() => map[DrivingActions.Nitro].ReadValue<Vector2>());
        // An unknown action name fails at the lookup instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => map["steer"]);
    }

    [Fact]
    public void Callbacks_run_before_the_frame_updates()
    {
        using var w = MakeWorld();
        var dev = InputDevices.Of(w);
        var probe = new GameObject("probe").AddComponent<ReadsAction>();
        probe.action = DrivingActions.Create()[DrivingActions.Handbrake];
        probe.action.performed += _ => probe.pressedSeen = true;
        probe.action.Enable();
        // A frame with no key down comes first, so the probe is already running when the press
        // arrives.
        w.Tick(Dt);
        dev.SetKey(KeyCode.Space, true);
        // Exactly one frame follows the press. The callback sets pressedSeen and Update of the
        // same frame copies it; if callbacks ran after the updates, sawPressInUpdate would still
        // be false here.
        w.Tick(Dt);
        Assert.True(probe.sawPressInUpdate);
    }

    /// <summary>
    /// Update copies the flag set by the callback, so the second flag can become true only if the
    /// callback came before an Update.
    /// </summary>
    public sealed class ReadsAction : Behaviour
    {
        public InputAction? action;
        public bool pressedSeen, sawPressInUpdate;
        protected internal override void Update() { if (pressedSeen) sawPressInUpdate = true; }
    }
}

/*
 * Checks the polled Input class for keys, mouse and touches against raw device events. Events
 * given to InputDevices between frames are gathered and become visible together at the next Tick.
 * Two tests wrap this in a local Frame function that ticks once and writes down the state as text,
 * so each entry of the expected array stands for one frame.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.Input;

public class InputDevicesTests
{
    const float Dt = 1 / 60f;

    [Fact]
    public void Key_down_and_up_hold_for_exactly_one_frame_and_a_tap_between_frames_is_not_lost()
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var dev = InputDevices.Of(w);
        var seen = new List<string>();
        void Frame()
        {
            w.Tick(Dt);
            // Engine.Input is written out because a plain Input would mean this test namespace.
            seen.Add($"{(Engine.Input.GetKey(KeyCode.R) ? "held" : "-")}/{(Engine.Input.GetKeyDown(KeyCode.R) ? "down" : "-")}/{(Engine.Input.GetKeyUp(KeyCode.R) ? "up" : "-")}");
        }

        dev.SetKey(KeyCode.R, true); Frame(); Frame();
        dev.SetKey(KeyCode.R, false); Frame(); Frame();
        // Pressed and released before one Tick: that frame reports both down and up, yet not held,
        // and the next reports nothing.
        dev.TapKey(KeyCode.R); Frame(); Frame();

        Assert.Equal(new[] { "held/down/-", "held/-/-", "-/-/up", "-/-/-", "-/down/up", "-/-/-" }, seen);
    }

    [Fact]
    public void Mouse_wheel_position_and_buttons_read_as_the_game_expects()
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var dev = InputDevices.Of(w);
        dev.SetMousePosition(new Vector2(100, 50));
        dev.AddScroll(new Vector2(0, 1));
        dev.AddScroll(new Vector2(0, 1));
        dev.SetMouseButton(0, true);
        w.Tick(Dt);
        // Two notches were added before the Tick. The raw delta sums them to 2, while the axis
        // reports 0.1 for each.
        Assert.Equal(0.2f, Engine.Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(0, 2), Engine.Input.mouseScrollDelta);
        Assert.Equal(new Vector3(100, 50, 0), Engine.Input.mousePosition);
        Assert.True(Engine.Input.GetMouseButtonDown(0) && Engine.Input.GetMouseButton(0));
        Assert.False(Engine.Input.GetMouseButton(1));

        dev.SetMousePosition(new Vector2(110, 50));
        w.Tick(Dt);
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse ScrollWheel"));     // the wheel is per frame
        // The pointer moved 10 to the right, from 100 to 110, which the axis reports as 1.
        Assert.Equal(1f, Engine.Input.GetAxis("Mouse X"), 5);
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        // An axis name that is not supported throws instead of reading as 0.
        Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Jump"));
    }

    [Fact]
    public void Touches_go_through_began_stationary_moved_ended_with_their_movement()
    {
        using var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var dev = InputDevices.Of(w);
        var phases = new List<string>();
        void Frame()
        {
            w.Tick(Dt);
            // Touches are joined with commas, so a frame without touches gives an empty string.
            phases.Add(string.Join(",", Engine.Input.touches.Select(t => $"{t.fingerId}:{t.phase}:{t.deltaPosition.X}")));
        }

        dev.TouchDown(0, new Vector2(10, 10)); Frame();
        dev.TouchMove(0, new Vector2(10, 10)); Frame();      // reported where it was: still stationary
        dev.TouchDown(1, new Vector2(300, 10));
        // Finger 0 moves from 10 to 14, hence the 4 in the third entry, in the same frame in which
        // finger 1 begins.
        dev.TouchMove(0, new Vector2(14, 10)); Frame();
        // A lifted finger is reported as Ended for one frame and is gone from the next.
        dev.TouchUp(0); Frame();
        Frame();
        dev.TouchUp(1);
        // Finger 2 has come and gone before the Tick, but a touch has one phase per frame. Began
        // is reported first and Ended is held over to the next frame, so the tap is not lost.
        dev.TouchDown(2, new Vector2(5, 5)); dev.TouchUp(2);   // a tap shorter than a frame
        Frame(); Frame(); Frame();

        Assert.Equal(new[]
        {
            "0:Began:0", "0:Stationary:0", "0:Moved:4,1:Began:0", "0:Ended:0,1:Stationary:0", "1:Stationary:0",
            "1:Ended:0,2:Began:0", "2:Ended:0", "",
        }, phases);
        Assert.Equal(0, Engine.Input.touchCount);
        // With no touches left, even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }
}

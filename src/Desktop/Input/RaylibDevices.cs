using System.Numerics;
using Pursuit.Engine;
using Raylib_cs;
using RGamepadButton = Raylib_cs.GamepadButton;
using RGamepadAxis = Raylib_cs.GamepadAxis;

namespace Pursuit.Desktop;

/// <summary>
/// Reads raylib's keyboard, mouse, first gamepad and typed text into the game's devices once per frame. In
/// phone mode the screen's touch points become fingers, or the left mouse button is finger 0 (and with Ctrl
/// held a second, mirrored finger), so the touch controls and the map's pinch can be played with a mouse.
/// </summary>
public sealed class RaylibDevices : IDisposable
{
    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    static readonly Dictionary<int, KeyCode> CodeOfKey = Keys.ToDictionary(k => (int)k.key, k => k.code);
    static readonly (Engine.GamepadButton b, RGamepadButton rb)[] PadButtons =
    {
        (Engine.GamepadButton.South, RGamepadButton.RightFaceDown),
        (Engine.GamepadButton.East, RGamepadButton.RightFaceRight),
        (Engine.GamepadButton.West, RGamepadButton.RightFaceLeft),
        (Engine.GamepadButton.North, RGamepadButton.RightFaceUp),
        (Engine.GamepadButton.DpadUp, RGamepadButton.LeftFaceUp),
        (Engine.GamepadButton.DpadDown, RGamepadButton.LeftFaceDown),
        (Engine.GamepadButton.DpadLeft, RGamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.DpadRight, RGamepadButton.LeftFaceRight),
        (Engine.GamepadButton.LeftShoulder, RGamepadButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, RGamepadButton.RightTrigger1),
        (Engine.GamepadButton.Start, RGamepadButton.MiddleRight),
        (Engine.GamepadButton.Select, RGamepadButton.MiddleLeft),
        (Engine.GamepadButton.LeftStickPress, RGamepadButton.LeftThumb),
        (Engine.GamepadButton.RightStickPress, RGamepadButton.RightThumb),
    };

    readonly bool phone;
    readonly X11PressEvents? serverPresses = X11PressEvents.Open();
    // Per mouse button: the server's presses from the last poll that raylib has not shown yet, and raylib's
    // presses the server has not reported yet (the two connections read the same events at different times).
    readonly int[] serverAhead = new int[3], raylibAhead = new int[3];
    readonly bool[] tapped = new bool[3];
    readonly TouchPoints touches = new();
    readonly List<(int, Vector2)> realTouches = new();
    readonly bool[] triggerSeenAtRest = new bool[2];

    public RaylibDevices(bool phone) { this.phone = phone; }

    public void Dispose() => serverPresses?.Dispose();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
        });
        return list.ToArray();
    }

    /// <summary>Copies this frame's device state into <paramref name="d"/>. Call once per frame, after raylib
    /// has polled its events (the previous frame's end) and before the world's frame.</summary>
    public void Poll(InputDevices d, int screenHeight)
    {
        d.touchSupported = phone;
        d.WindowFocusedLive = Raylib.IsWindowFocused();
        // Presses come from raylib's queue of press events: a key pressed and released between two polls
        // never shows as held or as an edge of the held state, but it is in the queue.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (CodeOfKey.TryGetValue(k, out var pressed)) d.SetKey(pressed, true);
        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) d.SetKey(code, true);
            d.SetKey(code, Raylib.IsKeyDown(key));
            if (Raylib.IsKeyPressedRepeat(key)) d.RepeatKey(code);
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch <= 0x10FFFF && !(ch >= 0xD800 && ch <= 0xDFFF)) d.TypeText(char.ConvertFromUtf32(ch));

        FindLostClicks();
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, screenHeight - m.Y);
        d.SetMousePosition(pos);
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(mb) || tapped[b]) d.SetMouseButton(b, true);
            d.SetMouseButton(b, Raylib.IsMouseButtonDown(mb));
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) d.AddScroll(new Vector2(wheel.X, wheel.Y));

        if (phone) PollTouches(d, pos, screenHeight);

        bool pad = Raylib.IsGamepadAvailable(0);
        d.GamepadConnectedLive = pad;
        if (pad)
        {
            d.SetGamepadAxis(Engine.GamepadAxis.LeftStickX, Raylib.GetGamepadAxisMovement(0, RGamepadAxis.LeftX));
            d.SetGamepadAxis(Engine.GamepadAxis.LeftStickY, -Raylib.GetGamepadAxisMovement(0, RGamepadAxis.LeftY));   // raylib's y points down
            d.SetGamepadAxis(Engine.GamepadAxis.RightStickX, Raylib.GetGamepadAxisMovement(0, RGamepadAxis.RightX));
            d.SetGamepadAxis(Engine.GamepadAxis.RightStickY, -Raylib.GetGamepadAxisMovement(0, RGamepadAxis.RightY));
            d.SetGamepadAxis(Engine.GamepadAxis.LeftTrigger, Trigger(0, Raylib.GetGamepadAxisMovement(0, RGamepadAxis.LeftTrigger)));
            d.SetGamepadAxis(Engine.GamepadAxis.RightTrigger, Trigger(1, Raylib.GetGamepadAxisMovement(0, RGamepadAxis.RightTrigger)));
            foreach (var (b, rb) in PadButtons) d.SetGamepadButton(b, Raylib.IsGamepadButtonDown(0, rb));
        }
        else
        {
            foreach (var (b, _) in PadButtons) d.SetGamepadButton(b, false);
            triggerSeenAtRest[0] = triggerSeenAtRest[1] = false;
        }
    }

    /// <summary>
    /// Matches the server's press events with the presses raylib shows. A server press that raylib still
    /// has not shown a poll later was pressed and released inside one of raylib's polls: it is a click all
    /// the same, and <see cref="tapped"/> says so for this frame.
    /// </summary>
    void FindLostClicks()
    {
        Array.Clear(tapped);
        if (serverPresses == null) return;
        var fresh = serverPresses.Drain();
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            int server = ours ? fresh[b] : 0;
            bool shown = Raylib.IsMouseButtonPressed((MouseButton)b);
            int late = serverAhead[b];
            if (shown)
            {
                if (late > 0) late--;
                else if (server > 0) server--;
                else raylibAhead[b]++;
            }
            int settled = Math.Min(server, raylibAhead[b]);
            server -= settled;
            raylibAhead[b] -= settled;
            tapped[b] = late > 0;
            serverAhead[b] = server;
        }
    }

    /// <summary>The screen's own touch points where it has them; else the mouse as a finger, Ctrl adding a second.</summary>
    void PollTouches(InputDevices d, Vector2 pointer, int screenHeight)
    {
        realTouches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            realTouches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y)));
        }
        // A press and release inside one frame still touches the screen for that frame.
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left) || tapped[0];
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        touches.Update(d, realTouches, mouseDown, pointer, ctrl, new Vector2(Raylib.GetScreenWidth(), screenHeight));
    }

    /// <summary>Triggers rest at −1 and read 1 fully pressed; until a trigger has been seen at −1 some
    /// drivers report 0 at rest, which must not read as half pressed.</summary>
    float Trigger(int i, float raw)
    {
        if (raw < -0.5f) triggerSeenAtRest[i] = true;
        return triggerSeenAtRest[i] ? (raw + 1f) * 0.5f : MathF.Max(0f, raw);
    }
}

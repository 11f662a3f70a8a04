using System.Numerics;
using System.Text;

namespace Pursuit.Engine;

/// <summary>
/// The state of the keyboard, mouse, first gamepad and touch screen as the game sees it this frame. The
/// desktop backend (or a test) writes the live state at any time; at the start of each frame the live state
/// becomes the frame's state, so every reader in one frame sees the same values, and a press and release
/// that both happened between two frames still count as a press and a release.
/// </summary>
public sealed partial class InputDevices
{
    const int KeyCount = (int)KeyCode.F12 + 1;
    const int ButtonCount = (int)GamepadButton.RightStickPress + 1;
    const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    readonly World world;
    readonly Buttons keys = new(KeyCount), mouse = new(3), pad = new(ButtonCount);
    readonly bool[] repeatLive = new bool[KeyCount], repeatFrame = new bool[KeyCount];
    readonly float[] axesLive = new float[AxisCount], axesFrame = new float[AxisCount];
    Vector2 mouseLive, mouseFrame, mousePrevFrame, scrollLive, scrollFrame;
    bool mouseSeen;
    readonly StringBuilder typedLive = new();
    string typedFrame = "";
    readonly List<LiveTouch> touchesLive = new();
    Touch[] touchesFrame = Array.Empty<Touch>();
    readonly List<InputAction> actions = new();
    bool padConnectedLive;
    bool focusedLive = true;

    sealed class LiveTouch
    {
        public int id;
        public Vector2 position, reported;
        public TouchPhase phase;
        public bool endPending, fresh;
    }

    InputDevices(World world) { this.world = world; }

    /// <summary>The devices of a world, made (with their per-frame steps) on first use.</summary>
    public static InputDevices Of(World world)
    {
        if (world.TryGetService<InputDevices>(out var d)) return d;
        d = new InputDevices(world);
        world.SetService(d);
        world.AddHook(FramePhase.FrameStart, d.BeginFrame);
        world.AddHook(FramePhase.PreUpdate, d.RunActions);
        return d;
    }

    public World World => world;

    // ---- writing (backend, tests) --------------------------------------------------------------------------

    public void SetKey(KeyCode key, bool down) => keys.Set((int)key, down);

    /// <summary>A key press and release between two frames (a tap).</summary>
    public void TapKey(KeyCode key) { keys.Set((int)key, true); keys.Set((int)key, false); }

    /// <summary>The system's key repeat fired for a held key (text entry uses it).</summary>
    public void RepeatKey(KeyCode key) => repeatLive[(int)key] = true;

    public void ReleaseAllKeys()
    {
        for (int i = 0; i < KeyCount; i++) keys.Set(i, false);
    }

    /// <summary>Pointer position in pixels from the bottom-left corner of the window.</summary>
    public void SetMousePosition(Vector2 position) { mouseLive = position; }
    public void SetMouseButton(int button, bool down) { if (button is >= 0 and < 3) mouse.Set(button, down); }
    /// <summary>Wheel movement in notches (y up = away from the player); accumulates until the next frame.</summary>
    public void AddScroll(Vector2 notches) => scrollLive += notches;

    public bool GamepadConnectedLive
    {
        get => padConnectedLive;
        set => padConnectedLive = value;
    }

    /// <summary>Whether the game's window has the keyboard focus (a headless world always has it).</summary>
    public bool WindowFocusedLive
    {
        get => focusedLive;
        set => focusedLive = value;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => axesLive[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public void SetGamepadButton(GamepadButton button, bool down) => pad.Set((int)button, down);

    /// <summary>Characters typed since the last frame (text entry).</summary>
    public void TypeText(string text) => typedLive.Append(text);

    /// <summary>True when the device has a touch screen (the phone mode); the UI then listens to touches only.</summary>
    public bool touchSupported { get; set; }

    public void TouchDown(int fingerId, Vector2 position)
    {
        var t = FindLive(fingerId);
        if (t != null && !t.endPending && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { TouchMove(fingerId, position); return; }
        touchesLive.RemoveAll(x => x.id == fingerId);
        touchesLive.Add(new LiveTouch { id = fingerId, position = position, reported = position, phase = TouchPhase.Began, fresh = true });
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var t = FindLive(fingerId);
        if (t == null) { TouchDown(fingerId, position); return; }
        if (position == t.position) return;           // a finger that rests stays stationary
        t.position = position;
        if (t.phase != TouchPhase.Began && !t.endPending) t.phase = TouchPhase.Moved;
    }

    public void TouchUp(int fingerId)
    {
        var t = FindLive(fingerId);
        if (t == null) return;
        if (t.fresh) t.endPending = true;     // began since the last frame: report the press first
        else t.phase = TouchPhase.Ended;
    }

    LiveTouch? FindLive(int id)
    {
        foreach (var t in touchesLive) if (t.id == id) return t;
        return null;
    }

    // ---- the frame ---------------------------------------------------------------------------------------

    void BeginFrame()
    {
        keys.Snapshot();
        mouse.Snapshot();
        pad.Snapshot();
        Array.Copy(repeatLive, repeatFrame, KeyCount);
        Array.Clear(repeatLive);
        gamepadConnected = padConnectedLive;
        windowFocused = focusedLive;
        Array.Copy(axesLive, axesFrame, AxisCount);
        mousePrevFrame = mouseSeen ? mouseFrame : mouseLive;
        mouseFrame = mouseLive;
        mouseSeen = true;
        scrollFrame = scrollLive;
        scrollLive = Vector2.Zero;
        typedFrame = typedLive.ToString();
        typedLive.Clear();

        var frame = new Touch[touchesLive.Count];
        for (int i = 0; i < touchesLive.Count; i++)
        {
            var t = touchesLive[i];
            var delta = t.phase == TouchPhase.Began ? Vector2.Zero : t.position - t.reported;
            frame[i] = new Touch(t.id, t.position, t.phase, delta);
            t.reported = t.position;
        }
        touchesFrame = frame;
        touchesLive.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        foreach (var t in touchesLive)
        {
            t.fresh = false;
            if (t.endPending) { t.phase = TouchPhase.Ended; t.endPending = false; }
            else t.phase = TouchPhase.Stationary;
        }
        FrameTaken();
    }

    void RunActions()
    {
        if (actions.Count == 0) return;
        foreach (var a in actions.ToArray())
        {
            if (!a.enabled) continue;
            try { a.Evaluate(this); }
            catch (Exception e) when (!world.RethrowComponentErrors)
            {
                Log.Error($"input action '{a.name}' handler failed: {e}");
            }
        }
    }

    internal void AddAction(InputAction a) { if (!actions.Contains(a)) actions.Add(a); }
    internal void RemoveAction(InputAction a) => actions.Remove(a);

    // ---- reading (this frame) ------------------------------------------------------------------------------

    public bool GetKey(KeyCode key) => keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => keys.Up((int)key);
    /// <summary>Pressed this frame, or repeated by the system while held.</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => keys.Down((int)key) || repeatFrame[(int)key];
    public bool anyKey => keys.AnyHeld || mouse.AnyHeld;
    public bool anyKeyDown => keys.AnyDown || mouse.AnyDown;

    public Vector2 mousePosition => mouseFrame;
    public Vector2 mouseDelta => mouseFrame - mousePrevFrame;
    public Vector2 scrollDelta => scrollFrame;
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mouse.Held(button);
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mouse.Down(button);
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && mouse.Up(button);

    public bool gamepadConnected { get; private set; }
    /// <summary>The window had the focus at the start of this frame.</summary>
    public bool windowFocused { get; private set; } = true;
    public float GetAxis(GamepadAxis axis) => axesFrame[(int)axis];
    public bool GetButton(GamepadButton button) => pad.Held((int)button);
    public bool GetButtonDown(GamepadButton button) => pad.Down((int)button);
    public bool GetButtonUp(GamepadButton button) => pad.Up((int)button);

    public string inputString => typedFrame;
    public IReadOnlyList<Touch> touches => touchesFrame;

    /// <summary>Held, pressed and released state of a set of buttons, live and for the frame.</summary>
    sealed partial class Buttons
    {
        readonly bool[] live, pressedSince, now, prev, down, up;
        int heldCount, downCount;

        public Buttons(int n)
        {
            live = new bool[n]; pressedSince = new bool[n]; now = new bool[n]; prev = new bool[n]; down = new bool[n]; up = new bool[n];
        }

        public void Set(int i, bool value)
        {
            if (value && !live[i]) pressedSince[i] = true;
            live[i] = value;
        }

        public void Snapshot()
        {
            heldCount = downCount = 0;
            for (int i = 0; i < live.Length; i++)
            {
                prev[i] = now[i];
                now[i] = live[i];
                down[i] = (now[i] && !prev[i]) || pressedSince[i];
                up[i] = !now[i] && (prev[i] || pressedSince[i]);
                pressedSince[i] = false;
                if (now[i]) heldCount++;
                if (down[i]) downCount++;
            }
        }

        public bool Held(int i) => now[i];
        public bool Down(int i) => down[i];
        public bool Up(int i) => up[i];
        public bool AnyHeld => heldCount > 0;
        public bool AnyDown => downCount > 0;
    }
}

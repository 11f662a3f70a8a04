using System.Numerics;

namespace Pursuit.Engine;

/// <summary>Direct reads of the devices for the running world, as the game calls them.</summary>
public static class Input
{
    static InputDevices D => InputDevices.Of(World.Current);

    public static bool GetKey(KeyCode key) => D.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => D.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => D.GetKeyUp(key);
    public static bool anyKey => D.anyKey;
    public static bool anyKeyDown => D.anyKeyDown;
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => D.inputString;

    /// <summary>
    /// Named axes: "Mouse ScrollWheel" (0.1 per wheel notch, up positive), "Mouse X" and "Mouse Y" (pointer
    /// movement, 0.1 per pixel), "Horizontal" and "Vertical" (A/D and W/S, the arrows and the left stick, −1..1).
    /// </summary>
    public static float GetAxis(string axisName)
    {
        var d = D;
        switch (axisName)
        {
            case "Mouse ScrollWheel": return d.scrollDelta.Y * 0.1f;
            case "Mouse X": return d.mouseDelta.X * 0.1f;
            case "Mouse Y": return d.mouseDelta.Y * 0.1f;
            case "Horizontal": return KeyAxis(d, KeyCode.A, KeyCode.D, KeyCode.LeftArrow, KeyCode.RightArrow, GamepadAxis.LeftStickX);
            case "Vertical": return KeyAxis(d, KeyCode.S, KeyCode.W, KeyCode.DownArrow, KeyCode.UpArrow, GamepadAxis.LeftStickY);
            default: throw new ArgumentException($"input axis '{axisName}' is not set up (known: Mouse ScrollWheel, Mouse X, Mouse Y, Horizontal, Vertical)");
        }
    }

    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    static float KeyAxis(InputDevices d, KeyCode neg, KeyCode pos, KeyCode neg2, KeyCode pos2, GamepadAxis stick)
    {
        float k = (d.GetKey(pos) || d.GetKey(pos2) ? 1f : 0f) - (d.GetKey(neg) || d.GetKey(neg2) ? 1f : 0f);
        if (k != 0f || !d.gamepadConnected) return k;
        float s = d.GetAxis(stick);
        return MathF.Abs(s) < InputBinding.StickDeadZone ? 0f : s;
    }

    /// <summary>A button of the first gamepad went down this frame.</summary>
    public static bool GetButtonDown(GamepadButton button) => D.GetButtonDown(button);

    public static bool GetMouseButton(int button) => D.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => D.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => D.GetMouseButtonUp(button);
    /// <summary>Pointer position in pixels, origin at the bottom-left corner of the window, z = 0.</summary>
    public static Vector3 mousePosition => new(D.mousePosition, 0f);
    /// <summary>Wheel movement this frame in notches (y up positive).</summary>
    public static Vector2 mouseScrollDelta => D.scrollDelta;

    public static int touchCount => D.touches.Count;
    public static Touch GetTouch(int index)
    {
        var t = D.touches;
        if ((uint)index >= (uint)t.Count) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist ({t.Count} touches this frame)");
        return t[index];
    }
    public static Touch[] touches => D.touches.ToArray();
    public static bool touchSupported => D.touchSupported;
}

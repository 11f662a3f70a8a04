using System.Numerics;

namespace Pursuit.Engine;

public sealed partial class InputDevices
{
    /// <summary>Handed each frame's state as soon as it is taken (recording a run).</summary>
    public Action<InputFrame>? FrameRecorder { get; set; }

    /// <summary>When set, each frame's state comes from here instead of the devices (replaying a run); the
    /// live state the backend writes is then ignored. Null from it leaves the live state in place.</summary>
    public Func<InputFrame?>? FrameSource { get; set; }

    /// <summary>Recording and replay work on the frame's state, the one thing every reader sees, so they hold
    /// whatever the backend reported, however it reported it.</summary>
    void FrameTaken()
    {
        if (FrameSource?.Invoke() is { } replayed) Apply(replayed);
        FrameRecorder?.Invoke(Capture());
    }

    /// <summary>This frame's state of every device.</summary>
    public InputFrame Capture()
    {
        var f = new InputFrame();
        keys.CaptureInto(f.keysHeld, f.keysDown, f.keysUp);
        Array.Copy(repeatFrame, f.keysRepeated, KeyCount);
        mouse.CaptureInto(f.mouseHeld, f.mouseDown, f.mouseUp);
        f.mousePosition = mouseFrame;
        f.mousePrevious = mousePrevFrame;
        f.scroll = scrollFrame;
        f.gamepadConnected = gamepadConnected;
        Array.Copy(axesFrame, f.axes, AxisCount);
        pad.CaptureInto(f.padHeld, f.padDown, f.padUp);
        f.typed = typedFrame;
        f.touches = (Touch[])touchesFrame.Clone();
        return f;
    }

    void Apply(InputFrame f)
    {
        keys.Restore(f.keysHeld, f.keysDown, f.keysUp);
        Array.Copy(f.keysRepeated, repeatFrame, KeyCount);
        mouse.Restore(f.mouseHeld, f.mouseDown, f.mouseUp);
        mouseFrame = f.mousePosition;
        mousePrevFrame = f.mousePrevious;
        scrollFrame = f.scroll;
        gamepadConnected = f.gamepadConnected;
        Array.Copy(f.axes, axesFrame, AxisCount);
        pad.Restore(f.padHeld, f.padDown, f.padUp);
        typedFrame = f.typed;
        touchesFrame = (Touch[])f.touches.Clone();
    }

    internal const int Keys = KeyCount, PadButtons = ButtonCount, Axes = AxisCount;

    sealed partial class Buttons
    {
        public void CaptureInto(bool[] held, bool[] isDown, bool[] isUp)
        {
            Array.Copy(now, held, now.Length);
            Array.Copy(down, isDown, down.Length);
            Array.Copy(up, isUp, up.Length);
        }

        public void Restore(bool[] held, bool[] isDown, bool[] isUp)
        {
            Array.Copy(held, now, now.Length);
            Array.Copy(isDown, down, down.Length);
            Array.Copy(isUp, up, up.Length);
            heldCount = held.Count(x => x);
            downCount = isDown.Count(x => x);
        }
    }
}

/// <summary>Everything the devices reported for one frame, as the game reads it.</summary>
public sealed class InputFrame
{
    public readonly bool[] keysHeld = new bool[InputDevices.Keys], keysDown = new bool[InputDevices.Keys], keysUp = new bool[InputDevices.Keys];
    public readonly bool[] keysRepeated = new bool[InputDevices.Keys];
    public readonly bool[] mouseHeld = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];
    public Vector2 mousePosition, mousePrevious, scroll;
    public bool gamepadConnected;
    public readonly float[] axes = new float[InputDevices.Axes];
    public readonly bool[] padHeld = new bool[InputDevices.PadButtons], padDown = new bool[InputDevices.PadButtons], padUp = new bool[InputDevices.PadButtons];
    public string typed = "";
    public Touch[] touches = Array.Empty<Touch>();
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>One finger on the screen this frame. Positions are in pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;

    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 deltaPosition = default)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.phase = phase;
        this.deltaPosition = deltaPosition;
        tapCount = 1;
    }

    public override readonly string ToString() => $"Touch({fingerId}, {position}, {phase})";
}

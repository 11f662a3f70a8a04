using System.Numerics;

namespace Pursuit.Engine;

/// <summary>One pointer (the mouse, or a finger) as a UI handler sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse's left button, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object that received the press (the press handler found from the object hit).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The topmost raycast target under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public bool dragging { get; internal set; }
    public int clickCount { get; internal set; }
    public bool used { get; private set; }

    internal GameObject? pressHit;
    internal readonly List<GameObject> hovered = new();
    internal bool pressedLastFrame;

    public void Use() => used = true;
    internal void Reset() => used = false;

    public override string ToString() => $"Pointer({pointerId} at {position}, press {pointerPress?.name ?? "-"})";
}

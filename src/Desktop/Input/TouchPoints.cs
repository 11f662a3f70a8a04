using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Turns what the screen reports each frame into the game's fingers. A screen with real touch points gives
/// them by their ids; otherwise the left mouse button is finger 0, and holding Ctrl while it is down adds
/// finger 1 at the pointer's mirror image about the middle of the screen, so a pinch can be tried with a
/// mouse (dragging away from the middle spreads the two fingers).
/// </summary>
public sealed class TouchPoints
{
    /// <summary>The id of the mouse finger and of its Ctrl twin.</summary>
    public const int MouseFinger = 0, MirrorFinger = 1;
    /// <summary>Real touch ids are moved up by this, so they never meet the mouse's fingers.</summary>
    public const int RealFingerBase = 100;

    readonly HashSet<int> down = new();
    readonly HashSet<int> seen = new();

    /// <summary>
    /// One frame of input: <paramref name="real"/> are the screen's touch points (pixels, y up) when it has
    /// more than the one a mouse imitates; the mouse and Ctrl state stand in otherwise.
    /// </summary>
    public void Update(InputDevices d, IReadOnlyList<(int id, Vector2 position)> real, bool mouseDown, Vector2 pointer, bool ctrl, Vector2 screenSize)
    {
        seen.Clear();
        if (real.Count > 1)
        {
            foreach (var (id, position) in real) Finger(d, RealFingerBase + id, position);
        }
        else if (mouseDown)
        {
            Finger(d, MouseFinger, pointer);
            if (ctrl) Finger(d, MirrorFinger, screenSize - pointer);
        }
        foreach (var id in down.ToArray())
        {
            if (seen.Contains(id)) continue;
            d.TouchUp(id);
            down.Remove(id);
        }
    }

    void Finger(InputDevices d, int id, Vector2 position)
    {
        seen.Add(id);
        if (down.Add(id)) d.TouchDown(id, position);
        else d.TouchMove(id, position);
    }
}

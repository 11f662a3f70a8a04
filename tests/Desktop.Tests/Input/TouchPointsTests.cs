/*
 * Feeds TouchPoints with made-up screen touches, mouse states and pointer positions, and checks
 * the fingers the engine then reports. The Rig joins the parts: each Frame call passes one frame
 * of raw input to TouchPoints, ticks the world and returns the touches of that frame. Phases and
 * movements depend on the frame before, so the Frame calls within a test form a sequence and
 * cannot be reordered.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Input;

/// <summary>The screen's touch points, and the mouse standing in for them in phone mode.</summary>
public class TouchPointsTests
{
    /// <summary>
    /// The middle is (640, 360), the point about which the second finger is mirrored.
    /// </summary>
    static readonly Vector2 Screen = new(1280f, 720f);
    static readonly (int, Vector2)[] NoTouches = Array.Empty<(int, Vector2)>();

    sealed class Rig : IDisposable
    {
        public readonly World world = new(1);
        public readonly InputDevices devices;
        public readonly TouchPoints touches = new();

        public Rig()
        {
            // The world is made current before its input devices are fetched and before any tick.
            world.MakeCurrent();
            devices = InputDevices.Of(world);
        }

        public Touch[] Frame(IReadOnlyList<(int, Vector2)> real, bool mouseDown, Vector2 pointer, bool ctrl = false)
        {
            // Input goes in before the tick, and the touches are read after it, when the tick has
            // worked out phases and movements. ToArray keeps this frame's list apart from later
            // ones.
            touches.Update(devices, real, mouseDown, pointer, ctrl, Screen);
            world.Tick(1f / 60f);
            return devices.touches.ToArray();
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void The_mouse_is_one_finger_and_Ctrl_adds_its_mirror_about_the_middle_so_a_drag_outward_spreads_them()
    {
        using var rig = new Rig();
        var one = rig.Frame(NoTouches, true, new Vector2(700f, 400f));
        Assert.Equal(TouchPhase.Began, Assert.Single(one).phase);

        var two = rig.Frame(NoTouches, true, new Vector2(700f, 400f), ctrl: true);
        Assert.Equal(2, two.Length);
        var mirror = two.Single(t => t.fingerId == TouchPoints.MirrorFinger);
        // Twice the middle minus the pointer: (1280 - 700, 720 - 400) = (580, 320).
        Assert.Equal(new Vector2(580f, 320f), mirror.position);

        var spread = rig.Frame(NoTouches, true, new Vector2(800f, 450f), ctrl: true);
        var a = spread.Single(t => t.fingerId == TouchPoints.MouseFinger);
        var b = spread.Single(t => t.fingerId == TouchPoints.MirrorFinger);
        // Position minus movement gives last frame's place, so this is the old gap: about 144
        // pixels between (700, 400) and (580, 320). The new one, between (800, 450) and (480,
        // 270), is about 367.
        float before = ((a.position - a.deltaPosition) - (b.position - b.deltaPosition)).Length();
        Assert.True((a.position - b.position).Length() > before, "dragging away from the middle must spread the fingers");

        // Ctrl let go: the twin lifts, the mouse finger stays.
        var back = rig.Frame(NoTouches, true, new Vector2(800f, 450f));
        Assert.Equal(TouchPhase.Ended, back.Single(t => t.fingerId == TouchPoints.MirrorFinger).phase);
        var after = rig.Frame(NoTouches, false, new Vector2(800f, 450f));
        Assert.Equal(TouchPhase.Ended, Assert.Single(after).phase);
        // Ended is reported for one frame only; after that the finger is gone.
        Assert.Empty(rig.Frame(NoTouches, false, new Vector2(800f, 450f)));
    }

    [Fact]
    public void Real_touch_points_become_fingers_of_their_own_and_lift_when_the_screen_stops_reporting_them()
    {
        using var rig = new Rig();
        // The mouse is held down at the first touch point, as when a system reports a touch as a
        // click too, yet no third finger may appear.
        var both = rig.Frame(new[] { (3, new Vector2(100f, 100f)), (7, new Vector2(900f, 500f)) }, true, new Vector2(100f, 100f));
        Assert.Equal(new[] { TouchPoints.RealFingerBase + 3, TouchPoints.RealFingerBase + 7 }, both.Select(t => t.fingerId).OrderBy(i => i));
        Assert.All(both, t => Assert.Equal(TouchPhase.Began, t.phase));

        var moved = rig.Frame(new[] { (3, new Vector2(120f, 100f)), (7, new Vector2(900f, 500f)) }, true, new Vector2(120f, 100f));
        // The base is added to the screen's own id, so finger 3 stays the same finger from frame
        // to frame and its movement is 120 - 100 = 20.
        Assert.Equal(new Vector2(20f, 0f), moved.Single(t => t.fingerId == TouchPoints.RealFingerBase + 3).deltaPosition);

        var lifted = rig.Frame(NoTouches, false, new Vector2(120f, 100f));
        Assert.All(lifted, t => Assert.Equal(TouchPhase.Ended, t.phase));
        Assert.Equal(2, lifted.Length);
    }
}

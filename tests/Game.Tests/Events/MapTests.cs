/*
 * Drives the full-screen map through simulated mouse, touch and key input and checks what that
 * does to the map camera, the destination marker, the arrow over the car, the time scale and the
 * sound. Opened builds a rig with the map already showing, Press plays one mouse press and release
 * on it, and Devices gives the input devices of the rig's world. Input set on the devices is acted
 * on when frames run, so each step of a gesture is followed by at least one frame before the next.
 * The map keeps answering while the game's time stands at zero, which is what lets these gestures
 * work on an open map.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Events;

/// <summary>The full-screen map: pausing, panning and zooming within bounds, the destination marker and the car's arrow.</summary>
public class MapTests
{
    /// <summary>The middle of the headless screen (1280 x 720).</summary>
    static readonly Vector2 Middle = new(640f, 360f);

    static InputDevices Devices(EventsRig rig) => InputDevices.Of(rig.world);

    /// <summary>
    /// Returns a rig with the map open; the caller disposes it. The car is moved and two frames run
    /// before EnableMap, because the map centres itself on wherever the car is at that moment.
    /// </summary>
    static EventsRig Opened(Vector3? carAt = null)
    {
        var rig = new EventsRig();
        rig.world.MakeCurrent();
        rig.car.transform.position = carAt ?? new Vector3(20f, 0f, -10f);
        rig.Frames(2);
        rig.map.EnableMap();
        rig.Frames(1);
        return rig;
    }

    /// <summary>A press at <paramref name="down"/> released at <paramref name="up"/> a few frames later.</summary>
    static void Press(EventsRig rig, Vector2 down, Vector2 up)
    {
        // The pointer is placed before the button goes down, so the press starts at the first
        // point and not wherever the mouse was last. It reaches the second point with the button
        // still held, so the distance between the two decides whether the map sees a tap or a
        // drag.
        var d = Devices(rig);
        d.SetMousePosition(down);
        d.SetMouseButton(0, true);
        rig.Frames(2);
        d.SetMousePosition(up);
        rig.Frames(2);
        d.SetMouseButton(0, false);
        rig.Frames(2);
    }

    [Fact]
    public void Opening_the_map_stands_the_game_still_and_silent_and_closing_puts_back_exactly_what_was_there()
    {
        // One source is audible and the other already muted, so closing the map has to give each
        // its own earlier state back; unmuting both would fail on the quiet one.
        using var rig = new EventsRig();
        rig.world.MakeCurrent();
        var humming = new GameObject("Hum").AddComponent<AudioSource>();
        humming.clip = SoundBank.EngineLoop;
        humming.loop = true;
        var quiet = new GameObject("Quiet").AddComponent<AudioSource>();
        quiet.clip = SoundBank.Siren;
        quiet.mute = true;
        rig.Frames(2);
        // Half speed instead of the usual 1, so that a close which simply set the scale to 1 would
        // be caught.
        Time.timeScale = 0.5f;
        var mixer = AudioMixer.For(rig.world);

        rig.map.EnableMap();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(mixer.paused);
        Assert.True(humming.mute && quiet.mute);
        Assert.True(rig.map.mapCamera!.activeSelf);
        Assert.False(rig.map.playUi!.activeSelf);
        Assert.True(rig.map.mapUi!.activeSelf);
        // The position must be exactly equal after 30 frames, with no tolerance: with the scale at
        // zero the car may not move at all.
        var carAt = rig.car.transform.position;
        rig.Frames(30);
        Assert.Equal(carAt, rig.car.transform.position);

        rig.map.DisableMap();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(mixer.paused);
        Assert.False(humming.mute);
        Assert.True(quiet.mute);
        Assert.True(humming.enabled && quiet.enabled);
        Assert.False(rig.map.mapCamera!.activeSelf);
        Assert.True(rig.map.playUi!.activeSelf);
        Assert.False(rig.map.mapUi!.activeSelf);
    }

    [Fact]
    public void The_map_opens_centred_on_the_car_at_its_start_zoom_however_it_was_left()
    {
        using var rig = Opened(new Vector3(20f, 0f, -10f));
        var cam = rig.map.mapCam!;
        float startZoom = rig.parts.tuning.map.startZoom;
        Assert.Equal(startZoom, cam.orthographicSize);
        Assert.Equal(20f + rig.map.cameraXOfset, cam.transform.position.X, 3);
        Assert.Equal(-10f, cam.transform.position.Z, 3);

        // Leaves the map both panned and zoomed, then moves the car while the map is closed, so
        // the second opening can pass only by resetting the zoom and reading the car's position
        // afresh. The check that the zoom did change keeps the later comparison from passing
        // trivially.
        Press(rig, Middle, Middle + new Vector2(200f, 80f));
        Devices(rig).AddScroll(new Vector2(0f, 3f));
        rig.Frames(1);
        Assert.NotEqual(startZoom, cam.orthographicSize);
        rig.map.DisableMap();
        rig.car.transform.position = new Vector3(-40f, 0f, 30f);
        rig.Frames(1);
        rig.map.EnableMap();
        Assert.Equal(startZoom, cam.orthographicSize);
        Assert.Equal(-40f + rig.map.cameraXOfset, cam.transform.position.X, 3);
        Assert.Equal(30f, cam.transform.position.Z, 3);
    }

    [Fact]
    public void A_drag_carries_the_grabbed_point_along_with_the_pointer()
    {
        using var rig = Opened();
        var cam = rig.map.mapCam!;
        // Taken before the press, while the camera is still where it opened. After the drag the
        // same world point should lie under the new pointer position, so only X and Z are
        // compared, to within half a unit.
        var grabbed = rig.map.getWorldPoint(Middle);
        var d = Devices(rig);
        d.SetMousePosition(Middle);
        d.SetMouseButton(0, true);
        rig.Frames(1);
        var to = Middle + new Vector2(-150f, 90f);
        d.SetMousePosition(to);
        rig.Frames(2);
        var under = rig.map.getWorldPoint(to);
        Assert.True(Vector2.Distance(new Vector2(grabbed.X, grabbed.Z), new Vector2(under.X, under.Z)) < 0.5f, $"grabbed {grabbed}, now under the pointer {under}");
        d.SetMouseButton(0, false);
        rig.Frames(1);
    }

    /// <summary>
    /// A positive notch zooms in, which means a smaller size. One notch from the opening zoom gives
    /// 74, while 30 notches either way overshoot and must stop at 5 or 80.
    /// </summary>
    [Theory]
    [InlineData(-30f, 80f)]
    [InlineData(30f, 5f)]
    [InlineData(1f, 74f)]
    public void The_wheel_zooms_within_5_and_80(float notches, float size)
    {
        using var rig = Opened();
        Devices(rig).SetMousePosition(Middle);
        Devices(rig).AddScroll(new Vector2(0f, notches));
        rig.Frames(1);
        Assert.Equal(size, rig.map.mapCam!.orthographicSize, 3);
    }

    [Theory]
    [InlineData(600f, 1)]
    [InlineData(-600f, -1)]
    public void A_pinch_zooms_within_the_scenes_bounds(float spread, int direction)
    {
        using var rig = Opened();
        var d = Devices(rig);
        // Half way, so there is room to zoom either way.
        rig.map.mapCam!.orthographicSize = 40f;
        float start = rig.map.mapCam.orthographicSize;
        // Each finger moves half the spread. For 600 they start 20 pixels from the middle and end
        // at 20 + 300 = 320; for -600 they start at 320 and end at 20, so they never cross.
        float half = spread > 0 ? 20f : 320f;
        d.TouchDown(0, Middle - new Vector2(half, 0f));
        d.TouchDown(1, Middle + new Vector2(half, 0f));
        // A frame with both fingers down and not yet moving gives the pinch a starting gap to
        // measure the first move from.
        rig.Frames(1);
        for (int i = 1; i <= 20; i++)
        {
            float h = half + spread * 0.5f * i / 20f;
            d.TouchMove(0, Middle - new Vector2(h, 0f));
            d.TouchMove(1, Middle + new Vector2(h, 0f));
            rig.Frames(1);
        }
        float size = rig.map.mapCam.orthographicSize;
        // Spreading the fingers zooms in (a smaller view), to the bound and no further.
        Assert.Equal(direction > 0 ? rig.map.zoomOutMin : rig.map.zoomOutMax, size, 3);
        // A smaller final size makes start - size positive, so zooming in gives 1 and zooming out
        // gives -1.
        Assert.Equal(direction, MathF.Sign(start - size));
        d.TouchUp(0);
        d.TouchUp(1);
        rig.Frames(1);
    }

    /// <summary>
    /// Each row crosses one edge of the area, which is not symmetric about the origin: X runs from
    /// -154 to 161 and Z from -135 to 105. The coordinate that is inside stays at 0, and the height
    /// of 70 is replaced as well.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 161f, 0f)]
    [InlineData(-300f, 0f, -154f, 0f)]
    [InlineData(0f, 150f, 0f, 105f)]
    [InlineData(0f, -150f, 0f, -135f)]
    public void A_camera_pushed_past_the_map_area_is_put_back_on_its_edge_at_the_bound_height(float x, float z, float backX, float backZ)
    {
        using var rig = Opened();
        var t = rig.map.mapCam!.transform;
        t.position = new Vector3(x, 70f, z);
        rig.Frames(1);
        Assert.Equal(new Vector3(backX, MiniMapSystem.BoundHeight, backZ), t.position);
    }

    [Fact]
    public void A_tap_sets_the_destination_where_it_lands_and_points_the_arrow_at_it_and_a_tap_on_it_takes_it_away()
    {
        using var rig = Opened();
        var at = Middle + new Vector2(120f, -60f);
        // Worked out before the press, because the slide moves the camera and the same pixel would
        // then show another point. The slide of (3, 4) is 5 pixels long, the longest that still
        // counts as a tap.
        var world = rig.map.mapCam!.ScreenToWorldPoint(new Vector3(at, 0f));
        Press(rig, at, at + new Vector2(3f, 4f));
        var marker = rig.map.marker!;
        Assert.True(rig.map.markerIsActive);
        Assert.True(marker.activeSelf);
        // The few pixels the press slid panned the map with it: the point pressed is where the marker goes.
        Assert.Equal(world.X, marker.transform.position.X, 1);
        Assert.Equal(world.Z, marker.transform.position.Z, 1);
        Assert.Same(marker.transform, rig.arrow.target);
        Assert.True(rig.arrow.arrow!.activeSelf);

        // The marker's place on the screen is computed again from the panned camera, since the
        // pixel first pressed no longer lies exactly on it.
        var on = rig.map.mapCam.WorldToScreenPoint(marker.transform.position);
        Press(rig, new Vector2(on.X, on.Y), new Vector2(on.X, on.Y));
        Assert.False(rig.map.markerIsActive);
        Assert.False(marker.activeSelf);
        Assert.False(rig.arrow.arrow!.activeSelf);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(6f, false)]
    public void A_press_and_release_5_pixels_apart_is_a_tap_and_6_apart_a_drag(float apart, bool placed)
    {
        using var rig = Opened();
        // Well away from the car, or the arrow would find it already there.
        var at = Middle + new Vector2(300f, 0f);
        Press(rig, at, at + new Vector2(0f, apart));
        Assert.Equal(placed, rig.map.markerIsActive);
        Assert.Equal(placed, rig.map.marker!.activeSelf);
    }

    [Fact]
    public void A_tap_that_meets_nothing_changes_nothing()
    {
        using var rig = Opened();
        // Without the ground there is nothing under the pointer for the tap to hit, so the press
        // has no point to offer as a destination.
        GameObject.Find("Map Ground")!.SetActive(false);
        rig.Frames(1);
        // Off the car, which the map camera is centred on.
        Press(rig, Middle + new Vector2(300f, 0f), Middle + new Vector2(300f, 0f));
        Assert.False(rig.map.markerIsActive);
        Assert.False(rig.map.marker!.activeSelf);
        Assert.Null(rig.arrow.target);
    }

    [Fact]
    public void A_tap_on_the_close_button_closes_the_map_without_setting_a_destination()
    {
        using var rig = Opened();
        rig.world.MakeCurrent();
        // The layout runs before the button's rectangle is read, so that the press lands on the
        // button where it is actually drawn.
        UISystem.Of(rig.world).Layout();
        var close = rig.parts.map.closeButton.GetComponent<RectTransform>()!.screenRect.center;
        Press(rig, close, close);
        Assert.False(rig.map.IsOpen);
        Assert.False(rig.map.markerIsActive);
    }

    /// <summary>
    /// In the first two rows the car is level with the aim point, so the distance is just Z: 11.9
    /// is within 12 and hides the arrow, 12.1 does not. In the third it is the root of 11² + 10²,
    /// about 14.9, so the arrow stays although the car is only 11 m away across the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 11.9f, false)]
    [InlineData(0f, -5f, 12.1f, true)]
    // Measured in three dimensions to the point 5 m below the zero level: 11 m off across, 10 m up.
    [InlineData(0f, 5f, 11f, true)]
    public void The_arrow_hides_once_the_car_is_within_its_distance_of_the_aim_point(float x, float carY, float carZ, bool shown)
    {
        using var rig = new EventsRig();
        rig.world.MakeCurrent();
        Assert.Equal(12f, rig.arrow.distanceToDisableArrow);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(x, 30f, 0f);
        rig.car.transform.position = new Vector3(x, carY, carZ);
        // Set by hand because no tap was made here; hiding the arrow on arrival is expected to
        // clear this flag too.
        rig.map.markerIsActive = true;
        rig.arrow.target = target;
        rig.arrow.arrow!.SetActive(true);
        rig.Frames(1);
        Assert.Equal(shown, rig.arrow.arrow.activeSelf);
        Assert.Equal(shown, rig.map.markerIsActive);
        // The target stands at a height of 30, yet the aim point takes only its X and Z and has
        // its own fixed height of -5.
        Assert.Equal(new Vector3(x, -5f, 0f), rig.arrow.position);
    }

    [Fact]
    public void M_opens_and_closes_the_map_during_the_run_and_Esc_closes_it()
    {
        using var rig = new EventsRig();
        var d = Devices(rig);
        rig.Frames(2);
        d.TapKey(KeyCode.M);
        rig.Frames(1);
        Assert.True(rig.map.IsOpen);
        d.TapKey(KeyCode.M);
        rig.Frames(1);
        Assert.False(rig.map.IsOpen);
        d.TapKey(KeyCode.M);
        rig.Frames(1);
        d.TapKey(KeyCode.Escape);
        rig.Frames(1);
        Assert.False(rig.map.IsOpen);
        // Checked after two openings and closings, since a scale of 0 saved by mistake on the way
        // would leave the game frozen.
        Assert.Equal(1f, Time.timeScale);

        // Without the in-play HUD (before the run, after it) there is no map to open.
        rig.map.playUi!.SetActive(false);
        d.TapKey(KeyCode.M);
        rig.Frames(1);
        Assert.False(rig.map.IsOpen);
    }
}

/*
 * Runs the desktop host with the debug-line overlay switched on and then off and compares what the
 * two runs yield: magenta pixels in a screenshot of a small hand-built scene, or blue lines
 * counted between the frames of a headless bot game. The third test needs no host; it makes a
 * world current, draws through Debug and ticks the world to watch the lines expire. The switch
 * belongs to a world, so the host runs set it in OnStarted, when there is a world to ask.
 */
using System.Numerics;
using Pursuit.Desktop.Tests.Host;
using Pursuit.Engine;
using EColor = Pursuit.Engine.Color;

namespace Pursuit.Desktop.Tests.UI;

/// <summary>The F3 overlay draws what game code draws through <see cref="Debug"/>, and nothing while it is off.</summary>
[Collection("Window")]
public class DebugOverlayTests
{
    /// <summary>
    /// Draws again in every Update, because a line given no duration is gone after its frame. Both
    /// ends have y = 0, so the line runs level across the view.
    /// </summary>
    sealed class Sweeper : Behaviour
    {
        protected internal override void Update() => Debug.DrawLine(new Vector3(-6, 0, 10), new Vector3(6, 0, 10), new EColor(1, 0, 1));
    }

    static int MagentaPixelsAcrossTheMiddle(bool overlay)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"pursuit-debug-{Guid.NewGuid():N}.png");
        try
        {
            DesktopHost.Run(new HostOptions
            {
                NoSave = true, Width = 640, Height = 360, Frames = 10, FixedFrameTime = 1 / 60f, Screenshot = shot,
                RegisterScenes = s => s.Register("rays", _ =>
                {
                    var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                    cam.clearFlags = CameraClearFlags.SolidColor;
                    cam.backgroundColor = new EColor(0.05f, 0.05f, 0.05f, 1f);
                    new GameObject("sweeper").AddComponent<Sweeper>();
                }),
                OnStarted = world => DebugLines.Of(world).enabled = overlay,
            });
            using var picture = new Screenshot(shot);
            int count = 0;
            // The band is 40 rows about the middle row (180 of 360) and 440 columns wide. A line
            // one pixel thick gives at most 440 hits, so the caller's limit of 400 asks for one
            // that is nearly unbroken.
            for (int y = 160; y < 200; y++)
                for (int x = 100; x < 540; x++)
                {
                    var c = picture[x, y];
                    // The background is about 13 in each channel, far below the limits for red and
                    // blue, so it is not counted.
                    if (c.R > 200 && c.B > 200 && c.G < 60) count++;
                }
            return count;
        }
        finally { if (File.Exists(shot)) File.Delete(shot); }
    }

    [WindowFact]
    public void Lines_drawn_by_the_game_show_over_the_picture_only_while_the_overlay_is_on()
    {
        VirtualDisplay.Ensure();
        Assert.True(MagentaPixelsAcrossTheMiddle(overlay: true) > 400, "the line is not drawn across the view");
        Assert.Equal(0, MagentaPixelsAcrossTheMiddle(overlay: false));
    }

    [Fact]
    public void With_the_overlay_on_the_police_cars_draw_their_vision_rays_in_blue_and_with_it_off_nothing_is_kept()
    {
        // Each frame, before it runs, the lines of the frame before are still there to count.
        int BlueRaysInTwentySeconds(bool overlay)
        {
            int rays = 0;
            DesktopHost.Run(new HostOptions
            {
                Headless = true, NoSave = true, Bot = true, Seed = 4, Frames = 1200, Scene = "pursuitScene",
                RegisterScenes = Pursuit.App.GameScenes.Register,
                OnStarted = world => DebugLines.Of(world).enabled = overlay,
                BeforeFrame = (world, _) => rays += DebugLines.Of(world).Lines.Count(l => l.color == EColor.blue && Vector3.Distance(l.start, l.end) > 0.1f),
            });
            return rays;
        }
        // Seed, bot and frame count are the same in both runs; only the overlay flag differs.
        Assert.True(BlueRaysInTwentySeconds(overlay: true) > 10);
        Assert.Equal(0, BlueRaysInTwentySeconds(overlay: false));
    }

    [Fact]
    public void A_line_lasts_its_frame_or_its_seconds_of_game_time()
    {
        using var world = new World(1);
        world.MakeCurrent();
        var lines = DebugLines.Of(world);
        lines.enabled = true;
        // DrawRay takes a direction, not an end point: the stored end is start + direction, here
        // (1, 0, 0).
        Debug.DrawRay(Vector3.Zero, Vector3.UnitX, EColor.blue);
        Debug.DrawLine(Vector3.Zero, Vector3.UnitY, EColor.red, duration: 0.5f);
        Debug.DrawLine(Vector3.Zero, new Vector3(float.NaN, 0, 0), EColor.red);     // nothing to draw
        Assert.Equal(2, lines.Lines.Count);
        Assert.Equal(Vector3.UnitX, lines.Lines[0].end);
        // The ray had no duration and goes with this tick; the red line has 0.4 of its 0.5 seconds
        // left.
        world.Tick(0.1f);
        Assert.Equal(EColor.red, Assert.Single(lines.Lines).color);
        // Six more ticks make 0.7 seconds in all, well past 0.5, so rounding in the sums cannot
        // matter.
        for (int i = 0; i < 6; i++) world.Tick(0.1f);
        Assert.Empty(lines.Lines);
    }
}

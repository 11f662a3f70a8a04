/*
 * Feeds frames of a chosen length to the graphics panel and checks the measured rate, its events,
 * the frame cap and the resolution list. Run turns a rate and a duration into a number of equal
 * frames, so the results do not depend on the real clock. Resolution choices follow another path:
 * the dropdown stores the index, and a new size takes hold only when the platform ends the frame.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Graphics;

/// <summary>The frame-rate displays and the resolution list, on the graphics panel as the scenes build it.</summary>
public class FrameRateTests
{
    /// <summary>Runs frames of a fixed length: frames per second = 1 / frame.</summary>
    static void Run(GraphicsRig r, float fps, float seconds) => r.rig.Frames((int)MathF.Round(seconds * fps), 1f / fps);

    static Text Display(GraphicsRig r) => r.g.fps.transform.Find(EasyFps.TextChild)!.GetComponent<Text>()!;

    [Fact]
    public void A_steady_45_raises_below_60_only_after_the_rate_was_60_or_more()
    {
        using var r = new GraphicsRig();
        int below60 = 0, below30 = 0;
        r.g.fps.OnFpsLessThan60.AddListener(() => below60++);
        r.g.fps.OnFpsLessThan30.AddListener(() => below30++);
        Run(r, 45f, 3f);
        Assert.Equal(0, below60);
        Assert.InRange(r.g.fps.FPS, 44f, 46f);
        // The rate is truncated, and 23 frames of 1/45 s sum to a hair over their 0.511 s.
        Assert.InRange(int.Parse(Display(r).text), 44, 45);

        // Two seconds at 75 bring the rate above 60, which arms the event. The 3 s at 45 that
        // follow span at least five measuring intervals of about 0.5 s, yet may raise it once
        // only.
        Run(r, 75f, 2f);
        Run(r, 45f, 3f);
        Assert.Equal(1, below60);                 // once per fall, not once per interval
        Assert.Equal(0, below30);
    }

    [Fact]
    public void Above_the_highest_shown_rate_the_display_reads_it_with_a_plus_and_raises_the_event_once()
    {
        using var r = new GraphicsRig();
        int above = 0;
        r.g.fps.OnFpsMoreThanMax.AddListener(() => above++);
        Run(r, 50f, 1.5f);
        // Three seconds above the limit cover several measurements, so an event raised on each of
        // them would push the count past 1.
        Run(r, 120f, 3f);
        Assert.Equal("60+", Display(r).text);
        Assert.Equal(1, above);
    }

    [Fact]
    public void Hidden_the_display_stops_and_the_cap_sets_the_target_rate()
    {
        using var r = new GraphicsRig();
        Run(r, 60f, 1f);
        r.g.wiring.SetFpsShown(false);
        Assert.False(Display(r).gameObject.activeSelf);
        r.g.wiring.SetCap(30);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(30, r.g.fps.MaxFrameRate);
        r.g.wiring.SetCap(0);
        // A cap of 0 means no limit, for which a target of zero or below is accepted; the stored
        // choice must be exactly 0.
        Assert.True(Application.targetFrameRate <= 0, "no cap");
        Assert.Equal(0, r.world.GetService<GraphicsChoices>().frameCap);
    }

    [Fact]
    public void The_simple_label_reads_the_rate_and_pause_while_time_is_slowed()
    {
        using var r = new GraphicsRig();
        var label = new GameObject("Fps Label").AddComponent<Text>();
        var fps = r.g.fps.gameObject.AddComponent<Fps>();
        fps.uiText = label;
        Run(r, 50f, 1f);
        Assert.Equal("50", label.text);
        // Frames keep coming at 50 per second, so it is the slowed time scale alone that replaces
        // the number with the word.
        Time.timeScale = 0.5f;
        Run(r, 50f, 1f);
        Assert.Equal("Pause", label.text);
    }

    [Fact]
    public void A_choice_on_a_screen_of_another_shape_is_stored_but_not_applied()
    {
        using var r = new GraphicsRig(aspect: 4f / 3f);
        r.Frames(2);
        r.platform.EndFrame();
        r.g.resolution.DropDownMenu!.value = 2;
        // Size changes take hold at the end of a frame, so a request made by mistake would show up
        // here, before the size is checked.
        r.platform.EndFrame();
        Assert.Equal(2, r.store.GetInt("Resolution"));
        Assert.Equal((1280, 720), (r.platform.ScreenWidth, r.platform.ScreenHeight));
    }

    [Fact]
    public void A_choice_on_a_wide_screen_takes_effect_after_the_frame_and_sets_16_by_9()
    {
        using var r = new GraphicsRig();
        r.Frames(2);
        r.platform.EndFrame();
        Assert.Equal(new Vector2(1280f, 720f), r.g.resolution.resolutionAspectOne[0]);
        r.g.resolution.DropDownMenu!.value = 2;
        var asked = r.g.resolution.resolutionAspectOne[2];
        Assert.Equal((1280, 720), (Screen.width, Screen.height));      // the rest of the frame sees the old size
        r.platform.EndFrame();
        Assert.Equal(((int)asked.X, (int)asked.Y), (Screen.width, Screen.height));
        // 16 / 9 is 1.7777778, compared to five decimals.
        Assert.Equal(1.7777778f, r.rig.cam.aspect, 5);
    }
}

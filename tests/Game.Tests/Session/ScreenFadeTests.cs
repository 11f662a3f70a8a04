/*
 * Checks the timing of ScreenFade in both directions: to opaque followed by a scene load, and from
 * opaque to a hidden image. Fixture registers two scenes and loads the first, whose builder
 * creates the image and the fade; the second holds only a marker, so the active scene's name tells
 * whether a load happened. Tests advance by frame counts at 60 per second and compare the image's
 * alpha with a rate of 0.35 × transitionSpeed. Fading to opaque ignores the time scale, while the
 * opening reveal depends on it.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Session;

public class ScreenFadeTests
{
    sealed class Fixture : IDisposable
    {
        public readonly World world = new(3) { RethrowComponentErrors = true };
        /// <summary>
        /// Filled by the scene builder, which runs inside LoadSceneNow in the constructor, so both
        /// are set before a test sees the fixture.
        /// </summary>
        public ScreenFade fade = null!;
        public Image image = null!;

        public Fixture(bool fadeFromStart, float transitionSpeed = 2f)
        {
            world.MakeCurrent();
            world.Scenes.Register("first", _ =>
            {
                image = UiKit.FadeImage();
                fade = new GameObject("hub").AddComponent<ScreenFade>();
                fade.fadeTexture = image;
                fade.transitionSpeed = transitionSpeed;
                fade.fadeFromStart = fadeFromStart;
            });
            world.Scenes.Register("second", _ => new GameObject("marker"));
            world.LoadSceneNow("first");
        }

        public void Dispose() => world.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.15f)] // the slow motion at the end of a run
    [InlineData(0f)]    // the map's pause
    public void A_fade_to_opaque_runs_on_real_time_and_then_loads_its_scene(float timeScale)
    {
        using var f = new Fixture(fadeFromStart: false);
        Assert.False(f.image.gameObject.activeSelf);
        // Starts the image transparent, so the expected alpha after one second is simply 0.7.
        f.image.color = Color.black.WithAlpha(0f);
        Time.timeScale = timeScale;
        f.fade.FadeScreen(true, 1, "second");
        Assert.True(f.image.gameObject.activeSelf);

        // 0.35 × 2 alpha per real second: 1.43 s to opaque.
        f.world.RunFrames(60);
        Assert.Equal("first", f.world.ActiveScene.name);
        Assert.InRange(f.image.color.a, 0.65f, 0.75f);
        // Brings the total to 1.5 s, just past the 1.43 s needed.
        f.world.RunFrames(30);
        Assert.Equal("second", f.world.ActiveScene.name);
    }

    [Fact]
    public void A_reveal_holds_for_1_3_seconds_of_game_time_then_fades_the_image_away()
    {
        using var f = new Fixture(fadeFromStart: true);
        Assert.True(f.image.gameObject.activeSelf);
        f.world.RunFrames(75); // 1.25 s
        Assert.Equal(1f, f.image.color.a);
        // 0.65 s at 0.7 per second takes off about 0.46, leaving roughly 0.54.
        f.world.RunFrames(42); // 1.95 s: 0.65 s into the fade
        Assert.InRange(f.image.color.a, 0.45f, 0.62f);
        f.world.RunFrames(60);
        Assert.False(f.image.gameObject.activeSelf);
    }

    [Fact]
    public void A_reveal_while_the_game_is_paused_never_progresses()
    {
        using var f = new Fixture(fadeFromStart: true);
        Time.timeScale = 0f;
        f.world.RunFrames(600);
        Assert.True(f.image.gameObject.activeSelf);
        Assert.Equal(1f, f.image.color.a);
        Time.timeScale = 1f;
        f.world.RunFrames(200);
        Assert.False(f.image.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_first_reveal_of_a_scene_waits()
    {
        using var f = new Fixture(fadeFromStart: true);
        f.world.RunFrames(200);
        Assert.False(f.image.gameObject.activeSelf);
        // The finished reveal left the image faded out, so it is made opaque again to give the
        // next one something to remove.
        f.image.color = Color.black;
        f.fade.FadeScreen(true, 0, null);
        // Half a second takes off 0.35 and leaves 0.65. With the opening hold the alpha would
        // still be 1.
        f.world.RunFrames(30);
        Assert.InRange(f.image.color.a, 0.6f, 0.7f);
    }

    [Fact]
    public void Loadlevel_loads_at_once()
    {
        using var f = new Fixture(fadeFromStart: true);
        f.fade.Loadlevel("second");
        f.world.Tick(1f / 60f);
        Assert.Equal("second", f.world.ActiveScene.name);
    }
}

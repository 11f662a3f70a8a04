using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Session;

public class SceneFlowTests
{
    static World NewWorld()
    {
        var w = new World(5) { RethrowComponentErrors = true };
        w.MakeCurrent();
        return w;
    }

    /// <summary>
    /// A class, so that the click listener and the test share one counter. A plain int in the
    /// returned tuple would be copied and stay at 0.
    /// </summary>
    sealed class Presses { public int count; }

    /// <summary>The pre-play window and a start button whose clicks are counted, behind a start gate.</summary>
    static (StartToPlay gate, GameObject window, Presses presses) Gate()
    {
        var window = new GameObject("prePlayWindow");
        var startButton = new GameObject("start").AddComponent<Button>();
        var presses = new Presses();
        startButton.onClick.AddListener(() => presses.count++);
        var gate = new GameObject("hub").AddComponent<StartToPlay>();
        gate.firstPressButton = startButton.gameObject;
        gate.prePlayWindow = window;
        return (gate, window, presses);
    }

    [Fact]
    public void W_opens_the_gate_once()
    {
        using var w = NewWorld();
        var (gate, window, presses) = Gate();
        var keys = InputDevices.Of(w);
        w.RunFrames(5);
        Assert.Equal(0, presses.count);

        // The tap is queued before the tick, so the gate sees it in that frame.
        keys.TapKey(KeyCode.W);
        w.Tick(1f / 60f);
        Assert.Equal(1, presses.count);
        Assert.False(window.activeSelf);
        Assert.False(gate.enabled);

        // Both ways in are tried again, the key and the direct call. The count staying at 1 shows
        // that a spent gate ignores either.
        keys.TapKey(KeyCode.W);
        w.Tick(1f / 60f);
        gate.DoIt();
        Assert.Equal(1, presses.count);
    }

    [Fact]
    public void A_tap_bound_to_the_gate_starts_the_run_like_W()
    {
        using var w = NewWorld();
        var (gate, window, presses) = Gate();
        w.Tick(1f / 60f);
        gate.DoIt();
        gate.DoIt();
        Assert.Equal(1, presses.count);
        Assert.False(window.activeSelf);
    }

    [Fact]
    public void A_scene_with_TimeScaleFix_starts_at_normal_speed_after_slow_motion()
    {
        using var w = NewWorld();
        w.Scenes.Register("pursuit", _ => new GameObject("hub").AddComponent<TimeScaleFix>());
        Time.timeScale = 0.15f;
        // The fixed step is shrunk along with the time scale, 0.15 × 0.02 = 0.003 s, so the load
        // has two values to restore.
        Time.fixedDeltaTime = 0.15f * 0.02f;
        w.LoadSceneNow("pursuit");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, -1)] // the engine's default stays
    public void The_frame_rate_boost_asks_for_60_frames(bool boost, int expected)
    {
        using var w = NewWorld();
        new GameObject("hub").AddComponent<targetFrameRate>().frameRateBoost = boost;
        w.Tick(1f / 60f);
        Assert.Equal(expected, Application.targetFrameRate);
    }

    /// <summary>Both scenes as stand-ins: the pursuit hub carries the fade and the leave/restart handlers.</summary>
    static (World w, Func<GameObject> hub, Func<int> pursuitBuilds) TwoScenes()
    {
        // The hub comes back through a delegate because each build of the pursuit scene replaces
        // it; a plain reference would keep pointing at the destroyed one.
        var w = NewWorld();
        GameObject? hub = null;
        int builds = 0;
        w.Scenes.Register(GameScenes.GarageScene, _ => new GameObject("garage marker"));
        w.Scenes.Register(GameScenes.PursuitScene, _ =>
        {
            // Counts builds, so a restart shows as 2 even though the scene name stays the same.
            builds++;
            hub = new GameObject("GameMaster") { tag = "GameMaster" };
            var fade = hub.AddComponent<ScreenFade>();
            fade.fadeTexture = UiKit.FadeImage();
            fade.transitionSpeed = 2f;
            fade.fadeFromStart = true;
            hub.AddComponent<Resrtart>();
            hub.AddComponent<Restartlevel>();
        });
        w.LoadSceneNow(GameScenes.PursuitScene);
        return (w, () => hub!, () => builds);
    }

    [Fact]
    public void Leaving_a_slowed_run_fades_to_the_garage_at_normal_speed()
    {
        var (w, hub, _) = TwoScenes();
        using var _w = w;
        w.RunFrames(300); // the reveal has finished
        Time.timeScale = 0.15f;
        hub().GetComponent<Resrtart>()!.OnClick();
        Assert.Equal(1f, Time.timeScale);
        // Alpha rises by 0.35 × 2 per real second, so the fade needs about 86 frames; 100 leave a
        // margin before the garage is expected.
        w.RunFrames(100);
        Assert.Equal(GameScenes.GarageScene, w.ActiveScene.name);
    }

    [Fact]
    public void Restart_reloads_the_current_scene_at_once()
    {
        var (w, hub, builds) = TwoScenes();
        using var _w = w;
        // Taken before the restart, since hub() returns the new hub afterwards.
        var first = hub();
        w.RunFrames(10);
        first.GetComponent<Restartlevel>()!.OnClick();
        w.Tick(1f / 60f);
        Assert.Equal(2, builds());
        Assert.True(first.IsDestroyed);
        Assert.Equal(GameScenes.PursuitScene, w.ActiveScene.name);
        Assert.Equal(1, w.ActiveScene.buildIndex);
    }

    [Fact]
    public void Exit_quits()
    {
        using var w = NewWorld();
        new GameObject("hub").AddComponent<Resrtart>().OnExit();
        Assert.True(w.QuitRequested);
    }
}

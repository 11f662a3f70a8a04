/*
 * Runs DesktopHost inside the test process, without a window, and checks what comes back in its
 * result, in the save folder or through the OnFinished callback. Each test describes its run with
 * a HostOptions, mostly from the Headless helper, which turns saving off and registers small
 * scenes that are empty or hold one component. Frame counts and game seconds follow from the fixed
 * step and can be compared exactly; measured frame times are only compared with one another.
 */
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Host;

public class HeadlessHostTests
{
    sealed class QuitAfter : Behaviour
    {
        public int frames;
        /// <summary>
        /// Counts down before it compares, so a start value of 7 quits during the seventh Update
        /// and that frame is still counted. The field is set right after AddComponent, before the
        /// first Update.
        /// </summary>
        protected internal override void Update() { if (--frames <= 0) Application.Quit(); }
    }

    static HostOptions Headless(Action<SceneRegistry> scenes, int? frames = null) => new()
    {
        Headless = true, NoSave = true, Frames = frames, RegisterScenes = scenes,
    };

    [Fact]
    public void Headless_frames_run_at_the_fixed_frame_time_and_stop_at_the_limit_or_on_quit()
    {
        var o = Headless(s => s.Register("empty", _ => { }), frames: 30);
        // 30 frames of 0.05 s give the 1.5 game seconds expected below.
        o.FixedFrameTime = 0.05f;
        var r = DesktopHost.Run(o);
        Assert.Equal(30, r.Frames);
        Assert.Equal(1.5, r.GameSeconds, 3);
        Assert.Equal("empty", r.Scene);
        Assert.True(r.FrameMsP99 >= r.FrameMsP50 && r.FrameMsP50 >= 0);

        // The limit of 1000 lies far above 7, so only the quit can explain the frame count; 7
        // default steps of 1/60 s make about 0.117 s.
        var quits = DesktopHost.Run(Headless(s => s.Register("quits", _ => new GameObject("q").AddComponent<QuitAfter>().frames = 7), frames: 1000));
        Assert.Equal(7, quits.Frames);
        Assert.Equal(7 / 60.0, quits.GameSeconds, 3);
    }

    [Fact]
    public void The_first_scene_is_the_named_one_or_else_the_first_registered_and_an_unknown_one_is_refused()
    {
        // The order matters: garage is registered first and so is the scene that runs when no name
        // is given.
        void Scenes(SceneRegistry s) { s.Register("garage", _ => { }); s.Register("city", _ => { }); }
        Assert.Equal("garage", DesktopHost.Run(Headless(Scenes, 1)).Scene);
        var o = Headless(Scenes, 1);
        o.Scene = "city";
        Assert.Equal("city", DesktopHost.Run(o).Scene);
        o.Scene = "moon";
        Assert.Contains("moon", Assert.Throws<ArgumentException>(() => DesktopHost.Run(o)).Message);
    }

    [Fact]
    public void Phone_bot_and_size_reach_the_game_through_the_platform_and_the_launch_options()
    {
        RuntimePlatform platform = default;
        bool bot = false, touch = false;
        int w = 0, h = 0;
        var o = Headless(s => s.Register("probe", _ => { }), 1);
        o.Phone = true; o.Bot = true; o.Width = 1600; o.Height = 720;
        // The engine's static values are copied into locals while the finished world is at hand,
        // and compared only after Run has returned.
        o.OnFinished = world =>
        {
            platform = Application.platform;
            bot = LaunchOptions.current.bot;
            touch = Engine.Input.touchSupported;
            (w, h) = (Screen.width, Screen.height);
        };
        DesktopHost.Run(o);
        Assert.Equal((RuntimePlatform.Android, true, true, 1600, 720), (platform, bot, touch, w, h));
    }

    [Fact]
    public void The_save_is_written_on_quit_into_the_data_folder_and_a_folder_that_cannot_be_used_falls_back_to_memory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pursuit-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built without the Headless helper because that sets NoSave, and this run has to
            // write its save.
            var o = new HostOptions
            {
                Headless = true, Frames = 3, DataDir = dir,
                RegisterScenes = s => s.Register("s", _ => { }),
                OnFinished = world => world.Store.SetInt("money", 1500),
            };
            DesktopHost.Run(o);
            // Opening the store afresh reads from disk, which proves that the save is written
            // after OnFinished has set the money.
            Assert.Equal(1500, PersistentStore.Open(dir).GetInt("money"));

            // Relies on the first run having left prefs.json in the folder.
            var notAFolder = Path.Combine(dir, "prefs.json");        // a file where a folder should be
            using var warnings = new LogCapture(LogLevel.Warning);
            o.DataDir = notAFolder;
            var r = DesktopHost.Run(o);
            Assert.Equal(3, r.Frames);
            Assert.Contains(warnings.Lines, m => m.Contains("cannot be written") && m.Contains("memory"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Runs a game: in a window (read the devices, run the frame, draw the scene, the 3D text and the UI,
/// save screenshots) or headless (no window, no sound, fixed frame time, as fast as possible). Stops when the
/// window closes, the game quits or the frame limit is reached; the save is written on the way out.
/// </summary>
public static class DesktopHost
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Runs until the end and returns the figures of the run. Throws
    /// <see cref="DisplayUnavailableException"/> when a window is wanted and none can be opened, and
    /// <see cref="ArgumentException"/> for an unknown scene.</summary>
    public static HostResult Run(HostOptions o)
    {
        if (o.Frames is < 0) throw new ArgumentException("the frame count cannot be negative");
        if (o.FixedFrameTime is { } ft && (!float.IsFinite(ft) || ft <= 0f || ft > 1f)) throw new ArgumentException("the fixed frame time must be above 0 and at most 1 second");

        if (o.Replay != null) ApplyReplayHeader(o);
        GameWindow? window = null;
        if (!o.Headless) window = new GameWindow(o.Width, o.Height, o.Fullscreen);   // fails before anything is loaded

        string? dataDir = null;
        DataFolderLock? folderLock = null;
        var store = o.Replay != null ? RunTape.StoreOf(o.Replay) : OpenStore(o, out dataDir, out folderLock);
        int seed = o.Seed ?? Environment.TickCount;
        var world = new World(seed, store) { CompactOnSceneChange = true };
        RunTape? tape = null;
        UiRenderer? ui = null;
        WorldTextRenderer? worldText = null;
        SceneHooks? scene = null;
        AudioRecorder? recorder = null;
        RaylibDevices? poll = null;
        var frameMs = new List<double>();
        var wall = Stopwatch.StartNew();
        string? screenshotSaved = null;
        try
        {
            world.SetService(new LaunchOptions { bot = o.Bot, phone = o.Phone, headless = o.Headless, seed = o.Seed, frames = o.Frames });
            o.RegisterScenes(world.Scenes);
            if (world.Scenes.Count == 0) throw new InvalidOperationException("no scene is registered");
            string first = o.Scene ?? world.Scenes[0].name;
            if (!world.Scenes.Contains(first))
                throw new ArgumentException($"unknown scene '{first}' (known: {string.Join(", ", world.Scenes.Names)})");

            var devices = InputDevices.Of(world);
            devices.touchSupported = o.Phone;
            tape = RunTape.Start(o, world, devices, seed, first);
            if (o.AudioOut != null) recorder = AudioRecorder.Open(o.AudioOut);
            if (window == null)
            {
                recorder?.DriveMixer(world);
                var platform = new HeadlessPlatform();
                if (o.Phone) platform.Platform = RuntimePlatform.Android;
                platform.SetResolution(o.Width, o.Height, o.Fullscreen);
                platform.EndFrame();
                world.SetService<IPlatformHost>(platform);
            }
            else
            {
                var platform = new DesktopPlatform(window, o.Phone);
                world.SetService<IPlatformHost>(platform);
                poll = new RaylibDevices(o.Phone);
                var fonts = new UiFonts();
                fonts.LoadAll();
                ui = new UiRenderer(fonts);
                worldText = new WorldTextRenderer(fonts);
                scene = new SceneHooks(world, recorder);
                o.OnRenderer?.Invoke(scene.Renderer);
                Log.Info($"window {window.Width}x{window.Height}, UI font: {fonts.Source}");
            }

            world.LoadSceneNow(first);
            o.OnStarted?.Invoke(world);

            var frameClock = Stopwatch.StartNew();
            var presenter = new FramePresenter();
            int frame = 0;
            bool screenshotDue = o.Screenshot != null;
            while (!world.QuitRequested && (o.Frames == null || frame < o.Frames) && tape?.Exhausted(frame) != true)
            {
                if (window != null)
                {
                    if (window.ShouldClose) break;
                    if (window.Minimized)
                    {
                        // Nothing to see: no frames, no work, until the window comes back.
                        presenter.ShowPending();
                        Raylib.PollInputEvents();
                        Thread.Sleep(50);
                        frameClock.Restart();
                        continue;
                    }
                    var host = (DesktopPlatform)world.GetServiceOrThrow<IPlatformHost>();
                    if (o.FrameCap is { } cap) window.ApplyFramePacing(cap, cap > 0 ? host.VSyncCount : 0);
                    else window.ApplyFramePacing(host.TargetFrameRate, host.VSyncCount);
                    if (tape?.ReplacesInput != true) poll!.Poll(devices, window.Height);
                    if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.Fullscreen = !window.Fullscreen;
                    if (Raylib.IsKeyPressed(KeyboardKey.F3)) DebugOverlay.Toggle(world);
                }
                o.BeforeFrame?.Invoke(world, frame);

                double realDt = frameClock.Elapsed.TotalSeconds;
                frameClock.Restart();
                float dt = window == null || o.FixedFrameTime != null ? o.FixedFrameTime ?? DefaultFrameTime : (float)realDt;
                var tickStart = Stopwatch.GetTimestamp();
                float tickDt = frame == 0 && window != null && o.FixedFrameTime == null ? DefaultFrameTime : dt;
                world.Tick(tape?.FrameTime(frame, tickDt) ?? tickDt);
                recorder?.AfterFrame(world.Clock.unscaledDeltaTime);

                if (window != null && !world.QuitRequested)
                {
                    bool last = o.Frames != null && frame == o.Frames - 1;
                    bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
                    presenter.ShowPending();
                    // The frame that takes the screenshot shows its own state, not the one before.
                    bool ahead = presenter.DrawAhead && !(screenshotDue && last);
                    DrawFrame(world, window, scene!, worldText!, ui!, dataDir, screenshotDue && last ? o.Screenshot : null, f12, ahead, ref screenshotSaved);
                    presenter.Drawn(overlap: window.Behind);
                    if (screenshotSaved != null) screenshotDue = false;
                }
                // The frame's work only: the wait for the cap comes after.
                frameMs.Add(Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds);
                world.GetServiceOrThrow<IPlatformHost>().EndFrame();
                if (window != null)
                {
                    window.WaitForNextFrame();
                    presenter.Paced(window.Behind);
                }
                frame++;
            }

            presenter.ShowPending();
            // Closed or quit before the frame limit: the last picture is drawn once more for the screenshot.
            if (window != null && screenshotDue && o.Screenshot != null)
            {
                DrawFrame(world, window, scene!, worldText!, ui!, dataDir, o.Screenshot, false, false, ref screenshotSaved);
                Raylib.EndDrawing();
            }
            if (window == null && o.Screenshot != null)
                Log.Warn("--screenshot needs a window: no screenshot is taken with --headless");

            o.OnFinished?.Invoke(world);
            var result = MakeResult(world, frameMs, wall.Elapsed.TotalSeconds, screenshotSaved);
            if (window != null && o.Screenshot != null && screenshotSaved == null)
                result.WriteFailures.Add($"--screenshot {o.Screenshot}: the picture could not be saved");
            if (o.Report != null && WriteReport(o.Report, world, result) is { } reportFailure)
                result.WriteFailures.Add($"--report {o.Report}: {reportFailure}");
            return result;
        }
        finally
        {
            scene?.Dispose();
            if (recorder != null)
            {
                recorder.Dispose();
                Log.Info($"sound recorded: {recorder.Path} ({recorder.FramesWritten / (double)AudioMixer.SampleRate:0.0} s)");
            }
            ui?.Dispose();
            poll?.Dispose();
            tape?.Dispose();
            world.Dispose();                 // writes the save
            folderLock?.Dispose();
            window?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>A replay starts the way its run started.</summary>
    static void ApplyReplayHeader(HostOptions o)
    {
        var h = o.Replay!.Header;
        o.Seed = h.seed;
        o.Scene = h.scene;
        o.Bot = h.bot;
        o.Phone = h.phone;
        o.Width = h.width;
        o.Height = h.height;
    }

    static T GetServiceOrThrow<T>(this World w) where T : class
        => w.TryGetService<T>(out var s) ? s : throw new InvalidOperationException($"{typeof(T).Name} is missing");

    /// <summary>
    /// Draws the frame and hands it to the rasteriser; the caller shows it. A picture drawn ahead by the
    /// frame before is finished under this frame's interface; <paramref name="drawAhead"/> draws the next
    /// one after it (see <see cref="FramePresenter"/>).
    /// </summary>
    static void DrawFrame(World world, GameWindow window, SceneHooks scene, WorldTextRenderer worldText, UiRenderer ui, string? dataDir,
        string? screenshot, bool f12, bool drawAhead, ref string? saved)
    {
        int w = window.Width, h = window.Height;
        float pictureScale = PictureScale(world, window, w, h);
        Raylib.BeginDrawing();
        // Without a picture to finish this frame draws its own at once, and the one ahead starts afresh after it.
        bool finishing = scene.HasPictureToFinish;
        if (drawAhead && finishing) scene.StartAhead(w, h, pictureScale);
        // A finished picture covers every pixel. Clearing under it anyway cost a whole pass over the window,
        // and its final pass then waited for software OpenGL to fill in that clear.
        if (finishing) scene.FinishPicture(w, h);
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Render(w, h, pictureScale);
        }
        worldText.Draw(world, w, h);
        DebugOverlay.Draw(world, w, h);
        ui.Draw(world, w, h);
        if (screenshot != null && GameWindow.SaveScreenshot(screenshot))
        {
            saved = Path.GetFullPath(screenshot);
            Log.Info($"screenshot saved: {saved}");
        }
        if (f12)
        {
            var dir = Path.Combine(dataDir ?? Directory.GetCurrentDirectory(), "screenshots");
            var file = Path.Combine(dir, $"pursuit-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (GameWindow.SaveScreenshot(file)) Log.Info($"screenshot saved: {file}");
        }
        // Handed to the rasteriser; the caller shows it (Raylib.EndDrawing) now or after the next simulation.
        Rlgl.DrawRenderBatchActive();
        GlExtra.Flush();
        if (drawAhead) scene.RenderAhead(w, h, pictureScale);
        scene.AfterFrame();
    }

    /// <summary>A resolution chosen while the window fills the screen shrinks the picture to it.</summary>
    static float PictureScale(World world, GameWindow window, int w, int h)
    {
        if (!window.Fullscreen || world.GetServiceOrThrow<IPlatformHost>() is not DesktopPlatform { FullScreenPicture: { } p }) return 1f;
        return Math.Min(1f, Math.Min((float)p.width / w, (float)p.height / h));
    }

    /// <summary>The save in the data folder. A folder that cannot be written, or that another copy of the
    /// game holds, is still read, so the player sees their progress; what changes is kept in memory.</summary>
    static PersistentStore OpenStore(HostOptions o, out string? dataDir, out DataFolderLock? folderLock)
    {
        dataDir = null;
        folderLock = null;
        if (o.NoSave) return PersistentStore.InMemory();
        string dir;
        try { dir = Path.GetFullPath(o.DataDir ?? PersistentStore.DefaultDirectory()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warn($"the data folder '{o.DataDir}' is not a usable path ({e.Message}); progress is kept in memory only this time");
            return PersistentStore.InMemory();
        }
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            folderLock = DataFolderLock.TryTake(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(dir))
            {
                Log.Warn($"the data folder {dir} cannot be written ({e.Message}); progress is kept in memory only this time");
                return PersistentStore.InMemory();
            }
            Log.Warn($"the data folder {dir} cannot be written ({e.Message}); your progress is read from it but will not be saved this time");
            return PersistentStore.OpenReadOnly(dir);
        }
        if (folderLock == null)
        {
            dataDir = dir;
            Log.Warn($"another copy of the game is using the data folder {dir}: this copy shows your progress but will not save what changes; close the other copy to keep it");
            return PersistentStore.OpenReadOnly(dir);
        }
        dataDir = dir;
        Log.OpenFile(Path.Combine(dir, "pursuit.log"));
        return PersistentStore.Open(dir);
    }

    static HostResult MakeResult(World world, List<double> frameMs, double wallSeconds, string? screenshot)
    {
        double mean = 0, p50 = 0, p99 = 0;
        if (frameMs.Count > 0)
        {
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            mean = sorted.Average();
            p50 = Percentile(sorted, 0.50);
            p99 = Percentile(sorted, 0.99);
        }
        return new HostResult
        {
            Frames = frameMs.Count,
            GameSeconds = world.Clock.time,
            WallSeconds = wallSeconds,
            FrameMsMean = mean,
            FrameMsP50 = p50,
            FrameMsP99 = p99,
            Scene = world.ActiveScene.name,
            ScreenshotPath = screenshot,
        };
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    static double Percentile(double[] sorted, double q)
    {
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Writes the JSON report: the host's figures, then whatever the game added to <see cref="RunReport"/>.
    /// Returns null when it is written, else why not; a failed write leaves no half-written file behind.</summary>
    static string? WriteReport(string path, World world, HostResult r)
    {
        var bytes = ReportBytes(world, r);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { if (temp != null && File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { /* the report is missing either way, and the message says so */ }
            return e.Message;
        }
    }

    static byte[] ReportBytes(World world, HostResult r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 4));
            w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 4));
            w.WriteStartObject("frameMs");
            w.WriteNumber("mean", Math.Round(r.FrameMsMean, 4));
            w.WriteNumber("p50", Math.Round(r.FrameMsP50, 4));
            w.WriteNumber("p99", Math.Round(r.FrameMsP99, 4));
            w.WriteEndObject();
            w.WriteString("scene", r.Scene);
            if (world.TryGetService<RunReport>(out var extra))
            {
                foreach (var (key, value) in extra.Entries)
                {
                    object? v;
                    try { v = value(); }
                    catch (Exception e) { Log.Error($"report figure '{key}' failed: {e.Message}"); v = null; }
                    w.WritePropertyName(key);
                    WriteValue(w, v);
                }
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int or long or short or byte: w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(Math.Round(f, 4)); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(Math.Round(d, 4)); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IEnumerable<KeyValuePair<string, object?>> fields:
                w.WriteStartObject();
                foreach (var (k, value) in fields)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}

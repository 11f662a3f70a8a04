using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>The one native window of the process (raylib has a single window and GL context).</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Pursuit";
    int vsync = -1, fps;
    readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    bool disposed;

    /// <summary>Fails early and clearly when there is no display to open a window on. What it returns holds
    /// the display's attention until the window is open.</summary>
    public static IDisposable? EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("no display found (DISPLAY and WAYLAND_DISPLAY are not set): start the game on a desktop, under xvfb-run, or with --headless");
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x)) return null;
        var held = DisplayProbe.Connect(x, out var problem);
        if (problem != null) throw new DisplayUnavailableException(problem + ": start the game on a desktop, under xvfb-run, or with --headless");
        return held;
    }

    public GameWindow(int width, int height, bool fullscreen)
    {
        using (EnsureDisplay())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(160, width), Math.Max(90, height), Title);
        }
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("the window could not be opened (no usable display or OpenGL driver): try --headless");
        Raylib.SetExitKey(KeyboardKey.Null);          // Escape belongs to the game
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(0);                       // the cap is held by WaitForNextFrame
        if (fullscreen) Fullscreen = true;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool Minimized => Raylib.IsWindowMinimized();

    /// <summary>Borderless full screen on the current monitor (it never changes the monitor's video mode).</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        set
        {
            if (value == Fullscreen) return;
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void SetSize(int width, int height)
    {
        if (Fullscreen) return;
        Raylib.SetWindowSize(Math.Max(320, width), Math.Max(180, height));
    }

    /// <summary>Vertical sync (count above 0) paces frames to the display; otherwise a target frame rate
    /// (0 or less: as fast as possible) that <see cref="WaitForNextFrame"/> holds. The wait is ours, not
    /// raylib's, so that the host can time a frame's work apart from the wait for the cap.</summary>
    public void ApplyFramePacing(int targetFrameRate, int vSyncCount)
    {
        if (vSyncCount != vsync)
        {
            vsync = vSyncCount;
            if (vSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
        }
        fps = targetFrameRate > 0 ? targetFrameRate : 0;
    }

    /// <summary>
    /// The last frame left no time to wait for the cap, or there is no cap and no vertical sync: the game is
    /// as fast as the machine lets it be, and showing a frame late costs nothing but gains speed.
    /// </summary>
    public bool Behind { get; private set; }

    /// <summary>Sleeps out what is left of the frame's share of the cap, measured from the end of the last wait.</summary>
    public void WaitForNextFrame()
    {
        Behind = fps <= 0 ? vsync <= 0 : false;
        if (fps > 0)
        {
            double due = 1.0 / fps;
            double left = due - frameClock.Elapsed.TotalSeconds;
            Behind = left < 0.001;
            // Sleep is coarse: sleep most of the way, then spin the last millisecond and a half.
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            while (frameClock.Elapsed.TotalSeconds < due) Thread.SpinWait(64);
        }
        frameClock.Restart();
    }

    /// <summary>Saves what has been drawn so far this frame (call before the frame ends) as a PNG.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();            // raylib batches drawing: flush it before reading pixels back
            var image = Raylib.LoadImageFromScreen();
            try { return Raylib.ExportImage(image, full); }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"screenshot {path} could not be saved: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.CloseWindow();
    }
}

namespace Pursuit.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }

/// <summary>What the host (desktop window or headless) offers the game about the machine it runs on.</summary>
public interface IPlatformHost
{
    RuntimePlatform Platform { get; }
    int TargetFrameRate { get; set; }
    int VSyncCount { get; set; }
    int SystemMemoryMB { get; }
    void OpenUrl(string url);

    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool FullScreen { get; set; }
    /// <summary>Resolutions the display offers, widest last.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }
    /// <summary>Asks for a new screen size; it takes effect after the frame (see <see cref="EndFrame"/>), so the
    /// rest of the frame still sees the old size, as a game engine reports it.</summary>
    void SetResolution(int width, int height, bool fullScreen);
    /// <summary>Called by the host once a frame is drawn: applies what was asked for during it.</summary>
    void EndFrame() { }
}

/// <summary>A host with no window: the defaults of a desktop machine, links only logged.</summary>
public sealed class HeadlessPlatform : IPlatformHost
{
    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public int SystemMemoryMB { get; set; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) { OpenedUrls.Add(url); Log.Info($"open address: {url}"); }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    public IReadOnlyList<Resolution> Resolutions { get; set; } = new[]
    {
        new Resolution(640, 360, 60), new Resolution(1280, 720, 60), new Resolution(1600, 900, 60), new Resolution(1920, 1080, 60),
    };

    (int width, int height, bool fullScreen)? pending;

    public void SetResolution(int width, int height, bool fullScreen) => pending = (Math.Max(1, width), Math.Max(1, height), fullScreen);

    public void EndFrame()
    {
        if (pending is not { } p) return;
        pending = null;
        ScreenWidth = p.width;
        ScreenHeight = p.height;
        FullScreen = p.fullScreen;
    }
}

public readonly record struct Resolution(int width, int height, int refreshRate)
{
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}

public static class Application
{
    internal static IPlatformHost Host => World.Current.TryGetService<IPlatformHost>(out var h) ? h : World.Current.GetService<HeadlessPlatform>();

    public static RuntimePlatform platform => Host.Platform;
    /// <summary>The game's window has the focus this frame.</summary>
    public static bool isFocused => InputDevices.Of(World.Current).windowFocused;
    public static bool isMobilePlatform => Host.Platform == RuntimePlatform.Android;

    public static int targetFrameRate
    {
        get => Host.TargetFrameRate;
        set => Host.TargetFrameRate = value;
    }

    public static void Quit() => World.Current.Quit();

    /// <summary>Opens an address in the system browser; only http(s) addresses are passed on.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return;
        }
        Host.OpenUrl(uri.AbsoluteUri);
    }
}

public static class SystemInfo
{
    public static int systemMemorySize => Application.Host.SystemMemoryMB;
}

/// <summary>The window's size and mode; without a window a 1280 x 720 screen is reported.</summary>
public static class Screen
{
    public static int width => Application.Host.ScreenWidth;
    public static int height => Application.Host.ScreenHeight;
    public static bool fullScreen
    {
        get => Application.Host.FullScreen;
        set => Application.Host.FullScreen = value;
    }
    public static Resolution currentResolution => new(width, height, Math.Max(0, Application.Host.TargetFrameRate));
    public static Resolution[] resolutions => Application.Host.Resolutions.ToArray();
    public static void SetResolution(int width, int height, bool fullscreen) => Application.Host.SetResolution(width, height, fullscreen);
}

public static class QualitySettings
{
    static RenderQuality Quality => World.Current.GetService<RenderQuality>();

    /// <summary>Size of the 3D picture relative to the window, clamped to 0.25 .. 1.</summary>
    public static float renderScale
    {
        get => Quality.renderScale;
        set => Quality.renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Reach of the sun's shadows from the camera, metres (0: none).</summary>
    public static float shadowDistance
    {
        get => Quality.shadowDistance;
        set => Quality.shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Texels along each side of the shadow map, 256 .. 4096.</summary>
    public static int shadowResolution
    {
        get => Quality.shadowResolution;
        set => Quality.shadowResolution = Math.Clamp(value, 256, 4096);
    }

    /// <summary>Frames between redraws of the shadow map, 1 .. 4.</summary>
    public static int shadowRefreshFrames
    {
        get => Quality.shadowRefreshFrames;
        set => Quality.shadowRefreshFrames = Math.Clamp(value, 1, 4);
    }

    /// <summary>Smoothness (0 .. 1) from which surfaces get the sun's highlight; 0: all that have any.</summary>
    public static float highlightsFromSmoothness
    {
        get => Quality.highlightsFromSmoothness;
        set => Quality.highlightsFromSmoothness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public static int vSyncCount
    {
        get => Application.Host.VSyncCount;
        set => Application.Host.VSyncCount = Math.Clamp(value, 0, 4);
    }
}

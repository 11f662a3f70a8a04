using System.Diagnostics;
using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>The machine as the game sees it from a desktop window.</summary>
public sealed class DesktopPlatform : IPlatformHost
{
    readonly GameWindow window;

    public DesktopPlatform(GameWindow window, bool phone)
    {
        this.window = window;
        Platform = phone ? RuntimePlatform.Android
            : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    }

    public RuntimePlatform Platform { get; }
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;
    public int SystemMemoryMB { get; } = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public int ScreenWidth => window.Width;
    public int ScreenHeight => window.Height;

    public bool FullScreen
    {
        get => window.Fullscreen;
        set => window.Fullscreen = value;
    }

    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m), hz = Raylib.GetMonitorRefreshRate(m);
            if (mw <= 0 || mh <= 0) { mw = 1920; mh = 1080; }
            if (hz <= 0) hz = 60;
            var list = new List<Resolution>();
            foreach (var (w, h) in new[] { (640, 360), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) })
                if (w < mw && h < mh) list.Add(new Resolution(w, h, hz));
            list.Add(new Resolution(mw, mh, hz));
            return list;
        }
    }

    (int width, int height)? pending;

    /// <summary>
    /// The size the 3D picture is drawn at while the window fills the screen: a resolution chosen in full
    /// screen cannot resize the window, so it sets the picture's size instead (scaled up to the screen).
    /// Null draws at the window's own size.
    /// </summary>
    public (int width, int height)? FullScreenPicture { get; private set; }

    /// <summary>
    /// Asks for a window of this size, applied after the frame. The player's window mode stays theirs
    /// (F11, --fullscreen): the full-screen flag of the request is not obeyed, and in full screen the size
    /// becomes the picture's size.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen) => pending = (Math.Max(1, width), Math.Max(1, height));

    public void EndFrame()
    {
        if (pending is not { } p) return;
        pending = null;
        if (window.Fullscreen) FullScreenPicture = p;
        else
        {
            FullScreenPicture = null;
            window.SetSize(p.width, p.height);
        }
    }

    /// <summary>Hands an http(s) address to the desktop's browser as a single argument, never through a shell.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo("rundll32") { UseShellExecute = false };
                psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            Log.Info($"opened {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

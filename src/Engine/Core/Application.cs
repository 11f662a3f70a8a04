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
}

public static class Application
{
    static IPlatformHost Host => World.Current.TryGetService<IPlatformHost>(out var h) ? h : World.Current.GetService<HeadlessPlatform>();

    public static RuntimePlatform platform => Host.Platform;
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
    public static int systemMemorySize => World.Current.TryGetService<IPlatformHost>(out var h) ? h.SystemMemoryMB
        : World.Current.GetService<HeadlessPlatform>().SystemMemoryMB;
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pursuit.Desktop.Tests.Host;

/// <summary>
/// One X server in memory (Xvfb) for the whole test run, so window tests draw with Mesa's software OpenGL
/// without a real display. The process's DISPLAY is pointed at it natively, since GLFW reads the C environment.
/// </summary>
public static class VirtualDisplay
{
    static readonly object gate = new();
    static Process? server;
    static string? display;

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    public const string Missing = "Xvfb is not installed (apt-get install xvfb xauth mesa-utils libgl1-mesa-dri): the window tests need it";

    public static bool Available => XvfbPath != null;

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, exe);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>Starts the server once and makes this process draw on it.</summary>
    public static string Ensure()
    {
        lock (gate)
        {
            if (display != null) return display;
            if (XvfbPath == null) throw new InvalidOperationException(Missing);
            var psi = new ProcessStartInfo(XvfbPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var read = server.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
                throw new InvalidOperationException("Xvfb did not report its display number");
            display = ":" + read.Result.Trim();
            setenv("DISPLAY", display, 1);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { server?.Kill(); } catch (InvalidOperationException) { } };
            return display;
        }
    }
}

/// <summary>Window tests share raylib's single window and GL context, so they never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>A test that needs a window: skipped, with the reason, where Xvfb is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = VirtualDisplay.Missing;
    }
}

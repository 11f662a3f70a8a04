using System.Runtime.InteropServices;

namespace Pursuit.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library does. When the window
/// library cannot connect it carries on with no window and brings the process down on its first drawing
/// call; connecting here first turns that into a clear message.
/// </summary>
/// <remarks>The connection is held until the window is open: an X server that sees its last client leave
/// resets itself (Xvfb does), and a window opened during that reset fails just the same.</remarks>
sealed unsafe class DisplayProbe : IDisposable
{
    const int RetryAttempts = 10, RetryMilliseconds = 100;

    readonly nint lib, connection;
    readonly delegate* unmanaged<nint, int> close;

    DisplayProbe(nint lib, nint connection, delegate* unmanaged<nint, int> close)
    {
        this.lib = lib;
        this.connection = connection;
        this.close = close;
    }

    /// <summary>Connects to <paramref name="display"/>. Returns null with <paramref name="problem"/> null when
    /// there is no X client library to ask (the window library then reports for itself), and null with a
    /// problem when the display does not answer.</summary>
    public static DisplayProbe? Connect(string display, out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport))
        {
            NativeLibrary.Free(lib);
            return null;
        }
        var openDisplay = (delegate* unmanaged<byte*, nint>)open;
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        nint connection = 0;
        // A server whose last client just left (the previous window of this process) is resetting and
        // turns connections away for a moment; one that is not there at all keeps doing so.
        for (int attempt = 0; attempt < RetryAttempts && connection == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryMilliseconds);
            fixed (byte* p = name) connection = openDisplay(p);
        }
        if (connection == 0)
        {
            NativeLibrary.Free(lib);
            problem = $"the display '{display}' named by DISPLAY cannot be reached (no X server answers there, or it refuses this user)";
            return null;
        }
        return new DisplayProbe(lib, connection, (delegate* unmanaged<nint, int>)closeExport);
    }

    public void Dispose()
    {
        close(connection);
        NativeLibrary.Free(lib);
    }
}

using System.Runtime.InteropServices;

namespace Pursuit.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library does. When the window
/// library cannot connect it carries on with no window and brings the process down on its first drawing
/// call; opening (and closing) a connection here first turns that into a clear message.
/// </summary>
static unsafe class DisplayProbe
{
    /// <summary>Null when the X display answers (or there is no X to ask); otherwise why it does not.</summary>
    public static string? X11Problem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return null;                                  // no X client library: the window library reports it itself
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = openDisplay(p);
            if (connection == 0) return $"the display '{display}' named by DISPLAY cannot be reached (no X server answers there, or it refuses this user)";
            closeDisplay(connection);
            return null;
        }
        finally { NativeLibrary.Free(lib); }
    }
}

using System.Runtime.InteropServices;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Mouse-button presses straight from the X server's input extension, as events. raylib keeps only the
/// held state of the mouse buttons, so a click whose press and release reach it in the same poll leaves
/// no trace there; the server's raw press events do. Linux with X only: anywhere else, or if the
/// extension is missing, <see cref="Open"/> gives null and raylib's view is all there is.
/// </summary>
public sealed class X11PressEvents : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    readonly IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256);
    readonly int[] presses = new int[3];

    X11PressEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A reader on its own connection to the server the window is on, or null where there is none.</summary>
    public static X11PressEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, 1 << XI_RawButtonPress);
                var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
                if (XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1) != 0) { XCloseDisplay(d); return null; }
            }
            finally { Marshal.FreeHGlobal(bits); }
            XFlush(d);
            return new X11PressEvents(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"mouse presses come from raylib alone ({e.GetType().Name}: the X input extension is not at hand)");
            return null;
        }
    }

    /// <summary>Reads every press that arrived since the last call: counts for the left, right and middle button.</summary>
    public IReadOnlyList<int> Drain()
    {
        Array.Clear(presses);
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                if (Marshal.ReadInt32(eventBuffer, 36) != XI_RawButtonPress) continue;
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                int button = Marshal.ReadInt32(data, 56);
                // X numbers the buttons left 1, middle 2, right 3; the game left 0, right 1, middle 2.
                int index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (index >= 0) presses[index]++;
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
        return presses;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }
}

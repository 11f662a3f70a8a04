/*
 * Reads the calling thread's CPU time through libc's clock_gettime. Support is probed once, when
 * Available is initialised, and later readings depend on that result. A single reading means
 * little: callers subtract two taken on the same thread.
 */
using System.Runtime.InteropServices;

namespace Pursuit.Bench;

/// <summary>The CPU time the calling thread has used, where the system can tell (Linux); 0 elsewhere.</summary>
static class ThreadClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Try(out _);

    static bool Try(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) return false;
            // 2 s and 500,000,000 ns give 2000 + 500 = 2500 ms.
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static double Milliseconds() => Available && Try(out var ms) ? ms : 0;
}

/*
 * Starts this program again as a child of xvfb-run and copies the child's standard output to the
 * caller's writer. Benchmarks look for ChildFlag before they ask Needed, so the child goes on to
 * measure instead of starting another child.
 */
using System.Diagnostics;

namespace Pursuit.Bench;

/// <summary>Runs a benchmark that needs a window again under xvfb-run when there is no display.</summary>
internal static class Xvfb
{
    public const string ChildFlag = "--in-display";

    public static bool Needed => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Rerun(string benchmark, string[] args, int width, int height, TextWriter output)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to run it again");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", self })
            psi.ArgumentList.Add(a);
        // Started through "dotnet Pursuit.Bench.dll" the process path is dotnet itself: pass the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Xvfb).Assembly.Location);
        // The name must precede the other arguments, because the entry point selects the benchmark
        // by args[0] and passes the rest, flag included, to Run.
        psi.ArgumentList.Add(benchmark);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(ChildFlag);
        try
        {
            using var child = Process.Start(psi)!;
            // Drain the pipe before waiting: a child blocked on a full pipe would never exit. Its
            // output therefore appears only once it has finished.
            output.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            if (child.ExitCode != 0) output.WriteLine($"error: the benchmark under xvfb-run exited with {child.ExitCode}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("error: no display and no xvfb-run (apt-get install xvfb xauth mesa-utils libgl1-mesa-dri)");
        }
    }
}

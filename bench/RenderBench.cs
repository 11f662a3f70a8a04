using System.Diagnostics;
using Pursuit.Desktop;

namespace Pursuit.Bench;

/// <summary>
/// Frame rate of the testbed with 2000 static boxes at 1280 x 720, drawn through the real scene renderer.
/// Without a display it starts itself again under xvfb-run. Extra figures: the same boxes left dynamic
/// (instanced instead of merged) and the time of each drawing phase.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "fps and frame_ms_p99 of the testbed with 2000 boxes at 1280x720 (runs itself under xvfb-run without a display)";

    const string ChildFlag = "--in-display";
    const int Width = 1280, Height = 720, Boxes = 2000, Warmup = 60, Frames = 400;

    public void Run(string[] args, TextWriter output)
    {
        if (!args.Contains(ChildFlag) && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RunUnderXvfb(args, output);
            return;
        }

        // One window for everything: raylib does not reliably open a second one in the same process.
        using var session = RenderSession.Open(Width, Height, w => TestbedScene.Build(w, new TestbedOptions { ExtraBoxes = Boxes, StaticBoxes = true }), "render bench");
        Measure(session, output, "", phases: true);
        // The same boxes drawn as instances instead of merged batches.
        foreach (var r in session.World.FindComponents<Pursuit.Engine.MeshRenderer>(false)) r.isStatic = false;
        Measure(session, output, "dynamic_", phases: false);
    }

    static void Measure(RenderSession session, TextWriter o, string prefix, bool phases)
    {
        session.RunFrames(Warmup);
        var times = session.RunFrames(Frames);
        double mean = Stats.Mean(times);
        o.WriteLine($"{prefix}fps: {1000.0 / mean:0.0}");
        Stats.Print(o, prefix + "frame_ms_p99", Stats.Percentile(times, 99));
        Stats.Print(o, prefix + "frame_ms_mean", mean);
        Stats.Print(o, prefix + "frame_ms_p50", Stats.Percentile(times, 50));
        var s = session.Renderer.Stats;
        o.WriteLine($"{prefix}draw_calls: {s.DrawCalls}");
        o.WriteLine($"{prefix}visible: {s.Visible}");
        if (!phases) return;
        o.WriteLine($"static_batches: {s.StaticBatches}");
        // Phases wait for the GPU one after the other, so they add up to more than a frame.
        var timer = new PhaseTimer();
        session.Renderer.Timer = timer;
        session.RunFrames(120);
        session.Renderer.Timer = null;
        for (int i = 0; i < PhaseTimer.Count; i++) Stats.Print(o, $"phase_{PhaseTimer.Names[i]}_ms", timer.Totals[i] / Math.Max(1, timer.Frames));
    }

    static void RunUnderXvfb(string[] args, TextWriter output)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to run it again");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", self })
            psi.ArgumentList.Add(a);
        // Started through "dotnet Pursuit.Bench.dll" the process path is dotnet itself: pass the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        psi.ArgumentList.Add("render");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(ChildFlag);
        try
        {
            using var child = Process.Start(psi)!;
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

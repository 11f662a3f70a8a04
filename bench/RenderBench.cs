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

    const int Width = 1280, Height = 720, Boxes = 2000, Warmup = 60, Frames = 400;

    public void Run(string[] args, TextWriter output)
    {
        if (!args.Contains(Xvfb.ChildFlag) && Xvfb.Needed)
        {
            Xvfb.Rerun(Name, args, Width, Height, output);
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
}

using System.Diagnostics;
using Pursuit.Desktop;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.scenes;

namespace Pursuit.Bench;

/// <summary>
/// The pursuit at its highest heat: the bot drives, the bounty is pushed past every threshold so that every
/// police unit is out, the busted check is switched off so the chase goes on, and the camera follows the
/// car. Timed headless (simulation only) and rendered at 1280 x 720 through the real host (uncapped), then
/// the same frames again with the renderer's phases timed and as a bare floor pass. Without a display it
/// starts itself again under xvfb-run. Options: --level 1|2|3 (graphics level; default: the one a first
/// start chooses on this machine), --seed N, --frames N.
/// </summary>
public sealed class PursuitBench : IBenchmark
{
    public string Name => "pursuit";
    public string Description => "headless and rendered frame times of the pursuit at the highest heat, 1280x720 (runs itself under xvfb-run without a display)";

    const int Width = 1280, Height = 720, PhaseFrames = 120;
    const double FrameBudgetMs = 1000.0 / 60.0;

    public void Run(string[] args, TextWriter output)
    {
        if (!args.Contains(Xvfb.ChildFlag) && Xvfb.Needed)
        {
            Xvfb.Rerun(Name, args, Width, Height, output);
            return;
        }
        int seed = IntArg(args, "--seed", 3);
        int frames = IntArg(args, "--frames", 600);
        int? level = args.Contains("--level") ? IntArg(args, "--level", 2) : null;

        var headless = new Probe(frames, 0);
        DesktopHost.Run(Options(seed, level, headless, headless: true));
        output.WriteLine($"police_out: {headless.PoliceOut}");
        output.WriteLine($"heat_level: {headless.HeatLevel}");
        output.WriteLine($"graphics_level: {headless.GraphicsLevel}");
        Stats.Print(output, "headless_frame_ms_mean", Stats.Mean(headless.Times));
        Stats.Print(output, "headless_frame_ms_p99", Stats.Percentile(headless.Times, 99));

        var rendered = new Probe(frames, PhaseFrames + frames);
        DesktopHost.Run(Options(seed, level, rendered, headless: false));
        double mean = Stats.Mean(rendered.Times), floor = Stats.Mean(rendered.FloorTimes);
        Stats.Print(output, "rendered_frame_ms_mean", mean);
        Stats.Print(output, "rendered_frame_ms_p50", Stats.Percentile(rendered.Times, 50));
        Stats.Print(output, "rendered_frame_ms_p99", Stats.Percentile(rendered.Times, 99));
        // The game's own thread also does the driver's vertex work and the sorting of triangles into tiles;
        // the rasteriser's threads fill them in. A frame takes the longer of the two.
        if (ThreadClock.Available) Stats.Print(output, "main_thread_cpu_ms_mean", Stats.Mean(rendered.MainThreadTimes));
        var s = rendered.RenderStats;
        output.WriteLine($"draw_calls: {s.DrawCalls}");
        output.WriteLine($"visible: {s.Visible}");
        output.WriteLine($"triangles: {s.Triangles} (static batches {s.StaticTriangles})");
        output.WriteLine($"shadow_triangles: {rendered.ShadowTriangles}");
        // Phases wait for the GPU one after the other, so they add up to more than a frame.
        var timer = rendered.Timer;
        for (int i = 0; i < PhaseTimer.Count; i++) Stats.Print(output, $"phase_{PhaseTimer.Names[i]}_ms", timer.Totals[i] / Math.Max(1, timer.Frames));
        Stats.Print(output, "opaque_shaded_per_pixel", timer.OpaqueShadedPerPixel / Math.Max(1, timer.Frames));
        Stats.Print(output, "floor_frame_ms_mean", floor);
        Stats.Print(output, "floor_ratio", floor > 0 ? mean / floor : 0);
        Stats.Print(output, "ratio", mean / FrameBudgetMs);
    }

    static HostOptions Options(int seed, int? level, Probe probe, bool headless) => new()
    {
        RegisterScenes = GameScenes.Register,
        Scene = GameScenes.PursuitScene,
        Seed = seed,
        NoSave = true,
        Headless = headless,
        Width = Width,
        Height = Height,
        Bot = true,
        // The simulation runs the same frames in both runs; only the wall clock differs.
        FixedFrameTime = 1f / 60f,
        FrameCap = 0,
        Frames = probe.TotalFrames,
        OnStarted = w => { if (level is { } l) w.Store.SetInt("graphiclLevel", l); },
        OnRenderer = r => probe.Renderer = r,
        BeforeFrame = probe.BeforeFrame,
    };

    /// <summary>Pushes the heat up, waits for every unit, then times the frames between successive calls.</summary>
    sealed class Probe
    {
        const int SettleFrames = 90;
        const int Limit = 60 * 60;
        readonly int measured, extra;
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last;
        int startFrame = -1;
        public SceneRenderer? Renderer;
        public readonly PhaseTimer Timer = new();
        public readonly List<double> Times = new(), FloorTimes = new(), MainThreadTimes = new();
        double lastCpu;
        public RenderStats RenderStats;
        public int PoliceOut, HeatLevel, GraphicsLevel, ShadowTriangles, LastShadowTriangles;

        public Probe(int measured, int extra) { this.measured = measured; this.extra = extra; }

        /// <summary>Enough frames to reach the top heat, settle and measure; the run stops after the measurement.</summary>
        public int TotalFrames => Limit + measured + extra;

        public void BeforeFrame(World world, int frame)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            double took = now - last;
            last = now;
            double cpu = ThreadClock.Milliseconds();
            double busy = cpu - lastCpu;
            lastCpu = cpu;
            if (startFrame < 0)
            {
                Escalate(world, frame);
                return;
            }
            if (Renderer != null && Renderer.Stats.ShadowTriangles > 0) LastShadowTriangles = Renderer.Stats.ShadowTriangles;
            int k = frame - startFrame;               // frame k-1 of the measurement just ended
            if (k >= 1 && k <= measured) { Times.Add(took); MainThreadTimes.Add(busy); }
            else if (k > measured + PhaseFrames + 1 && k <= measured + PhaseFrames + 1 + measured) FloorTimes.Add(took);
            if (k == measured && Renderer != null)
            {
                RenderStats = Renderer.Stats;
                ShadowTriangles = LastShadowTriangles;
                if (extra > 0) Renderer.Timer = Timer;
            }
            if (k == measured + PhaseFrames && Renderer != null) { Renderer.Timer = null; Renderer.FloorPass = true; }
            if (k >= measured + (extra > 0 ? PhaseFrames + 1 + measured : 0)) { if (Renderer != null) Renderer.FloorPass = false; world.Quit(); }
        }

        void Escalate(World world, int frame)
        {
            var hub = GameObject.FindWithTag("GameMaster");
            var heat = hub?.GetComponent<HeatLevels>();
            var pool = hub?.GetComponent<policePool>();
            var car = GameObject.FindWithTag("Player");
            if (heat == null || pool == null || car == null) return;
            var busted = car.GetComponent<PlayerBustedManager>();
            if (busted != null) busted.enabled = false;
            if (heat.heatLevelId > 0) heat.currentBounty = Math.Max(heat.currentBounty, 10_000_000);
            if (heat.heatLevelId == heat.TopLevel && pool.ActiveUnits == pool.cruisers.Count + pool.advancedCruisers.Count + pool.rhinos.Count + pool.corvettes.Count)
            {
                PoliceOut = pool.ActiveUnits;
                HeatLevel = heat.heatLevelId;
                GraphicsLevel = world.Store.GetInt("graphiclLevel", 0);
                startFrame = frame + SettleFrames;
            }
            if (frame >= Limit) throw new InvalidOperationException($"the heat did not reach its top within {Limit} frames (level {heat.heatLevelId}, {pool.ActiveUnits} units out)");
        }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}

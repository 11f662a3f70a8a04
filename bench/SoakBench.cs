using System.Diagnostics;
using Pursuit.Desktop;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.scenes;

namespace Pursuit.Bench;

/// <summary>
/// Many runs back to back in one process, headless, the way a player plays an evening: the bot drives, the
/// run ends, the end-of-run panel's restart button starts the next one. After each run (at its panel, with
/// the garbage collected) it samples the process's resident memory, the managed heap and the scene's
/// objects; what grows from run to run is a leak. A run the bot survives for --run-seconds (default 60) is
/// ended as busted, so every run reaches the panel. Options: --runs N (default 20), --seed N, --window (the
/// same in a 1280 x 720 window, drawn uncapped, so what the renderer holds per run counts too; without a
/// display it starts itself again under xvfb-run).
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public string Description => "resident and managed memory and scene objects over N bot runs back to back through the end panel's restart";

    public void Run(string[] args, TextWriter output)
    {
        bool window = args.Contains("--window");
        if (window && !args.Contains(Xvfb.ChildFlag) && Xvfb.Needed)
        {
            Xvfb.Rerun(Name, args, 1280, 720, output);
            return;
        }
        int runs = IntArg(args, "--runs", 20);
        int seed = IntArg(args, "--seed", 10);
        int runSeconds = IntArg(args, "--run-seconds", 60);
        if (runs < 1) throw new ArgumentException("--runs must be 1 or more");

        var soak = new Soak(runs, runSeconds);
        DesktopHost.Run(new HostOptions
        {
            RegisterScenes = GameScenes.Register,
            Scene = GameScenes.PursuitScene,
            Seed = seed,
            NoSave = true,
            Headless = !window,
            Width = 1280,
            Height = 720,
            FrameCap = 0,
            Bot = true,
            FixedFrameTime = 1f / 60f,
            BeforeFrame = soak.BeforeFrame,
        });
        if (soak.Samples.Count < runs) throw new InvalidOperationException($"only {soak.Samples.Count} of {runs} runs reached the end panel");

        var first = soak.Samples[0];
        var last = soak.Samples[^1];
        output.WriteLine($"window: {(window ? 1 : 0)}");
        output.WriteLine($"runs: {soak.Samples.Count}");
        Stats.Print(output, "rss_mb_first", first.RssMb);
        Stats.Print(output, "rss_mb_max", soak.Samples.Max(s => s.RssMb));
        Stats.Print(output, "rss_mb_last", last.RssMb);
        Stats.Print(output, "managed_mb_first", first.ManagedMb);
        Stats.Print(output, "managed_mb_last", last.ManagedMb);
        // What the collector holds from the system, live objects or not: the part of the resident memory it owns.
        Stats.Print(output, "gc_committed_mb_first", first.CommittedMb);
        Stats.Print(output, "gc_committed_mb_last", last.CommittedMb);
        output.WriteLine($"objects_first: {first.Objects}");
        output.WriteLine($"objects_last: {last.Objects}");
        Stats.Print(output, "wall_seconds", soak.Wall.Elapsed.TotalSeconds);
        Stats.Print(output, "ratio", last.RssMb / first.RssMb);
    }

    public readonly record struct Sample(double RssMb, double ManagedMb, double CommittedMb, int Objects);

    /// <summary>Ends each run, samples at its panel and presses restart, until enough runs are done.</summary>
    sealed class Soak(int runs, int runSeconds)
    {
        public readonly List<Sample> Samples = new();
        public readonly Stopwatch Wall = Stopwatch.StartNew();
        GameObject? sampledHub;
        double runStartedAt = -1;

        public void BeforeFrame(World world, int frame)
        {
            var hub = GameObject.FindWithTag("GameMaster");
            var car = GameObject.FindWithTag("Player");
            var busted = car?.GetComponent<PlayerBustedManager>();
            if (hub == null || busted == null) return;
            if (runStartedAt < 0) runStartedAt = world.Clock.time;
            if (!busted.RunOver && world.Clock.time - runStartedAt > runSeconds) busted.busted = true;

            var restart = GameObject.Find("Restart Button")?.GetComponent<Button>();
            if (restart == null || !busted.enableUi || sampledHub == hub) return;
            sampledHub = hub;
            Samples.Add(Measure(world));
            if (Samples.Count >= runs) { world.Quit(); return; }
            runStartedAt = -1;
            restart.onClick.Invoke();
        }

        static Sample Measure(World world)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            const double Mb = 1024.0 * 1024.0;
            return new Sample(self.WorkingSet64 / Mb, GC.GetTotalMemory(false) / Mb, GC.GetGCMemoryInfo().TotalCommittedBytes / Mb, world.SceneObjects.Count);
        }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}

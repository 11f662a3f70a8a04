using System.Diagnostics;
using Pursuit.Desktop;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.scenes;

namespace Pursuit.Bench;

/// <summary>
/// What the corner radar costs a frame: the pursuit with the bot at 1280 x 720 through the real host
/// (uncapped), the heat pushed to its top so every police unit is on the radar, and the radar switched on
/// and off in alternate blocks of frames so the two halves share the same stretch of driving. Also the
/// radar's own update (placing the marks) timed alone. Without a display it starts itself again under
/// xvfb-run. Options: --seed N, --frames N (frames measured in each state).
/// </summary>
public sealed class RadarBench : IBenchmark
{
    public string Name => "radar";
    public string Description => "frame time with and without the corner radar in the pursuit at the highest heat, 1280x720";

    const int Width = 1280, Height = 720, Block = 20, Settle = 120;

    public void Run(string[] args, TextWriter output)
    {
        if (!args.Contains(Xvfb.ChildFlag) && Xvfb.Needed)
        {
            Xvfb.Rerun(Name, args, Width, Height, output);
            return;
        }
        int seed = IntArg(args, "--seed", 3);
        int frames = IntArg(args, "--frames", 400);
        var probe = new Probe(frames);
        DesktopHost.Run(new HostOptions
        {
            RegisterScenes = GameScenes.Register, Scene = GameScenes.PursuitScene, Seed = seed, NoSave = true,
            Width = Width, Height = Height, Bot = true, FixedFrameTime = 1f / 60f, FrameCap = 0,
            Frames = Settle + 2 * frames + 2 * Block + 600, BeforeFrame = probe.BeforeFrame,
        });
        output.WriteLine($"police_out: {probe.PoliceOut}");
        Stats.Print(output, "with_radar_frame_ms_mean", Stats.Mean(probe.On));
        Stats.Print(output, "without_radar_frame_ms_mean", Stats.Mean(probe.Off));
        Stats.Print(output, "with_radar_frame_ms_p50", Stats.Percentile(probe.On, 50));
        Stats.Print(output, "without_radar_frame_ms_p50", Stats.Percentile(probe.Off, 50));
        Stats.Print(output, "radar_ms", Stats.Percentile(probe.On, 50) - Stats.Percentile(probe.Off, 50));
        Stats.Print(output, "radar_update_ms", Stats.Mean(probe.Update));
    }

    sealed class Probe
    {
        readonly int frames;
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last;
        int measuring = -1;
        bool wasOn;
        GameObject? radar;
        public readonly List<double> On = new(), Off = new(), Update = new();
        public int PoliceOut;

        public Probe(int frames) { this.frames = frames; }

        public void BeforeFrame(World world, int frame)
        {
            double now = clock.Elapsed.TotalMilliseconds, took = now - last;
            last = now;
            world.MakeCurrent();
            var hub = GameObject.FindWithTag("GameMaster");
            if (hub == null) return;
            if (GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>() is { } busted) busted.enabled = false;
            if (hub.GetComponent<HeatLevels>() is { heatLevelId: > 0 } heat) heat.currentBounty = Math.Max(heat.currentBounty, 10_000_000);
            radar ??= world.FindComponents<CornerRadar>(includeInactive: true).FirstOrDefault()?.gameObject;
            if (radar == null || frame < Settle) return;
            if (measuring < 0) measuring = frame;
            int k = frame - measuring;
            // The frame that just ended was drawn in the state set before it.
            if (k > 0) (wasOn ? On : Off).Add(took);
            bool on = (k / Block) % 2 == 0;
            radar.SetActive(on);
            wasOn = on;
            if (on)
            {
                var r = radar.GetComponent<CornerRadar>()!;
                var sw = Stopwatch.StartNew();
                r.Refresh();
                Update.Add(sw.Elapsed.TotalMilliseconds);
            }
            PoliceOut = Math.Max(PoliceOut, hub.GetComponent<policePool>()?.ActiveUnits ?? 0);
            if (On.Count >= frames && Off.Count >= frames) world.Quit();
        }
    }

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}

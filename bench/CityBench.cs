using System.Diagnostics;
using Pursuit.Desktop;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.scenes;

namespace Pursuit.Bench;

/// <summary>
/// The pursuit scene headless at the highest heat with every police unit out, the bot driving: frame times
/// with all the traffic, pedestrians and trains out, then the same seed with the traffic and pedestrians
/// switched off as the baseline. A first, unmeasured pass of the full scene lets the JIT compile its hot
/// code: otherwise the scene measured first pays for it and the ratio reads half as high again as the
/// frames cost. The two scenes are then measured in turn, --rounds times (3). Options: --seed N, --frames N; --shots DIR instead renders a street by day
/// and the same city by night (city-day.png, city-night.png) at 1280 x 720, under xvfb-run without a display.
/// </summary>
public sealed class CityBench : IBenchmark
{
    public string Name => "city";
    public string Description => "headless pursuit frame at the top heat with traffic and pedestrians, against the same scene without them";

    const float Frame = 1f / 60f;
    const int SettleFrames = 120, Limit = 60 * 60;

    public void Run(string[] args, TextWriter output)
    {
        int shots = Array.IndexOf(args, "--shots");
        if (shots >= 0 && shots + 1 < args.Length)
        {
            if (!args.Contains(Xvfb.ChildFlag) && Xvfb.Needed) { Xvfb.Rerun(Name, args, 1280, 720, output); return; }
            int s = IntArg(args, "--seed", 2);
            Shoot(Path.Combine(args[shots + 1], "city-day.png"), s, night: false, output);
            Shoot(Path.Combine(args[shots + 1], "city-night.png"), s, night: true, output);
            Overlook(Path.Combine(args[shots + 1], "city-junction.png"), s, bridge: false, output);
            Overlook(Path.Combine(args[shots + 1], "city-bridge.png"), s, bridge: true, output);
            return;
        }
        int seed = IntArg(args, "--seed", 3);
        int frames = IntArg(args, "--frames", 1200);
        // --without traffic|pedestrians: leaves one of them out of the measured run as well (for profiling).
        int w = Array.IndexOf(args, "--without");
        string without = w >= 0 && w + 1 < args.Length ? args[w + 1] : "";
        int rounds = Math.Max(1, IntArg(args, "--rounds", 3));
        Measure(seed, frames, noTraffic: false, noPeople: false, out _);
        // The two scenes take turns, so that a spell of load on the machine falls on both alike instead of
        // on whichever happened to run then: one pass each read ratios from 1.45 to 1.75 off one binary.
        var full = new List<double>();
        var bare = new List<double>();
        (int traffic, int people, int police) life = default;
        for (int r = 0; r < rounds; r++)
        {
            full.AddRange(Measure(seed, frames, noTraffic: without == "traffic", noPeople: without == "pedestrians", out life));
            bare.AddRange(Measure(seed, frames, noTraffic: true, noPeople: true, out _));
        }
        output.WriteLine($"traffic_active: {life.traffic}");
        output.WriteLine($"pedestrians_active: {life.people}");
        output.WriteLine($"police_out: {life.police}");
        output.WriteLine($"frames: {frames} x {rounds}");
        Stats.Print(output, "frame_ms_mean", Stats.Mean(full));
        Stats.Print(output, "frame_ms_p99", Stats.Percentile(full, 99));
        Stats.Print(output, "bare_frame_ms_mean", Stats.Mean(bare));
        Stats.Print(output, "bare_frame_ms_p99", Stats.Percentile(bare, 99));
        output.WriteLine($"ratio: {Stats.Mean(full) / Math.Max(1e-9, Stats.Mean(bare)):0.###}");
    }

    static List<double> Measure(int seed, int frames, bool noTraffic, bool noPeople, out (int traffic, int people, int police) life)
    {
        using var world = new World(seed, PersistentStore.InMemory());
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = true });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var traffic = hub.GetComponent<trafficCarsList>()!;
        var people = hub.GetComponent<humansPool>()!;
        if (noTraffic) traffic.maxTrafficCarsInStreet = 0;
        if (noPeople) foreach (var p in GameObject.FindGameObjectsWithTag("pedestrian")) p.SetActive(false);
        var heat = hub.GetComponent<HeatLevels>()!;
        var pool = hub.GetComponent<policePool>()!;
        int all = pool.cruisers.Count + pool.advancedCruisers.Count + pool.rhinos.Count + pool.corvettes.Count;
        int f = 0;
        for (; f < Limit; f++)
        {
            if (GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>() is { } busted) busted.enabled = false;
            if (heat.heatLevelId > 0) heat.currentBounty = Math.Max(heat.currentBounty, 10_000_000);
            if (heat.heatLevelId == heat.TopLevel && pool.ActiveUnits == all) break;
            world.Tick(Frame);
        }
        if (f >= Limit) throw new InvalidOperationException($"the heat did not reach its top within {Limit} frames");
        world.RunFrames(SettleFrames, Frame);
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            MeasuredTick(world);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        life = (traffic.ActiveCars, people.ActiveHumans, pool.ActiveUnits);
        return times;
    }

    /// <summary>One measured frame, apart in a profile from the frames that bring the heat up.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void MeasuredTick(World world) => world.Tick(Frame);

    /// <summary>Five seconds of the bot's driving (no busting), by day or with the sun turned to the middle of the night.</summary>
    static void Shoot(string file, int seed, bool night, TextWriter output)
    {
        ShootBotRun(file, seed, 300, (world, frame) =>
        {
            if (night && frame == 1 && RenderSettings.sun is { } sun) sun.transform.rotation = Engine.Mathx.Euler(-40f, 110f, 0f);
        });
        output.WriteLine($"screenshot: {file}");
    }

    /// <summary>
    /// Ten seconds of the bot's driving, then the camera hangs over the junction (or the bridge) nearest the
    /// traffic car nearest the player, looking down on it: how the traffic takes its turns and crosses.
    /// </summary>
    static void Overlook(string file, int seed, bool bridge, TextWriter output)
    {
        const int Frames = 600, Watch = 420;
        System.Numerics.Vector3 spot = default;
        ShootBotRun(file, seed, Frames, (world, frame) =>
        {
            if (frame < Watch || Camera.main is not { } cam) return;
            if (frame == Watch)
            {
                var layout = Pursuit.Game.scenes.CityScene.Of(world)!.Layout;
                var player = GameObject.FindWithTag("Player")!.transform.position;
                var car = GameObject.FindGameObjectsWithTag("TrafficCar").OrderBy(c => System.Numerics.Vector3.Distance(c.transform.position, player)).First().transform.position;
                spot = bridge
                    ? layout.Bridges.Select(b => b.Segment.Middle).OrderBy(m => System.Numerics.Vector3.Distance(m, car)).First()
                    : layout.Roads.Junctions.Select(j => j.Centre).OrderBy(c => System.Numerics.Vector3.Distance(c, car)).First();
                if (cam.GetComponent<camFolow>() is { } follow) follow.enabled = false;
            }
            cam.transform.SetPositionAndRotation(spot + new System.Numerics.Vector3(0f, 38f, -22f), Engine.Mathx.Euler(60f, 0f, 0f));
        });
        output.WriteLine($"screenshot: {file}");
    }

    /// <summary>The bot drives (never busted) in a 1280 x 720 window for the frames given; the last is saved to <paramref name="file"/>.</summary>
    static void ShootBotRun(string file, int seed, int frames, Action<World, int> beforeFrame) => DesktopHost.Run(new HostOptions
    {
        RegisterScenes = GameScenes.Register,
        Scene = GameScenes.PursuitScene,
        Seed = seed,
        NoSave = true,
        Width = 1280,
        Height = 720,
        Bot = true,
        FixedFrameTime = Frame,
        FrameCap = 0,
        Frames = frames,
        Screenshot = file,
        BeforeFrame = (world, frame) =>
        {
            if (GameObject.FindWithTag("Player")?.GetComponent<PlayerBustedManager>() is { } busted) busted.enabled = false;
            beforeFrame(world, frame);
        },
    });

    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}

using System.Diagnostics;
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Bench;

/// <summary>
/// 80 pacers on a road grid the size of the pursuit map, each setting its destination every frame to a target
/// that keeps moving (and now and then jumps elsewhere, as a pacer re-picks its target).
/// </summary>
public sealed class NavigationBench : IBenchmark
{
    public string Name => "navigation";
    public string Description => "80 agents on a 12 x 9 road grid of the map's size, destinations changing every frame [frames]";

    const float MinX = -167.76f, MinZ = -122.1f, MaxX = 135.2f, MaxZ = 100.37f;
    const int Agents = 80, WarmupFrames = 3000, DefaultFrames = 1800;
    const float FrameTime = 1f / 60f;

    /// <summary>Optional argument: the number of measured frames (default 1800, 30 s of game time).</summary>
    public void Run(string[] args, TextWriter output)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : DefaultFrames;
        using var world = new World(7);
        world.MakeCurrent();
        var mesh = NavMeshRegistry.Current.Add(NavMeshBuilder.RoadGrid(12, 9, MinX, MinZ, MaxX, MaxZ, 10f).Build("roads"));
        var random = new System.Random(7);

        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject($"pacer {i}");
            mesh.SamplePosition(RandomPoint(random), out var start);
            go.transform.position = start.Position;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 12f;
            agent.acceleration = 20f;
            agent.angularSpeed = 360f;
            var pacer = go.AddComponent<Pacer>();
            pacer.agent = agent;
            pacer.target = RandomPoint(random);
            float heading = (float)(random.NextDouble() * Math.PI * 2);
            pacer.targetVelocity = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * 18f;
            pacer.jumpEvery = 2f + (float)random.NextDouble() * 4f;
            pacer.seed = random.Next();
        }

        // Long enough in wall time for the JIT's tiered recompilation to settle before measuring.
        world.RunFrames(WarmupFrames, FrameTime);
        var times = new double[frames];
        long searches0 = mesh.SearchCount;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            world.Tick(FrameTime);
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        long searches = mesh.SearchCount - searches0;

        output.WriteLine($"agents: {Agents}");
        output.WriteLine($"polygons: {mesh.PolygonCount}");
        output.WriteLine($"frames: {frames}");
        Stats.Print(output, "frame_ms_mean", Stats.Mean(times));
        Stats.Print(output, "frame_ms_p99", Stats.Percentile(times, 99));
        output.WriteLine($"searches_per_second: {Math.Round(searches / (frames * FrameTime))}");
        output.WriteLine($"allocated_bytes_per_frame: {allocated / frames}");
        output.WriteLine($"gen0_collections: {GC.CollectionCount(0) - gc0}");
    }

    static Vector3 RandomPoint(System.Random r)
        => new(MinX + (float)r.NextDouble() * (MaxX - MinX), 0f, MinZ + (float)r.NextDouble() * (MaxZ - MinZ));

    /// <summary>Moves its target across the map and hands it to its agent every frame, as a police pacer does.</summary>
    sealed class Pacer : Behaviour
    {
        public NavMeshAgent? agent;
        public Vector3 target, targetVelocity;
        public float jumpEvery = 3f;
        public int seed;
        float sinceJump;
        System.Random? random;

        protected internal override void Update()
        {
            float dt = Time.deltaTime;
            random ??= new System.Random(seed);
            target += targetVelocity * dt;
            if (target.X < MinX || target.X > MaxX) targetVelocity.X = -targetVelocity.X;
            if (target.Z < MinZ || target.Z > MaxZ) targetVelocity.Z = -targetVelocity.Z;
            sinceJump += dt;
            if (sinceJump >= jumpEvery)
            {
                sinceJump = 0f;
                target = RandomPoint(random);
            }
            agent!.destination = target;
        }
    }
}

using System.Diagnostics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// Optional timing of the renderer's phases: waits for the GPU after each phase, so it slows drawing down
/// and is meant for benchmarks only. The wait is glFinish, which covers every framebuffer: reading a
/// pixel back would wait only for the one bound, and the shadow pass (depth only, no colour to read)
/// would be billed to whichever phase came next.
/// </summary>
internal sealed unsafe class PhaseTimer
{
    public const int Collect = 0, Shadow = 1, Opaque = 2, Sky = 3, Transparent = 4, Particles = 5, Post = 6, Count = 7;
    public static readonly string[] Names = { "collect", "shadow", "opaque", "sky", "transparent", "particles", "post" };

    readonly Stopwatch watch = new();
    public readonly double[] Totals = new double[Count];
    public int Frames;

    public void Start()
    {
        Sync();
        watch.Restart();
    }

    public void Lap(int phase)
    {
        Sync();
        Totals[phase] += watch.Elapsed.TotalMilliseconds;
        watch.Restart();
    }

    static void Sync()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlExtra.Finish()) return;
        var p = Rlgl.ReadScreenPixels(1, 1);
        RL.MemFree(p);
    }
}

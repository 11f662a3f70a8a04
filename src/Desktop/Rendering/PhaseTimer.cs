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
    /// <summary>Fragments the opaque queue shaded per pixel of the view, summed over frames: below 1 where sky shows, above it with overdraw.</summary>
    public double OpaqueShadedPerPixel;
    uint query;

    public void BeginOpaque()
    {
        if (query == 0) query = GlExtra.NewQuery();
        GlExtra.BeginSamples(query);
    }

    public void EndOpaque(int pixels)
    {
        GlExtra.EndSamples(query);
        if (query != 0 && pixels > 0) OpaqueShadedPerPixel += GlExtra.SamplesOf(query) / (double)pixels;
    }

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

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Lines game code draws to show what it is thinking (a car's vision ray), kept for a window's debug
/// overlay. While the overlay is off nothing is kept: a call costs a look-up and returns.
/// </summary>
public sealed class DebugLines
{
    public readonly record struct Line(Vector3 start, Vector3 end, Color color, double until);

    readonly World world;
    readonly List<Line> lines = new();

    DebugLines(World world) { this.world = world; }

    /// <summary>The world's lines, made (and cleared each frame) on first use.</summary>
    public static DebugLines Of(World world)
    {
        if (world.TryGetService<DebugLines>(out var d)) return d;
        d = new DebugLines(world);
        world.SetService(d);
        world.AddHook(FramePhase.FrameStart, d.DropExpired);
        return d;
    }

    /// <summary>Keep what is drawn (the overlay is showing); off, drawing keeps nothing.</summary>
    public bool enabled { get; set; }

    public IReadOnlyList<Line> Lines => lines;

    public void Add(Vector3 start, Vector3 end, Color color, float duration)
    {
        if (!enabled) return;
        if (!IsFinite(start) || !IsFinite(end)) return;
        lines.Add(new Line(start, end, color, world.Clock.timeD + MathF.Max(0f, duration)));
    }

    /// <summary>A line of no duration is seen for the one frame it was drawn in.</summary>
    void DropExpired()
    {
        if (!enabled) { lines.Clear(); return; }
        double now = world.Clock.timeD;
        lines.RemoveAll(l => l.until <= now);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>Debug drawing for game code; shown by a window's debug overlay, ignored everywhere else.</summary>
public static class Debug
{
    /// <summary>A line from <paramref name="start"/> along <paramref name="direction"/> (its length included),
    /// seen for <paramref name="duration"/> seconds of game time, or the one frame when 0.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration = 0f)
        => DrawLine(start, start + direction, color, duration);

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        if (World.CurrentOrNull is not { } w || !w.TryGetService<DebugLines>(out var lines) || !lines.enabled) return;
        lines.Add(start, end, color, duration);
    }
}

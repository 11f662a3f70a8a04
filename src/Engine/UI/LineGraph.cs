using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A polyline inside its rectangle: charts and traces. Points are fractions of the rectangle (0,0 bottom
/// left, 1,1 top right), so the line keeps its shape at every window size; values outside 0..1 are drawn
/// clamped to the edge rather than spilling over what lies beside the rectangle.
/// </summary>
public sealed class LineGraph : Graphic
{
    readonly List<Vector2> points = new();

    /// <summary>Line width in canvas units.</summary>
    public float thickness = 4f;

    public IReadOnlyList<Vector2> Points => points;

    public LineGraph() { raycastTarget = false; }

    /// <summary>Replaces the line; non-finite points are dropped (a gap in the data is not a spike to the corner).</summary>
    public void SetPoints(IEnumerable<Vector2> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        points.Clear();
        foreach (var p in newPoints)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) points.Add(new Vector2(Mathx.Clamp01(p.X), Mathx.Clamp01(p.Y)));
    }

    public void Clear() => points.Clear();
}

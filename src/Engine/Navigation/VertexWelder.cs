using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Snaps vertices that lie within a tolerance of an earlier one onto it, so that neighbouring polygons written
/// with rounding noise share exact corners. The first vertex seen in a neighbourhood wins.
/// </summary>
internal sealed class VertexWelder
{
    readonly float tolerance, cell;
    readonly Dictionary<(int, int), List<Vector3>> cells = new();

    public VertexWelder(float tolerance)
    {
        this.tolerance = tolerance;
        cell = MathF.Max(tolerance, 1e-4f);
    }

    public Vector3 Weld(Vector3 v)
    {
        if (tolerance <= 0f) return v;
        int cx = (int)MathF.Floor(v.X / cell), cz = (int)MathF.Floor(v.Z / cell);
        float tol2 = tolerance * tolerance;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                foreach (var w in list)
                    if (Vector3.DistanceSquared(v, w) <= tol2) return w;
            }
        if (!cells.TryGetValue((cx, cz), out var own)) cells[(cx, cz)] = own = new List<Vector3>(2);
        own.Add(v);
        return v;
    }
}

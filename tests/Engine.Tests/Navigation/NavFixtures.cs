using System.Numerics;

namespace Pursuit.Engine.Tests.Navigation;

/// <summary>Small meshes the navigation tests walk on.</summary>
internal static class NavFixtures
{
    /// <summary>Axis-aligned rectangle at height y, vertices counter-clockwise seen from above.</summary>
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f)
        => new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };

    /// <summary>
    /// An L of corridors 10 m wide: a west arm (x 0..20, z 0..10, split in two), a corner square (x 20..30, z 0..10) and a
    /// north arm (x 20..30, z 10..40). The inner corner of the bend is (20, 10).
    /// </summary>
    public static NavMesh LShape(string name = "L") => new(name, new[]
    {
        Rect(0, 0, 10, 10),
        Rect(10, 0, 20, 10),
        Rect(20, 0, 30, 10),
        Rect(20, 10, 30, 40),
    });

    /// <summary>
    /// A road grid like the city's: junction squares of side <paramref name="width"/> on a lattice, joined by road
    /// rectangles that meet them edge to edge.
    /// </summary>
    public static List<Vector3[]> RoadGrid(int columns, int rows, float x0, float z0, float x1, float z1, float width)
    {
        var polys = new List<Vector3[]>();
        float dx = (x1 - x0 - width) / (columns - 1);
        float dz = (z1 - z0 - width) / (rows - 1);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float jx = x0 + c * dx, jz = z0 + r * dz;
                polys.Add(Rect(jx, jz, jx + width, jz + width));
                if (c + 1 < columns) polys.Add(Rect(jx + width, jz, jx + dx, jz + width));
                if (r + 1 < rows) polys.Add(Rect(jx, jz + width, jx + width, jz + dz));
            }
        return polys;
    }

    /// <summary>Walks the path in small steps and reports the first point that no polygon covers.</summary>
    public static Vector3? FirstPointOffMesh(NavMesh mesh, IReadOnlyList<Vector3> corners, float step = 0.05f, float tolerance = 1e-3f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                if (mesh.FindPolygon(p, tolerance) < 0) return p;
            }
        }
        return null;
    }
}

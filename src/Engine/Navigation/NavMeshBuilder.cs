using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Collects walkable pieces (road segments, junction squares, pavement strips, ramps) and makes a mesh of
/// them. Pieces connect where they meet edge to edge, or along part of an edge (a road ending on the side
/// of a wider square); pieces that merely overlap are not connected, so a generator should cut them to meet.
/// </summary>
public sealed class NavMeshBuilder
{
    readonly List<Vector3[]> polygons = new();

    public int Count => polygons.Count;
    public IReadOnlyList<Vector3[]> Polygons => polygons;

    /// <summary>A convex polygon, in either winding, with a height at every vertex.</summary>
    public NavMeshBuilder AddPolygon(params Vector3[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Length < 3) throw new ArgumentException("a walkable polygon needs at least 3 vertices", nameof(vertices));
        polygons.Add((Vector3[])vertices.Clone());
        return this;
    }

    public NavMeshBuilder AddPolygon(IEnumerable<Vector3> vertices) => AddPolygon(vertices.ToArray());

    /// <summary>An axis-aligned rectangle at one height.</summary>
    public NavMeshBuilder AddRect(float x0, float z0, float x1, float z1, float y = 0f)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        return AddPolygon(new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1));
    }

    /// <summary>A convex quadrilateral given corner by corner around its outline.</summary>
    public NavMeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddPolygon(a, b, c, d);

    /// <summary>
    /// A strip of <paramref name="width"/> centred on the segment from <paramref name="from"/> to
    /// <paramref name="to"/>; its height follows the two ends, so a strip between two heights is a ramp.
    /// </summary>
    public NavMeshBuilder AddStrip(Vector3 from, Vector3 to, float width)
    {
        var along = new Vector2(to.X - from.X, to.Z - from.Z);
        float len = along.Length();
        if (len < 1e-5f) throw new ArgumentException("a strip needs two distinct ends");
        if (!(width > 0f)) throw new ArgumentOutOfRangeException(nameof(width));
        var side = new Vector3(-along.Y, 0f, along.X) * (0.5f * width / len);
        return AddPolygon(from - side, to - side, to + side, from + side);
    }

    public NavMeshBuilder AddRange(IEnumerable<IReadOnlyList<Vector3>> pieces)
    {
        foreach (var p in pieces) AddPolygon(p);
        return this;
    }

    public NavMesh Build(string name, float weldTolerance = 0.01f, float maxClimb = 0.5f)
        => new(name, polygons, weldTolerance, maxClimb);

    /// <summary>Builds the mesh and registers it with the world running on this thread.</summary>
    public NavMesh BuildAndRegister(string name, float weldTolerance = 0.01f, float maxClimb = 0.5f)
        => NavMeshRegistry.Current.Add(Build(name, weldTolerance, maxClimb));

    /// <summary>
    /// A road grid over a rectangle: <paramref name="columns"/> × <paramref name="rows"/> junction squares of
    /// side <paramref name="roadWidth"/>, the outer ones on the rectangle's edges, joined by straight road
    /// pieces that meet them edge to edge.
    /// </summary>
    public static NavMeshBuilder RoadGrid(int columns, int rows, float minX, float minZ, float maxX, float maxZ, float roadWidth, float y = 0f)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "a road grid needs at least 2 × 2 junctions");
        if (!(roadWidth > 0f)) throw new ArgumentOutOfRangeException(nameof(roadWidth));
        float dx = (maxX - minX - roadWidth) / (columns - 1);
        float dz = (maxZ - minZ - roadWidth) / (rows - 1);
        if (!(dx > roadWidth) || !(dz > roadWidth)) throw new ArgumentException("the roads of this grid would overlap; make them narrower or the grid coarser");
        var b = new NavMeshBuilder();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // Columns and rows are laid from the edges inward so the last junction ends exactly on the far edge.
                float jx = c == columns - 1 ? maxX - roadWidth : minX + c * dx;
                float jz = r == rows - 1 ? maxZ - roadWidth : minZ + r * dz;
                float nx = c + 1 == columns - 1 ? maxX - roadWidth : minX + (c + 1) * dx;
                float nz = r + 1 == rows - 1 ? maxZ - roadWidth : minZ + (r + 1) * dz;
                b.AddRect(jx, jz, jx + roadWidth, jz + roadWidth, y);
                if (c + 1 < columns) b.AddRect(jx + roadWidth, jz, nx, jz + roadWidth, y);
                if (r + 1 < rows) b.AddRect(jx, jz + roadWidth, jx + roadWidth, nz, y);
            }
        return b;
    }
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Builds low-poly meshes from parts: boxes, cylinders, spheres, planes, wedges and other meshes, each
/// with its own colour (kept as vertex colour) and placed by the current transform. Parts go into the
/// current <see cref="submesh"/>, so one mesh can carry several materials. Faces are flat-shaded and wound
/// clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> submeshes = new() { new List<int>() };
    readonly Stack<Matrix4x4> stack = new();
    Matrix4x4 current = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;
    int sub;

    public int vertexCount => positions.Count;

    /// <summary>The submesh (material slot) that the next parts go into.</summary>
    public int submesh
    {
        get => sub;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (submeshes.Count <= value) submeshes.Add(new List<int>());
            sub = value;
        }
    }

    /// <summary>Where parts are placed: local coordinates of a part are transformed by this matrix.</summary>
    public Matrix4x4 transform
    {
        get => current;
        set { current = value; UpdateNormalMatrix(); }
    }

    /// <summary>Places the following parts by <paramref name="local"/> inside the current transform.</summary>
    public void PushTransform(Matrix4x4 local)
    {
        stack.Push(current);
        transform = local * current;
    }

    public void PushTransform(Vector3 position, Quaternion rotation, Vector3 scale)
        => PushTransform(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public void PushTransform(Vector3 position, Quaternion rotation) => PushTransform(position, rotation, Vector3.One);

    public void PopTransform()
    {
        if (stack.Count == 0) throw new InvalidOperationException("PopTransform without PushTransform");
        transform = stack.Pop();
    }

    void UpdateNormalMatrix()
    {
        // Normals go through the inverse transpose so that stretched parts keep their faces' true directions.
        if (Matrix4x4.Invert(current, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        else normalMatrix = current;
    }

    // ---- raw geometry --------------------------------------------------------------------------------

    /// <summary>Adds a vertex given in part coordinates; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, current));
        normals.Add(Vector3.TransformNormal(normal, normalMatrix).Normalized());
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var list = submeshes[sub];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>A flat triangle whose front faces <paramref name="outward"/> (the winding is fixed to match).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) < 0) (b, c) = (c, b);
        var n = Mesh.FaceNormal(a, b, c).Normalized();
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        int j = AddVertex(b, n, color, new Vector2(0, 1));
        int k = AddVertex(c, n, color, new Vector2(1, 1));
        AddTriangle(i, j, k);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) whose front faces <paramref name="outward"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d), outward) < 0) (b, d) = (d, b);
        var n = (Mesh.FaceNormal(a, b, c) + Mesh.FaceNormal(a, c, d)).Normalized();
        if (n == Vector3.Zero) n = outward.Normalized();
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        int j = AddVertex(b, n, color, new Vector2(0, 1));
        int k = AddVertex(c, n, color, new Vector2(1, 1));
        int l = AddVertex(d, n, color, new Vector2(1, 0));
        AddTriangle(i, j, k);
        AddTriangle(i, k, l);
    }

    // ---- parts ---------------------------------------------------------------------------------------

    /// <summary>An axis-aligned box (in part space) with one colour per face.</summary>
    public void AddBox(Vector3 center, Vector3 size, BoxColors faces)
    {
        var e = size * 0.5f;
        Face(center, e, Vector3.UnitY, faces.top);
        Face(center, e, -Vector3.UnitY, faces.bottom);
        Face(center, e, Vector3.UnitZ, faces.front);
        Face(center, e, -Vector3.UnitZ, faces.back);
        Face(center, e, -Vector3.UnitX, faces.left);
        Face(center, e, Vector3.UnitX, faces.right);
    }

    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, new BoxColors(color));

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, BoxColors faces)
    {
        PushTransform(center, rotation);
        AddBox(Vector3.Zero, size, faces);
        PopTransform();
    }

    void Face(Vector3 c, Vector3 e, Vector3 n, Color color)
    {
        Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 v = Vector3.Cross(n, u);
        var fc = c + n * Vector3.Dot(Vector3.Abs(n), e);
        float eu = Vector3.Dot(Vector3.Abs(u), e), ev = Vector3.Dot(Vector3.Abs(v), e);
        AddQuad(fc - u * eu - v * ev, fc - u * eu + v * ev, fc + u * eu + v * ev, fc + u * eu - v * ev, n, color);
    }

    /// <summary>
    /// A wedge (ramp) filling the box <paramref name="center"/> ± <paramref name="size"/>/2: flat bottom, a
    /// vertical back face at +z and a slope rising from the bottom edge at -z to the top edge at +z.
    /// </summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color) => AddWedge(center, size, color, color);

    public void AddWedge(Vector3 center, Vector3 size, Color slope, Color sides)
    {
        var e = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * e.X, y * e.Y, z * e.Z);
        // bottom
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), -Vector3.UnitY, sides);
        // back (high end)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, sides);
        // slope
        var slopeNormal = new Vector3(0, size.Z, -size.Y);
        AddQuad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), slopeNormal, slope);
        // sides
        AddTriangle(P(-1, -1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, sides);
        AddTriangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitX, sides);
    }

    /// <summary>A flat rectangle facing up (+y) in part space, optionally split into a grid.</summary>
    public void AddPlane(Vector3 center, Vector2 size, Color color, int subdivisions = 1)
    {
        int n = Math.Max(1, subdivisions);
        float sx = size.X / n, sz = size.Y / n;
        var origin = center - new Vector3(size.X * 0.5f, 0, size.Y * 0.5f);
        int first = positions.Count;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                AddVertex(origin + new Vector3(x * sx, 0, z * sz), Vector3.UnitY, color, new Vector2((float)x / n, (float)z / n));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = first + z * (n + 1) + x, b = a + n + 1;
                // (x, z) -> (x, z+1) -> (x+1, z+1) winds clockwise seen from above.
                AddTriangle(a, b, b + 1);
                AddTriangle(a, b + 1, a + 1);
            }
    }

    /// <summary>A cylinder standing on the y axis of part space; flat sides look low-poly, smooth ones round.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, Color side, Color? caps = null, bool smooth = false)
    {
        int s = Math.Max(3, segments);
        float h = height * 0.5f;
        var cap = caps ?? side;
        var top = center + new Vector3(0, h, 0);
        var bottom = center - new Vector3(0, h, 0);
        for (int i = 0; i < s; i++)
        {
            float a0 = MathF.Tau * i / s, a1 = MathF.Tau * (i + 1) / s;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = bottom + d0 * radius, b1 = bottom + d1 * radius, t0 = top + d0 * radius, t1 = top + d1 * radius;
            if (smooth)
            {
                int i0 = AddVertex(b0, d0, side, new Vector2((float)i / s, 0));
                int i1 = AddVertex(t0, d0, side, new Vector2((float)i / s, 1));
                int i2 = AddVertex(t1, d1, side, new Vector2((float)(i + 1) / s, 1));
                int i3 = AddVertex(b1, d1, side, new Vector2((float)(i + 1) / s, 0));
                // Going round in +angle order (towards +x from +z) and up winds clockwise seen from outside.
                AddOriented(i0, i1, i2, (d0 + d1));
                AddOriented(i0, i2, i3, (d0 + d1));
            }
            else
            {
                AddQuad(b0, t0, t1, b1, d0 + d1, side);
            }
            AddTriangle(top, t0, t1, Vector3.UnitY, cap);
            AddTriangle(bottom, b0, b1, -Vector3.UnitY, cap);
        }
    }

    /// <summary>A cylinder lying along the x axis (a wheel), centred at <paramref name="center"/>.</summary>
    public void AddWheel(Vector3 center, float radius, float width, int segments, Color tread, Color hub)
    {
        PushTransform(center, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        AddCylinder(Vector3.Zero, radius, width, segments, tread, hub, smooth: true);
        PopTransform();
    }

    /// <summary>A faceted sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public void AddSphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        int s = Math.Max(3, segments), r = Math.Max(2, rings);
        Vector3 P(int i, int j)
        {
            float lat = MathF.PI * j / r - MathF.PI / 2f;
            float lon = MathF.Tau * i / s;
            return center + new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * radius;
        }
        for (int j = 0; j < r; j++)
            for (int i = 0; i < s; i++)
            {
                Vector3 a = P(i, j), b = P(i, j + 1), c = P(i + 1, j + 1), d = P(i + 1, j);
                var outward = (a + b + c + d) * 0.25f - center;
                if (j == 0) AddTriangle(a, b, c, outward, color);
                else if (j == r - 1) AddTriangle(a, b, d, outward, color);
                else AddQuad(a, b, c, d, outward, color);
            }
    }

    void AddOriented(int a, int b, int c, Vector3 outward)
    {
        var n = Mesh.FaceNormal(positions[a], positions[b], positions[c]);
        var o = Vector3.TransformNormal(outward, normalMatrix);
        if (Vector3.Dot(n, o) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>
    /// Adds another mesh placed by <paramref name="placement"/> (inside the current transform). Its submeshes
    /// go to the current submesh onward unless <paramref name="intoSubmesh"/> puts all of it into one.
    /// Vertices without colour take <paramref name="tint"/>; coloured ones are multiplied by it.
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, int intoSubmesh = -1, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        PushTransform(placement);
        var v = mesh.RawVertices; var n = mesh.RawNormals; var c = mesh.RawColors; var u = mesh.RawUVs;
        var t = tint ?? Color.white;
        int first = positions.Count;
        for (int i = 0; i < v.Length; i++)
            AddVertex(v[i], i < n.Length ? n[i] : Vector3.UnitY, i < c.Length ? c[i] * t : t, i < u.Length ? u[i] : Vector2.Zero);
        int baseSub = sub;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            submesh = intoSubmesh >= 0 ? intoSubmesh : baseSub + s;
            foreach (var idx in mesh.RawTriangles(s)) submeshes[sub].Add(first + idx);
        }
        submesh = baseSub;
        PopTransform();
    }

    /// <summary>The mesh built so far (the builder can go on and build more).</summary>
    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh(name);
        m.SetRaw(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), submeshes.Select(s => s.ToArray()).ToList());
        return m;
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear();
        submeshes.Clear(); submeshes.Add(new List<int>());
        sub = 0;
        stack.Clear();
        transform = Matrix4x4.Identity;
    }
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate, split into submeshes (one
/// material each). Front faces wind clockwise seen from outside, as the left-handed world expects. Arrays are
/// copied in and out; every assignment moves <see cref="version"/> so the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[] norms = Array.Empty<Vector3>();
    Color[] cols = Array.Empty<Color>();
    Vector2[] uvs = Array.Empty<Vector2>();
    readonly List<int[]> subs = new() { Array.Empty<int>() };
    Bounds localBounds;

    public string name { get; set; } = "";

    /// <summary>Grows on every change of the geometry.</summary>
    public int version { get; private set; }
    internal object? backendData;
    internal object? instanceOwner;

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    /// <summary>A copy of the geometry under the same name.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(name) { verts = (Vector3[])verts.Clone(), norms = (Vector3[])norms.Clone(), cols = (Color[])cols.Clone(), uvs = (Vector2[])uvs.Clone(), localBounds = localBounds };
        m.subs.Clear();
        foreach (var s in subs) m.subs.Add((int[])s.Clone());
        return m;
    }

    public int vertexCount => verts.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])verts.Clone();
        set
        {
            verts = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => (Vector3[])norms.Clone();
        set { norms = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public Color[] colors
    {
        get => (Color[])cols.Clone();
        set { cols = (Color[])(value ?? Array.Empty<Color>()).Clone(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvs.Clone();
        set { uvs = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    /// <summary>All triangles of all submeshes; setting makes one submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (subs.Count == 1) return (int[])subs[0].Clone();
            return subs.SelectMany(s => s).ToArray();
        }
        set
        {
            var t = Validated(value);
            subs.Clear();
            subs.Add(t);
            Changed();
        }
    }

    public int subMeshCount
    {
        get => subs.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one submesh");
            while (subs.Count > value) subs.RemoveAt(subs.Count - 1);
            while (subs.Count < value) subs.Add(Array.Empty<int>());
            Changed();
        }
    }

    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (submesh >= subs.Count) subMeshCount = submesh + 1;
        subs[submesh] = Validated(tris);
        Changed();
    }

    public void SetTriangles(List<int> tris, int submesh) => SetTriangles(tris.ToArray(), submesh);

    public int[] GetTriangles(int submesh) => (int[])subs[submesh].Clone();

    public void SetVertices(List<Vector3> v) => vertices = v.ToArray();
    public void SetNormals(List<Vector3> n) => normals = n.ToArray();
    public void SetColors(List<Color> c) => colors = c.ToArray();
    public void SetUVs(int channel, List<Vector2> u)
    {
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), "only texture channel 0 is kept");
        uv = u.ToArray();
    }

    public Bounds bounds
    {
        get => localBounds;
        set { localBounds = value; Changed(); }
    }

    public void Clear()
    {
        verts = Array.Empty<Vector3>(); norms = Array.Empty<Vector3>(); cols = Array.Empty<Color>(); uvs = Array.Empty<Vector2>();
        subs.Clear(); subs.Add(Array.Empty<int>());
        localBounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { localBounds = default; return; }
        Vector3 lo = verts[0], hi = verts[0];
        foreach (var v in verts) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        localBounds = b;
        Changed();
    }

    /// <summary>Smooth normals from the faces that share each vertex, weighted by area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        foreach (var tris in subs)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = FaceNormal(verts[a], verts[b], verts[c]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        norms = n;
        Changed();
    }

    /// <summary>The outward normal (times twice the area) of a triangle wound clockwise seen from outside.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Marks the mesh as changed after edits the setters did not see.</summary>
    public void MarkModified() => Changed();

    int[] Validated(int[]? tris)
    {
        var t = (int[])(tris ?? Array.Empty<int>()).Clone();
        if (t.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': a triangle list needs a multiple of 3 indices, not {t.Length}");
        foreach (var i in t)
            if ((uint)i >= (uint)verts.Length)
                throw new ArgumentException($"mesh '{name}': triangle index {i} is outside the {verts.Length} vertices");
        return t;
    }

    void Changed() => version++;

    // Raw views for the renderer and the batcher: no copies per frame.
    internal Vector3[] RawVertices => verts;
    internal Vector3[] RawNormals => norms;
    internal Color[] RawColors => cols;
    internal Vector2[] RawUVs => uvs;
    internal int[] RawTriangles(int submesh) => subs[submesh];

    /// <summary>Sets everything at once without copying (the builder hands over arrays it made).</summary>
    internal void SetRaw(Vector3[] v, Vector3[] n, Color[] c, Vector2[] u, List<int[]> submeshes)
    {
        verts = v; norms = n; cols = c; uvs = u;
        subs.Clear();
        subs.AddRange(submeshes.Count == 0 ? new List<int[]> { Array.Empty<int>() } : submeshes);
        RecalculateBounds();
        Changed();
    }
}

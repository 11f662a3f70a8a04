/*
 * Keeps merged meshes up to date from one call to Collect per frame. Collect first compares each
 * static renderer with the snapshot held in its Member, which hangs on the renderer's backendData,
 * and Reassign moves it to new batches when something differs. A second pass then goes over the
 * batches, drops members that did not turn up, rebuilds dirty batches and removes empty ones. The
 * link between members and batches is kept on both sides, in Member.Batches and Batch.Parts, so a
 * change to one must be made to the other.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Merges renderers marked <see cref="MeshRenderer.isStatic"/> that share a material, a layer and a shadow
/// set-up into one world-space mesh per grid cell, so a city of hundreds of buildings costs a few dozen
/// draws. A member that moves, changes mesh or materials, turns transparent or leaves the scene makes only
/// its own cells rebuild; transparent static renderers are drawn one by one as usual.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of the square cells batches are cut into: larger cells make fewer draws, smaller ones cull closer.</summary>
    public float CellSize { get; set; } = 48f;
    /// <summary>
    /// The cell size the current keys were computed with; Collect compares it with CellSize to
    /// notice a change.
    /// </summary>
    float builtCellSize = 48f;

    internal readonly record struct Key(Material Material, int Layer, int CellX, int CellZ, bool Receive, ShadowCastingMode Cast);

    /// <summary>
    /// The renderer's state as Reassign last saw it. Setting TransformVersion to -1 is how other
    /// code forces the next Matches to fail, so the renderer joins afresh.
    /// </summary>
    internal sealed class Member
    {
        public required MeshRenderer Renderer;
        public required StaticBatcher Owner;
        public long TransformVersion = -1;
        public Mesh? Mesh;
        public int MeshVersion = -1;
        public int MaterialsVersion = -1;
        public int Layer;
        public ShadowCastingMode Cast;
        public bool Receive;
        public bool Eligible;
        public bool[] Opaque = Array.Empty<bool>();
        public readonly List<Batch> Batches = new();
        /// <summary>
        /// Collect tells absent members by this number, so the frame passed in must differ from one
        /// call to the next.
        /// </summary>
        public long SeenFrame;
    }

    internal sealed class Batch
    {
        public required Key Key;
        /// <summary>
        /// One entry per submesh, so a member can be listed twice, while MemberCount counts it
        /// once.
        /// </summary>
        public readonly List<(Member member, int submesh)> Parts = new();
        public GpuMesh? Gpu;
        public int VertexCount;
        public Bounds Bounds;
        public bool Dirty = true;
        public int Seen;
        public int MemberCount;
        public MaterialState? State;
    }

    readonly Dictionary<Key, Batch> batches = new();
    readonly List<Batch> live = new();
    /// <summary>
    /// Keys to remove after the loop, so that the dictionary is not changed while it is being
    /// enumerated.
    /// </summary>
    readonly List<Key> emptied = new();
    /// <summary>Hands a merged mesh (positions, normals, colours, uvs, triangles) to the GPU.</summary>
    internal delegate GpuMesh? Upload(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[][] triangles);

    readonly object stateOwner;
    readonly Upload upload;
    public int Rebuilds { get; private set; }

    public StaticBatcher(object materialStateOwner, Upload upload)
    {
        stateOwner = materialStateOwner;
        this.upload = upload;
    }
    /// <summary>
    /// The same list is cleared and refilled by each Collect, so its contents hold only until the
    /// next call.
    /// </summary>
    public IReadOnlyList<Batch> Batches => live;

    /// <summary>Sorts this frame's renderers into batches; renderers that are not batched go to <paramref name="dynamic"/>.</summary>
    public void Collect(List<MeshRenderer> renderers, long frame, List<MeshRenderer> dynamic)
    {
        if (CellSize != builtCellSize)
        {
            // New cells: every member joins afresh.
            foreach (var b in batches.Values) { foreach (var (member, _) in b.Parts) { member.Batches.Clear(); member.TransformVersion = -1; } b.Gpu?.Dispose(); }
            batches.Clear();
            builtCellSize = CellSize;
        }
        foreach (var r in renderers)
        {
            if (!r.isStatic) { dynamic.Add(r); continue; }
            // The slot may hold data from another batcher, whose batches are not ours to edit, so
            // the owner is checked too.
            if (r.backendData is not Member m || !ReferenceEquals(m.Owner, this))
            {
                m = new Member { Renderer = r, Owner = this };
                r.backendData = m;
            }
            // This must come before the eligibility test, which reads what Reassign has just
            // worked out.
            if (!Matches(m, r)) Reassign(m, r);
            if (!m.Eligible) { dynamic.Add(r); continue; }
            m.SeenFrame = frame;
            foreach (var b in m.Batches) b.Seen++;
        }

        live.Clear();
        foreach (var (key, b) in batches)
        {
            // Seen rises once per member present, so a shortfall means someone is missing: with
            // three members and one switched off, 2 != 3. This relies on a renderer being listed
            // once per frame. A renderer whose isStatic was turned off is caught here as well.
            if (b.Seen != b.MemberCount)
            {
                // Members that were not seen left the scene or were switched off: drop them, and make them
                // join afresh should they come back.
                foreach (var (member, _) in b.Parts)
                    if (member.SeenFrame != frame) { member.Batches.Remove(b); member.TransformVersion = -1; }
                b.Parts.RemoveAll(p => p.member.SeenFrame != frame);
                b.MemberCount = b.Parts.Select(p => p.member).Distinct().Count();
                b.Dirty = true;
            }
            b.Seen = 0;
            if (b.Dirty)
            {
                // Reassign can also empty a batch, leaving Seen and MemberCount both 0, so
                // emptiness is tested here and not only after a mismatch.
                if (b.Parts.Count == 0) { b.Gpu?.Dispose(); emptied.Add(key); continue; }
                Rebuild(b);
            }
            live.Add(b);
        }
        foreach (var k in emptied) batches.Remove(k);
        emptied.Clear();
    }

    bool Matches(Member m, MeshRenderer r)
    {
        var mesh = r.CurrentMesh;
        if (m.TransformVersion != r.transform.version || !ReferenceEquals(m.Mesh, mesh) || (mesh != null && m.MeshVersion != mesh.version)
            || m.MaterialsVersion != r.materialsVersion || m.Layer != r.gameObject.layer || m.Cast != r.shadowCastingMode || m.Receive != r.receiveShadows)
            return false;
        var mats = r.RawMaterials;
        if (mats.Length != m.Opaque.Length) return false;
        for (int i = 0; i < mats.Length; i++)
        {
            // Transparency is asked of the material on each call, since a shared material can
            // change without the renderer's materialsVersion moving.
            bool opaque = mats[i] is { } mat && !MaterialState.Of(mat, stateOwner).Transparent;
            if (opaque != m.Opaque[i]) return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the member out of its old batches, records what Matches compares, and joins new ones.
    /// The snapshot is taken even for an ineligible renderer, so that it is not reassigned again
    /// every frame.
    /// </summary>
    void Reassign(Member m, MeshRenderer r)
    {
        foreach (var b in m.Batches)
        {
            b.Parts.RemoveAll(p => ReferenceEquals(p.member, m));
            b.MemberCount--;
            b.Dirty = true;
        }
        m.Batches.Clear();
        var mesh = r.CurrentMesh;
        m.TransformVersion = r.transform.version;
        m.Mesh = mesh;
        m.MeshVersion = mesh?.version ?? -1;
        m.MaterialsVersion = r.materialsVersion;
        m.Layer = r.gameObject.layer;
        m.Cast = r.shadowCastingMode;
        m.Receive = r.receiveShadows;
        var mats = r.RawMaterials;
        m.Opaque = new bool[mats.Length];
        bool all = mats.Length > 0;
        for (int i = 0; i < mats.Length; i++)
        {
            m.Opaque[i] = mats[i] is { } mat && !MaterialState.Of(mat, stateOwner).Transparent;
            // An empty slot does not spoil eligibility, but one transparent material sends the
            // whole renderer to the dynamic list.
            all &= m.Opaque[i] || mats[i] == null;
        }
        m.Eligible = all && mesh != null && mesh.vertexCount > 0;
        if (!m.Eligible) return;

        var center = r.bounds.center;
        // Floor keeps cells equal in size around zero: X = -10 gives -0.21 and so cell -1, where a
        // plain cast would give 0. The centre alone decides, so a large mesh may reach beyond its
        // cell.
        int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
        int subs = Math.Min(mesh!.subMeshCount, mats.Length);
        for (int s = 0; s < subs; s++)
        {
            var mat = mats[s];
            if (mat == null) continue;
            var key = new Key(mat, m.Layer, cx, cz, m.Receive, m.Cast);
            if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch { Key = key };
            b.Parts.Add((m, s));
            // Two submeshes with one material share a key; the check keeps the member from being
            // counted twice.
            if (!m.Batches.Contains(b)) { m.Batches.Add(b); b.MemberCount++; }
            b.Dirty = true;
        }
    }

    /// <summary>
    /// Sizes the arrays in a first pass and fills them in a second. Parts must not be empty, or the
    /// bounds would stay at their inverted starting values.
    /// </summary>
    void Rebuild(Batch b)
    {
        int verts = 0, indices = 0;
        foreach (var (member, s) in b.Parts)
        {
            verts += member.Mesh!.vertexCount;
            indices += member.Mesh.RawTriangles(s).Length;
        }
        var pos = new Vector3[verts];
        var nor = new Vector3[verts];
        var col = new Color[verts];
        var uv = new Vector2[verts];
        var tris = new int[indices];
        int v0 = 0, i0 = 0;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        // The same mesh may go in twice (two submeshes with one material); vertices are copied per part.
        foreach (var (member, s) in b.Parts)
        {
            var mesh = member.Mesh!;
            var world = member.Renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            // The inverse transpose keeps normals perpendicular to their surface under uneven
            // scaling.
            var normalMatrix = Matrix4x4.Transpose(inv);
            var mv = mesh.RawVertices; var mn = mesh.RawNormals; var mc = mesh.RawColors; var mu = mesh.RawUVs;
            for (int i = 0; i < mv.Length; i++)
            {
                var p = Vector3.Transform(mv[i], world);
                pos[v0 + i] = p;
                lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
                nor[v0 + i] = Vector3.TransformNormal(i < mn.Length ? mn[i] : Vector3.UnitY, normalMatrix).Normalized();
                col[v0 + i] = i < mc.Length ? mc[i] : Color.white;
                uv[v0 + i] = i < mu.Length ? mu[i] : default;
            }
            // Indices are shifted past the vertices already copied: after a part with 24 vertices,
            // index 5 becomes 29.
            foreach (var t in mesh.RawTriangles(s)) tris[i0++] = t + v0;
            v0 += mv.Length;
        }
        b.Gpu?.Dispose();
        b.Gpu = upload(pos, nor, col, uv, new[] { tris });
        b.VertexCount = verts;
        var bounds = new Bounds();
        bounds.SetMinMax(lo, hi);
        b.Bounds = bounds;
        b.Dirty = false;
        Rebuilds++;
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) b.Gpu?.Dispose();
        batches.Clear();
        live.Clear();
    }
}

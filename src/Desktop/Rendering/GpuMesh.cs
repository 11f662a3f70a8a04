/*
 * Turns mesh arrays into GPU buffers and draws their submeshes instanced. The constructor picks
 * the indexed or the expanded layout, fills in missing attributes and records in Subs where each
 * submesh starts and how much it holds. To draw, call Bind with the buffer of instance matrices,
 * then Draw for a submesh; Draw relies on the vertex array that Bind left bound. The shader must
 * read position, texture coordinate, normal and colour at locations 0 to 3 and the instance matrix
 * from InstanceLocation on.
 */
using System.Numerics;
using Pursuit.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// A mesh uploaded to the GPU: one vertex array with position, normal, colour and texture coordinate
/// buffers and, for meshes of up to 65535 vertices, 16-bit indices (larger meshes are drawn unindexed).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// The matrix takes four consecutive vec4 attributes, locations 8 to 11.
    /// </summary>
    public const uint InstanceLocation = 8;

    uint vao, vboPos, vboNormal, vboColor, vboUv, ebo;
    /// <summary>
    /// Copied from the mesh's version at upload, so a later mismatch shows that the mesh has
    /// changed; it stays 0 when built from plain arrays.
    /// </summary>
    public int SourceVersion;
    public readonly SubRange[] Subs;
    public bool Indexed { get; }
    public int VertexCount { get; }
    public long Bytes { get; }

    public readonly struct SubRange
    {
        /// <summary>
        /// Counted in indices when Indexed is true, in expanded vertices otherwise.
        /// </summary>
        public readonly int Start, Count;
        public SubRange(int start, int count) { Start = start; Count = count; }
    }

    public GpuMesh(Mesh mesh) : this(mesh.RawVertices, mesh.RawNormals, mesh.RawColors, mesh.RawUVs, Enumerable.Range(0, mesh.subMeshCount).Select(mesh.RawTriangles).ToArray())
    {
        SourceVersion = mesh.version;
    }

    public GpuMesh(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[][] submeshes)
    {
        int n = positions.Length;
        // Indices start at 0, so 65536 vertices still fit: the highest index is 65535.
        Indexed = n <= ushort.MaxValue + 1;
        Subs = new SubRange[submeshes.Length];
        Vector3[] pos, nor; uint[] col; Vector2[] uv;
        ushort[]? indices = null;
        if (Indexed)
        {
            pos = positions;
            // Normals or texture coordinates whose count differs from the positions are replaced
            // as a whole, by straight up and by zeros.
            nor = normals.Length == n ? normals : Fill(n, Vector3.UnitY);
            col = PackColors(colors, n);
            uv = uvs.Length == n ? uvs : new Vector2[n];
            int total = 0;
            foreach (var s in submeshes) total += ValidCount(s, n);
            indices = new ushort[total];
            int at = 0;
            for (int i = 0; i < submeshes.Length; i++)
            {
                int start = at;
                var tris = submeshes[i];
                // A submesh with any index out of range is left out whole and gets an empty range,
                // so the other submeshes keep their numbers.
                if (ValidCount(tris, n) == tris.Length)
                    foreach (var t in tris) indices[at++] = (ushort)t;
                Subs[i] = new SubRange(start, at - start);
            }
            VertexCount = n;
        }
        else
        {
            // Too many vertices for 16-bit indices: expand every triangle into its own vertices.
            int total = 0;
            foreach (var s in submeshes) total += ValidCount(s, n);
            pos = new Vector3[total]; nor = new Vector3[total]; col = new uint[total]; uv = new Vector2[total];
            var packed = PackColors(colors, n);
            int at = 0;
            for (int i = 0; i < submeshes.Length; i++)
            {
                int start = at;
                var tris = submeshes[i];
                if (ValidCount(tris, n) == tris.Length)
                    foreach (var t in tris)
                    {
                        pos[at] = positions[t];
                        // Here a short array is filled in vertex by vertex, unlike the indexed
                        // path, which replaces it whole.
                        nor[at] = t < normals.Length ? normals[t] : Vector3.UnitY;
                        col[at] = packed[t];
                        uv[at] = t < uvs.Length ? uvs[t] : default;
                        at++;
                    }
                Subs[i] = new SubRange(start, at - start);
            }
            VertexCount = total;
        }

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vboPos = Upload(pos, 0, 3, Rlgl.FLOAT, false);
        vboUv = Upload(uv, 1, 2, Rlgl.FLOAT, false);
        vboNormal = Upload(nor, 2, 3, Rlgl.FLOAT, false);
        vboColor = Upload(col, 3, 4, Rlgl.UNSIGNED_BYTE, true);
        // The vertex array remembers the element buffer loaded while it is bound, so this has to
        // come before it is unbound.
        if (indices != null && indices.Length > 0)
            fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + k);
            // A divisor of 1 moves these attributes on once per instance instead of once per
            // vertex.
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + k, 1);
        }
        Rlgl.DisableVertexArray();
        // 36 bytes a vertex and 2 an index: 1000 vertices with 3000 indices give 42000.
        Bytes = (long)VertexCount * (12 + 12 + 4 + 8) + (indices?.Length ?? 0) * 2L;
    }

    static int ValidCount(int[] tris, int n)
    {
        // The cast turns negative indices into huge numbers, so one comparison catches both ends
        // of the range.
        foreach (var t in tris) if ((uint)t >= (uint)n) return 0;
        return tris.Length;
    }

    static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    static uint[] PackColors(Color[] colors, int n)
    {
        var packed = new uint[n];
        for (int i = 0; i < n; i++)
        {
            var c = i < colors.Length ? colors[i] : Color.white;
            // Red goes into the lowest byte, which on a little-endian machine comes first in
            // memory, as the four-byte colour attribute reads it.
            packed[i] = Byte(c.r) | (uint)Byte(c.g) << 8 | (uint)Byte(c.b) << 16 | (uint)Byte(c.a) << 24;
        }
        return packed;
    }

    /// <summary>
    /// Clamped after scaling, so colours brighter than 1 end at 255 instead of wrapping round.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static uint Upload<T>(T[] data, uint location, int components, int type, bool normalized) where T : unmanaged
    {
        uint id;
        if (data.Length == 0)
        {
            // An empty array still gets a buffer of one zero element, so the attribute has
            // something to point at.
            T dummy = default;
            id = Rlgl.LoadVertexBuffer(&dummy, sizeof(T), false);
        }
        else
        {
            fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), false);
        }
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>Binds the vertex array and points its instance matrix at <paramref name="byteOffset"/> of the instance buffer.</summary>
    public void Bind(uint instanceBuffer, int byteOffset)
    {
        // With byteOffset 640, the eleventh matrix, the four attributes start at 640, 656, 672 and
        // 688, and step 64 bytes per instance.
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint k = 0; k < 4; k++)
            Rlgl.SetVertexAttribute(InstanceLocation + k, 4, Rlgl.FLOAT, false, 64, byteOffset + (int)k * 16);
    }

    /// <summary>Triangles one instance of this submesh sends down the pipeline.</summary>
    public int Triangles(int submesh) => Subs[submesh].Count / 3;

    public void Draw(int submesh, int instances)
    {
        var s = Subs[submesh];
        if (s.Count == 0) return;
        // The null pointer means that indices come from the bound element buffer, starting s.Start
        // indices in.
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(s.Start, s.Count, null, instances);
        else Rlgl.DrawVertexArrayInstanced(s.Start, s.Count, instances);
    }

    public void Dispose()
    {
        // A zeroed vao marks the mesh as freed, so a second call does nothing.
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vboPos);
        Rlgl.UnloadVertexBuffer(vboNormal);
        Rlgl.UnloadVertexBuffer(vboColor);
        Rlgl.UnloadVertexBuffer(vboUv);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = 0;
    }
}

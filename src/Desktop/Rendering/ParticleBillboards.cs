/*
 * Collects the live particles of a world into quads and draws them through one growable vertex
 * buffer. Draw culls and orients each particle into the alpha or the additive list, sets the
 * uniforms and depth state both lists share, then hands each list to DrawList with its own blend
 * factors. DrawList cuts a list into runs of one sprite, writes four vertices per quad and uploads
 * them over the last run. The index buffer is filled once in the constructor and fits every run,
 * since quads are always laid out alike.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Pursuit.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// Draws every live particle as a quad facing the camera (or stretched along its motion): one vertex buffer
/// filled per camera, alpha-blended particles sorted from far to near, additive ones after them.
/// </summary>
internal sealed unsafe class ParticleBillboards : IDisposable
{
    /// <summary>
    /// Grow describes this layout to OpenGL by byte offset: position at 0, uv at 12, colour at 20,
    /// 24 bytes in all. Moving or adding a field means changing those offsets too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    struct Quad
    {
        public Vector3 Center;
        public Vector3 Axis;   // half extent along the picture's right (or the stretch)
        public Vector3 Side;   // half extent along the picture's up
        public uint Color;
        /// <summary>
        /// Squared distance to the camera, which sorts the same as the true one and spares a root.
        /// </summary>
        public float Distance;
        public int Sprite;
    }

    /// <summary>
    /// Indices are 16 bits wide: 16383 quads use 65532 vertices, so the highest index is 65531 and
    /// still fits a ushort.
    /// </summary>
    const int MaxQuadsPerDraw = 16383;
    readonly GlProgram program;
    readonly GlState state;
    uint vao, vbo, ebo;
    int capacityQuads;
    Vertex[] vertices = Array.Empty<Vertex>();
    readonly List<Quad> alpha = new(), additive = new();

    public int LastCount { get; private set; }

    public ParticleBillboards(GlState state)
    {
        this.state = state;
        program = new GlProgram("particles", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var indices = new ushort[MaxQuadsPerDraw * 6];
        for (int q = 0; q < MaxQuadsPerDraw; q++)
        {
            // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gets indices 4,
            // 5, 6 and 4, 6, 7.
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        // The vertex array bound above remembers this buffer, so Grow can swap the vertex buffer
        // without attaching the indices again.
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        Grow(256);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Replaces the array and the GPU buffer together and carries nothing over, so it has to run
    /// before a run's vertices are written. The attributes are set again because they point at the
    /// buffer that was bound when they were set. The vertex array stays bound on return.
    /// </summary>
    void Grow(int quads)
    {
        capacityQuads = quads;
        vertices = new Vertex[quads * 4];
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.EnableVertexArray(vao);
        fixed (Vertex* p = vertices) vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, sizeof(Vertex), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), 20);
        Rlgl.EnableVertexAttribute(3);
    }

    /// <summary>Draws the particles of every enabled system the camera's culling mask shows.</summary>
    public void Draw(World world, Camera cam, in Matrix4x4 viewProj, in Frustum frustum, Vector4 fog, Color fogColor, in SkyState sky)
    {
        alpha.Clear(); additive.Clear();
        if (!world.TryGetService(out ParticleSystemRegistry registry)) { LastCount = 0; return; }
        var t = cam.transform;
        Vector3 camPos = t.position, right = t.right, up = t.up;
        int mask = cam.cullingMask;
        foreach (var ps in registry.Systems)
        {
            if (!ps.isActiveAndEnabled || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            var particles = ps.GetParticles();
            if (particles.Length == 0) continue;
            var list = ps.blendMode == ParticleBlendMode.Additive ? additive : alpha;
            var tint = ps.materialColor;
            int sprite = (int)ps.sprite;
            bool stretched = ps.renderMode == ParticleSystemRenderMode.StretchedBillboard;
            foreach (ref readonly var p in particles)
            {
                float half = p.size * 0.5f;
                if (half <= 0f) continue;
                if (!frustum.Intersects(new Bounds(p.position, new Vector3(p.size)))) continue;
                var c = p.color * tint;
                if (c.a <= 0.002f) continue;
                var q = new Quad { Center = p.position, Color = Pack(c), Sprite = sprite, Distance = Vector3.DistanceSquared(p.position, camPos) };
                if (stretched && p.velocity.LengthSquared() > 1e-6f)
                {
                    var toCam = (camPos - p.position).Normalized();
                    // Removes the part of the motion that points at the camera, leaving what is
                    // seen across the view. With velocity (3, 0, 4) and toCam (0, 0, 1) the axis
                    // is (3, 0, 0). A particle flying straight at the camera has no axis left and
                    // falls through to the plain billboard.
                    var axis = p.velocity - toCam * Vector3.Dot(p.velocity, toCam);
                    float len = axis.Length();
                    if (len > 1e-4f)
                    {
                        axis /= len;
                        // Uses the full speed, not just the part seen across the view: size 1,
                        // speed 5 and lengthScale 2 give 0.5 + 5 * 2 * 0.5 = 5.5 as half length.
                        float stretch = half + p.velocity.Length() * ps.lengthScale * 0.5f;
                        q.Axis = axis * stretch;
                        q.Side = Vector3.Cross(axis, toCam).Normalized() * half;
                        list.Add(q);
                        continue;
                    }
                }
                q.Axis = right * half;
                q.Side = up * half;
                list.Add(q);
            }
        }
        LastCount = alpha.Count + additive.Count;
        if (LastCount == 0) return;

        // Only the alpha list needs an order, as adding light gives the same sum in any order.
        CollectionsMarshal.AsSpan(alpha).Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        program.Use();
        GlProgram.Set(program.Loc("uViewProj"), viewProj);
        GlProgram.Set(program.Loc("uCamPos"), camPos);
        GlProgram.Set(program.Loc("uFog"), fog);
        GlProgram.Set(program.Loc("uFogColor"), fogColor);
        state.DepthTest(true);
        // The scene still hides particles through the depth test, but particles must not cut holes
        // in one another.
        state.DepthWrite(false);
        state.Cull(0);
        // Smoke and dust take the light of the scene (dark at night); fire and sparks glow by themselves.
        var lit = new Vector3(sky.ambientEquator.r + sky.keyColor.r * 0.6f, sky.ambientEquator.g + sky.keyColor.g * 0.6f, sky.ambientEquator.b + sky.keyColor.b * 0.6f);
        // Capped per channel, so bright light never lifts a particle above its own colour: ambient
        // 0.7 plus key 0.8 * 0.6 is 1.18 and becomes 1.
        GlProgram.Set(program.Loc("uLight"), Vector3.Min(lit, Vector3.One));
        DrawList(alpha, Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA);
        GlProgram.Set(program.Loc("uLight"), Vector3.One);
        DrawList(additive, Rlgl.SRC_ALPHA, Rlgl.ONE);
    }

    void DrawList(List<Quad> quads, int src, int dst)
    {
        if (quads.Count == 0) return;
        state.Blend(src, dst);
        int spriteLoc = program.Loc("uSprite");
        int start = 0;
        while (start < quads.Count)
        {
            // One draw per run of the same sprite, at most the index buffer's length.
            int sprite = quads[start].Sprite;
            // The alpha list is in depth order, so mixed sprites make several short runs. 40000
            // quads of one sprite become draws of 16383, 16383 and 7234.
            int end = start;
            while (end < quads.Count && quads[end].Sprite == sprite && end - start < MaxQuadsPerDraw) end++;
            int n = end - start;
            // At least doubles, so a slowly rising count does not reallocate each time: 300 quads
            // at capacity 256 give 512. The cap is enough because n never exceeds it.
            if (n > capacityQuads) Grow(Math.Min(MaxQuadsPerDraw, Math.Max(n, capacityQuads * 2)));
            for (int i = 0; i < n; i++)
            {
                var q = quads[start + i];
                int v = i * 4;
                // Corners go round the quad in the order the index buffer expects; another order
                // would fold the two triangles over each other.
                vertices[v] = new Vertex { Position = q.Center - q.Axis - q.Side, Uv = new Vector2(0, 0), Color = q.Color };
                vertices[v + 1] = new Vertex { Position = q.Center - q.Axis + q.Side, Uv = new Vector2(0, 1), Color = q.Color };
                vertices[v + 2] = new Vertex { Position = q.Center + q.Axis + q.Side, Uv = new Vector2(1, 1), Color = q.Color };
                vertices[v + 3] = new Vertex { Position = q.Center + q.Axis - q.Side, Uv = new Vector2(1, 0), Color = q.Color };
            }
            Rlgl.EnableVertexArray(vao);
            fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, n * 4 * sizeof(Vertex), 0);
            GlProgram.Set(spriteLoc, sprite);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
            start = end;
        }
    }

    /// <summary>
    /// Rounds each channel to a byte with red lowest, the order the colour attribute reads on a
    /// little-endian machine. (1, 0.5, 0, 1) gives 0xFF0080FF; values above 1 are cut to 255.
    /// </summary>
    static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.r) | B(c.g) << 8 | B(c.b) << 16 | B(c.a) << 24;
    }

    public void Dispose()
    {
        program.Dispose();
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            vao = 0;
        }
    }
}

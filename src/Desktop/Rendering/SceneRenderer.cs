using System.Numerics;
using System.Runtime.InteropServices;
using Pursuit.Engine;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// Draws a world's cameras into the back buffer: for each enabled camera in depth order, its clear or sky,
/// the key light's shadow map, the opaque queue (grouped into instanced draws, static renderers merged),
/// the blended queue from far to near, and particles; then the post-processing of the enabled volumes.
/// Call between BeginDrawing and EndDrawing once a raylib window exists.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly GlState state = new();
    readonly SurfaceProgram?[] surfaces = new SurfaceProgram?[SurfaceProgram.VariantCount];
    readonly GlProgram[] depthOnly = new GlProgram[2];
    readonly GlProgram sky;
    readonly FullscreenTriangle quad;
    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    readonly StaticBatcher batcher;
    readonly ShadowMap shadowMap;
    readonly bool filteredShadows;
    readonly PostChain post;
    readonly ParticleBillboards particles;
    readonly Dictionary<GpuMesh, int> meshIds = new(ReferenceEqualityComparer.Instance);

    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> dynamicRenderers = new();
    readonly List<DrawItem> opaque = new(), transparent = new(), casters = new();
    readonly List<Run> opaqueRuns = new();
    readonly List<(int offset, int count)> casterRuns = new();
    Matrix4x4[] instances = new Matrix4x4[1024];
    int instanceCount;
    uint instanceBuffer;
    int instanceCapacity;
    // Software OpenGL still reads a frame's instance buffer while the next frame is being put together (the
    // picture is shown after the next simulation when the game runs behind): writing into that same buffer
    // would make the driver wait for the rasteriser. Each pass takes the next buffer of a small ring instead.
    readonly uint[] instanceRing = new uint[3];
    int ringSlot;
    readonly Vector4[] pointPos = new Vector4[4], pointColor = new Vector4[4], pointDir = new Vector4[4];
    readonly List<(float score, Light light)> pointCandidates = new();
    long frame, pass;
    bool disposed;
    int renderedSceneLoad = -1;

    struct Run
    {
        public int Offset, Count, First;
        public float Distance;
    }

    // What the current camera pass gives every surface program it uses.
    struct PassUniforms
    {
        public Matrix4x4 ViewProj, ShadowVP;
        public Vector3 CamPos;
        public Vector4 Fog, ShadowParams;
        public uint ShadowTexture;
        public int PointCount;
        public int ShadowMode;
        /// <summary>The surface programs' fog bits for this pass's fog mode.</summary>
        public int FogVariant;
    }
    PassUniforms passUniforms;
    SkyState passSky;
    SurfaceProgram? currentProgram;
    MaterialState? currentMaterial;

    /// <summary>Texels along each side of the shadow map.</summary>
    public int ShadowResolution { get; set; } = 1024;
    /// <summary>
    /// Draw the shadow map every n-th frame (1: every frame). Between updates the last map is reused with
    /// its own projection, so shadows stay in place and only moving casters' shadows lag behind.
    /// </summary>
    public int ShadowUpdateInterval { get; set; } = 2;
    long shadowFrame = long.MinValue;
    Camera? shadowCamera;

    /// <summary>How far from the camera shadows are drawn, metres.</summary>
    public float ShadowDistance { get; set; } = 45f;
    /// <summary>
    /// Lay down the opaque queue's depth first, so that the lit pass shades each pixel once. Off by
    /// default: with the opaque queue drawn near to far, llvmpipe's early depth test already saves about
    /// as much as the extra pass costs; worth trying for scenes with heavy overdraw.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>
    /// Surfaces less smooth than this draw without the sun's highlight. The city's faint sheen covers most of
    /// the picture, and its two normalisations and a power per pixel cost more than any other term.
    /// </summary>
    public float HighlightsFromSmoothness { get; set; }

    /// <summary>
    /// Size of the 3D picture relative to the window, 0.25 .. 1: below 1 the scene is drawn smaller and
    /// scaled up by the final pass, the cheapest way to buy frame rate on software OpenGL (the interface is
    /// drawn by the host at full size either way).
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }
    float renderScale = 0.8f;

    /// <summary>Side in metres of the grid cells that static batches are cut into.</summary>
    public float StaticCellSize
    {
        get => batcher.CellSize;
        set => batcher.CellSize = Math.Max(4f, value);
    }

    /// <summary>Merge renderers marked static into large batches (on by default).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>
    /// Benchmarks only: draw the same triangles in the same draws as the real frame, but flat, without
    /// lighting, shadows, sky, particles or post: the floor that the rasteriser sets for this picture.
    /// </summary>
    internal bool FloorPass { get; set; }

    /// <summary>When set, each phase waits for the GPU and is timed (benchmarks only: it slows drawing).</summary>
    internal PhaseTimer? Timer { get; set; }

    /// <summary>Figures of the last frame, for benchmarks and the debug overlay.</summary>
    public RenderStats Stats { get; private set; }

    public SceneRenderer()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the scene renderer needs an open raylib window");
        filteredShadows = GlExtra.Available;
        shadowMap = new ShadowMap(filteredShadows);
        Surface(SurfaceProgram.Lit);
        for (int i = 0; i < 2; i++)
            depthOnly[i] = new GlProgram("depth", $"#version 330\n#define WORLD_SPACE {i}\n" + ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = new GlProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        quad = new FullscreenTriangle();
        batcher = new StaticBatcher(this, static (p, n, c, u, t) => new GpuMesh(p, n, c, u, t));
        post = new PostChain(quad, state);
        particles = new ParticleBillboards(state);
        AllocateInstances(4096);
    }

    void AllocateInstances(int count)
    {
        instanceCapacity = count;
        for (int i = 0; i < instanceRing.Length; i++)
        {
            if (instanceRing[i] != 0) Rlgl.UnloadVertexBuffer(instanceRing[i]);
            instanceRing[i] = Rlgl.LoadVertexBuffer(null, count * sizeof(Matrix4x4), true);
        }
        instanceBuffer = instanceRing[ringSlot];
    }

    /// <summary>Draws every enabled camera of the world, with post-processing, into the current back buffer of this size.</summary>
    public void Render(World world, int width, int height)
    {
        started = null;
        if (BeginPicture(world, width, height, ahead: false, out var start)) DrawPicture(world, ref start);
    }

    /// <summary>
    /// Starts the picture that <see cref="RenderAhead"/> will draw later in this frame: collects what its
    /// first camera sees and draws the shadow map now, before the interface over the last picture, so that
    /// the map is filled in by the time the picture reads it (reading a map still being filled in makes
    /// software OpenGL finish everything handed to it first). False where the picture cannot be drawn ahead.
    /// </summary>
    public bool StartAhead(World world, int width, int height)
    {
        started = null;
        if (!BeginPicture(world, width, height, ahead: true, out var start)) return false;
        started = start;
        return true;
    }

    /// <summary>
    /// Draws the cameras' picture into the renderer's own target and leaves its final pass (the one that
    /// writes the back buffer) to <see cref="FinishPicture"/>. Software OpenGL fills the picture in on threads
    /// of its own while this thread goes on with the next frame's simulation; the final pass is what waits
    /// for it. Goes on from <see cref="StartAhead"/> when that was called this frame. False, with nothing
    /// drawn, where the picture would go straight into the back buffer (no target of its own at this
    /// quality) or phases are being timed.
    /// </summary>
    public bool RenderAhead(World world, int width, int height)
    {
        PictureStart start;
        if (started is { } s && s.Frame == frame && s.Width == width && s.Height == height) start = s;
        else if (!BeginPicture(world, width, height, ahead: true, out start)) return false;
        started = null;
        // The interface was drawn since the start, behind the back of the cached GL state.
        Rlgl.DrawRenderBatchActive();
        state.Reset();
        DrawPicture(world, ref start);
        return true;
    }

    /// <summary>Whether a picture drawn ahead still waits for its final pass.</summary>
    public bool HasPictureToFinish => aheadPicture != null;

    /// <summary>Writes the picture drawn ahead into the current back buffer of this size (nothing if there is none).</summary>
    public void FinishPicture(int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (aheadPicture is not { } a || width <= 0 || height <= 0) return;
        aheadPicture = null;
        Rlgl.DrawRenderBatchActive();
        state.Reset();
        post.Apply(a.Post, a.Depth, width, height);
        // One full-window pass is not worth a hand-over of its own: each wakes every rasteriser thread, and
        // the interface drawn over it goes with it.
        EndPicture(width, height, handOver: false);
    }

    // What the final pass of a picture drawn ahead needs.
    readonly record struct AheadPicture(ResolvedPostProcess Post, PostChain.DepthInfo Depth);
    AheadPicture? aheadPicture;

    // A picture from its start (its first camera collected, the shadow map drawn) until it is drawn.
    struct PictureStart
    {
        public long Frame;
        public int Width, Height, SceneW, SceneH;
        public uint Target;
        public bool Ahead, UsePost, VignetteInPlace, FirstPrepared;
        public ResolvedPostProcess Post;
        public RenderRegistry Reg;
        public RenderEnvironment Env;
        public Light? Sun;
        public SkyState Sky;
        public RenderStats Stats;
        public CameraPass First;
    }
    PictureStart? started;

    bool BeginPicture(World world, int width, int height, bool ahead, out PictureStart start)
    {
        start = default;
        ObjectDisposedException.ThrowIf(disposed, this);
        if (width <= 0 || height <= 0) return false;
        var reg = RenderRegistry.Of(world);
        var pp = ResolvedPostProcess.From(reg.volumes);
        CollectCameras(reg);

        bool scaled = renderScale < 0.999f && !FloorPass;
        bool usePost = (pp.Any || scaled) && cameras.Count > 0 && !FloorPass;
        bool vignetteInPlace = usePost && !scaled && PostChain.VignetteOnly(pp);
        if (vignetteInPlace) usePost = false;
        if (ahead && (!usePost || Timer != null)) return false;

        Rlgl.DrawRenderBatchActive();
        Timer?.Start();
        frame++;
        if (world.SceneLoads != renderedSceneLoad)
        {
            // Nothing of a scene outlives it: its meshes (and the arrays they keep alive) go with it now,
            // not a few hundred frames into the next run.
            renderedSceneLoad = world.SceneLoads;
            meshes.ReleaseAll();
            textures.ReleaseAll();
            meshIds.Clear();
        }
        meshes.BeginFrame();
        state.Reset();

        var env = world.GetService<RenderEnvironment>();
        var sunLight = env.FindSun(reg);
        dynamicRenderers.Clear();
        if (StaticBatching) batcher.Collect(reg.renderers, frame, dynamicRenderers);
        else dynamicRenderers.AddRange(reg.renderers);

        int sceneW = width, sceneH = height;
        if (scaled) { sceneW = Math.Max(1, (int)(width * renderScale)); sceneH = Math.Max(1, (int)(height * renderScale)); }
        if (usePost) post.Ensure(sceneW, sceneH, highRange: pp.bloom);
        start = new PictureStart
        {
            Frame = frame, Width = width, Height = height, SceneW = sceneW, SceneH = sceneH,
            Target = usePost ? post.SceneFbo : 0, Ahead = ahead, UsePost = usePost, VignetteInPlace = vignetteInPlace,
            Post = pp, Reg = reg, Env = env, Sun = sunLight, Sky = SkyModel.Evaluate(env, sunLight), Stats = new RenderStats(),
        };
        if (cameras.Count > 0)
            start.FirstPrepared = PrepareCamera(cameras[0], sceneW, sceneH, start.Sky, env, sunLight, ref start.Stats, out start.First);
        return true;
    }

    void DrawPicture(World world, ref PictureStart s)
    {
        Rlgl.EnableFramebuffer(s.Target);
        if (cameras.Count == 0 || !CoversScreen(cameras[0]))
        {
            Rlgl.Viewport(0, 0, s.SceneW, s.SceneH);
            Rlgl.DisableScissorTest();
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }

        var depthInfo = new PostChain.DepthInfo { Near = 0.3f, Far = 1000f, ProjScale = Vector2.One };
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            bool ready = s.FirstPrepared;
            var pass = s.First;
            if (i > 0) ready = PrepareCamera(cam, s.SceneW, s.SceneH, s.Sky, s.Env, s.Sun, ref s.Stats, out pass);
            if (ready) DrawCamera(world, pass, s.Target, s.Sky, s.Env, s.Sun, s.Reg, ref s.Stats);
            if (CoversScreen(cam) || cameras.Count == 1) depthInfo = DepthInfoOf(cam, s.SceneW, s.SceneH);
        }

        if (s.Ahead) aheadPicture = new AheadPicture(s.Post, depthInfo);
        else if (s.UsePost) post.Apply(s.Post, depthInfo, s.Width, s.Height);
        else if (s.VignetteInPlace) post.ApplyVignetteInPlace(s.Post, s.Width, s.Height);
        if (Timer != null) { Timer.Lap(PhaseTimer.Post); Timer.Frames++; }
        var stats = s.Stats;
        stats.PostProcessing = s.UsePost || s.VignetteInPlace;
        stats.StaticBatches = batcher.Batches.Count;
        stats.StaticRebuilds = batcher.Rebuilds;
        stats.MeshUploads = meshes.Uploads;
        Stats = stats;
        EndPicture(s.Width, s.Height);
    }

    void CollectCameras(RenderRegistry reg)
    {
        cameras.Clear();
        foreach (var c in reg.cameras) if (c.isActiveAndEnabled) cameras.Add(c);
        // Stable by depth: equal depths keep the order the cameras were switched on.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i]; int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    void EndPicture(int width, int height, bool handOver = true)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        state.RestoreRaylibDefaults();
        // Software OpenGL starts filling in the picture now, while the interface over it is still being
        // put together, instead of waiting for the frame's end.
        if (handOver) GlExtra.Flush();
    }

    void DrawFloor(in Matrix4x4 viewProj, ref RenderStats stats)
    {
        foreach (var program in depthOnly) { program.Use(); GlProgram.Set(program.Loc("uViewProj"), viewProj); }
        int used = -1;
        foreach (var run in opaqueRuns)
        {
            var it = opaque[run.First];
            int which = it.WorldSpace ? 1 : 0;
            if (which != used) { depthOnly[which].Use(); used = which; }
            state.Cull(it.Material.Cull);
            it.Mesh.Bind(instanceBuffer, run.Offset * sizeof(Matrix4x4));
            it.Mesh.Draw(it.Submesh, run.Count);
            stats.DrawCalls++;
        }
        depthOnly[0].Use();
        foreach (var it in transparent)
        {
            it.Mesh.Bind(instanceBuffer, it.Order * sizeof(Matrix4x4));
            it.Mesh.Draw(it.Submesh, 1);
            stats.DrawCalls++;
        }
        currentProgram = null;
        currentMaterial = null;
    }

    static bool CoversScreen(Camera c) => c.rect.x <= 0f && c.rect.y <= 0f && c.rect.xMax >= 1f && c.rect.yMax >= 1f
                                           && c.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;

    static PostChain.DepthInfo DepthInfoOf(Camera cam, int width, int height)
    {
        float aspect = cam.HasAspectOverride ? cam.aspect : (float)width / height;
        var proj = cam.ProjectionFor(aspect);
        return new PostChain.DepthInfo
        {
            Near = MathF.Max(1e-4f, cam.nearClipPlane),
            Far = MathF.Max(cam.nearClipPlane + 1e-3f, cam.farClipPlane),
            ProjScale = new Vector2(proj.M11, proj.M22),
            Orthographic = cam.orthographic,
        };
    }

    // What a camera's pass works out before it draws: where on the target, what it sees from where, and
    // whether the sun's shadows take part.
    struct CameraPass
    {
        public Camera Cam;
        public int X, Y, W, H;
        public float Aspect;
        public Matrix4x4 ViewProj;
        public Frustum Frustum;
        public Vector3 Position;
        public bool Shadows;
        public LightShadows ShadowMode;
    }

    /// <summary>
    /// Collects what the camera sees and what casts shadows into its view, and redraws the shadow map when
    /// it is due; false when the camera covers no pixel of the target.
    /// </summary>
    bool PrepareCamera(Camera cam, int width, int height, in SkyState skyState, RenderEnvironment env, Light? sunLight, ref RenderStats stats, out CameraPass p)
    {
        p = default;
        var r = cam.rect;
        int vx = (int)MathF.Round(Math.Clamp(r.x, 0f, 1f) * width), vy = (int)MathF.Round(Math.Clamp(r.y, 0f, 1f) * height);
        int vx2 = (int)MathF.Round(Math.Clamp(r.xMax, 0f, 1f) * width), vy2 = (int)MathF.Round(Math.Clamp(r.yMax, 0f, 1f) * height);
        int vw = vx2 - vx, vh = vy2 - vy;
        if (vw <= 0 || vh <= 0) return false;
        float aspect = cam.HasAspectOverride ? cam.aspect : (float)vw / vh;
        var viewProj = cam.worldToCameraMatrix * cam.ProjectionFor(aspect);
        p = new CameraPass
        {
            Cam = cam, X = vx, Y = vy, W = vw, H = vh, Aspect = aspect, ViewProj = viewProj,
            Frustum = Frustum.FromMatrix(viewProj), Position = cam.transform.position,
        };

        // Shadows: the key light's map, fitted to this camera.
        var keyColor = skyState.keyColor;
        bool keyLit = keyColor.r + keyColor.g + keyColor.b > 1e-3f;
        p.ShadowMode = sunLight?.shadows ?? LightShadows.None;
        p.Shadows = !FloorPass && keyLit && p.ShadowMode != LightShadows.None && ShadowResolution >= 64 && ShadowDistance > 0f;
        bool refreshShadows = false;
        if (p.Shadows)
        {
            refreshShadows = ShadowUpdateInterval <= 1 || !ReferenceEquals(shadowCamera, cam) || shadowMap.Size != ShadowResolution
                             || frame - shadowFrame >= ShadowUpdateInterval;
            if (refreshShadows)
            {
                shadowMap.Ensure(ShadowResolution, hard: p.ShadowMode == LightShadows.Hard);
                shadowMap.Fit(cam, aspect, skyState.keyDirection, ShadowDistance);
                shadowFrame = frame;
                shadowCamera = cam;
            }
        }

        Collect(cam.cullingMask, p.Frustum, p.Position, refreshShadows, FogCullDistance(env, cam), ref stats);
        BuildInstances();

        Timer?.Lap(PhaseTimer.Collect);
        if (refreshShadows) RenderShadowMap(ref stats);
        Timer?.Lap(PhaseTimer.Shadow);
        return true;
    }

    /// <summary>Draws the camera's picture from what <see cref="PrepareCamera"/> collected.</summary>
    void DrawCamera(World world, in CameraPass p, uint target, in SkyState skyState, RenderEnvironment env, Light? sunLight, RenderRegistry reg, ref RenderStats stats)
    {
        var cam = p.Cam;
        int vx = p.X, vy = p.Y, vw = p.W, vh = p.H;
        float aspect = p.Aspect;
        var viewProj = p.ViewProj;
        var frustum = p.Frustum;
        Vector3 camPos = p.Position;
        int mask = cam.cullingMask;
        bool shadows = p.Shadows;
        var shadowMode = p.ShadowMode;

        // Picture.
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        state.DepthWrite(true);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var bg = cam.backgroundColor;
                Rlgl.ClearColor(B(bg.r), B(bg.g), B(bg.b), 255);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Skybox:
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Vector4 fog = Vector4.Zero;
        if (env.fog) fog = new Vector4((int)env.fogMode, MathF.Max(0f, env.fogDensity), env.fogStartDistance, env.fogEndDistance);
        pass++;
        passSky = skyState;
        passUniforms = new PassUniforms { ViewProj = viewProj, CamPos = camPos, Fog = fog, FogVariant = Math.Clamp((int)fog.X, 0, 3) * SurfaceProgram.FogLinear, ShadowMode = 0, ShadowTexture = textures.White };
        CollectPointLights(reg, camPos, mask);
        if (shadows)
        {
            float strength = Math.Clamp(sunLight!.shadowStrength, 0f, 1f);
            float normalOffset = shadowMap.TexelWorld * (0.6f + sunLight.shadowNormalBias);
            float bias = (MathF.Max(0f, sunLight.shadowBias) + shadowMap.TexelWorld) / shadowMap.DepthRange;
            passUniforms.ShadowMode = shadowMode == LightShadows.Soft ? 2 : 1;
            passUniforms.ShadowVP = shadowMap.ViewProj;
            passUniforms.ShadowTexture = shadowMap.Target!.Depth;
            passUniforms.ShadowParams = new Vector4(passUniforms.ShadowMode, strength, normalOffset, bias);
        }
        currentProgram = null;
        currentMaterial = null;

        state.DepthTest(true);
        state.DepthWrite(true);
        state.NoBlend();
        if (FloorPass)
        {
            DrawFloor(viewProj, ref stats);
            Rlgl.DisableScissorTest();
            return;
        }
        bool prepass = DepthPrepass && opaqueRuns.Count > 0;
        if (prepass)
        {
            Rlgl.ColorMask(false, false, false, false);
            foreach (var program in depthOnly) { program.Use(); GlProgram.Set(program.Loc("uViewProj"), viewProj); }
            int used = -1;
            foreach (var run in opaqueRuns)
            {
                var it = opaque[run.First];
                if (it.Material.Cutoff >= 0f) continue;
                int which = it.WorldSpace ? 1 : 0;
                if (which != used) { depthOnly[which].Use(); used = which; }
                state.Cull(it.Material.Cull);
                it.Mesh.Bind(instanceBuffer, run.Offset * sizeof(Matrix4x4));
                it.Mesh.Draw(it.Submesh, run.Count);
            }
            Rlgl.ColorMask(true, true, true, true);
            currentProgram = null;
        }
        Timer?.BeginOpaque();
        // Software OpenGL fills in nothing of a picture until it is handed over, and the last hand-over
        // comes when the picture is first read: halfway through, the rasteriser starts on the near half
        // (drawn first, and the most pixels) while this thread sets up the far one. Once is the most that
        // pays: every hand-over wakes every rasteriser thread.
        int handOver = opaqueRuns.Count / 2, drawn = 0;
        foreach (var run in opaqueRuns)
        {
            // Timed phases wait for each phase anyway.
            if (drawn++ == handOver && Timer == null) GlExtra.Flush();
            var it = opaque[run.First];
            Prepare(it.Material, it.ReceiveShadows, it.WorldSpace);
            it.Mesh.Bind(instanceBuffer, run.Offset * sizeof(Matrix4x4));
            it.Mesh.Draw(it.Submesh, run.Count);
            stats.DrawCalls++;
            stats.Instances += run.Count;
            int tris = it.Mesh.Triangles(it.Submesh) * run.Count;
            stats.Triangles += tris;
            if (it.WorldSpace) stats.StaticTriangles += tris;
        }

        Timer?.EndOpaque(vw * vh);
        Timer?.Lap(PhaseTimer.Opaque);
        // The sky fills what the opaque queue left, at the far plane.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, aspect, skyState);
        Timer?.Lap(PhaseTimer.Sky);

        // Blended queue, far to near, without depth writes.
        for (int i = 0; i < transparent.Count; i++)
        {
            var it = transparent[i];
            Prepare(it.Material, it.ReceiveShadows, false);
            it.Mesh.Bind(instanceBuffer, it.Order * sizeof(Matrix4x4));
            it.Mesh.Draw(it.Submesh, 1);
            stats.DrawCalls++;
            stats.Triangles += it.Mesh.Triangles(it.Submesh);
        }

        Timer?.Lap(PhaseTimer.Transparent);
        particles.Draw(world, cam, viewProj, frustum, fog, skyState.fogColor, skyState);
        Timer?.Lap(PhaseTimer.Particles);
        stats.Particles += particles.LastCount;
        stats.Cameras++;
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Beyond this distance fog leaves nothing of a surface but the fog colour, which is also the sky's
    /// horizon colour, so such surfaces need not be drawn at all. Infinite without fog or with a fog colour
    /// of its own (surfaces would then pop in against a different sky).
    /// </summary>
    static float FogCullDistance(RenderEnvironment env, Camera cam)
    {
        if (!env.fog || !env.fogColorFromSky || cam.orthographic) return float.PositiveInfinity;
        float d = env.fogMode switch
        {
            FogMode.Linear => env.fogEndDistance,
            FogMode.Exponential => env.fogDensity > 0f ? 5.5f / env.fogDensity : float.PositiveInfinity,
            _ => env.fogDensity > 0f ? 2.35f / env.fogDensity : float.PositiveInfinity,
        };
        return d > 0f ? d : float.PositiveInfinity;
    }

    void Collect(int mask, in Frustum frustum, Vector3 camPos, bool shadows, float cullDistance, ref RenderStats stats)
    {
        float cull2 = float.IsPositiveInfinity(cullDistance) ? float.PositiveInfinity : cullDistance * cullDistance;
        opaque.Clear(); transparent.Clear(); casters.Clear();
        var shadowFrustum = shadows ? shadowMap.Frustum : default;

        foreach (var b in batcher.Batches)
        {
            if ((mask & (1 << b.Key.Layer)) == 0 || b.Gpu == null) continue;
            b.State = MaterialState.Of(b.Key.Material, this);
            var item = new DrawItem { Mesh = b.Gpu, Submesh = 0, Material = b.State, Model = Matrix4x4.Identity, Distance = DrawOrder.NearFirst(b.Bounds, camPos), Queue = b.State.Queue, ReceiveShadows = b.Key.Receive, MeshId = MeshId(b.Gpu), WorldSpace = true };
            if (b.Key.Cast != ShadowCastingMode.ShadowsOnly && frustum.Intersects(b.Bounds) && b.Bounds.SqrDistance(camPos) <= cull2)
            {
                item.Order = opaque.Count;
                opaque.Add(item);
                stats.Visible++;
            }
            if (shadows && b.Key.Cast != ShadowCastingMode.Off && b.State.CastsShadows && shadowFrustum.Intersects(b.Bounds))
            {
                item.Order = casters.Count;
                casters.Add(item);
            }
        }

        foreach (var r in dynamicRenderers)
        {
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            var mesh = r.CurrentMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var bounds = r.bounds;
            bool visible = r.shadowCastingMode != ShadowCastingMode.ShadowsOnly && frustum.Intersects(bounds) && bounds.SqrDistance(camPos) <= cull2;
            bool cast = shadows && r.shadowCastingMode != ShadowCastingMode.Off && shadowFrustum.Intersects(bounds);
            if (!visible && !cast) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            var model = r.transform.localToWorldMatrix;
            var mats = r.RawMaterials;
            int subs = Math.Min(gpu.Subs.Length, mats.Length);
            float dist = Vector3.DistanceSquared(bounds.center, camPos), order = DrawOrder.NearFirst(bounds, camPos);
            int meshId = MeshId(gpu);
            if (visible) stats.Visible++;
            for (int s = 0; s < subs; s++)
            {
                var mat = mats[s];
                if (mat == null) continue;
                var st = MaterialState.Of(mat, this);
                var item = new DrawItem { Mesh = gpu, Submesh = s, Material = st, Model = model, Distance = dist, Queue = st.Queue, ReceiveShadows = r.receiveShadows, MeshId = meshId };
                if (visible)
                {
                    var list = st.Transparent ? transparent : opaque;
                    if (!st.Transparent) item.Distance = order;
                    item.Order = list.Count;
                    list.Add(item);
                }
                if (cast && st.CastsShadows)
                {
                    item.Order = casters.Count;
                    casters.Add(item);
                }
            }
        }
    }

    int MeshId(GpuMesh g)
    {
        if (!meshIds.TryGetValue(g, out int id))
        {
            if (meshIds.Count > 20000) meshIds.Clear();
            id = meshIds.Count + 1;
            meshIds[g] = id;
        }
        return id;
    }

    /// <summary>Sorts the lists and lays their model matrices out in one instance buffer: runs of equal opaque items share one draw.</summary>
    void BuildInstances()
    {
        instanceCount = 0;
        CollectionsMarshal.AsSpan(opaque).Sort(DrawOrder.Opaque);
        CollectionsMarshal.AsSpan(transparent).Sort(DrawOrder.Transparent);
        CollectionsMarshal.AsSpan(casters).Sort(static (a, b) =>
        {
            int c = a.MeshId.CompareTo(b.MeshId);
            if (c != 0) return c;
            c = a.Submesh.CompareTo(b.Submesh);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        EnsureInstances(opaque.Count + transparent.Count + casters.Count);

        opaqueRuns.Clear();
        for (int i = 0; i < opaque.Count;)
        {
            int start = i, offset = instanceCount;
            float nearest = float.MaxValue;
            do { instances[instanceCount++] = opaque[i].Model; nearest = MathF.Min(nearest, opaque[i].Distance); i++; }
            while (i < opaque.Count && DrawOrder.SameBatch(opaque[start], opaque[i]));
            opaqueRuns.Add(new Run { Offset = offset, Count = i - start, First = start, Distance = nearest });
        }
        // Near runs first: what they hide is then rejected by the depth test before any shading.
        CollectionsMarshal.AsSpan(opaqueRuns).Sort(static (a, b) =>
        {
            int c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Offset.CompareTo(b.Offset);
        });
        casterRuns.Clear();
        for (int i = 0; i < casters.Count;)
        {
            int start = i, offset = instanceCount;
            do { instances[instanceCount++] = casters[i].Model; i++; }
            while (i < casters.Count && ReferenceEquals(casters[start].Mesh, casters[i].Mesh) && casters[start].Submesh == casters[i].Submesh);
            casterRuns.Add((offset, i - start));
        }
        // Blended items draw one by one; Order now points at their instance slot.
        for (int i = 0; i < transparent.Count; i++)
        {
            var it = transparent[i];
            instances[instanceCount] = it.Model;
            it.Order = instanceCount++;
            transparent[i] = it;
        }

        if (instanceCount > instanceCapacity) AllocateInstances(Math.Max(instanceCount, instanceCapacity * 2));
        ringSlot = (ringSlot + 1) % instanceRing.Length;
        instanceBuffer = instanceRing[ringSlot];
        if (instanceCount > 0)
            fixed (Matrix4x4* p = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, p, instanceCount * sizeof(Matrix4x4), 0);
    }

    void EnsureInstances(int n)
    {
        if (instances.Length < n) instances = new Matrix4x4[Math.Max(n, instances.Length * 2)];
    }

    void RenderShadowMap(ref RenderStats stats)
    {
        var rt = shadowMap.Target!;
        Rlgl.EnableFramebuffer(rt.Fbo);
        Rlgl.Viewport(0, 0, rt.Width, rt.Height);
        Rlgl.DisableScissorTest();
        state.DepthWrite(true);
        state.DepthTest(true);
        state.NoBlend();
        Rlgl.ClearScreenBuffers();
        if (casters.Count == 0) return;
        foreach (var program in depthOnly) { program.Use(); GlProgram.Set(program.Loc("uViewProj"), shadowMap.ViewProj); }
        int k = 0, used = -1;
        foreach (var (offset, count) in casterRuns)
        {
            var it = casters[k];
            int which = it.WorldSpace ? 1 : 0;
            if (which != used) { depthOnly[which].Use(); used = which; }
            // Faces are culled as the material culls them in the picture. A closed mesh's nearest faces are
            // the ones that face the light, so the map is the same, and software OpenGL sets up and sorts
            // half the triangles.
            state.Cull(it.Material.Cull);
            it.Mesh.Bind(instanceBuffer, offset * sizeof(Matrix4x4));
            it.Mesh.Draw(it.Submesh, count);
            stats.ShadowTriangles += it.Mesh.Triangles(it.Submesh) * count;
            k += count;
        }
    }

    SurfaceProgram Surface(int variant) => surfaces[variant] ??= new SurfaceProgram(variant, filteredShadows);

    /// <summary>Makes the material's program current (giving it this pass's uniforms once) and sets the material.</summary>
    void Prepare(MaterialState m, bool receiveShadows, bool worldSpace)
    {
        int variant = worldSpace ? SurfaceProgram.WorldSpace : 0;
        if (m.Cutoff >= 0f) variant |= SurfaceProgram.AlphaTest;
        if (m.Texture != null) variant |= SurfaceProgram.Textured;
        if (m.Lit)
        {
            variant |= SurfaceProgram.Lit;
            if (m.Smoothness > 0.01f && m.Smoothness >= HighlightsFromSmoothness) variant |= SurfaceProgram.Specular;
            if (passUniforms.PointCount > 0) variant |= SurfaceProgram.PointLights;
            if (receiveShadows && passUniforms.ShadowMode == 1) variant |= SurfaceProgram.ShadowHard;
            else if (receiveShadows && passUniforms.ShadowMode == 2) variant |= SurfaceProgram.ShadowSoft;
        }
        variant |= passUniforms.FogVariant;
        var sp = Surface(variant);
        bool switched = !ReferenceEquals(sp, currentProgram);
        if (switched)
        {
            sp.Program.Use();
            currentProgram = sp;
            if (sp.Pass != pass) { SetPassUniforms(sp); sp.Pass = pass; }
            currentMaterial = null;
        }
        if (!ReferenceEquals(m, currentMaterial))
        {
            GlProgram.Set(sp.BaseColor, m.BaseColor);
            GlProgram.Set(sp.Emission, m.Emission);
            GlProgram.Set(sp.Cutoff, m.Cutoff);
            GlProgram.Set(sp.Smoothness, m.Lit ? m.Smoothness : 0f);
            GlProgram.Set(sp.Premultiply, m.Premultiply ? 1 : 0);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures.Get(m.Texture));
            state.Cull(m.Cull);
            if (m.Transparent)
            {
                state.Blend(m.SrcBlend, m.DstBlend);
                state.DepthWrite(m.ZWrite);
            }
            else
            {
                state.NoBlend();
                state.DepthWrite(true);
            }
            currentMaterial = m;
        }
    }

    void SetPassUniforms(SurfaceProgram sp)
    {
        ref var u = ref passUniforms;
        GlProgram.Set(sp.ViewProj, u.ViewProj);
        GlProgram.Set(sp.CamPos, u.CamPos);
        GlProgram.Set(sp.KeyDir, passSky.keyDirection);
        GlProgram.Set(sp.KeyColor, passSky.keyColor);
        GlProgram.Set(sp.AmbSky, passSky.ambientSky);
        GlProgram.Set(sp.AmbEquator, passSky.ambientEquator);
        GlProgram.Set(sp.AmbGround, passSky.ambientGround);
        GlProgram.Set(sp.Fog, u.Fog);
        GlProgram.Set(sp.FogColor, passSky.fogColor);
        GlProgram.Set(sp.Tex, 0);
        GlProgram.BindTexture(sp.ShadowMap, 1, u.ShadowTexture);
        Rlgl.ActiveTextureSlot(0);
        GlProgram.Set(sp.ShadowVP, u.ShadowVP);
        GlProgram.Set(sp.ShadowParams, u.ShadowParams);
        GlProgram.Set(sp.ShadowNormalOffset, u.ShadowParams.Z);
        if (u.PointCount > 0)
        {
            GlProgram.Set(sp.PointPos, pointPos);
            GlProgram.Set(sp.PointColor, pointColor);
            GlProgram.Set(sp.PointDir, pointDir);
        }
    }

    void CollectPointLights(RenderRegistry reg, Vector3 camPos, int mask)
    {
        pointCandidates.Clear();
        foreach (var l in reg.lights)
        {
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f) continue;
            if ((mask & (1 << l.gameObject.layer)) == 0) continue;
            float d = Vector3.Distance(l.transform.position, camPos);
            if (d - l.range > 200f) continue;
            pointCandidates.Add((d - l.range, l));
        }
        CollectionsMarshal.AsSpan(pointCandidates).Sort(static (a, b) => a.score.CompareTo(b.score));
        int n = Math.Min(4, pointCandidates.Count);
        // Unused slots light nothing: the lit variant with point lights always runs all four.
        for (int i = n; i < 4; i++) { pointPos[i] = new Vector4(0, -1e6f, 0, 1f); pointColor[i] = Vector4.Zero; pointDir[i] = new Vector4(0, 0, 0, -2f); }
        for (int i = 0; i < n; i++)
        {
            var l = pointCandidates[i].light;
            var p = l.transform.position;
            pointPos[i] = new Vector4(p, l.range);
            pointColor[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, 0);
            pointDir[i] = l.type == LightType.Spot
                ? new Vector4(l.transform.forward, MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad))
                : new Vector4(0, 0, 0, -2f);
        }
        passUniforms.PointCount = n;
    }

    void DrawSky(Camera cam, float aspect, in SkyState s)
    {
        state.DepthTest(true);
        state.DepthWrite(false);
        state.NoBlend();
        state.Cull(0);
        sky.Use();
        var t = cam.transform;
        GlProgram.Set(sky.Loc("uCamRight"), t.right);
        GlProgram.Set(sky.Loc("uCamUp"), t.up);
        GlProgram.Set(sky.Loc("uCamFwd"), t.forward);
        float tanY = cam.orthographic ? 0f : MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f);
        GlProgram.Set(sky.Loc("uTan"), new Vector2(tanY * aspect, tanY));
        GlProgram.Set(sky.Loc("uZenith"), s.zenith);
        GlProgram.Set(sky.Loc("uHorizon"), s.horizon);
        GlProgram.Set(sky.Loc("uGround"), s.ground);
        GlProgram.Set(sky.Loc("uToSun"), s.toSun);
        GlProgram.Set(sky.Loc("uSunGlow"), s.sunGlow);
        quad.Draw();
        currentProgram = null;
        currentMaterial = null;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        particles.Dispose();
        post.Dispose();
        shadowMap.Dispose();
        batcher.Dispose();
        textures.Dispose();
        meshes.Dispose();
        quad.Dispose();
        foreach (var sp in surfaces) sp?.Dispose();
        foreach (var program in depthOnly) program.Dispose();
        sky.Dispose();
        foreach (var b in instanceRing) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        Array.Clear(instanceRing);
        instanceBuffer = 0;
    }
}

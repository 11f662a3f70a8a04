using System.Numerics;
using Pursuit.Engine;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// The picture passes: the scene is drawn into a high-range colour texture with a depth texture, then
/// ambient occlusion (half size, from depth), bloom (a bright pass and a chain of blurred down- and
/// up-samples) and the final pass (exposure, contrast, saturation, colour filter, vignette) into the back
/// buffer. Layers that are off are skipped.
/// </summary>
internal sealed class PostChain : IDisposable
{
    readonly FullscreenTriangle quad;
    readonly GlState state;
    readonly GlProgram bright, down, up, ao, vignette;
    readonly Dictionary<int, GlProgram> composites = new();
    RenderTarget? scene, aoTarget;
    readonly List<RenderTarget> bloom = new();
    int width, height;
    bool sceneHighRange;
    // The up chain adds every level onto the one above; dividing by the sum of their weights keeps the glow's
    // strength the same however many levels the diffusion asks for.
    float bloomGain = 1f;

    public PostChain(FullscreenTriangle quad, GlState state)
    {
        this.quad = quad;
        this.state = state;
        bright = new GlProgram("bloom bright pass", ShaderSources.FullscreenVertex, ShaderSources.BrightFragment);
        down = new GlProgram("bloom down", ShaderSources.FullscreenVertex, ShaderSources.DownFragment);
        up = new GlProgram("bloom up", ShaderSources.FullscreenVertex, ShaderSources.UpFragment);
        ao = new GlProgram("ambient occlusion", ShaderSources.FullscreenVertex, ShaderSources.AoFragment);
        vignette = new GlProgram("vignette", ShaderSources.FullscreenVertex, ShaderSources.VignetteFragment);
    }

    /// <summary>Only the vignette is on: it can darken the back buffer in place.</summary>
    public static bool VignetteOnly(in ResolvedPostProcess p) => p.vignette && !p.bloom && !p.ambientOcclusion && !p.grading;

    /// <summary>Darkens the edges of what the back buffer holds (see <see cref="VignetteOnly"/>).</summary>
    public void ApplyVignetteInPlace(in ResolvedPostProcess p, int outWidth, int outHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, outWidth, outHeight);
        state.DepthTest(false);
        state.DepthWrite(false);
        state.Cull(0);
        state.Blend(Rlgl.ZERO, Rlgl.SRC_COLOR);
        vignette.Use();
        SetVignette(vignette, p, outWidth, outHeight);
        quad.Draw();
        state.NoBlend();
    }

    static void SetVignette(GlProgram program, in ResolvedPostProcess p, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        GlProgram.Set(program.Loc("uVignette"), p.vignette
            ? new Vector4(p.vignetteIntensity * 3f, p.vignetteSmoothness * 5f, (1f - p.vignetteRoundness) * 6f + p.vignetteRoundness, p.vignetteRounded ? aspect : 1f)
            : Vector4.Zero);
        GlProgram.Set(program.Loc("uVignetteColor"), p.vignetteColor);
    }

    public uint SceneFbo => scene?.Fbo ?? 0;

    public void Ensure(int w, int h, bool highRange)
    {
        if (scene != null && w == width && h == height && highRange == sceneHighRange) return;
        ReleaseTargets();
        width = w; height = h;
        sceneHighRange = highRange;
        // Half floats keep emission above 1 for the bloom (a brake light is 90 times brighter than white).
        // Without bloom nothing reads above 1, and bytes are much cheaper to write and to read back for software OpenGL.
        scene = new RenderTarget(w, h, highRange ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8, true);
    }


    /// <summary>What the occlusion pass needs of the camera that drew most of the picture.</summary>
    public struct DepthInfo
    {
        public float Near, Far;
        public Vector2 ProjScale;
        public bool Orthographic;
    }

    /// <summary>Runs the passes on the scene picture and writes the result to the back buffer of the given size.</summary>
    public void Apply(in ResolvedPostProcess p, in DepthInfo depth, int outWidth, int outHeight)
    {
        if (scene == null) return;
        state.NoBlend();
        state.DepthTest(false);
        state.DepthWrite(false);
        state.Cull(0);
        Rlgl.DisableScissorTest();

        bool useAo = p.ambientOcclusion;
        if (useAo) RenderAo(p, depth);

        bool useBloom = p.bloom;
        if (useBloom) RenderBloom(p);

        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, outWidth, outHeight);
        state.NoBlend();
        var composite = Composite(useAo, useBloom, p.grading, p.vignette, outWidth == width && outHeight == height);
        composite.Use();
        GlProgram.BindTexture(composite.Loc("uScene"), 0, scene.Color);
        GlProgram.BindTexture(composite.Loc("uBloom"), 1, useBloom ? bloom[0].Color : scene.Color);
        GlProgram.BindTexture(composite.Loc("uAo"), 2, useAo ? aoTarget!.Color : scene.Color);
        var tint = p.bloomTint;
        GlProgram.Set(composite.Loc("uBloomTint"), new Vector3(tint.r, tint.g, tint.b) * (p.bloomIntensity / bloomGain));
        GlProgram.Set(composite.Loc("uGrading"), p.grading ? new Vector4(p.exposure, p.contrast, p.saturation, 0) : new Vector4(1, 1, 1, 0));
        GlProgram.Set(composite.Loc("uFilter"), p.grading ? new Vector3(p.filter.r, p.filter.g, p.filter.b) : Vector3.One);
        SetVignette(composite, p, width, height);
        quad.Draw();
        for (int unit = 2; unit >= 0; unit--) { Rlgl.ActiveTextureSlot(unit); Rlgl.DisableTexture(); }
    }

    /// <summary>The final pass with only the layers that are on compiled in.</summary>
    GlProgram Composite(bool useAo, bool useBloom, bool grading, bool vignetteOn, bool sameSize)
    {
        int key = (useAo ? 1 : 0) | (useBloom ? 2 : 0) | (grading ? 4 : 0) | (vignetteOn ? 8 : 0) | (sameSize ? 16 : 0);
        if (composites.TryGetValue(key, out var program)) return program;
        string D(bool on) => on ? "1" : "0";
        var header = $"#version 330\n#define USE_AO {D(useAo)}\n#define USE_BLOOM {D(useBloom)}\n#define GRADING {D(grading)}\n#define VIGNETTE {D(vignetteOn)}\n#define SAME_SIZE {D(sameSize)}\n";
        program = new GlProgram($"composite variant {key}", ShaderSources.FullscreenVertex, header + ShaderSources.CompositeFragmentBody);
        composites[key] = program;
        return program;
    }

    void RenderAo(in ResolvedPostProcess p, in DepthInfo depth)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        if (aoTarget == null || aoTarget.Width != w || aoTarget.Height != h)
        {
            aoTarget?.Dispose();
            aoTarget = new RenderTarget(w, h, PixelFormat.UncompressedR8G8B8A8, false);
        }
        Rlgl.EnableFramebuffer(aoTarget.Fbo);
        Rlgl.Viewport(0, 0, w, h);
        ao.Use();
        GlProgram.BindTexture(ao.Loc("uDepth"), 0, scene!.Depth);
        GlProgram.Set(ao.Loc("uClip"), new Vector2(depth.Near, depth.Far));
        GlProgram.Set(ao.Loc("uProj"), depth.ProjScale);
        GlProgram.Set(ao.Loc("uParams"), new Vector2(p.aoRadius, p.aoIntensity));
        GlProgram.Set(ao.Loc("uOrtho"), depth.Orthographic ? 1 : 0);
        quad.Draw();
    }

    void RenderBloom(in ResolvedPostProcess p)
    {
        // Three passes in all: every change of render target makes software OpenGL finish the one before,
        // which costs more than the pixels. A quarter-size bright pass, a blur down to a sixteenth, and the
        // sixteenth blurred back up onto the quarter; the final pass reads the quarter.
        int w1 = Math.Max(1, width / 4), h1 = Math.Max(1, height / 4);
        int w2 = Math.Max(1, width / 16), h2 = Math.Max(1, height / 16);
        EnsureBloom(0, w1, h1);
        EnsureBloom(1, w2, h2);
        var quarter = bloom[0]; var sixteenth = bloom[1];

        Rlgl.EnableFramebuffer(quarter.Fbo);
        Rlgl.Viewport(0, 0, quarter.Width, quarter.Height);
        bright.Use();
        GlProgram.BindTexture(bright.Loc("uSource"), 0, scene!.Color);
        // Four bilinear reads cover the 4 x 4 pixels under each quarter-size texel.
        GlProgram.Set(bright.Loc("uTexel"), new Vector2(2f / width, 2f / height));
        float knee = MathF.Max(p.bloomThreshold * p.bloomKnee, 1e-4f);
        GlProgram.Set(bright.Loc("uThreshold"), new Vector4(p.bloomThreshold, knee, knee * 2f, 0.25f / knee));
        quad.Draw();

        Rlgl.EnableFramebuffer(sixteenth.Fbo);
        Rlgl.Viewport(0, 0, sixteenth.Width, sixteenth.Height);
        down.Use();
        GlProgram.BindTexture(down.Loc("uSource"), 0, quarter.Color);
        GlProgram.Set(down.Loc("uTexel"), new Vector2(1.5f / quarter.Width, 1.5f / quarter.Height));
        quad.Draw();

        Rlgl.EnableFramebuffer(quarter.Fbo);
        Rlgl.Viewport(0, 0, quarter.Width, quarter.Height);
        up.Use();
        // Diffusion (1..10) sets how much of the wide blur joins the narrow one.
        float scatter = 0.6f + 0.4f * (p.bloomDiffusion - 1f) / 9f;
        bloomGain = 1f + scatter;
        GlProgram.BindTexture(up.Loc("uSource"), 0, sixteenth.Color);
        GlProgram.Set(up.Loc("uTexel"), new Vector2(1f / sixteenth.Width, 1f / sixteenth.Height));
        GlProgram.Set(up.Loc("uScatter"), scatter * 2f);
        state.Blend(Rlgl.ONE, Rlgl.ONE);
        quad.Draw();
        state.NoBlend();
    }

    void EnsureBloom(int level, int w, int h)
    {
        while (bloom.Count <= level) bloom.Add(new RenderTarget(Math.Max(1, w), Math.Max(1, h), PixelFormat.UncompressedR16G16B16A16, false));
        if (bloom[level].Width == w && bloom[level].Height == h) return;
        bloom[level].Dispose();
        bloom[level] = new RenderTarget(w, h, PixelFormat.UncompressedR16G16B16A16, false);
    }

    void ReleaseTargets()
    {
        scene?.Dispose(); scene = null;
        aoTarget?.Dispose(); aoTarget = null;
        foreach (var b in bloom) b.Dispose();
        bloom.Clear();
    }

    public void Dispose()
    {
        ReleaseTargets();
        bright.Dispose(); down.Dispose(); up.Dispose(); ao.Dispose(); vignette.Dispose();
        foreach (var c in composites.Values) c.Dispose();
        composites.Clear();
    }
}

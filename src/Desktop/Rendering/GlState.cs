using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>
/// The fixed-function state the renderer changes (blending, depth writes, face culling), set only when it
/// differs from what was set last, and handed back to raylib's defaults at the end of a frame.
/// </summary>
internal sealed class GlState
{
    int blendSrc = -2, blendDst = -2;
    int depthWrite = -1, depthTest = -1, cull = -1;

    public void Reset()
    {
        blendSrc = blendDst = -2;
        depthWrite = depthTest = cull = -1;
    }

    /// <summary>Blending off for (-1, -1); otherwise source and destination GL factors.</summary>
    public void Blend(int src, int dst)
    {
        if (src == blendSrc && dst == blendDst) return;
        if (src < 0) Rlgl.DisableColorBlend();
        else
        {
            if (blendSrc < 0) Rlgl.EnableColorBlend();
            Rlgl.SetBlendFactors(src, dst, Rlgl.FUNC_ADD);
            // Changing raylib's blend mode flushes its batch, which unbinds the program and vertex array.
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
            if (GlProgram.Current != 0) Rlgl.EnableShader(GlProgram.Current);
        }
        blendSrc = src; blendDst = dst;
    }

    public void NoBlend() => Blend(-1, -1);

    public void DepthWrite(bool on)
    {
        int v = on ? 1 : 0;
        if (v == depthWrite) return;
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        depthWrite = v;
    }

    public void DepthTest(bool on)
    {
        int v = on ? 1 : 0;
        if (v == depthTest) return;
        if (on) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        depthTest = v;
    }

    /// <summary>0 none, 1 cull the engine's front faces, 2 cull its back faces (the usual).</summary>
    public void Cull(int mode)
    {
        if (mode == cull) return;
        // The z mirror into OpenGL turns the engine's clockwise front faces into GL back faces.
        if (mode == 0) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode == 2 ? 0 : 1);
        }
        cull = mode;
    }

    /// <summary>raylib's own state for 2D drawing afterwards: alpha blending, no depth, back faces culled.</summary>
    public void RestoreRaylibDefaults()
    {
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Reset();
    }
}

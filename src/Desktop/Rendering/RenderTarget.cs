/*
 * Owns one framebuffer and the textures attached to it, all created in the constructor, which
 * either yields a complete target or releases everything and throws. The size is fixed for life,
 * so a change of size takes a new object, as PostChain does. A handle of 0 means that part does
 * not exist, and Dispose relies on this.
 */
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;
using AttachType = Raylib_cs.FramebufferAttachType;
using AttachTextureType = Raylib_cs.FramebufferAttachTextureType;

namespace Pursuit.Desktop;

/// <summary>A framebuffer with an optional colour texture and an optional sampleable depth texture.</summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    public uint Fbo { get; private set; }
    public uint Color { get; private set; }
    public uint Depth { get; private set; }
    public int Width { get; }
    public int Height { get; }

    public RenderTarget(int width, int height, PixelFormat? color, bool depth)
    {
        // A side of zero or less becomes 1, so Width and Height may differ from what was asked
        // for.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Fbo = Rlgl.LoadFramebuffer();
        if (Fbo == 0) throw new InvalidOperationException("could not create a framebuffer");
        Rlgl.EnableFramebuffer(Fbo);
        if (color is { } format)
        {
            // Null reserves storage without filling it, so the contents are undefined until
            // something is drawn or cleared.
            Color = Rlgl.LoadTexture(null, Width, Height, format, 1);
            Rlgl.TextureParameters(Color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(Color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(Color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(Color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.FramebufferAttach(Fbo, Color, AttachType.ColorChannel0, AttachTextureType.Texture2D, 0);
        }
        if (depth)
        {
            // False asks for a texture instead of a renderbuffer, which a shader could not sample.
            Depth = Rlgl.LoadTextureDepth(Width, Height, false);
            // Blending depths across an edge would give a distance at which no surface lies.
            Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.FramebufferAttach(Fbo, Depth, AttachType.Depth, AttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(Fbo);
        // Leaves the default framebuffer bound, not the one the caller had before.
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // A throwing constructor hands the caller no object to dispose, so the handles are
            // released here.
            Dispose();
            throw new InvalidOperationException($"framebuffer {Width} x {Height} ({color?.ToString() ?? "no colour"}) is incomplete");
        }
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth attachment; deleting that first could let the
        // framebuffer's stale attachment name hit a texture made later.
        if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        else if (Depth != 0) Rlgl.UnloadTexture(Depth);
        if (Color != 0) Rlgl.UnloadTexture(Color);
        // Zeroed handles turn a second Dispose into a no-op.
        Color = Depth = Fbo = 0;
    }
}

using Pursuit.Engine;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Pursuit.Desktop;

/// <summary>Uploaded textures by texture and version, plus a 1 x 1 white texture for materials without one.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public uint Id;
        public int Version;
        public required GpuTextureCache Owner;
    }

    readonly List<(Texture2D tex, Entry e)> entries = new();
    public uint White { get; }

    public GpuTextureCache()
    {
        uint px = 0xFFFFFFFF;
        White = Rlgl.LoadTexture(&px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    public uint Get(Texture2D? tex)
    {
        if (tex == null) return White;
        if (tex.backendData is Entry e && ReferenceEquals(e.Owner, this))
        {
            if (e.Version != tex.version) { Upload(tex, e); }
            return e.Id;
        }
        var entry = new Entry { Owner = this };
        Upload(tex, entry);
        tex.backendData = entry;
        entries.Add((tex, entry));
        return entry.Id;
    }

    static void Upload(Texture2D tex, Entry e)
    {
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        var src = tex.RawPixels;
        var data = new uint[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            var c = src[i];
            data[i] = B(c.r) | (uint)B(c.g) << 8 | (uint)B(c.b) << 16 | (uint)B(c.a) << 24;
        }
        fixed (uint* p = data) e.Id = Rlgl.LoadTexture(p, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, 1);
        int filter = tex.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int wrap = tex.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        if (tex.filterMode == FilterMode.Trilinear)
        {
            // A picture drawn smaller than itself (the radar's view of the city map) reads its mip levels:
            // sampling the full-size texels scattered over a small, turned disc thrashes a software
            // rasteriser's texture cache and shimmers besides.
            var t = new Raylib_cs.Texture2D { Id = e.Id, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.GenTextureMipmaps(ref t);
            Raylib_cs.Raylib.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
            Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        }
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(e.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        e.Version = tex.version;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Lets go of every uploaded texture but the white one. The list holds the textures, so without
    /// this each run's pictures (a chart, a map) stayed alive, pixels and all, for the whole session.</summary>
    public void ReleaseAll()
    {
        foreach (var (tex, e) in entries)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            if (ReferenceEquals(tex.backendData, e)) tex.backendData = null;
        }
        entries.Clear();
    }

    public void Dispose()
    {
        ReleaseAll();
        Rlgl.UnloadTexture(White);
    }
}

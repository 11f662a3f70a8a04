using Pursuit.Engine;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Every UI font size of both styles, and a white patch for the filled shapes, in one texture. raylib starts
/// a new draw call whenever the texture changes, and the HUD alternates panels and text dozens of times a
/// frame; on software OpenGL those calls cost several milliseconds, while the quads in them cost little.
/// With one texture the whole HUD goes out in a handful of calls.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    const int WhitePatch = 8;
    /// <summary>Wide enough for the largest size's glyphs and outline side by side.</summary>
    const int SheetWidth = 4096;

    readonly List<Font> fonts = new();
    readonly Dictionary<nint, Font> outlines = new();
    Texture2D texture;
    bool disposed;

    /// <summary>The white patch's inside, where the shapes sample: its rim is left out because filtering blends it with the empty texels beside it.</summary>
    public Rectangle White { get; private set; }

    /// <summary>
    /// The outline twin of a font of this atlas: the same glyphs grown by a twelfth of their size, drawn
    /// once in the outline's colour under the text. (Eight shifted copies of the text did the same at eight
    /// times the cost, and text was most of what the HUD cost.)
    /// </summary>
    public Font? OutlineOf(Font font) => outlines.TryGetValue((nint)font.Recs, out var f) ? f : null;

    /// <summary>Empty texels around each glyph, so filtering never reaches into its neighbour and its outline fits in the quad drawn.</summary>
    static int PaddingFor(int size) => Math.Max(4, (int)MathF.Ceiling(OutlineRadius(size)) + 2);

    /// <summary>The outline's width in the atlas's texels, a twelfth of the size: as wide as the eight copies a sixteenth apart that outlined text before.</summary>
    static float OutlineRadius(int size) => MathF.Max(1f, size / 12f);

    /// <summary>One size of one style: its glyph sheet and the grown copy, trimmed to what the glyphs use.</summary>
    sealed class Face
    {
        public (string path, int size) Key;
        public Font Font;
        public Image Glyphs, Outline;
        public int Width, Height, X, Y;
    }

    /// <summary>Rasterises each (file, pixel size) and packs the results in one texture. A file that cannot be read gives no font for it.</summary>
    public static FontAtlas Build(IReadOnlyList<(string path, int size)> wanted, int[] codepoints, out Dictionary<(string, int), Font> loaded)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var faces = new List<Face>();
        foreach (var (path, size) in wanted)
        {
            if (Rasterise(path, size, codepoints) is not { } r) continue;
            faces.Add(new Face { Key = (path, size), Font = r.font, Glyphs = r.image, Width = r.usedWidth, Height = r.usedHeight });
        }
        Parallel.ForEach(faces, f => f.Outline = Grown(f.Glyphs, f.Width, f.Height, OutlineRadius(f.Key.size)));
        var (width, height, white) = Pack(faces);
        var atlas = new FontAtlas();
        atlas.texture = Upload(faces, width, height, white);
        atlas.White = new Rectangle(white.X + 2, white.Y + 2, WhitePatch - 4, WhitePatch - 4);
        loaded = new Dictionary<(string, int), Font>();
        foreach (var face in faces)
        {
            var font = face.Font;
            font.Texture = atlas.texture;
            var twin = font;
            twin.Recs = (Rectangle*)Raylib.MemAlloc((uint)(font.GlyphCount * sizeof(Rectangle)));
            for (int i = 0; i < font.GlyphCount; i++)
            {
                font.Recs[i].X += face.X;
                font.Recs[i].Y += face.Y;
                twin.Recs[i] = font.Recs[i];
                twin.Recs[i].X += face.Width;
            }
            atlas.fonts.Add(font);
            atlas.outlines[(nint)font.Recs] = twin;
            loaded[face.Key] = font;
        }
        Log.Info($"UI fonts: {faces.Count} sizes in one {width}x{height} texture ({clock.ElapsedMilliseconds} ms)");
        return atlas;
    }

    /// <summary>
    /// Places each face (glyphs with the outline copy to their right) in rows of a sheet at most
    /// <see cref="SheetWidth"/> wide, tallest first, and the white patch after them.
    /// </summary>
    static (int width, int height, (int X, int Y) white) Pack(List<Face> faces)
    {
        int x = 0, y = 0, row = 0, width = WhitePatch;
        foreach (var face in faces.OrderByDescending(f => f.Height))
        {
            if (x > 0 && x + 2 * face.Width > SheetWidth) { x = 0; y += row; row = 0; }
            face.X = x;
            face.Y = y;
            x += 2 * face.Width;
            row = Math.Max(row, face.Height);
            width = Math.Max(width, x);
        }
        if (x > 0 && x + WhitePatch > SheetWidth) { x = 0; y += row; row = 0; }
        var white = (x, y);
        return (width, y + Math.Max(row, WhitePatch), white);
    }

    static Texture2D Upload(List<Face> faces, int width, int height, (int X, int Y) white)
    {
        // Gray and alpha per texel, as raylib rasterises glyphs: white throughout, coverage in the alpha.
        var sheet = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
                                Data = Raylib.MemAlloc((uint)(width * height * 2)) };
        foreach (var face in faces)
        {
            Blit(face.Glyphs, face.Width, face.Height, sheet, face.X, face.Y);
            Blit(face.Outline, face.Width, face.Height, sheet, face.X + face.Width, face.Y);
            Raylib.UnloadImage(face.Glyphs);
            Raylib.UnloadImage(face.Outline);
        }
        var data = (byte*)sheet.Data;
        for (int py = white.Y; py < white.Y + WhitePatch; py++)
            for (int px = white.X; px < white.X + WhitePatch; px++)
                data[(py * width + px) * 2] = data[(py * width + px) * 2 + 1] = 255;
        var texture = Raylib.LoadTextureFromImage(sheet);
        Raylib.UnloadImage(sheet);
        // Text is drawn from the next size up, never shrunk by more than the step between sizes, so plain
        // bilinear filtering stays sharp; mip levels' extra lookups cost the HUD about a third more.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    static (Font font, Image image, int usedWidth, int usedHeight)? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once("ui-font-read:" + path, LogLevel.Warning, $"font {path} could not be read ({e.Message})");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        int padding = PaddingFor(size);
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (recs == null || image.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
        // raylib rounds the sheet up to a power of two; what lies below the last glyph is empty.
        int usedWidth = 0, usedHeight = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            usedWidth = Math.Max(usedWidth, (int)MathF.Ceiling(recs[i].X + recs[i].Width) + padding);
            usedHeight = Math.Max(usedHeight, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        }
        usedWidth = Math.Min(usedWidth, image.Width);
        usedHeight = Math.Min(usedHeight, image.Height);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
        return (font, image, usedWidth, usedHeight);
    }

    /// <summary>Copies the top-left <paramref name="w"/> x <paramref name="h"/> of a gray-and-alpha image into the sheet at (x, y).</summary>
    static void Blit(Image from, int w, int h, Image into, int x, int y)
    {
        for (int row = 0; row < h; row++)
            Buffer.MemoryCopy((byte*)from.Data + row * from.Width * 2, (byte*)into.Data + ((y + row) * into.Width + x) * 2,
                (into.Width - x) * 2, w * 2);
    }

    /// <summary>
    /// The used part of the glyph sheet with every glyph grown by <paramref name="radius"/> texels: full
    /// coverage up to the radius from the glyph's inside (its texels at least half covered), fading over one
    /// texel beyond. The distances come from an exact distance transform, so the cost does not grow with the
    /// radius.
    /// </summary>
    static Image Grown(Image glyphs, int usedWidth, int usedHeight, float radius)
    {
        int w = glyphs.Width, h = usedHeight, n = usedWidth;
        var grown = Raylib.ImageCopy(glyphs);
        // Gray and alpha per texel; the glyph sheet's gray is white throughout, coverage is in the alpha.
        byte* src = (byte*)glyphs.Data, dst = (byte*)grown.Data;
        var squared = new float[n * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < n; x++)
                squared[y * n + x] = src[(y * w + x) * 2 + 1] >= 128 ? 0f : Far;
        // Columns, then rows: the squared distance to the nearest inside texel.
        Parallel.For(0, n, () => new Scratch(Math.Max(n, h)), (x, _, t) =>
        {
            for (int y = 0; y < h; y++) t.F[y] = squared[y * n + x];
            Distance1D(t, h);
            for (int y = 0; y < h; y++) squared[y * n + x] = t.D[y];
            return t;
        }, _ => { });
        Parallel.For(0, h, () => new Scratch(Math.Max(n, h)), (y, _, t) =>
        {
            Array.Copy(squared, y * n, t.F, 0, n);
            Distance1D(t, n);
            Array.Copy(t.D, 0, squared, y * n, n);
            return t;
        }, _ => { });
        for (int y = 0; y < h; y++)
            for (int x = 0; x < n; x++)
            {
                float rim = Math.Clamp(radius + 0.5f - MathF.Sqrt(squared[y * n + x]), 0f, 1f) * 255f;
                int i = (y * w + x) * 2;
                dst[i] = 255;
                dst[i + 1] = (byte)MathF.Min(255f, MathF.Max(rim, src[i + 1]) + 0.5f);
            }
        return grown;
    }

    const float Far = 1e20f;

    sealed class Scratch
    {
        public readonly float[] F, D, Z;
        public readonly int[] V;
        public Scratch(int n) { F = new float[n]; D = new float[n]; Z = new float[n + 1]; V = new int[n]; }
    }

    /// <summary>The lower envelope of parabolas (Felzenszwalb and Huttenlocher): D[q] = min over p of (q - p)² + F[p].</summary>
    static void Distance1D(Scratch t, int n)
    {
        var f = t.F; var d = t.D; var v = t.V; var z = t.Z;
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]);
            while (s <= z[k]) { k--; s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * q - 2f * v[k]); }
            k++; v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    /// <summary>Makes raylib's filled shapes sample the white patch, so they share the text's texture.</summary>
    public void UseForShapes() => Raylib.SetShapesTexture(texture, White);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // raylib's own shapes texture again: the atlas is about to go.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        foreach (var f in fonts)
        {
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
        // The twins share their fonts' glyphs; only their rectangles are their own.
        foreach (var twin in outlines.Values) Raylib.MemFree(twin.Recs);
        fonts.Clear();
        outlines.Clear();
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
    }
}

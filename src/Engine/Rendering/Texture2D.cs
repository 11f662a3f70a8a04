namespace Pursuit.Engine;

/// <summary>
/// An RGBA picture kept on the CPU; the renderer uploads it again whenever <see cref="Apply"/> has been
/// called since the last upload. Pixel (0, 0) is the bottom-left corner.
/// </summary>
public sealed class Texture2D
{
    Color[] pixels;

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Grows at every <see cref="Apply"/>; the renderer uploads when it moves.</summary>
    internal int version;
    internal object? backendData;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} x {height}");
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.white);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = c;
    }

    /// <summary>Bilinear read at texture coordinates 0..1 (wrapping as <see cref="wrapMode"/> says).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color P(int x, int y)
        {
            if (wrapMode == TextureWrapMode.Repeat) { x = ((x % width) + width) % width; y = ((y % height) + height) % height; }
            return GetPixel(x, y);
        }
        var a = Color.Lerp(P(x0, y0), P(x0 + 1, y0), tx);
        var b = Color.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != pixels.Length)
            throw new ArgumentException($"SetPixels needs {pixels.Length} colours for a {width} x {height} texture");
        Array.Copy(colors, pixels, pixels.Length);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Reinitialize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth));
        width = newWidth; height = newHeight;
        pixels = new Color[width * height];
        version++;
    }

    /// <summary>Marks the pixels as changed so that the next frame shows them.</summary>
    public void Apply() => version++;

    internal Color[] RawPixels => pixels;
}

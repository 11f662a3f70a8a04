using Pursuit.Engine;
using RL = Raylib_cs.Raylib;

namespace Pursuit.Desktop.Tests.Rendering;

/// <summary>A saved picture read back as colours 0..1, row 0 at the top.</summary>
internal sealed unsafe class Picture
{
    readonly Raylib_cs.Color[] pixels;
    public int Width { get; }
    public int Height { get; }

    public Picture(string path)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var image = RL.LoadImage(path);
        if (image.Width == 0) throw new IOException($"could not read '{path}'");
        Width = image.Width; Height = image.Height;
        pixels = new Raylib_cs.Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = RL.GetImageColor(image, x, y);
        RL.UnloadImage(image);
    }

    public Color this[int x, int y]
    {
        get
        {
            var c = pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
    }

    /// <summary>The pixel under a screen point (y up from the bottom, as cameras report it).</summary>
    public Color AtScreen(System.Numerics.Vector3 screen) => this[(int)screen.X, Height - 1 - (int)screen.Y];

    /// <summary>The mean of a small square around a screen point, to step over edges and rounding.</summary>
    public Color AroundScreen(System.Numerics.Vector3 screen, int radius = 2)
    {
        int cx = (int)screen.X, cy = Height - 1 - (int)screen.Y;
        float r = 0, g = 0, b = 0; int n = 0;
        for (int y = cy - radius; y <= cy + radius; y++)
            for (int x = cx - radius; x <= cx + radius; x++) { var c = this[x, y]; r += c.r; g += c.g; b += c.b; n++; }
        return new Color(r / n, g / n, b / n);
    }
}

using Raylib_cs;

namespace Pursuit.Desktop.Tests.Host;

/// <summary>Reads a saved PNG (no window needed) and answers the questions the window tests ask of it.</summary>
public sealed class Screenshot : IDisposable
{
    readonly Image image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(image, x, y);

    /// <summary>Colours on a grid of every <paramref name="step"/> pixels, at 5 bits per channel: a blank or one-colour picture has few.</summary>
    public int DistinctColours(int step = 8, int top = 0, int bottom = int.MaxValue)
    {
        var set = new HashSet<int>();
        for (int y = top; y < Math.Min(bottom, image.Height); y += step)
            for (int x = 0; x < image.Width; x += step)
            {
                var c = this[x, y];
                set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        return set.Count;
    }

    /// <summary>Share of grid pixels whose colour is the picture's most common one.</summary>
    public double DominantShare(int step = 8)
    {
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = 0; y < image.Height; y += step)
            for (int x = 0; x < image.Width; x += step)
            {
                var c = this[x, y];
                int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        return total == 0 ? 1 : counts.Values.Max() / (double)total;
    }

    public void Dispose() => Raylib.UnloadImage(image);
}

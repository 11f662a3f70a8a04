/*
 * Draws percentiles of heat over time into an array of pixels and encodes that array as a PNG.
 * Write lays down grid and labels, then goes through the plot column by column, asks HeatAt for
 * each run's heat at that moment and paints the bands and the median over the grid. The drawing
 * helpers all end in Set, which clips to the image. Png then packs the finished pixels into
 * chunks.
 */
using System.IO.Compression;

namespace Pursuit.Bench;

/// <summary>
/// The heat reached over a run's time across the set, as a PNG: the 10th–90th and 25th–75th percentile
/// bands and the median, minutes along the bottom and heat levels up the side. A run that has ended keeps
/// the heat it reached. Written without a graphics device, so it works wherever the simulator runs.
/// </summary>
public static class BalancePlot
{
    /// <summary>
    /// The margins leave a plot of 820 x 370 pixels: 900 - 60 - 20 by 460 - 40 - 50.
    /// </summary>
    const int W = 900, H = 460, Left = 60, Right = 20, Top = 40, Bottom = 50, Scale = 3;
    static readonly uint Background = Rgb(18, 20, 26), Grid = Rgb(48, 52, 62), Axis = Rgb(170, 176, 188),
        Outer = Rgb(120, 60, 40), Inner = Rgb(200, 95, 45), Median = Rgb(255, 190, 40);

    public static void Write(string path, IReadOnlyList<BalanceRun> runs, int topLevel, double seconds)
    {
        var px = new uint[W * H];
        Array.Fill(px, Background);
        int plotW = W - Left - Right, plotH = H - Top - Bottom;
        int X(double s) => Left + (int)Math.Round(s / seconds * (plotW - 1));
        // Rows count downwards, so level 0 sits at row 409 and the top level at row 40. Max keeps
        // a table with a single level from dividing by zero.
        int Y(double level) => Top + plotH - 1 - (int)Math.Round(level / Math.Max(1, topLevel) * (plotH - 1));

        for (int level = 0; level <= topLevel; level++)
        {
            HLine(px, Left, Left + plotW - 1, Y(level), Grid);
            Text(px, level.ToString(), Left - 14, Y(level) - 7, Axis);
        }
        for (int minute = 0; minute <= (int)(seconds / 60.0); minute++)
        {
            VLine(px, X(minute * 60.0), Top, Top + plotH - 1, Grid);
            Text(px, minute.ToString(), X(minute * 60.0) - 4, Top + plotH + 8, Axis);
        }
        Text(px, "HEAT", 8, Top - 28, Axis);
        Text(px, "MIN", W - Right - 40, H - 22, Axis);

        int prevMedian = -1;
        // With no runs the loop is skipped, since Percentile can't take an empty list; the file
        // then holds just the grid and its labels.
        for (int x = Left; x < Left + plotW && runs.Count > 0; x++)
        {
            // The inverse of X: column 60 is second 0 and column 879 the last. Over 5 minutes a
            // column covers about 0.37 s, so neighbouring columns often read the same sample.
            double t = (x - Left) / (double)(plotW - 1) * seconds;
            var levels = runs.Select(r => (double)HeatAt(r, t)).ToList();
            Band(px, x, Y(BalanceFigures.Percentile(levels, 10)), Y(BalanceFigures.Percentile(levels, 90)), Outer);
            Band(px, x, Y(BalanceFigures.Percentile(levels, 25)), Y(BalanceFigures.Percentile(levels, 75)), Inner);
            int m = Y(BalanceFigures.Percentile(levels, 50));
            // Joins the last column's median to this one, so a jump in heat shows as an upright
            // stroke instead of a gap; the next call thickens the line to three pixels.
            Band(px, x, prevMedian < 0 ? m : prevMedian, m, Median);
            Band(px, x, m - 1, m + 1, Median);
            prevMedian = m;
        }
        File.WriteAllBytes(path, Png(px, W, H));
    }

    /// <summary>The heat of a run at second <paramref name="t"/>; after its last sample, the heat it reached.</summary>
    static int HeatAt(BalanceRun r, double t)
    {
        if (r.HeatBySecond.Length == 0) return 0;
        // Samples are indexed by whole second, so 3.9 reads sample 3, and second 250 of a run with
        // 180 samples reads sample 179.
        int i = Math.Clamp((int)Math.Floor(t), 0, r.HeatBySecond.Length - 1);
        return r.HeatBySecond[i];
    }

    static uint Rgb(int r, int g, int b) => (uint)(r << 16 | g << 8 | b);

    static void Set(uint[] px, int x, int y, uint c)
    {
        // The test on x matters even inside the array: x = 900 would otherwise land on the first
        // pixel of the next row.
        if (x >= 0 && x < W && y >= 0 && y < H) px[y * W + x] = c;
    }

    static void Band(uint[] px, int x, int y0, int y1, uint c)
    {
        // Both ends are painted and may come in either order, as a higher heat gives a smaller
        // row; equal ends still give one pixel.
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Set(px, x, y, c);
    }

    static void HLine(uint[] px, int x0, int x1, int y, uint c) { for (int x = x0; x <= x1; x++) Set(px, x, y, c); }
    static void VLine(uint[] px, int x, int y0, int y1, uint c) { for (int y = y0; y <= y1; y++) Set(px, x, y, c); }

    // A 3×5 pixel font for the few characters the axes need, drawn at 3× scale.
    static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
        ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001001001",
        ['8'] = "111101111101111", ['9'] = "111101111001111", ['H'] = "101101111101101", ['E'] = "111100111100111",
        ['A'] = "111101111101101", ['T'] = "111010010010010", ['M'] = "101111111101101", ['I'] = "111010010010111",
        ['N'] = "111101101101101",
    };

    static void Text(uint[] px, string s, int x, int y, uint c)
    {
        foreach (var ch in s)
        {
            // A character without a glyph draws nothing but still takes its width. Cells run row
            // by row: cell 7 is column 1 of row 2.
            if (Glyphs.TryGetValue(ch, out var g))
                for (int i = 0; i < 15; i++)
                    if (g[i] == '1')
                        for (int dy = 0; dy < Scale; dy++)
                            for (int dx = 0; dx < Scale; dx++)
                                Set(px, x + (i % 3) * Scale + dx, y + (i / 3) * Scale + dy, c);
            x += 4 * Scale;
        }
    }

    static byte[] Png(uint[] px, int w, int h)
    {
        // Each row is one filter byte and three bytes a pixel, 2701 bytes at this width.
        var raw = new byte[h * (1 + w * 3)];
        for (int y = 0, o = 0; y < h; y++)
        {
            raw[o++] = 0; // no filter
            for (int x = 0; x < w; x++)
            {
                uint c = px[y * w + x];
                raw[o++] = (byte)(c >> 16); raw[o++] = (byte)(c >> 8); raw[o++] = (byte)c;
            }
        }
        using var z = new MemoryStream();
        // Disposing the compressor writes out its last data and the checksum, so this using has to
        // end before z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)w); BigEndian(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the checksum below covers the type and the data
        // but not the length.
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // One CRC runs across two spans, so the starting value and the final inversion belong
        // here; inside Crc they would be applied twice.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    static void BigEndian(byte[] b, int at, uint v)
    {
        // The highest byte goes first, as PNG wants it: 900 becomes 0, 0, 3, 132.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}

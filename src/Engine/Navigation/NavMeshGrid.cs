namespace Pursuit.Engine;

/// <summary>
/// Uniform bucket grid over the mesh's x–z bounds; each cell lists the polygons whose bounds touch it. Sized so a
/// cell holds a few polygons, which keeps point look-ups and nearest-point searches local.
/// </summary>
internal sealed class NavMeshGrid
{
    public readonly float OriginX, OriginZ, CellSize;
    public readonly int CellsX, CellsZ;
    readonly int[] cellFirst;
    readonly int[] cellPolys;
    readonly uint[] visited;
    uint stamp;

    public NavMeshGrid(float[] minX, float[] minZ, float[] maxX, float[] maxZ, float margin)
    {
        int n = minX.Length;
        visited = new uint[n];
        if (n == 0)
        {
            CellSize = 1f;
            CellsX = CellsZ = 1;
            cellFirst = new int[2];
            cellPolys = Array.Empty<int>();
            return;
        }

        float x0 = float.PositiveInfinity, z0 = float.PositiveInfinity, x1 = float.NegativeInfinity, z1 = float.NegativeInfinity;
        double area = 0;
        for (int p = 0; p < n; p++)
        {
            x0 = MathF.Min(x0, minX[p]); z0 = MathF.Min(z0, minZ[p]);
            x1 = MathF.Max(x1, maxX[p]); z1 = MathF.Max(z1, maxZ[p]);
            area += Math.Max(1e-4, (double)(maxX[p] - minX[p]) * (maxZ[p] - minZ[p]));
        }
        x0 -= margin; z0 -= margin; x1 += margin; z1 += margin;
        float w = MathF.Max(x1 - x0, 1e-3f), h = MathF.Max(z1 - z0, 1e-3f);

        // About one polygon's footprint per cell, but never more than ~4 cells per polygon overall.
        float size = (float)Math.Sqrt(area / n);
        size = MathF.Max(size, MathF.Sqrt(w * h / (4f * n + 16f)));
        size = MathF.Max(size, 0.05f);
        CellSize = size;
        OriginX = x0;
        OriginZ = z0;
        CellsX = Math.Max(1, (int)MathF.Ceiling(w / size));
        CellsZ = Math.Max(1, (int)MathF.Ceiling(h / size));

        var counts = new int[CellsX * CellsZ + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int p = 0; p < n; p++)
            {
                int ix0 = ClampX(minX[p] - margin), ix1 = ClampX(maxX[p] + margin);
                int iz0 = ClampZ(minZ[p] - margin), iz1 = ClampZ(maxZ[p] + margin);
                for (int iz = iz0; iz <= iz1; iz++)
                    for (int ix = ix0; ix <= ix1; ix++)
                    {
                        int c = iz * CellsX + ix;
                        if (pass == 0) counts[c + 1]++;
                        else cellPolys![cellFirst![c] + counts[c]++] = p;
                    }
            }
            if (pass == 0)
            {
                cellFirst = new int[counts.Length];
                for (int c = 1; c < counts.Length; c++) cellFirst[c] = cellFirst[c - 1] + counts[c];
                cellPolys = new int[cellFirst[^1]];
                Array.Clear(counts);
            }
        }
        cellFirst ??= new int[2];
        cellPolys ??= Array.Empty<int>();
    }

    public int ClampX(float x) => Math.Clamp((int)MathF.Floor((x - OriginX) / CellSize), 0, CellsX - 1);
    public int ClampZ(float z) => Math.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), 0, CellsZ - 1);

    public ReadOnlySpan<int> CellAt(int ix, int iz)
    {
        int c = iz * CellsX + ix;
        return cellPolys.AsSpan(cellFirst[c], cellFirst[c + 1] - cellFirst[c]);
    }

    /// <summary>Polygons of the cell holding (x, z); empty outside the grid.</summary>
    public ReadOnlySpan<int> Cell(float x, float z)
    {
        float fx = (x - OriginX) / CellSize, fz = (z - OriginZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < CellsX && fz < CellsZ)) return ReadOnlySpan<int>.Empty;
        return CellAt((int)fx, (int)fz);
    }

    /// <summary>Distance in x–z from a point to a cell's square.</summary>
    public float DistanceToCell(float x, float z, int ix, int iz)
    {
        float cx0 = OriginX + ix * CellSize, cz0 = OriginZ + iz * CellSize;
        float dx = MathF.Max(0f, MathF.Max(cx0 - x, x - (cx0 + CellSize)));
        float dz = MathF.Max(0f, MathF.Max(cz0 - z, z - (cz0 + CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Starts a query that visits each polygon once (polygons sit in several cells).</summary>
    public uint NextStamp()
    {
        if (++stamp == 0)
        {
            Array.Clear(visited);
            stamp = 1;
        }
        return stamp;
    }

    public bool Visit(int polygon, uint queryStamp)
    {
        if (visited[polygon] == queryStamp) return false;
        visited[polygon] = queryStamp;
        return true;
    }
}

using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>The road network: junctions on a grid of road lines and the segments between them.</summary>
public sealed class RoadGrid
{
    readonly RoadJunction[,] grid;

    public float[] LinesX { get; }
    public float[] LinesZ { get; }
    public float HalfWidth { get; }
    public float Height { get; }
    public IReadOnlyList<RoadJunction> Junctions { get; }
    public IReadOnlyList<RoadSegment> Segments { get; }

    /// <summary>
    /// Builds the grid; <paramref name="hasSegmentAlongZ"/> says whether the north–south road of a column
    /// continues from row iz to row iz + 1 (false where a river has no bridge).
    /// </summary>
    public RoadGrid(float[] linesX, float[] linesZ, float halfWidth, float height, Func<int, int, bool> hasSegmentAlongZ, Func<int, int, bool> isBridge)
    {
        LinesX = (float[])linesX.Clone();
        LinesZ = (float[])linesZ.Clone();
        HalfWidth = halfWidth;
        Height = height;
        int nx = LinesX.Length, nz = LinesZ.Length;
        grid = new RoadJunction[nx, nz];
        var junctions = new List<RoadJunction>();
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                var j = new RoadJunction
                {
                    Index = junctions.Count, Ix = ix, Iz = iz,
                    Centre = new Vector3(LinesX[ix], height, LinesZ[iz]),
                    Square = CityRect.FromCentre(LinesX[ix], LinesZ[iz], halfWidth, halfWidth),
                };
                grid[ix, iz] = j;
                junctions.Add(j);
            }

        var segments = new List<RoadSegment>();
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix + 1 < nx; ix++)
                Link(segments, grid[ix, iz], grid[ix + 1, iz], true, false);
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz + 1 < nz; iz++)
                if (hasSegmentAlongZ(ix, iz)) Link(segments, grid[ix, iz], grid[ix, iz + 1], false, isBridge(ix, iz));
        Junctions = junctions;
        Segments = segments;
    }

    void Link(List<RoadSegment> segments, RoadJunction a, RoadJunction b, bool alongX, bool bridge)
    {
        float h = HalfWidth;
        var s = new RoadSegment
        {
            Index = segments.Count, From = a, To = b, AlongX = alongX, IsBridge = bridge,
            Surface = alongX
                ? new CityRect(a.Centre.X + h, a.Centre.Z - h, b.Centre.X - h, a.Centre.Z + h)
                : new CityRect(a.Centre.X - h, a.Centre.Z + h, a.Centre.X + h, b.Centre.Z - h),
        };
        a.Arms[(int)(alongX ? CompassDirection.East : CompassDirection.North)] = s;
        b.Arms[(int)(alongX ? CompassDirection.West : CompassDirection.South)] = s;
        segments.Add(s);
    }

    public RoadJunction At(int ix, int iz) => grid[ix, iz];

    /// <summary>Every road surface rectangle: junction squares and segments.</summary>
    public IEnumerable<CityRect> Surfaces => Junctions.Select(j => j.Square).Concat(Segments.Select(s => s.Surface));

    /// <summary>True when (x, z) lies on a road surface.</summary>
    public bool IsOnRoad(float x, float z, float tolerance = 0f)
    {
        foreach (var r in Surfaces) if (r.Contains(x, z, tolerance)) return true;
        return false;
    }

    /// <summary>True when every junction can be reached from the first one along segments.</summary>
    public bool IsConnected()
    {
        if (Junctions.Count == 0) return true;
        var seen = new HashSet<RoadJunction> { Junctions[0] };
        var stack = new Stack<RoadJunction>();
        stack.Push(Junctions[0]);
        while (stack.Count > 0)
        {
            var j = stack.Pop();
            foreach (var s in j.Arms)
                if (s != null && seen.Add(s.Other(j))) stack.Push(s.Other(j));
        }
        return seen.Count == Junctions.Count;
    }
}

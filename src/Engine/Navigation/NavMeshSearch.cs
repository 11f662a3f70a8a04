using System.Numerics;

namespace Pursuit.Engine;

// Path search: A* over polygons (costs between portal midpoints), then the funnel pulls the string tight.
public sealed partial class NavMesh
{
    /// <summary>A* searches run on this mesh so far (queries inside one polygon need none).</summary>
    public long SearchCount { get; private set; }

    float[] gCost = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    Vector3[] entry = Array.Empty<Vector3>();
    uint[] seenStamp = Array.Empty<uint>();
    uint[] closedStamp = Array.Empty<uint>();
    uint searchStamp;
    readonly PriorityQueue<int, float> open = new();
    readonly List<Vector3> portalLeft = new(64);
    readonly List<Vector3> portalRight = new(64);

    void InitSearch()
    {
        int n = PolygonCount;
        open.EnsureCapacity(Math.Min(n, 1024));
        gCost = new float[n];
        parent = new int[n];
        entry = new Vector3[n];
        seenStamp = new uint[n];
        closedStamp = new uint[n];
    }

    /// <summary>
    /// A path from the mesh point nearest <paramref name="from"/> to the mesh point nearest <paramref name="to"/>.
    /// When no walk leads there, the path ends at the reachable point nearest to it and is marked Partial.
    /// <paramref name="radius"/> keeps the path that far from the corners it turns around.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(from, out var start) || !SamplePosition(to, out var goal)) return false;
        var status = NavMeshPathStatus.Complete;
        if (!AreConnected(start.Polygon, goal.Polygon))
        {
            SamplePosition(to, out goal, float.PositiveInfinity, start.Polygon);
            status = NavMeshPathStatus.Partial;
        }
        if (!FindCorridor(start.Polygon, start.Position, goal.Polygon, goal.Position, path.corridor)) return false;
        StringPull(start.Position, path.corridor, 0, goal.Position, radius, path.corners);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// The polygons from the start polygon to the goal polygon, by A*. False (and an empty corridor) when the two
    /// are not connected.
    /// </summary>
    internal bool FindCorridor(int startPoly, Vector3 start, int goalPoly, Vector3 goal, List<int> corridor)
    {
        corridor.Clear();
        if (startPoly == goalPoly)
        {
            corridor.Add(startPoly);
            return true;
        }
        if (!AreConnected(startPoly, goalPoly)) return false;

        SearchCount++;
        if (++searchStamp == 0)
        {
            Array.Clear(seenStamp);
            Array.Clear(closedStamp);
            searchStamp = 1;
        }
        uint s = searchStamp;
        open.Clear();
        seenStamp[startPoly] = s;
        gCost[startPoly] = 0f;
        parent[startPoly] = -1;
        entry[startPoly] = start;
        open.Enqueue(startPoly, Vector3.Distance(start, goal));

        bool found = false;
        while (open.TryDequeue(out int p, out _))
        {
            if (closedStamp[p] == s) continue; // a stale, costlier entry
            closedStamp[p] = s;
            if (p == goalPoly) { found = true; break; }
            var from = entry[p];
            float g = gCost[p];
            foreach (var link in GetLinks(p))
            {
                int q = link.Neighbour;
                if (closedStamp[q] == s) continue;
                var mid = (link.Left + link.Right) * 0.5f;
                float ng = g + Vector3.Distance(from, mid);
                float h;
                if (q == goalPoly)
                {
                    ng += Vector3.Distance(mid, goal);
                    h = 0f;
                }
                else h = Vector3.Distance(mid, goal);
                if (seenStamp[q] == s && ng >= gCost[q]) continue;
                seenStamp[q] = s;
                gCost[q] = ng;
                parent[q] = p;
                entry[q] = mid;
                open.Enqueue(q, ng + h);
            }
        }
        if (!found) return false; // cannot happen for connected polygons; kept for safety

        for (int p = goalPoly; p >= 0; p = parent[p]) corridor.Add(p);
        corridor.Reverse();
        return true;
    }

    /// <summary>The crossing from one polygon into an adjacent one.</summary>
    public bool TryGetLink(int from, int to, out NavMeshLink link)
    {
        foreach (var l in GetLinks(from))
        {
            if (l.Neighbour == to) { link = l; return true; }
        }
        link = default;
        return false;
    }

    /// <summary>
    /// Corners of the shortest line from <paramref name="start"/> through the corridor (from index
    /// <paramref name="fromIndex"/> on) to <paramref name="goal"/>, with crossings narrowed by <paramref name="radius"/>
    /// at both ends.
    /// </summary>
    internal bool StringPull(Vector3 start, IReadOnlyList<int> corridor, int fromIndex, Vector3 goal, float radius, List<Vector3> corners)
    {
        portalLeft.Clear();
        portalRight.Clear();
        bool ok = true;
        for (int i = fromIndex; i + 1 < corridor.Count; i++)
        {
            if (!TryGetLink(corridor[i], corridor[i + 1], out var link)) { ok = false; break; }
            var l = link.Left;
            var r = link.Right;
            if (radius > 0f)
            {
                float width = NavMesh.Flat(l - r).Length();
                if (width <= 2f * radius)
                {
                    l = r = (l + r) * 0.5f;
                }
                else
                {
                    var along = (l - r) * (radius / width);
                    l -= along;
                    r += along;
                }
            }
            portalLeft.Add(l);
            portalRight.Add(r);
        }
        if (!ok)
        {
            corners.Clear();
            corners.Add(start);
            corners.Add(goal);
            return false;
        }
        Funnel(start, portalLeft, portalRight, goal, corners);
        return true;
    }

    /// <summary>
    /// Simple funnel over portals given as left/right points (as seen walking from start to goal), in the x–z plane.
    /// Portal 0 is the start itself and the last portal is the goal; both sides of the funnel tighten portal by
    /// portal, and when one side crosses the other the crossed point becomes a corner and the scan restarts there.
    /// </summary>
    internal static void Funnel(Vector3 start, List<Vector3> lefts, List<Vector3> rights, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        int count = lefts.Count + 2;
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = count * count + 16;

        for (int i = 1; i < count && guard-- > 0; i++)
        {
            Vector3 pl, pr;
            if (i == count - 1) pl = pr = goal;
            else { pl = lefts[i - 1]; pr = rights[i - 1]; }

            // Right side: pr tightens the funnel when it lies on or left of the right edge.
            if (Cross2(right - apex, pr - apex) >= 0f)
            {
                if (SameXZ(apex, right) || Cross2(left - apex, pr - apex) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    // The right edge swept over the left one: the left point is a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross2(left - apex, pl - apex) <= 0f)
            {
                if (SameXZ(apex, left) || Cross2(right - apex, pl - apex) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, goal);
        if (corners.Count == 1) corners.Add(goal); // start and goal coincide: keep a two-point path
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && SameXZ(corners[^1], p) && MathF.Abs(corners[^1].Y - p.Y) < 1e-4f) return;
        corners.Add(p);
    }

    static bool SameXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }
}

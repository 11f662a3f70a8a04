using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A walkable surface made of convex polygons with a height at every vertex. Vertices closer than
/// <see cref="WeldTolerance"/> are welded into one; polygons that then share an edge, or a collinear stretch of
/// one, within that tolerance are connected. Immutable once built; queries reuse per-mesh scratch buffers, so
/// one mesh serves one thread (the game's update thread).
/// </summary>
public sealed partial class NavMesh
{
    public string Name { get; }

    /// <summary>How far apart vertices and edges may be and still count as shared; absorbs generator rounding.</summary>
    public float WeldTolerance { get; }

    /// <summary>Largest height step between two polygons along their shared edge that still connects them.</summary>
    public float MaxClimb { get; }

    public int PolygonCount => polyFirst.Length - 1;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    // Polygon p owns vertices verts[polyFirst[p] .. polyFirst[p+1]), counter-clockwise in x–z.
    readonly Vector3[] verts;
    readonly int[] polyFirst;
    readonly float[] minX, minZ, maxX, maxZ;
    readonly int[] linkFirst;
    readonly NavMeshLink[] links;
    readonly int[] island;
    readonly NavMeshGrid grid;

    public NavMesh(string name, IEnumerable<IReadOnlyList<Vector3>> polygons, float weldTolerance = 0.01f, float maxClimb = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(polygons);
        if (!(weldTolerance >= 0f)) throw new ArgumentOutOfRangeException(nameof(weldTolerance));
        if (!(maxClimb >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxClimb));
        Name = name ?? "";
        WeldTolerance = weldTolerance;
        MaxClimb = maxClimb;

        var vertList = new List<Vector3>();
        var firsts = new List<int> { 0 };
        int index = 0;
        var welder = new VertexWelder(weldTolerance);
        foreach (var poly in polygons)
        {
            AddPolygon(poly, index++, vertList, welder);
            firsts.Add(vertList.Count);
        }
        verts = vertList.ToArray();
        polyFirst = firsts.ToArray();

        int n = PolygonCount;
        minX = new float[n]; minZ = new float[n]; maxX = new float[n]; maxZ = new float[n];
        var bmin = new Vector3(float.PositiveInfinity);
        var bmax = new Vector3(float.NegativeInfinity);
        for (int p = 0; p < n; p++)
        {
            float x0 = float.PositiveInfinity, z0 = float.PositiveInfinity, x1 = float.NegativeInfinity, z1 = float.NegativeInfinity;
            for (int i = polyFirst[p]; i < polyFirst[p + 1]; i++)
            {
                var v = verts[i];
                x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
                z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z);
                bmin = Vector3.Min(bmin, v);
                bmax = Vector3.Max(bmax, v);
            }
            minX[p] = x0; minZ[p] = z0; maxX[p] = x1; maxZ[p] = z1;
        }
        BoundsMin = n > 0 ? bmin : Vector3.Zero;
        BoundsMax = n > 0 ? bmax : Vector3.Zero;

        grid = new NavMeshGrid(minX, minZ, maxX, maxZ, weldTolerance);
        (linkFirst, links) = BuildLinks();
        island = BuildIslands();
        InitSearch();
    }

    // Drops repeated vertices, checks convexity and turns the polygon counter-clockwise in x–z.
    static void AddPolygon(IReadOnlyList<Vector3> poly, int index, List<Vector3> output, VertexWelder welder)
    {
        if (poly == null) throw new ArgumentException($"navigation polygon {index} is null");
        var pts = new List<Vector3>(poly.Count);
        foreach (var raw in poly)
        {
            if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y) || !float.IsFinite(raw.Z))
                throw new ArgumentException($"navigation polygon {index} has a non-finite vertex");
            var v = welder.Weld(raw);
            if (pts.Count == 0 || Flat(pts[^1] - v).LengthSquared() > 1e-10f) pts.Add(v);
        }
        while (pts.Count > 1 && Flat(pts[^1] - pts[0]).LengthSquared() <= 1e-10f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 3) throw new ArgumentException($"navigation polygon {index} has fewer than 3 distinct vertices");

        float area = 0f;
        for (int i = 0; i < pts.Count; i++) area += Cross2(pts[i], pts[(i + 1) % pts.Count]);
        if (MathF.Abs(area) < 1e-8f) throw new ArgumentException($"navigation polygon {index} has no area");
        if (area < 0) pts.Reverse();

        // Convex within a hair: generators may emit collinear midpoints on an edge.
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            var c = pts[(i + 2) % pts.Count];
            var ab = Flat(b - a);
            var bc = Flat(c - b);
            float cross = ab.X * bc.Y - ab.Y * bc.X;
            if (cross < -1e-5f * MathF.Max(1f, ab.Length() * bc.Length()))
                throw new ArgumentException($"navigation polygon {index} is not convex at vertex {(i + 1) % pts.Count}");
        }
        output.AddRange(pts);
    }

    // ---- polygon access ----------------------------------------------------------------------------------

    public ReadOnlySpan<Vector3> GetPolygon(int polygon) => verts.AsSpan(polyFirst[polygon], polyFirst[polygon + 1] - polyFirst[polygon]);

    public ReadOnlySpan<NavMeshLink> GetLinks(int polygon) => links.AsSpan(linkFirst[polygon], linkFirst[polygon + 1] - linkFirst[polygon]);

    /// <summary>True when a walk on the mesh can lead from one polygon to the other.</summary>
    public bool AreConnected(int a, int b) => a >= 0 && b >= 0 && island[a] == island[b];

    public Vector3 GetCentre(int polygon)
    {
        var poly = GetPolygon(polygon);
        var sum = Vector3.Zero;
        foreach (var v in poly) sum += v;
        return sum / poly.Length;
    }

    // ---- point queries ---------------------------------------------------------------------------------

    /// <summary>True when (x, z) lies inside the polygon's outline, allowing <paramref name="tolerance"/> outside it.</summary>
    public bool ContainsXZ(int polygon, float x, float z, float tolerance = 0f)
    {
        if (x < minX[polygon] - tolerance || x > maxX[polygon] + tolerance || z < minZ[polygon] - tolerance || z > maxZ[polygon] + tolerance)
            return false;
        int first = polyFirst[polygon], end = polyFirst[polygon + 1];
        for (int i = first, j = end - 1; i < end; j = i++)
        {
            var a = verts[j];
            var b = verts[i];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float cross = ex * (z - a.Z) - ez * (x - a.X);
            // cross / |e| is the signed distance to the edge's line, positive inside.
            if (cross < 0f && cross * cross > tolerance * tolerance * (ex * ex + ez * ez)) return false;
        }
        return true;
    }

    /// <summary>Surface height of a polygon at (x, z), from a fan of triangles over its vertices; points outside are clamped onto it.</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        int first = polyFirst[polygon], end = polyFirst[polygon + 1];
        var v0 = verts[first];
        float bestY = v0.Y, bestOut = float.PositiveInfinity;
        for (int i = first + 1; i + 1 < end; i++)
        {
            var v1 = verts[i];
            var v2 = verts[i + 1];
            float d00x = v1.X - v0.X, d00z = v1.Z - v0.Z;
            float d11x = v2.X - v0.X, d11z = v2.Z - v0.Z;
            float px = x - v0.X, pz = z - v0.Z;
            float den = d00x * d11z - d00z * d11x;
            if (MathF.Abs(den) < 1e-12f) continue;
            float u = (px * d11z - pz * d11x) / den;
            float w = (d00x * pz - d00z * px) / den;
            float outside = MathF.Max(0f, -u) + MathF.Max(0f, -w) + MathF.Max(0f, u + w - 1f);
            if (outside < bestOut)
            {
                bestOut = outside;
                u = Math.Clamp(u, 0f, 1f);
                w = Math.Clamp(w, 0f, 1f - u);
                bestY = v0.Y + u * (v1.Y - v0.Y) + w * (v2.Y - v0.Y);
                if (outside == 0f) break;
            }
        }
        return bestY;
    }

    /// <summary>
    /// The polygon under or over (x, z) whose surface is nearest in height to <paramref name="point"/>; -1 when
    /// no polygon covers it.
    /// </summary>
    public int FindPolygon(Vector3 point, float tolerance = 0f)
    {
        int best = -1;
        float bestDy = float.PositiveInfinity;
        if (PolygonCount == 0) return -1;
        foreach (int p in grid.Cell(point.X, point.Z))
        {
            if (!ContainsXZ(p, point.X, point.Z, tolerance)) continue;
            float dy = MathF.Abs(HeightAt(p, point.X, point.Z) - point.Y);
            if (dy < bestDy) { bestDy = dy; best = p; }
        }
        return best;
    }

    /// <summary>
    /// The point of one polygon nearest to <paramref name="point"/>: straight below or above it when the point is over
    /// the polygon, otherwise on the nearest edge, on the surface.
    /// </summary>
    public Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        float x = point.X, z = point.Z;
        if (!ContainsXZ(polygon, x, z))
        {
            float best = float.PositiveInfinity;
            float bx = x, bz = z;
            int first = polyFirst[polygon], end = polyFirst[polygon + 1];
            for (int i = first, j = end - 1; i < end; j = i++)
            {
                var a = verts[j];
                var b = verts[i];
                float ex = b.X - a.X, ez = b.Z - a.Z;
                float len2 = ex * ex + ez * ez;
                float t = len2 > 0f ? Math.Clamp(((x - a.X) * ex + (z - a.Z) * ez) / len2, 0f, 1f) : 0f;
                float cx = a.X + ex * t, cz = a.Z + ez * t;
                float d = (cx - x) * (cx - x) + (cz - z) * (cz - z);
                if (d < best) { best = d; bx = cx; bz = cz; }
            }
            x = bx; z = bz;
        }
        return new Vector3(x, HeightAt(polygon, x, z), z);
    }

    /// <summary>
    /// The mesh point nearest to <paramref name="point"/> (see <see cref="ClosestPointOnPolygon"/>), measured in 3D,
    /// within <paramref name="maxDistance"/>. Optionally only polygons connected to <paramref name="connectedTo"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance = float.PositiveInfinity, int connectedTo = -1)
    {
        hit = new NavMeshHit(point, -1, float.PositiveInfinity);
        if (PolygonCount == 0 || !Finite(point)) return false;
        int wantIsland = connectedTo >= 0 ? island[connectedTo] : -1;
        float best2 = maxDistance * maxDistance;
        int bestPoly = -1;
        var bestPos = point;
        uint stamp = grid.NextStamp();
        int cx = grid.ClampX(point.X), cz = grid.ClampZ(point.Z);
        int maxRing = Math.Max(grid.CellsX, grid.CellsZ);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r - 1 cells away along x or z, wherever the point lies.
            float bound = (r - 1) * grid.CellSize;
            if (bound > 0f && bound * bound > best2) break;
            int iz0 = Math.Max(0, cz - r), iz1 = Math.Min(grid.CellsZ - 1, cz + r);
            for (int iz = iz0; iz <= iz1; iz++)
            {
                bool edgeRow = iz == cz - r || iz == cz + r;
                int step = edgeRow || r == 0 ? 1 : 2 * r;
                for (int ix = cx - r; ix <= cx + r; ix += step)
                {
                    if (ix < 0 || ix >= grid.CellsX) continue;
                    float dc = grid.DistanceToCell(point.X, point.Z, ix, iz);
                    if (dc * dc > best2) continue;
                    foreach (int p in grid.CellAt(ix, iz))
                    {
                        if (!grid.Visit(p, stamp)) continue;
                        if (wantIsland >= 0 && island[p] != wantIsland) continue;
                        float dx = MathF.Max(0f, MathF.Max(minX[p] - point.X, point.X - maxX[p]));
                        float dz = MathF.Max(0f, MathF.Max(minZ[p] - point.Z, point.Z - maxZ[p]));
                        if (dx * dx + dz * dz > best2) continue;
                        var c = ClosestPointOnPolygon(p, point);
                        float d2 = Vector3.DistanceSquared(c, point);
                        if (d2 < best2 || (bestPoly < 0 && d2 <= best2))
                        {
                            best2 = d2;
                            bestPoly = p;
                            bestPos = c;
                        }
                    }
                }
            }
        }
        if (bestPoly < 0) return false;
        hit = new NavMeshHit(bestPos, bestPoly, MathF.Sqrt(best2));
        return true;
    }

    // ---- building ----------------------------------------------------------------------------------------

    (int[] first, NavMeshLink[] links) BuildLinks()
    {
        int n = PolygonCount;
        var perPoly = new List<NavMeshLink>[n];
        for (int p = 0; p < n; p++) perPoly[p] = new List<NavMeshLink>(4);

        float tol = WeldTolerance;
        var seen = new int[n];
        Array.Fill(seen, -1);
        for (int p = 0; p < n; p++)
        {
            int ix0 = grid.ClampX(minX[p] - tol), ix1 = grid.ClampX(maxX[p] + tol);
            int iz0 = grid.ClampZ(minZ[p] - tol), iz1 = grid.ClampZ(maxZ[p] + tol);
            for (int iz = iz0; iz <= iz1; iz++)
            for (int ix = ix0; ix <= ix1; ix++)
            foreach (int q in grid.CellAt(ix, iz))
            {
                if (q <= p || seen[q] == p) continue;
                seen[q] = p;
                if (minX[q] > maxX[p] + tol || maxX[q] < minX[p] - tol || minZ[q] > maxZ[p] + tol || maxZ[q] < minZ[p] - tol) continue;
                if (SharedStretch(p, q, out var a, out var b))
                {
                    // a -> b runs along p's counter-clockwise outline, so leaving p, b is on the left.
                    perPoly[p].Add(new NavMeshLink(q, b, a));
                    perPoly[q].Add(new NavMeshLink(p, PointOnEdgeOf(q, a), PointOnEdgeOf(q, b)));
                }
            }
        }

        var first = new int[n + 1];
        var all = new List<NavMeshLink>();
        for (int p = 0; p < n; p++)
        {
            first[p] = all.Count;
            all.AddRange(perPoly[p]);
        }
        first[n] = all.Count;
        return (first, all.ToArray());
    }

    /// <summary>
    /// The stretch of p's outline (a → b, p's winding) that q's outline runs along in the opposite direction.
    /// Two convex polygons touch along at most one stretch; pieces from split collinear edges are merged.
    /// </summary>
    bool SharedStretch(int p, int q, out Vector3 a, out Vector3 b)
    {
        a = b = default;
        float tol = WeldTolerance;
        bool found = false;
        Vector2 dir = default;
        Vector3 origin = default;
        float tMin = 0, tMax = 0;
        int pf = polyFirst[p], pe = polyFirst[p + 1], qf = polyFirst[q], qe = polyFirst[q + 1];
        for (int i = pf; i < pe; i++)
        {
            var e0 = verts[i];
            var e1 = verts[i + 1 < pe ? i + 1 : pf];
            var ed = Flat(e1 - e0);
            float elen = ed.Length();
            if (elen < 1e-6f) continue;
            var eu = ed / elen;
            for (int j = qf; j < qe; j++)
            {
                var f0 = verts[j];
                var f1 = verts[j + 1 < qe ? j + 1 : qf];
                var fd = Flat(f1 - f0);
                if (Vector2.Dot(ed, fd) >= 0f) continue; // a shared edge runs the other way round in the neighbour
                // f's extent along e's direction, clipped to e.
                float s0 = Vector2.Dot(Flat(f0 - e0), eu);
                float s1 = Vector2.Dot(Flat(f1 - e0), eu);
                float lo = MathF.Max(0f, MathF.Min(s0, s1));
                float hi = MathF.Min(elen, MathF.Max(s0, s1));
                if (hi - lo <= tol) continue;
                var pLo = e0 + (e1 - e0) * (lo / elen);
                var pHi = e0 + (e1 - e0) * (hi / elen);
                var qLo = ClosestOnSegment(f0, f1, pLo);
                var qHi = ClosestOnSegment(f0, f1, pHi);
                if (Flat(qLo - pLo).LengthSquared() > tol * tol || Flat(qHi - pHi).LengthSquared() > tol * tol) continue;
                if (MathF.Abs(qLo.Y - pLo.Y) > MaxClimb || MathF.Abs(qHi.Y - pHi.Y) > MaxClimb) continue;
                if (!found)
                {
                    found = true;
                    origin = pLo;
                    dir = eu;
                    tMin = 0f;
                    tMax = Vector2.Dot(Flat(pHi - pLo), dir);
                    a = pLo;
                    b = pHi;
                }
                else
                {
                    float tl = Vector2.Dot(Flat(pLo - origin), dir);
                    float th = Vector2.Dot(Flat(pHi - origin), dir);
                    if (tl < tMin) { tMin = tl; a = pLo; }
                    if (th > tMax) { tMax = th; b = pHi; }
                }
            }
        }
        return found;
    }

    Vector3 PointOnEdgeOf(int polygon, Vector3 point)
    {
        var best = point;
        float bestD = float.PositiveInfinity;
        int first = polyFirst[polygon], end = polyFirst[polygon + 1];
        for (int i = first, j = end - 1; i < end; j = i++)
        {
            var c = ClosestOnSegment(verts[j], verts[i], point);
            float d = Flat(c - point).LengthSquared();
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    int[] BuildIslands()
    {
        int n = PolygonCount;
        var id = new int[n];
        Array.Fill(id, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (id[s] >= 0) continue;
            id[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                foreach (var l in GetLinks(p))
                {
                    if (id[l.Neighbour] >= 0) continue;
                    id[l.Neighbour] = next;
                    stack.Push(l.Neighbour);
                }
            }
            next++;
        }
        return id;
    }

    // ---- small geometry --------------------------------------------------------------------------------

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>z of the 2D cross product in the x–z plane: positive when b lies counter-clockwise of a.</summary>
    internal static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(Flat(p - a), ab) / len2, 0f, 1f);
        return a + (b - a) * t;
    }
}

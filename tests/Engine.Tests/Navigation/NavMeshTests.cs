/*
 * Checks the navigation mesh by itself, with no world or agents: path search, linking of
 * neighbours, heights, nearest points, refusal of bad polygons and the road grid. CalculatePath
 * fills a NavMeshPath that the caller owns, whose corners give the walk and whose corridor gives
 * the polygons crossed. The results are held against independent measures: FirstPointOffMesh
 * samples the walk for points outside the mesh, and ShortestInL works out the best length from the
 * geometry of the L.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.Navigation.NavFixtures;

namespace Pursuit.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// This is the only inward corner of the L, so a shortest walk is either straight or bends here
    /// once. ShortestInL rests on that and would be wrong for another shape.
    /// </summary>
    static readonly Vector3 InnerCorner = new(20, 0, 10);

    /// <summary>Shortest walk inside the L: straight when the segment stays on the mesh, else via the inner corner.</summary>
    static float ShortestInL(NavMesh l, Vector3 a, Vector3 b)
        => FirstPointOffMesh(l, new[] { a, b }) == null
            ? Vector3.Distance(a, b)
            : Vector3.Distance(a, InnerCorner) + Vector3.Distance(InnerCorner, b);

    /// <summary>
    /// The fourth pair is visible because its line passes x = 20 at z = 7 and z = 10 at x = 24.8,
    /// both on the mesh. The last pair must bend: 20 m along the outline to the corner, then 30 m
    /// up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LPairs => new()
    {
        { new Vector3(5, 0, 5), new Vector3(25, 0, 35) },      // arm to arm, around the bend
        { new Vector3(1, 0, 9), new Vector3(21, 0, 39) },      // hugging the inner walls
        { new Vector3(0.5f, 0, 0.5f), new Vector3(29.5f, 0, 39.5f) }, // outer corners
        { new Vector3(12, 0, 2), new Vector3(28, 0, 12) },     // just past the bend: visible, straight
        { new Vector3(25, 0, 35), new Vector3(5, 0, 5) },      // the way back
        { new Vector3(2, 0, 5), new Vector3(18, 0, 5) },       // inside one arm across a split
        { new Vector3(0, 0, 10), new Vector3(20, 0, 40) },     // start and goal on the outline
    };

    [Theory]
    [MemberData(nameof(LPairs))]
    public void A_path_around_the_L_stays_on_the_mesh_and_is_nearly_the_shortest(Vector3 from, Vector3 to)
    {
        var l = LShape();
        var path = new NavMeshPath();
        Assert.True(l.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        Assert.Null(FirstPointOffMesh(l, path.Corners));
        float shortest = ShortestInL(l, from, to);
        // The lower bound catches a path that is impossibly short, the upper one a detour. For the
        // first pair the shortest is about 41.3 m, so up to 43.4 m passes.
        Assert.InRange(path.Length, shortest - 1e-3f, shortest * 1.05f);
    }

    [Fact]
    public void The_funnel_pulls_the_path_tight_instead_of_zig_zagging_through_polygon_centres()
    {
        // A corridor of 4 pieces crossed diagonally is one straight line; and the L bends exactly at its corner.
        var corridor = Corridor(40);
        var path = new NavMeshPath();
        Assert.True(corridor.CalculatePath(new Vector3(0.5f, 0, -1.5f), new Vector3(39.5f, 0, 1.5f), path));
        // Two corners are just the start and the end, although the corridor lists the four
        // polygons walked through.
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(4, path.Corridor.Count);

        // The same path object is filled again, so the three corners counted below also show that
        // earlier results are replaced and not added to.
        Assert.True(LShape().CalculatePath(new Vector3(5, 0, 5), new Vector3(25, 0, 35), path));
        Assert.Equal(3, path.Corners.Count);
        Assert.True(Vector3.Distance(path.Corners[1], InnerCorner) < 1e-4f, $"bend at {path.Corners[1]}");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_radius_keeps_the_path_off_the_corner_it_turns_around(float radius)
    {
        var l = LShape();
        var path = new NavMeshPath();
        var from = new Vector3(5, 0, 5);
        var to = new Vector3(25, 0, 35);
        Assert.True(l.CalculatePath(from, to, path, radius));
        Assert.Null(FirstPointOffMesh(l, path.Corners));
        float nearest = float.PositiveInfinity;
        for (int i = 1; i < path.Corners.Count; i++)
            nearest = MathF.Min(nearest, DistanceToSegment(InnerCorner, path.Corners[i - 1], path.Corners[i]));
        // Keeping the radius along both polygon borders that meet at the corner does not keep it
        // in between. For radius 2 the line from (20, 0, 8) to (22, 0, 10) passes the corner at
        // 2/√2, about 1.41 m, which is the least accepted here.
        Assert.True(nearest >= radius / MathF.Sqrt(2f) - 1e-3f, $"passes {nearest} m from the corner");
        Assert.InRange(path.Length, ShortestInL(l, from, to), ShortestInL(l, from, to) * 1.05f);
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between a and b when p projects beyond an end. The two
        // ends must differ: equal points give 0/0, and the NaN would carry through to the caller's
        // minimum.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Theory]
    [InlineData(0.004f, true)]   // rounding noise between neighbours: welded, connected
    [InlineData(-0.004f, true)]  // a hair of overlap: the same
    [InlineData(0.3f, false)]    // a real gap: two islands
    public void Neighbours_connect_across_float_noise_but_not_across_a_gap(float gap, bool connected)
    {
        var mesh = new NavMesh("m", new[]
        {
            Rect(0, 0, 10, 10),
            new[] { new Vector3(10 + gap, 0.003f, 0.002f), new Vector3(20, 0, 0), new Vector3(20, 0, 10), new Vector3(10 + gap, -0.002f, 9.997f) },
        });
        var path = new NavMeshPath();
        // The call succeeds even across the real gap; only the status and the last corner tell
        // that the goal was not reached.
        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), path));
        Assert.Equal(connected, mesh.AreConnected(0, 1));
        Assert.Equal(connected ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        if (!connected) Assert.True(Vector3.Distance(path.Corners[^1], new Vector3(10, 0, 5)) < 1e-3f);
    }

    [Fact]
    public void A_narrow_road_ending_on_part_of_a_wide_square_edge_is_connected()
    {
        var mesh = new NavMeshBuilder()
            .AddRect(0, 0, 20, 20)        // square
            .AddRect(20, 5, 40, 15)       // road meeting the middle of its east edge
            .AddRect(5, 20, 10, 30)       // and a lane meeting a stretch of its north edge
            .Build("t");
        // AreConnected means reachable, not adjacent: the road and the lane touch only the square,
        // as the corridor 1, 0, 2 shows.
        Assert.True(mesh.AreConnected(1, 2));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(38, 0, 10), new Vector3(7, 0, 29), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(new[] { 1, 0, 2 }, path.Corridor);
        Assert.Null(FirstPointOffMesh(mesh, path.Corners));
    }

    [Fact]
    public void A_step_higher_than_the_climb_limit_separates_neighbours()
    {
        // With a limit of 0.5, the step of 1 m to the second polygon separates and the step of 0.3
        // m to the third does not.
        var mesh = new NavMesh("m", new[] { Rect(0, 0, 10, 10, 0f), Rect(10, 0, 20, 10, 1f), Rect(0, 10, 10, 20, 0.3f) }, maxClimb: 0.5f);
        Assert.False(mesh.AreConnected(0, 1));
        Assert.True(mesh.AreConnected(0, 2));
    }

    [Fact]
    public void Heights_follow_the_surface_and_stacked_floors_are_told_apart_by_height()
    {
        var mesh = new NavMeshBuilder()
            .AddStrip(new Vector3(0, 0, 0), new Vector3(20, 5, 0), 4)   // a ramp up along x
            .AddRect(20, -2, 30, 2, 5)                                   // its landing
            .AddRect(0, 10, 10, 20, 0)                                   // ground under a bridge
            .AddRect(0, 10, 10, 20, 6)                                   // the bridge deck
            .Build("h");
        // The query floats at height 9, but the ramp rises 5 m over 20 m, so the surface at x = 10
        // is at 2.5.
        Assert.True(mesh.SamplePosition(new Vector3(10, 9, 1), out var onRamp));
        Assert.Equal(2.5f, onRamp.Position.Y, 3);
        Assert.True(mesh.AreConnected(0, 1));

        // Height 5.5 is half a metre from the deck at 6 and 5.5 m from the ground, so the deck
        // wins; the query at 0.5 below reverses this.
        Assert.True(mesh.SamplePosition(new Vector3(5, 5.5f, 15), out var deck));
        Assert.Equal(3, deck.Polygon);
        Assert.True(mesh.SamplePosition(new Vector3(5, 0.5f, 15), out var ground));
        Assert.Equal(2, ground.Polygon);
    }

    public static TheoryData<Vector3, Vector3> OffMesh => new()
    {
        { new Vector3(-5, 0, 5), new Vector3(0, 0, 5) },      // west of the west arm
        { new Vector3(35, 2, 30), new Vector3(30, 0, 30) },   // east of the north arm, above it
        { new Vector3(-3, 0, -4), new Vector3(0, 0, 0) },     // off a corner
        { new Vector3(10, 0, 25), new Vector3(20, 0, 25) },   // in the notch of the L
        { new Vector3(25, -3, 5), new Vector3(25, 0, 5) },    // under the surface
    };

    [Theory]
    [MemberData(nameof(OffMesh))]
    public void The_nearest_point_of_the_mesh_is_found_for_points_off_it(Vector3 query, Vector3 expected)
    {
        var l = LShape();
        Assert.True(l.SamplePosition(query, out var hit));
        Assert.True(Vector3.Distance(hit.Position, expected) < 1e-3f, $"got {hit.Position}");
        // The distance includes height: from (35, 2, 30) to (30, 0, 30) it is √29, about 5.39 m,
        // not 5.
        Assert.Equal(Vector3.Distance(query, expected), hit.Distance, 3);
        // A limit 1 cm below the true distance must find nothing, which checks both the limit and
        // the reported distance.
        Assert.False(l.SamplePosition(query, out _, maxDistance: hit.Distance - 0.01f));
    }

    [Fact]
    public void Bad_polygons_are_refused_with_their_index()
    {
        // The third vertex dents the right side inward, which makes the outline concave.
        var concave = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(5, 0, 2), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        var e = Assert.Throws<ArgumentException>(() => new NavMesh("bad", new[] { Rect(0, 0, 1, 1), concave }));
        // The index counts from 0, and the valid rectangle before it is polygon 0.
        Assert.Contains("polygon 1", e.Message);
        // Three points on one line enclose no area.
        Assert.Throws<ArgumentException>(() => new NavMesh("bad", new[] { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2 } }));
        Assert.Throws<ArgumentException>(() => new NavMesh("bad", new[] { new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitZ } }));

        // Clockwise input is fine: it is turned round.
        var cw = new NavMesh("cw", new[] { Rect(0, 0, 10, 10).Reverse().ToArray(), Rect(10, 0, 20, 10) });
        Assert.True(cw.AreConnected(0, 1));
    }

    [Fact]
    public void Only_paths_between_polygons_count_as_searches()
    {
        var l = LShape();
        var path = new NavMeshPath();
        // Both points lie in the north arm, and a polygon is convex, so the straight line serves
        // without a search.
        l.CalculatePath(new Vector3(22, 0, 12), new Vector3(28, 0, 38), path);
        Assert.Equal(0, l.SearchCount);
        // Asking the same question twice counts twice, so results are not remembered between
        // calls.
        l.CalculatePath(new Vector3(5, 0, 5), new Vector3(28, 0, 38), path);
        l.CalculatePath(new Vector3(5, 0, 5), new Vector3(28, 0, 38), path);
        Assert.Equal(2, l.SearchCount);
    }

    [Fact]
    public void The_road_grid_of_the_map_covers_its_bounds_and_connects_every_junction()
    {
        var mesh = NavMeshBuilder.RoadGrid(12, 9, -167.76f, -122.1f, 135.2f, 100.37f, 10f).Build("roads");
        // 108 junctions plus 99 and 96 road pieces between neighbouring junctions in the two
        // directions make 303 polygons.
        Assert.Equal(12 * 9 + 11 * 9 + 12 * 8, mesh.PolygonCount);
        Assert.Equal(-167.76f, mesh.BoundsMin.X, 3);
        Assert.Equal(-122.1f, mesh.BoundsMin.Z, 3);
        Assert.Equal(135.2f, mesh.BoundsMax.X, 3);
        Assert.Equal(100.37f, mesh.BoundsMax.Z, 3);
        // Reaching each polygon from polygon 0 is enough, since any two are then connected through
        // it.
        for (int p = 1; p < mesh.PolygonCount; p++) Assert.True(mesh.AreConnected(0, p));

        // Corner to corner: at least the straight distance, at most the walk along the outer roads.
        var a = new Vector3(-162.76f, 0, -117.1f);
        // With roads 10 m wide, 5 m in from the lowest corner is the middle of the first junction;
        // b is likewise 5 m in from the highest corner.
        var b = new Vector3(130.2f, 0, 95.37f);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(a, b, path));
        // The path is at least 362 m long, so it is sampled every 25 cm instead of the default 5
        // cm.
        Assert.Null(FirstPointOffMesh(mesh, path.Corners, step: 0.25f));
        Assert.InRange(path.Length, Vector3.Distance(a, b), MathF.Abs(b.X - a.X) + MathF.Abs(b.Z - a.Z));

        // A block's inside is not road: its nearest road point is on the block's edge.
        Assert.True(mesh.SamplePosition(new Vector3(-167.76f + 10 + 3, 0, -122.1f + 10 + 8), out var hit));
        Assert.True(hit.Distance > 2.9f && hit.Distance < 3.1f, $"distance {hit.Distance}");
    }
}

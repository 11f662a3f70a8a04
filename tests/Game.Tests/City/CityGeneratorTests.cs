/*
 * Generates city layouts from the loaded configuration and checks them as data, without building a
 * scene. The tests of the standard city share one layout, held in the static field city, so they
 * must only read it; those that need another seed or setting get a changed configuration from
 * Fresh and generate their own. Links between waypoints are checked as a graph with Reach, roads
 * and pavements as navigation meshes, and the rest by comparing rectangles, boxes and distances on
 * the ground plane.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;

namespace Pursuit.Game.Tests.City;

public class CityGeneratorTests
{
    static readonly CityLayout city = CityGenerator.Generate(CityConfig.Load());

    static CityConfig Fresh(Action<CityConfig>? change = null)
    {
        // Changes go into a clone, before generation. Some of them write into nested objects, such
        // as palette.water, so Clone has to copy those as well if the object it was made from is
        // to keep its values.
        var c = CityConfig.Load().Clone();
        change?.Invoke(c);
        return c;
    }

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_another()
    {
        var a = CityGenerator.Generate(Fresh());
        var b = CityGenerator.Generate(Fresh());
        var other = CityGenerator.Generate(Fresh(c => c.seed = 99));

        // Joins the layout's contents into one text, so order counts as well as position.
        // Waypoints are written with the indices of those they lead to, which makes a changed link
        // show even where no point has moved. A new kind of layout data is compared only once it
        // is added here.
        static string Fingerprint(CityLayout l) => string.Join("|",
            l.Buildings.Select(x => $"{x.Footprint}/{x.Height}/{x.Facade}/{x.SeeThrough}/{x.Tier}")
                .Concat(l.Ramps.Select(r => $"{r.Start}/{r.Yaw}"))
                .Concat(l.Trees.Select(t => t.Base.ToString()))
                .Concat(l.RespawnPoints.Select(p => p.ToString()))
                .Concat(l.NitroSpawnPoints.Select(p => p.ToString()))
                .Concat(l.TrafficWaypoints.Select(w => $"{w.Position}>{string.Join(",", w.Successors.Select(s => s.Index))}"))
                .Concat(l.PedestrianWaypoints.Select(w => $"{w.Position}>{w.Next.Index}"))
                .Concat(l.Roads.Segments.Select(s => s.Surface.ToString())));

        Assert.Equal(Fingerprint(a), Fingerprint(b));
        Assert.NotEqual(Fingerprint(a), Fingerprint(other));
    }

    [Fact]
    public void Everything_the_player_can_reach_lies_inside_the_map_bounds()
    {
        var points = new List<(string what, Vector3 p)>();
        foreach (var r in city.Roads.Surfaces) points.AddRange(Corners("road", r));
        foreach (var b in city.Blocks) points.AddRange(Corners("block", b.Area));
        foreach (var b in city.BlockBuildings) points.AddRange(Corners($"building {b.Index}", b.Footprint));
        foreach (var r in city.Ramps) points.AddRange(Corners("ramp", r.Footprint));
        points.AddRange(city.TrafficWaypoints.Select(w => ("traffic waypoint", w.Position)));
        points.AddRange(city.PedestrianWaypoints.Select(w => ("pedestrian waypoint", w.Position)));
        points.AddRange(city.RespawnPoints.Select(p => ("respawn", p.Position)));
        points.AddRange(city.PoliceSpawnPoints.Select(p => ("police spawn", p.Position)));
        points.AddRange(city.NitroSpawnPoints.Select(p => ("nitro", p.Position)));
        points.AddRange(city.QuostSpawnPoints.Select(p => ("event", p.Position)));
        points.AddRange(city.Trees.Select(t => ("tree", t.Base)));

        // Only X and Z are tested, so height plays no part. The label carried with each point
        // tells the failure message what lies outside, and ten entries keep it readable.
        var outside = points.Where(x => !MapBounds.Contains(x.p.X, x.p.Z)).Select(x => $"{x.what} at {x.p}").ToList();
        Assert.True(outside.Count == 0, string.Join("\n", outside.Take(10)));
        // Keeps the test from passing on a nearly empty layout, where nothing could lie outside.
        Assert.True(points.Count > 500);
    }

    static IEnumerable<(string, Vector3)> Corners(string what, CityRect r) => r.Corners(0).Select(p => (what, p));

    [Fact]
    public void Respawn_points_stand_on_an_outer_lane_clear_of_buildings_ramps_and_water_facing_along_it()
    {
        Assert.Equal(8, city.RespawnPoints.Count);
        // Boxes are filtered by kind because some, such as bridge decks, are there to be driven on
        // and must not count as obstacles.
        var solids = city.BlockBuildings.Select(b => b.Footprint)
            .Concat(city.Ramps.Select(r => r.Footprint))
            .Concat(city.Boxes.Where(b => b.Kind is CityBoxKind.Railing or CityBoxKind.Wall or CityBoxKind.TreeTrunk).Select(b => b.Footprint))
            .ToList();
        foreach (var p in city.RespawnPoints)
        {
            // The whole car (about 2 m by 4.5 m) fits on the road at the point.
            var fwd = p.Forward;
            var side = CompassDirectionExtensions.RightOf(fwd);
            // With the side vector one metre long, the four corners span 5 m by 2 m around the
            // point, slightly longer than the car itself.
            foreach (var corner in new[] { fwd * 2.5f + side, fwd * 2.5f - side, -fwd * 2.5f + side, -fwd * 2.5f - side })
                Assert.True(city.Roads.IsOnRoad(p.Position.X + corner.X, p.Position.Z + corner.Z), $"respawn {p} leaves the road");
            Assert.All(solids, s => Assert.True(s.DistanceTo(p.Position.X, p.Position.Z) > 3f, $"respawn {p} is next to {s}"));
            Assert.False(city.River.Channel.Contains(p.Position, 3f));
            Assert.InRange(p.Position.Y - city.GroundY, 0.3f, 1.5f);

            // A flat-out start has a long straight: the lane ahead stays on the road for 150 m.
            for (float d = 0f; d <= 150f; d += 2f)
            {
                // Sampled every 2 m from 0 to 150, which makes 76 places on each lane.
                var ahead = p.Position + fwd * d;
                Assert.True(city.Roads.IsOnRoad(ahead.X, ahead.Z), $"respawn {p}: the road ends {d} m ahead");
                Assert.DoesNotContain(solids, s => s.Contains(ahead, 1.2f));
            }

            // The nearest waypoint stands for the lane. It has to coincide with the point to
            // within 1 cm, and a dot product above 0.999 allows about 2.5 degrees between the two
            // directions.
            var lane = city.TrafficWaypoints.OrderBy(w => Vector3.Distance(w.Position, p.Position)).First();
            Assert.True(Vector3.Distance(lane.Position, p.Position) < 0.01f, "a respawn point sits on a traffic lane");
            Assert.True(Vector3.Dot(lane.Forward, fwd) > 0.999f, "and faces the way that lane drives");
        }
        // Skipping the first i + 1 entries takes each pair once and never a point with itself: 8
        // points give 28 distances.
        var pairs = city.RespawnPoints.SelectMany((a, i) => city.RespawnPoints.Skip(i + 1).Select(b => Vector3.Distance(a.Position, b.Position)));
        // The small allowance lets a pair placed exactly 40 m apart pass in spite of float
        // rounding.
        Assert.True(pairs.Min() >= 40f - 1e-3f);
    }

    [Fact]
    public void The_road_grid_and_both_navigation_meshes_are_each_one_connected_piece()
    {
        Assert.True(city.Roads.IsConnected());
        foreach (var (name, polys) in new[] { ("roads", city.RoadPolygons), ("pavements", city.PavementPolygons) })
        {
            var mesh = new NavMesh(name, polys);
            // The mesh has to keep every polygon, since the check below walks its indices and
            // would not notice one that was dropped.
            Assert.Equal(polys.Count, mesh.PolygonCount);
            // Comparing with polygon 0 alone is enough: if all of them connect to it, they connect
            // to each other through it.
            var apart = Enumerable.Range(0, mesh.PolygonCount).Where(p => !mesh.AreConnected(0, p)).ToList();
            // The message is built even when the check passes, so the conditional is needed to
            // avoid indexing an empty list.
            Assert.True(apart.Count == 0, $"{name}: {apart.Count} polygons are cut off, first at {(apart.Count > 0 ? mesh.GetCentre(apart[0]) : default)}");
        }
    }

    [Fact]
    public void Every_traffic_waypoint_leads_on_and_every_waypoint_can_be_reached_from_every_other()
    {
        var wps = city.TrafficWaypoints;
        Assert.True(wps.Count > 200);
        Assert.All(wps, w => Assert.NotEmpty(w.Successors));
        Assert.All(wps, w => Assert.Equal(w.Successors.Count, w.Successors.Distinct().Count()));
        // Reaching every waypoint from the first is half of the proof. The other half follows the
        // links backwards from the same one, which shows that every waypoint leads to it; any a
        // then reaches any b by way of wps[0].
        Assert.Equal(wps.Count, Reach(wps[0], w => w.Successors).Count);
        var predecessors = wps.ToDictionary(w => w, _ => new List<TrafficWaypoint>());
        foreach (var w in wps) foreach (var s in w.Successors) predecessors[s].Add(w);
        Assert.Equal(wps.Count, Reach(wps[0], w => predecessors[w]).Count);

        foreach (var w in wps)
            foreach (var s in w.Successors)
            {
                // Steps run from 3 m to 40 m, and the sign of the dot product alone decides
                // between ahead and behind, so a sharp turn passes as long as it has some forward
                // part.
                var step = s.Position - w.Position;
                Assert.InRange(step.Length(), 3f, 40f);
                // A successor is ahead, or off to the side at a turn: never behind the car.
                Assert.True(Vector3.Dot(step, w.Forward) > 0f, $"{s} lies behind {w}");
            }
    }

    [Fact]
    public void Junction_waypoints_offer_every_way_out_but_back_and_plain_ones_just_the_next()
    {
        var junctions = city.TrafficWaypoints.Where(w => w.IsJunction).ToList();
        Assert.NotEmpty(junctions);
        foreach (var w in city.TrafficWaypoints)
        {
            // A waypoint in the middle of a lane has exactly one successor on its own segment, and
            // that must be its only one. Any other count is treated as the end of a lane, where
            // the last check in this loop demands that none of the successors stays on the
            // segment.
            var onward = w.Successors.Where(s => s.Segment == w.Segment).ToList();
            if (onward.Count == 1)
            {
                Assert.Single(w.Successors);
                continue;
            }
            // Last waypoint of a lane: one successor per other arm of the junction ahead.
            int arms = w.Towards.ArmCount;
            // A crossing with four arms gives 3 successors, a T-junction 2 and a bend with two
            // arms 1.
            Assert.Equal(arms - 1, w.Successors.Count);
            Assert.All(w.Successors, s => Assert.True(s.Segment.From == w.Towards || s.Segment.To == w.Towards, $"{s} does not leave {w.Towards}"));
            // A successor that touches the junction could still be driving into it; it has to head
            // for the segment's other end.
            Assert.All(w.Successors, s => Assert.NotEqual(w.Towards, s.Towards));
            Assert.DoesNotContain(w.Successors, s => s.Segment == w.Segment);
        }
        // A four-way crossing offers straight on, left and right.
        Assert.Contains(junctions, w => w.Successors.Count == 3);
    }

    [Fact]
    public void Traffic_keeps_right_in_the_outer_lane()
    {
        var c = city.Config;
        // Distance from the road's centre line to the middle of the outermost lane: with 2 lanes
        // per direction it is 1.5 lane widths, with 1 lane it is 0.5.
        float outer = c.laneWidth * (c.lanesPerDirection - 0.5f);
        foreach (var w in city.TrafficWaypoints)
        {
            var s = w.Segment;
            // Projects the waypoint onto the centre line: a road along X keeps the waypoint's X
            // and takes Z from its starting node, and a road along Z does the reverse.
            var centre = s.AlongX ? new Vector3(w.Position.X, 0, s.From.Centre.Z) : new Vector3(s.From.Centre.X, 0, w.Position.Z);
            var offset = new Vector3(w.Position.X, 0, w.Position.Z) - centre;
            var right = CompassDirectionExtensions.RightOf(w.Forward);
            // The sign matters here: a waypoint on the left side would give the negative of the
            // same distance. Compared to 3 decimals.
            Assert.Equal(outer, Vector3.Dot(offset, right), 3);
        }
    }

    /// <summary>
    /// Collects all nodes that can be reached from the start, the start included, so a full reach
    /// equals the number of nodes. A node is marked as seen before it is pushed, so it is expanded
    /// once and loops in the graph come to an end.
    /// </summary>
    static HashSet<T> Reach<T>(T start, Func<T, IEnumerable<T>> next) where T : notnull
    {
        var seen = new HashSet<T> { start };
        var todo = new Stack<T>();
        todo.Push(start);
        while (todo.Count > 0)
            foreach (var n in next(todo.Pop()))
                if (seen.Add(n)) todo.Push(n);
        return seen;
    }

    [Fact]
    public void Buildings_stand_on_their_lots_and_touch_no_road_crossing_ramp_or_other_building()
    {
        var buildings = city.BlockBuildings.ToList();
        Assert.True(buildings.Count > 60);
        var roads = city.Roads.Surfaces.ToList();
        foreach (var b in buildings)
        {
            var lot = city.Blocks[b.Block].Lot;
            // Both rectangles lie along the axes, so two opposite corners inside the lot put the
            // whole footprint inside. The millimetre of tolerance admits buildings that stand
            // right on the lot's edge.
            Assert.True(lot.Contains(b.Footprint.MinX, b.Footprint.MinZ, 1e-3f) && lot.Contains(b.Footprint.MaxX, b.Footprint.MaxZ, 1e-3f), $"building {b.Index} leaves its lot");
            Assert.DoesNotContain(roads, r => r.Overlaps(b.Footprint));
            Assert.DoesNotContain(city.Zebras, z => z.Rect.Overlaps(b.Footprint));
            Assert.DoesNotContain(city.Ramps, r => r.Footprint.Overlaps(b.Footprint));
            Assert.False(city.River.Channel.Overlaps(b.Footprint));
            Assert.InRange(b.Height, 6f, 60f);
            if (b.Tier is { } t) Assert.True(b.Footprint.Contains(t.MinX, t.MinZ) && b.Footprint.Contains(t.MaxX, t.MaxZ));
        }
        // The inner index starts above the outer one, so each pair is tested once and no building
        // against itself.
        for (int i = 0; i < buildings.Count; i++)
            for (int k = i + 1; k < buildings.Count; k++)
                Assert.False(buildings[i].Footprint.Overlaps(buildings[k].Footprint), $"buildings {buildings[i].Index} and {buildings[k].Index} overlap");
        // Downtown is taller than the edges of the map.
        var centre = city.Config.buildings.downtownCentre;
        // Distances are measured from footprint centres. Buildings between 60 m and 110 m count in
        // neither average, which keeps the two groups distinct; both must have members, as Average
        // throws on an empty sequence.
        var near = buildings.Where(b => Vector2.Distance(new(b.Footprint.CentreX, b.Footprint.CentreZ), new(centre[0], centre[1])) < 60f).Average(b => b.Height);
        var far = buildings.Where(b => Vector2.Distance(new(b.Footprint.CentreX, b.Footprint.CentreZ), new(centre[0], centre[1])) > 110f).Average(b => b.Height);
        Assert.True(near > far + 4f, $"downtown {near:0.0} m, outskirts {far:0.0} m");
        Assert.Equal(city.Config.buildings.seeThroughCount, buildings.Count(b => b.SeeThrough));
        Assert.True(buildings.Select(b => b.Facade).Distinct().Count() >= 6);
    }

    [Fact]
    public void The_river_is_water_below_the_street_with_bridges_and_kickers_where_roads_meet_it()
    {
        var river = city.River;
        var water = Assert.Single(city.Volumes, v => v.Tag == "WaterTrigger");
        Assert.Equal(river.Channel.MinZ, water.Min.Z);
        Assert.Equal(river.Channel.MaxZ, water.Max.Z);
        Assert.True(water.Max.Y < city.GroundY - 1f && water.Min.Y <= river.BedY);
        Assert.True(water.Min.X < MapBounds.MinX && water.Max.X > MapBounds.MaxX, "the river crosses the whole map");

        var bridged = city.Roads.Segments.Where(s => s.IsBridge).ToList();
        Assert.Equal(city.Config.bridges, bridged.Count);
        Assert.Equal(bridged.Count, city.Bridges.Count);
        foreach (var b in city.Bridges)
        {
            Assert.True(b.Deck.MinZ <= river.Channel.MinZ && b.Deck.MaxZ >= river.Channel.MaxZ);
            // The deck's top must equal the street height exactly, with no tolerance, so that
            // there is no step where the road runs onto the bridge.
            Assert.Contains(city.Boxes, x => x.Kind == CityBoxKind.BridgeDeck && x.Max.Y == city.GroundY && x.Footprint == b.Deck);
        }
        // Each road line in X meets the river once and gets either a bridge or a kicker: 6 lines
        // with 4 bridges leave 2 kickers.
        int unbridged = city.Config.roadLinesX.Length - bridged.Count;
        var kickers = city.Ramps.Where(r => r.Kind == CityRampKind.RiverJump).ToList();
        Assert.Equal(unbridged, kickers.Count);
        // Each kicker points across the water, and no railing stands in its way on either bank.
        foreach (var k in kickers)
        {
            Assert.True(k.Forward.Z > 0.99f);
            // The ramp ends on the bank at the channel's low-Z side, less than 1 m short of the
            // edge, and does not reach over the water.
            Assert.True(k.End.Z <= river.Channel.MinZ && k.End.Z > river.Channel.MinZ - 1f);
            // Only X is compared, over the ramp's width plus 1 m on each side. Leaving Z out is
            // what makes the check cover the landing bank too.
            Assert.DoesNotContain(city.Boxes, x => x.Kind == CityBoxKind.Railing && x.Min.X < k.Start.X + k.Width * 0.5f + 1f && x.Max.X > k.Start.X - k.Width * 0.5f - 1f);
        }
        Assert.Equal(2, city.Tracks.Count);
        Assert.True(Vector3.Dot(city.Tracks[0].Direction, city.Tracks[1].Direction) < -0.99f, "the trains run in opposite directions");
    }

    [Fact]
    public void The_catch_volumes_surround_the_map_without_reaching_into_it()
    {
        var under = Assert.Single(city.Volumes, v => v.Tag == "UndergroundFix");
        var edges = city.Volumes.Where(v => v.Tag == "OutBoundFix").ToList();
        Assert.Equal(4, edges.Count);
        // Deep boxes count as well: one reaching down into this volume would fail here.
        Assert.All(city.Boxes, b => Assert.True(b.Min.Y > under.Max.Y, $"{b.Kind} reaches into the underground volume"));
        Assert.True(under.Min.X < city.Outer.MinX && under.Max.X > city.Outer.MaxX && under.Min.Z < city.Outer.MinZ && under.Max.Z > city.Outer.MaxZ);

        float y = MapBounds.RescueHeight;
        // Where a rescued car is put: on the bounds, at the rescue height. It is in no volume, on land or water.
        var rescue = new List<Vector3>();
        // Each step adds one point on each of the four sides of the bounds.
        for (float t = 0; t <= 1f; t += 0.05f)
        {
            float x = MapBounds.MinX + t * (MapBounds.MaxX - MapBounds.MinX), z = MapBounds.MinZ + t * (MapBounds.MaxZ - MapBounds.MinZ);
            rescue.Add(new(x, y, MapBounds.MinZ)); rescue.Add(new(x, y, MapBounds.MaxZ));
            rescue.Add(new(MapBounds.MinX, y, z)); rescue.Add(new(MapBounds.MaxX, y, z));
        }
        foreach (var p in rescue)
        {
            // Water is excepted because its volume spans the whole map in X. Its top lies more
            // than 1 m below the street, so the height check that follows keeps the point out of
            // it.
            Assert.DoesNotContain(city.Volumes, v => v.Tag != "WaterTrigger" && v.Contains(p));
            Assert.True(p.Y > city.GroundY + city.Config.kerbHeight, "the rescue height is above the street");
            // A car of 1.2 m half width put there touches no wall.
            Assert.DoesNotContain(city.Boxes, b => b.Kind == CityBoxKind.Wall && b.Footprint.DistanceTo(p.X, p.Z) < 1.2f);
        }
        // Beyond the walls, at any height a car can reach, some edge volume catches it.
        foreach (var p in new[] { new Vector3(MapBounds.MaxX + 6f, -4f, 0f), new Vector3(MapBounds.MinX - 6f, 10f, 0f), new Vector3(0f, -9f, MapBounds.MaxZ + 6f), new Vector3(0f, 0f, MapBounds.MinZ - 6f), new Vector3(MapBounds.MaxX + 6f, -5f, city.River.RailCorridor.CentreZ) })
            Assert.Contains(edges, v => v.Contains(p));
    }

    [Fact]
    public void Pedestrian_waypoints_form_closed_walks_on_the_pavement()
    {
        var wps = city.PedestrianWaypoints;
        Assert.True(wps.Count > 100);
        var pavement = new NavMesh("pavements", city.PavementPolygons);
        foreach (var w in wps)
        {
            Assert.Equal(w.Route, w.Next.Route);
            Assert.InRange(Vector3.Distance(w.Position, w.Next.Position), 1f, 12f);
            // FindPolygon gives an index, so zero is a hit and a negative result means that no
            // polygon lies within 1 cm.
            Assert.True(pavement.FindPolygon(w.Position, 0.01f) >= 0, $"{w} at {w.Position} is off the pavement");
            Assert.False(city.Roads.IsOnRoad(w.Position.X, w.Position.Z));
        }
        foreach (var route in wps.GroupBy(w => w.Route))
        {
            // Following the chain from any point comes back to it after visiting the whole route.
            var start = route.First();
            int steps = 0;
            var w = start;
            // The step limit ends a chain that runs into a loop without its start. On a route of 5
            // points a proper walk stops at 5, a loop that closes early gives fewer, and one that
            // misses the start stops at 6.
            do { w = w.Next; steps++; } while (w != start && steps <= route.Count());
            Assert.Equal(route.Count(), steps);
        }
    }

    [Fact]
    public void Spawn_places_for_police_pickups_and_events_lie_on_the_roads()
    {
        // One police place is expected for each segment and driving direction that carries traffic
        // waypoints.
        Assert.Equal(city.TrafficWaypoints.Select(w => (w.Segment, w.Towards)).Distinct().Count(), city.PoliceSpawnPoints.Count);
        Assert.Equal(city.Config.nitroSpawnPoints, city.NitroSpawnPoints.Count);
        Assert.Equal(city.Config.quostSpawnPoints, city.QuostSpawnPoints.Count);
        foreach (var p in city.PoliceSpawnPoints.Concat(city.NitroSpawnPoints).Concat(city.QuostSpawnPoints))
            Assert.True(city.Roads.IsOnRoad(p.Position.X, p.Position.Z, -1f), $"{p} is off the road");
        Assert.DoesNotContain(city.NitroSpawnPoints, p => city.Ramps.Any(r => r.Footprint.Contains(p.Position, 2f)));
    }

    [Fact]
    public void Lane_ramps_sit_in_the_inner_lane_so_traffic_passes_them()
    {
        var lane = city.Ramps.Where(r => r.Kind == CityRampKind.Lane).ToList();
        Assert.Equal(city.Config.laneRamps, lane.Count);
        // Park ramps are counted per park: 2 parks with 3 ramps each would make 6.
        Assert.Equal(city.Config.parks * city.Config.rampsPerPark, city.Ramps.Count(r => r.Kind == CityRampKind.Park));
        foreach (var r in lane)
        {
            var fp = r.Footprint;
            Assert.True(city.Roads.IsOnRoad(fp.MinX, fp.MinZ) && city.Roads.IsOnRoad(fp.MaxX, fp.MaxZ));
            // Traffic cars (about 2 m wide) on the outer-lane waypoints keep clear of the ramp.
            Assert.DoesNotContain(city.TrafficWaypoints, w => fp.DistanceTo(w.Position.X, w.Position.Z) < 1.1f);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Bridges_are_spread_along_the_river_with_the_outer_ring_always_crossing(int bridges)
    {
        var layout = CityGenerator.Generate(Fresh(c =>
        {
            // Six fixed road lines make the columns 0 to 5, so the expectations below do not
            // depend on the lines in the loaded configuration.
            c.roadLinesX = new[] { -153f, -98f, -43f, 12f, 67f, 121f };
            c.bridges = bridges;
        }));
        // Sorted, so that the first and last entries are the outer ring and neighbours in the list
        // are neighbours along the river.
        var columns = layout.Bridges.Select(b => b.Segment.From.Ix).OrderBy(i => i).ToList();
        Assert.Equal(bridges, columns.Count);
        Assert.Equal(0, columns[0]);
        Assert.Equal(5, columns[^1]);
        int widest = columns.Zip(columns.Skip(1), (a, b) => b - a).Max();
        // Five column steps are shared among the gaps between bridges. With 4 bridges the limit is
        // 5/3 rounded up, which is 2: columns 0, 2, 3, 5 pass, while 0, 1, 2, 5 leave a gap of 3
        // and fail.
        Assert.True(widest <= (int)Math.Ceiling(5.0 / (bridges - 1)), $"bridges at columns {string.Join(",", columns)}");
        Assert.True(layout.Roads.IsConnected());
        Assert.Equal(6 - bridges, layout.Ramps.Count(r => r.Kind == CityRampKind.RiverJump));
    }

    /// <summary>
    /// Each row pairs a text that the error must contain with a change that spoils one setting,
    /// such as a height range running from 20 down to 10. The text is not always the field's name:
    /// the railCorridor row expects the words "river row".
    /// </summary>
    public static TheoryData<string, Action<CityConfig>> BadConfigs => new()
    {
        { "groundHeight", c => c.groundHeight = -5.4f },
        { "roadLinesX", c => c.roadLinesX = new[] { -180f, 0f, 100f } },
        { "roadLinesZ", c => c.roadLinesZ = new[] { -100f, -90f, 0f } },
        { "riverRow", c => c.riverRow = 9 },
        { "bridges", c => c.bridges = 1 },
        { "river row", c => c.railCorridor = 30f },
        { "wallGap", c => c.wallGap = 0.5f },
        { "palette.water", c => c.palette.water = "blue" },
        { "buildings.outerHeight", c => c.buildings.outerHeight = new[] { 20f, 10f } },
        { "ramps", c => c.rampWidth = 9f },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void A_bad_setting_is_refused_with_its_name(string name, Action<CityConfig> change)
    {
        // Assert.Throws accepts this exact exception type and no derived one, so a bad setting
        // that surfaces later as some other error fails the test.
        var e = Assert.Throws<InvalidDataException>(() => CityGenerator.Generate(Fresh(change)));
        Assert.Contains(name, e.Message);
    }
}

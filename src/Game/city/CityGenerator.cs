/*
 * Builds a complete CityLayout from a CityConfig: roads, river, static boxes, flat surfaces,
 * buildings, ramps, waypoints, spawn points and trigger volumes. Generate checks the config, the
 * constructor derives the coordinates the steps share, and Run calls the Lay methods one after
 * another. They hand data on through the city object, the bridged flags and the lanes table, so
 * their order matters: the bridges are chosen before the road grid is made, the river is placed
 * before the quays, and lane ramps and traffic lanes exist before spawn points are picked. Lengths
 * are metres, with x running east, z running north and y up.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.city;

/// <summary>
/// Lays out the pursuit city from a <see cref="CityConfig"/>: the same config and seed always give the same
/// city. Each step draws from its own random stream, so tuning one step does not reshuffle the others.
/// </summary>
public sealed class CityGenerator
{
    /// <summary>
    /// The config is kept by reference and read all through the run.
    /// </summary>
    readonly CityConfig c;
    readonly CityLayout city;
    /// <summary>
    /// R is half the road's width, from centre line to kerb, and P the pavement's width. ground is
    /// the height of the road surface and kerb that of the raised slabs; nearly everything laid out
    /// sits on one of these two levels.
    /// </summary>
    readonly float R, P, ground, kerb;
    readonly float[] X, Z;
    readonly int nx, nz, riverRow;
    /// <summary>
    /// Centre lines of the roads on the south and north banks; the whole river row lies between zS
    /// + R and zN - R.
    /// </summary>
    readonly float zS, zN;
    // Inner faces of the perimeter wall and its outer faces.
    readonly float wallW, wallE, wallS, wallN, wallWo, wallEo, wallSo, wallNo;
    /// <summary>
    /// One flag per north–south road, true where it crosses the river. ChooseBridges fills it; the
    /// road grid, the river row and the riverside pedestrian loops read it.
    /// </summary>
    readonly bool[] bridged;
    /// <summary>
    /// Waypoints of one driving direction of a road, in driving order. The flag in the key is true
    /// for the direction From to To. LayTraffic fills the table and LaySpawns reads it.
    /// </summary>
    readonly Dictionary<(RoadSegment, bool), List<TrafficWaypoint>> lanes = new();

    public static CityLayout Generate(CityConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // Must come before the constructor, which reads Z[riverRow + 1] without a check of its
        // own; later steps also lean on the checked ranges. Bad values end here in an
        // InvalidDataException.
        config.Validate();
        return new CityGenerator(config).Run();
    }

    CityGenerator(CityConfig config)
    {
        c = config;
        city = new CityLayout(config);
        R = c.RoadHalfWidth;
        P = c.pavementWidth;
        ground = c.groundHeight;
        kerb = ground + c.kerbHeight;
        // These are the config's own arrays, not copies, so no step may write to them.
        X = c.roadLinesX;
        Z = c.roadLinesZ;
        nx = X.Length;
        nz = Z.Length;
        riverRow = c.riverRow;
        zS = Z[riverRow];
        zN = Z[riverRow + 1];
        // The inner wall faces stand wallGap outside the map bounds, and the outer faces a further
        // wallThickness out.
        wallW = MapBounds.MinX - c.wallGap; wallE = MapBounds.MaxX + c.wallGap;
        wallS = MapBounds.MinZ - c.wallGap; wallN = MapBounds.MaxZ + c.wallGap;
        wallWo = wallW - c.wallThickness; wallEo = wallE + c.wallThickness;
        wallSo = wallS - c.wallThickness; wallNo = wallN + c.wallThickness;
        bridged = new bool[nx];
    }

    /// <summary>
    /// A step's number is part of its seed, so two steps sharing a number would draw the same
    /// sequence, and renumbering a step changes its result. unchecked lets a large seed wrap round
    /// instead of throwing. Seed 1 and step 1 give 7919 + 104729 = 112648.
    /// </summary>
    Random Stream(int step) => new(unchecked(c.seed * 7919 + step * 104729));

    CityLayout Run()
    {
        // Set first because the river, the ground slabs, the skyline and the volumes all take
        // their extent from it. With a backdropDepth of 0 it ends at the outer wall faces.
        city.Outer = new CityRect(wallWo - c.backdropDepth, wallSo - c.backdropDepth, wallEo + c.backdropDepth, wallNo + c.backdropDepth);
        ChooseBridges(Stream(1));
        // The first test is false just for the river row of a road without a bridge, the second
        // true for the river row. Both need the final bridged flags, hence ChooseBridges before
        // this line.
        city.Roads = new RoadGrid(X, Z, R, ground, (ix, iz) => iz != riverRow || bridged[ix], (ix, iz) => iz == riverRow);
        LayRiver();
        LayBlocks(Stream(2));
        LayVerges();
        LayRiverRow(Stream(3));
        LayWallsAndGround();
        LayBuildings(Stream(4));
        // Has to follow LayBuildings, which picks its see-through buildings from everything in
        // city.Buildings; skyline buildings already in that list would become candidates.
        LaySkyline(Stream(5));
        LayParks(Stream(6));
        LayLaneRamps(Stream(7));
        LayZebras();
        LayTraffic();
        LaySpawns(Stream(8));
        LayPedestrians();
        LayNavigation();
        LayVolumes();
        return city;
    }

    // ---- roads and river ---------------------------------------------------------------------------------

    void ChooseBridges(Random rng)
    {
        // The outer ring crosses at both ends; the other bridges are spread evenly between them, and the
        // seed only settles ties, so no half of the map is cut off from the rest.
        bridged[0] = bridged[nx - 1] = true;
        // Bridges still to place after the outermost two. Validate keeps the count between 2 and
        // nx, so this is not negative and there are enough inner roads for it.
        int k = c.bridges - 2;
        for (int i = 1; i <= k; i++)
        {
            // Cuts the span from road 0 to road nx - 1 into k + 1 equal parts. Seven roads and
            // four bridges give k = 2 and the ideals 2 and 4; six roads and three bridges give
            // 2.5, a tie.
            float ideal = i * (nx - 1) / (float)(k + 1);
            int ix = (int)MathF.Floor(ideal);
            float frac = ideal - ix;
            // The random number is drawn on an exact tie and not otherwise, so most layouts use
            // the stream little or not at all.
            if (frac > 0.5f || (frac == 0.5f && rng.NextDouble() < 0.5)) ix++;
            // Keeps the pick on an inner road. If that road is taken, the search goes up to the
            // last inner road and then back down until it finds a free one. Two roads would make
            // this clamp's range invalid, but they allow just two bridges, so the loop does not
            // run.
            ix = Math.Clamp(ix, 1, nx - 2);
            while (bridged[ix] && ix < nx - 2) ix++;
            while (bridged[ix] && ix > 1) ix--;
            bridged[ix] = true;
        }
    }

    void LayRiver()
    {
        // The water starts where the south quay ends, measured from the northern edge of the south
        // bank road.
        float south = zS + R + c.southQuay;
        var channel = new CityRect(city.Outer.MinX, south, city.Outer.MaxX, south + c.ChannelWidth);
        // ChannelWidth is what the other strips leave over, so the corridor between the north quay
        // and the northern pavement comes out exactly railCorridor deep. The water runs on to the
        // edge of Outer, while the corridor stops at the inner wall faces.
        city.River = new CityRiver
        {
            Channel = channel,
            SurfaceY = ground - c.waterDrop,
            BedY = ground - c.channelDepth,
            RailCorridor = new CityRect(wallW, channel.MaxZ + c.northQuay, wallE, zN - R - P),
        };
        var rail = city.River.RailCorridor;
        // The tracks lie half a spacing to either side of the corridor's middle. Validate asks for
        // a corridor of at least two spacings, which leaves at least half a spacing between a
        // track and the corridor's edge.
        float mid = rail.CentreZ, half = c.trackSpacing * 0.5f;
        // Opposite directions on the two tracks: westbound on the north track, eastbound on the south one.
        city.Tracks.Add(new TrainTrack(new Vector3(wallE, ground, mid + half), new Vector3(wallW, ground, mid + half)));
        city.Tracks.Add(new TrainTrack(new Vector3(wallW, ground, mid - half), new Vector3(wallE, ground, mid - half)));
    }

    // ---- land --------------------------------------------------------------------------------------------

    void LayBlocks(Random rng)
    {
        for (int iz = 0; iz + 1 < nz; iz++)
        {
            // The river row gets no blocks; LayRiverRow fills it. Five north–south and four
            // east–west roads thus make 4 x 2 = 8 blocks.
            if (iz == riverRow) continue;
            for (int ix = 0; ix + 1 < nx; ix++)
            {
                // Road centre lines at 0 and 60 with R = 6 and P = 3 give an area from 6 to 54 and
                // a lot from 9 to 51.
                var area = new CityRect(X[ix] + R, Z[iz] + R, X[ix + 1] - R, Z[iz + 1] - R);
                city.Blocks.Add(new CityBlock { Index = city.Blocks.Count, Ix = ix, Iz = iz, Area = area, Lot = area.Inset(P) });
            }
        }
        // A copy is shuffled so that city.Blocks keeps its order and a block's Index stays its
        // place in the list.
        var order = city.Blocks.ToList();
        Shuffle(order, rng);
        var parks = new List<CityBlock>();
        foreach (var b in order)
        {
            if (parks.Count >= c.parks) break;
            // Refuses a block that shares a side with a park; one that meets a park at a corner
            // has a sum of 2 and passes. When no block qualifies any more, the city has fewer
            // parks than asked for.
            if (parks.Any(p => Math.Abs(p.Ix - b.Ix) + Math.Abs(p.Iz - b.Iz) <= 1)) continue;
            b.IsPark = true;
            parks.Add(b);
        }
        foreach (var b in city.Blocks)
        {
            RaisedSlab(b.Area);
            var a = b.Area; var l = b.Lot;
            // The south and north strips take the full width and the other two fit between them,
            // so the corners are not covered twice.
            Surface(CitySurfaceKind.Pavement, new CityRect(a.MinX, a.MinZ, a.MaxX, l.MinZ), kerb);
            Surface(CitySurfaceKind.Pavement, new CityRect(a.MinX, l.MaxZ, a.MaxX, a.MaxZ), kerb);
            Surface(CitySurfaceKind.Pavement, new CityRect(a.MinX, l.MinZ, l.MinX, l.MaxZ), kerb);
            Surface(CitySurfaceKind.Pavement, new CityRect(l.MaxX, l.MinZ, a.MaxX, l.MaxZ), kerb);
            Surface(b.IsPark ? CitySurfaceKind.Grass : CitySurfaceKind.Lot, l, kerb);
        }
    }

    void LayVerges()
    {
        // Outside the outer roads, up to the wall: a pavement along the road, grass behind it.
        float z0 = Z[0] - R, z1 = Z[^1] + R, x0 = X[0] - R, x1 = X[^1] + R;
        // The south and north verges run from wall to wall and take the corners; the side verges
        // below fill in between. Those are split in two because the quays and pavements of the
        // river row reach the walls themselves.
        Verge(new CityRect(wallW, wallS, wallE, z0), CompassDirection.North);
        Verge(new CityRect(wallW, z1, wallE, wallN), CompassDirection.South);
        foreach (var (lo, hi) in new[] { (z0, zS + R), (zN - R, z1) })
        {
            Verge(new CityRect(wallW, lo, x0, hi), CompassDirection.East);
            Verge(new CityRect(x1, lo, wallE, hi), CompassDirection.West);
        }
    }

    void Verge(CityRect r, CompassDirection roadSide)
    {
        if (r.IsEmpty) return;
        RaisedSlab(r);
        // The pavement is the strip of width P on the road's side and the grass is the rest. With
        // the road to the west, x from 100 to 110 and P = 3, the pavement is 100 to 103 and the
        // grass 103 to 110.
        CityRect walk = roadSide switch
        {
            CompassDirection.North => new CityRect(r.MinX, r.MaxZ - P, r.MaxX, r.MaxZ),
            CompassDirection.South => new CityRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + P),
            CompassDirection.East => new CityRect(r.MaxX - P, r.MinZ, r.MaxX, r.MaxZ),
            _ => new CityRect(r.MinX, r.MinZ, r.MinX + P, r.MaxZ),
        };
        CityRect grass = roadSide switch
        {
            CompassDirection.North => new CityRect(r.MinX, r.MinZ, r.MaxX, r.MaxZ - P),
            CompassDirection.South => new CityRect(r.MinX, r.MinZ + P, r.MaxX, r.MaxZ),
            CompassDirection.East => new CityRect(r.MinX, r.MinZ, r.MaxX - P, r.MaxZ),
            _ => new CityRect(r.MinX + P, r.MinZ, r.MaxX, r.MaxZ),
        };
        Surface(CitySurfaceKind.Pavement, walk, kerb);
        if (!grass.IsEmpty) Surface(CitySurfaceKind.Grass, grass, kerb);
        // The whole verge goes in as one polygon, grass included, whereas LayNavigation leaves the
        // lots of built-up blocks out.
        city.PavementPolygons.Add(r.Corners(kerb));
    }

    /// <summary>Quays, the rail corridor and the bridges between the two riverside roads.</summary>
    void LayRiverRow(Random rng)
    {
        var ch = city.River.Channel;
        var rail = city.River.RailCorridor;
        // Just the bridged roads cut the banks. At a road without a bridge the quay runs on
        // unbroken and carries the jump ramp.
        var roadCuts = Enumerable.Range(0, nx).Where(i => bridged[i]).Select(i => (X[i] - R, X[i] + R)).ToList();

        foreach (var (a, b) in Split(wallW, wallE, roadCuts))
        {
            var quay = new CityRect(a, zS + R, b, ch.MinZ);
            RaisedSlab(quay);
            Surface(CitySurfaceKind.Pavement, quay, kerb);
            city.PavementPolygons.Add(quay.Corners(kerb));
            var walk = new CityRect(a, rail.MaxZ, b, zN - R);
            RaisedSlab(walk);
            Surface(CitySurfaceKind.Pavement, walk, kerb);
            city.PavementPolygons.Add(walk.Corners(kerb));
            // Gravel covers the north quay and the rail corridor at road level, so it needs no
            // raised slab: the ground box of LayWallsAndGround has its top there.
            Surface(CitySurfaceKind.Gravel, new CityRect(a, ch.MaxZ, b, rail.MaxZ), ground);
        }

        // Where a road meets the river without a bridge, a kicker on the quay launches across the water.
        var jumpGapsSouth = new List<(float, float)>();
        var jumpGapsNorth = new List<(float, float)>();
        for (int ix = 0; ix < nx; ix++)
        {
            if (bridged[ix]) continue;
            float w = c.jumpRampWidth;
            // The ramp starts 0.4 m beyond the road's edge and ends 0.2 m short of the water. A
            // quay 8 m deep gives a length of 7.4 m, from 0.4 to 7.8.
            city.Ramps.Add(new CityRamp
            {
                Kind = CityRampKind.RiverJump, Start = new Vector3(X[ix], kerb, zS + R + 0.4f), Yaw = 0f,
                Length = c.southQuay - 0.6f, Width = w, Height = c.jumpRampHeight,
            });
            // The railing is left open 1.5 m beyond the ramp on both sides at the take-off and 4 m
            // at the landing. A ramp 6 m wide at x = 0 opens the south bank from -4.5 to 4.5 and
            // the north bank from -7 to 7.
            jumpGapsSouth.Add((X[ix] - w * 0.5f - 1.5f, X[ix] + w * 0.5f + 1.5f));
            jumpGapsNorth.Add((X[ix] - w * 0.5f - 4f, X[ix] + w * 0.5f + 4f));
        }

        var deckCuts = new List<(float, float)>();
        for (int ix = 0; ix < nx; ix++)
        {
            if (!bridged[ix]) continue;
            float x = X[ix];
            // The deck spans the water alone; on land the road lies on the ground boxes. Its box
            // is 0.8 m thick with the top at road level, so the carriageway runs on without a
            // step.
            var deck = new CityRect(x - R - P, ch.MinZ, x + R + P, ch.MaxZ);
            // The northward arm of the junction on the south bank is the bridge's road segment. It
            // is taken to exist because the grid was told that bridged roads run through the river
            // row.
            var seg = city.Roads.At(ix, riverRow).Arm(CompassDirection.North)!;
            city.Bridges.Add(new CityBridge { Segment = seg, Deck = deck });
            deckCuts.Add((deck.MinX, deck.MaxX));
            city.Boxes.Add(new CityBox(CityBoxKind.BridgeDeck, new Vector3(deck.MinX, ground - 0.8f, deck.MinZ), new Vector3(deck.MaxX, ground, deck.MaxZ)));
            foreach (var side in new[] { new CityRect(deck.MinX, deck.MinZ, x - R, deck.MaxZ), new CityRect(x + R, deck.MinZ, deck.MaxX, deck.MaxZ) })
            {
                RaisedSlab(side);
                Surface(CitySurfaceKind.Pavement, side, kerb);
                city.PavementPolygons.Add(side.Corners(kerb));
                // A walkway over the tracks joins the bridge pavement to the pavement of the northern road.
                city.PavementPolygons.Add(new CityRect(side.MinX, ch.MaxZ, side.MaxX, rail.MaxZ).Corners(ground));
            }
            const float t = 0.3f;
            Railing(new Vector3(deck.MinX, kerb, deck.MinZ - t), new Vector3(deck.MinX + t, kerb + c.railingHeight, deck.MaxZ + t));
            Railing(new Vector3(deck.MaxX - t, kerb, deck.MinZ - t), new Vector3(deck.MaxX, kerb + c.railingHeight, deck.MaxZ + t));
        }

        var southPieces = Split(wallW, wallE, deckCuts.Concat(jumpGapsSouth).ToList()).ToList();
        // Open quays: stretches with no railing between the pavement and the water.
        var open = southPieces.Where(p => p.Item2 - p.Item1 >= 20f && p.Item1 > wallW + 1f && p.Item2 < wallE - 1f).ToList();
        // Candidates are at least 20 m long and do not reach the walls, so the end pieces keep
        // their railing. The shuffle lets the seed decide which candidates stay open.
        Shuffle(open, rng);
        // The pieces are compared by their exact end values, which works because both lists come
        // from the same Split result.
        var openSet = open.Take(c.openQuays).ToHashSet();
        foreach (var (a, b) in southPieces)
            if (!openSet.Contains((a, b)))
                Railing(new Vector3(a, kerb, ch.MinZ - 0.3f), new Vector3(b, kerb + c.railingHeight, ch.MinZ));
        // The north railing stands at road level, not on a kerb, because the quay there is gravel.
        // No stretch is opened here apart from the decks and the jump gaps.
        foreach (var (a, b) in Split(wallW, wallE, deckCuts.Concat(jumpGapsNorth).ToList()))
            Railing(new Vector3(a, ground, ch.MaxZ), new Vector3(b, ground + c.railingHeight, ch.MaxZ + 0.3f));
    }

    void LayWallsAndGround()
    {
        var o = city.Outer;
        var ch = city.River.Channel;
        float depth = c.channelDepth;
        // The two ground slabs stop at the water's edges, so their sides form the banks. They
        // reach down to BedY, where the river bed's own box has its top.
        city.Boxes.Add(new CityBox(CityBoxKind.Ground, new Vector3(o.MinX, ground - depth, o.MinZ), new Vector3(o.MaxX, ground, ch.MinZ)));
        city.Boxes.Add(new CityBox(CityBoxKind.Ground, new Vector3(o.MinX, ground - depth, ch.MaxZ), new Vector3(o.MaxX, ground, o.MaxZ)));
        city.Boxes.Add(new CityBox(CityBoxKind.RiverBed, new Vector3(o.MinX, city.River.BedY - 1f, ch.MinZ), new Vector3(o.MaxX, city.River.BedY, ch.MaxZ)));

        float top = ground + c.wallHeight;
        // The south and north walls run the full width with the corners; the side walls fit
        // between their inner faces.
        Wall(new Vector3(wallWo, ground, wallSo), new Vector3(wallEo, top, wallS));
        Wall(new Vector3(wallWo, ground, wallN), new Vector3(wallEo, top, wallNo));
        // The side walls leave the river and the tracks open: both run on beyond the map.
        float gapLo = ch.MinZ, gapHi = city.River.RailCorridor.MaxZ;
        foreach (var (lo, hi) in new[] { (wallS, gapLo), (gapHi, wallN) })
        {
            Wall(new Vector3(wallWo, ground, lo), new Vector3(wallW, top, hi));
            Wall(new Vector3(wallE, ground, lo), new Vector3(wallEo, top, hi));
        }

        // Land beyond the walls, under the skyline.
        Surface(CitySurfaceKind.Lot, new CityRect(o.MinX, o.MinZ, o.MaxX, wallSo), ground);
        Surface(CitySurfaceKind.Lot, new CityRect(o.MinX, wallNo, o.MaxX, o.MaxZ), ground);
        // The side strips break off at the channel so that they do not cover the water.
        foreach (var (lo, hi) in new[] { (wallSo, ch.MinZ), (ch.MaxZ, wallNo) })
        {
            Surface(CitySurfaceKind.Lot, new CityRect(o.MinX, lo, wallWo, hi), ground);
            Surface(CitySurfaceKind.Lot, new CityRect(wallEo, lo, o.MaxX, hi), ground);
        }
        Surface(CitySurfaceKind.Lot, new CityRect(wallWo, wallSo, wallEo, wallS), ground);
        Surface(CitySurfaceKind.Lot, new CityRect(wallWo, wallN, wallEo, wallNo), ground);
    }

    // ---- buildings ---------------------------------------------------------------------------------------

    void LayBuildings(Random rng)
    {
        var rules = c.buildings;
        foreach (var block in city.Blocks)
        {
            if (block.IsPark) continue;
            var parcels = new List<CityRect>();
            Subdivide(block.Lot, rng, parcels);
            foreach (var parcel in parcels)
            {
                var fp = Footprint(block.Lot, parcel);
                // Courtyard parcels come back as null. A footprint under 4 m in either direction
                // is dropped too, and the parcel stays empty.
                if (fp is not { } f || f.Width < 4f || f.Depth < 4f) continue;
                // NewBuilding takes its Index from the current count of city.Buildings, so the
                // building must be added there before the next one is made.
                var b = NewBuilding(block.Index, f, kerb, rng);
                block.Buildings.Add(b);
                city.Buildings.Add(b);
            }
        }

        // Tall street-side buildings, spread out, turn see-through behind the car.
        var tall = city.Buildings.Where(b => b.Height >= rules.seeThroughMinHeight).ToList();
        // Candidates are judged by the main box's height without the upper tier. After the shuffle
        // they are taken in turn if far enough from those picked, so the result can fall short of
        // seeThroughCount.
        Shuffle(tall, rng);
        var picked = new List<CityBuilding>();
        foreach (var b in tall)
        {
            if (picked.Count >= rules.seeThroughCount) break;
            if (picked.Any(p => Dist(p.Footprint, b.Footprint) < rules.seeThroughSpacing)) continue;
            b.SeeThrough = true;
            picked.Add(b);
        }
    }

    CityBuilding NewBuilding(int block, CityRect f, float baseY, Random rng)
    {
        var rules = c.buildings;
        float d = MathF.Sqrt(Sq(f.CentreX - rules.downtownCentre[0]) + Sq(f.CentreZ - rules.downtownCentre[1]));
        // Weight of the downtown heights: 1 at its centre, 0 from downtownRadius outwards. Halfway
        // out, a lowest height of 6 m outside and 20 m downtown blends to 13 m.
        float w = Math.Clamp(1f - d / rules.downtownRadius, 0f, 1f);
        float lo = Lerp(rules.outerHeight[0], rules.downtownHeight[0], w);
        float hi = Lerp(rules.outerHeight[1], rules.downtownHeight[1], w);
        // The power favours low buildings: a draw of 0.5 becomes about 0.38, so the middle draw
        // lands well below the middle of the range.
        float h = lo + (hi - lo) * MathF.Pow((float)rng.NextDouble(), 1.4f);
        // Heights are whole floors, at least two, plus 0.6 m. A draw of 13 m with floors of 3 m
        // gives four floors and 12.6 m.
        int floors = Math.Max(2, (int)MathF.Round(h / rules.floorHeight));
        float height = floors * rules.floorHeight + 0.6f;
        var b = new CityBuilding
        {
            Index = city.Buildings.Count, Block = block, Footprint = f, Base = baseY, Height = height,
            Facade = c.palette.Get(c.palette.buildings[rng.Next(c.palette.buildings.Length)]),
            Parapet = rng.NextDouble() < rules.parapetChance,
        };
        // The inset takes 1.5 to 3 m from each side, so the 11 m minimum leaves a tier at least 5
        // m across.
        if (height > rules.tierAbove && MathF.Min(f.Width, f.Depth) >= 11f)
        {
            float inset = 1.5f + (float)rng.NextDouble() * 1.5f;
            b.Tier = f.Inset(inset);
            // The tier adds 20 to 40 percent of the main height, rounded to whole floors, plus 0.4
            // m. For 30.6 m, a draw of 0.5 and floors of 3 m, 9.18 m rounds to three floors and
            // gives 9.4 m.
            b.TierHeight = MathF.Round(height * (0.2f + 0.2f * (float)rng.NextDouble()) / rules.floorHeight) * rules.floorHeight + 0.4f;
        }
        return b;
    }

    /// <summary>
    /// Cuts the rectangle across its longer side again and again and adds the uncut pieces to
    /// output. The recursion ends because a piece under twice minParcel cannot be cut.
    /// </summary>
    void Subdivide(CityRect r, Random rng, List<CityRect> output)
    {
        var rules = c.buildings;
        bool splitX = r.Width >= r.Depth;
        float len = splitX ? r.Width : r.Depth;
        // Both halves must keep minParcel. Validate makes maxParcel at least twice that, so a side
        // that is too long can be cut.
        bool can = len >= 2f * rules.minParcel;
        // A side over maxParcel has to be cut. A shorter one that still has room to spare is cut
        // three times in ten, which varies the sizes.
        bool want = len > rules.maxParcel || (len > 2.4f * rules.minParcel && rng.NextDouble() < 0.3);
        if (!can || !want)
        {
            output.Add(r);
            return;
        }
        float t = 0.35f + 0.3f * (float)rng.NextDouble();
        // The cut falls at 35 to 65 percent of the length, held so that neither half gets too
        // narrow. A length of 22 with minParcel 10 and t = 0.35 gives 7.7, raised to 10, so the
        // halves are 10 and 12.
        float cut = Math.Clamp(len * t, rules.minParcel, len - rules.minParcel);
        if (splitX)
        {
            Subdivide(new CityRect(r.MinX, r.MinZ, r.MinX + cut, r.MaxZ), rng, output);
            Subdivide(new CityRect(r.MinX + cut, r.MinZ, r.MaxX, r.MaxZ), rng, output);
        }
        else
        {
            Subdivide(new CityRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + cut), rng, output);
            Subdivide(new CityRect(r.MinX, r.MinZ + cut, r.MaxX, r.MaxZ), rng, output);
        }
    }

    /// <summary>A building on a parcel: flush with the street sides, a gap to its neighbours, courtyard parcels left empty.</summary>
    CityRect? Footprint(CityRect lot, CityRect p)
    {
        const float e = 0.01f;
        // Finds the lot sides the parcel lies on, and so the streets it faces. The tolerance
        // absorbs rounding from the repeated cuts. A parcel on no side is inner courtyard.
        bool w = p.MinX <= lot.MinX + e, east = p.MaxX >= lot.MaxX - e, s = p.MinZ <= lot.MinZ + e, n = p.MaxZ >= lot.MaxZ - e;
        if (!(w || east || s || n)) return null;
        // Each of two neighbours gives up half the gap, which adds up to the full gap between
        // them.
        float g = c.buildings.gap * 0.5f, depth = c.buildings.maxDepth;
        float minX = w ? p.MinX : p.MinX + g, maxX = east ? p.MaxX : p.MaxX - g;
        float minZ = s ? p.MinZ : p.MinZ + g, maxZ = n ? p.MaxZ : p.MaxZ - g;
        // Deep parcels facing one street only keep to the street and leave the back as yard.
        if (!(s && n))
        {
            // With maxDepth 18, a parcel facing south alone from z = 0 to 29 is cut back to 0 to
            // 18. A corner parcel is trimmed along both axes, while one that reaches from street
            // to street keeps its full depth in that direction.
            if (s && maxZ - minZ > depth) maxZ = minZ + depth;
            if (n && maxZ - minZ > depth) minZ = maxZ - depth;
        }
        if (!(w && east))
        {
            if (w && maxX - minX > depth) maxX = minX + depth;
            if (east && maxX - minX > depth) minX = maxX - depth;
        }
        return new CityRect(minX, minZ, maxX, maxZ);
    }

    /// <summary>Buildings beyond the walls, so the city seems to go on; no colliders, no gaps for the river and tracks.</summary>
    void LaySkyline(Random rng)
    {
        if (c.backdropDepth < 6f) return;
        var ch = city.River.Channel;
        var open = (ch.MinZ - 2f, city.River.RailCorridor.MaxZ + 2f);
        float reach = c.backdropDepth - 2f;
        // Places one row of buildings along a wall; outward is -1 or 1 and points away from the
        // map. Widths are at least 3 m by Validate, so pos moves on at every turn, and the row
        // stops when 6 m or less remain.
        void Row(bool alongX, float from, float to, float wallFace, float outward)
        {
            float pos = from;
            while (pos < to - 6f)
            {
                float width = Draw(c.skylineWidth, rng);
                float end = MathF.Min(to, pos + width);
                float depthB = MathF.Min(reach, Draw(c.skylineDepth, rng));
                // The buildings begin half a metre outside the wall. Because their depth is capped
                // at reach, they end at least 1.5 m inside Outer.
                float near = wallFace + outward * 0.5f, far = wallFace + outward * (0.5f + depthB);
                // The rows beside the west and east walls skip buildings that would overlap the
                // river and the rail corridor, widened by 2 m at both edges. A skipped building
                // still uses up its width and leaves a gap.
                bool blocked = !alongX && end > open.Item1 && pos < open.Item2;
                if (!blocked)
                {
                    var f = alongX
                        ? new CityRect(pos, MathF.Min(near, far), end - 1f, MathF.Max(near, far))
                        : new CityRect(MathF.Min(near, far), pos, MathF.Max(near, far), end - 1f);
                    var b = new CityBuilding
                    {
                        Index = city.Buildings.Count, Block = -1, Footprint = f, Base = ground,
                        Height = Draw(c.skylineHeight, rng),
                        Facade = c.palette.Get(c.palette.buildings[rng.Next(c.palette.buildings.Length)]),
                        Parapet = rng.NextDouble() < 0.4,
                    };
                    city.Buildings.Add(b);
                }
                pos = end;
            }
        }
        var o = city.Outer;
        // The south and north rows take the corners, and the side rows run just between the outer
        // wall faces, so the rows do not overlap.
        Row(true, o.MinX, o.MaxX, wallSo, -1f);
        Row(true, o.MinX, o.MaxX, wallNo, 1f);
        Row(false, wallSo, wallNo, wallWo, -1f);
        Row(false, wallSo, wallNo, wallEo, 1f);
    }

    // ---- parks and ramps ---------------------------------------------------------------------------------

    void LayParks(Random rng)
    {
        foreach (var park in city.Blocks.Where(b => b.IsPark))
        {
            var lot = park.Lot;
            bool longX = lot.Width >= lot.Depth;
            int n = c.rampsPerPark;
            var parkRamps = new List<CityRamp>();
            for (int k = 0; k < n; k++)
            {
                float length = c.parkRampLength, width = c.parkRampWidth, height = c.parkRampHeight;
                // Spreads the ramps evenly over the park's shorter side, clear of its edges: two
                // ramps lie at one third and two thirds.
                float across = (k + 1f) / (n + 1f);
                bool flip = rng.NextDouble() < 0.5;
                Vector3 centre = longX
                    ? new Vector3(lot.CentreX, kerb, lot.MinZ + lot.Depth * across)
                    : new Vector3(lot.MinX + lot.Width * across, kerb, lot.CentreZ);
                float yaw = longX ? (flip ? 270f : 90f) : (flip ? 180f : 0f);
                var ramp = new CityRamp { Kind = CityRampKind.Park, Yaw = yaw, Length = length, Width = width, Height = height };
                // Start is the foot of the ramp, so stepping back half its length centres it on
                // the park's long axis. Forward follows from Yaw, which therefore has to be set
                // first.
                ramp.Start = centre - ramp.Forward * (length * 0.5f);
                parkRamps.Add(ramp);
                city.Ramps.Add(ramp);
            }
            var inner = lot.Inset(2f);
            int placed = 0;
            // The limit on attempts ends the search in a park too crowded for treesPerPark, which
            // then keeps fewer trees.
            for (int attempt = 0; attempt < 400 && placed < c.treesPerPark; attempt++)
            {
                float x = inner.MinX + (float)rng.NextDouble() * inner.Width;
                float z = inner.MinZ + (float)rng.NextDouble() * inner.Depth;
                // A negative inset grows the footprint, here by 3 m on each side.
                if (parkRamps.Any(r => r.Footprint.Inset(-3f).Contains(x, z))) continue;
                // Keep the long axis of the park free for a run-up to the ramps.
                if (longX ? MathF.Abs(x - lot.CentreX) < lot.Width * 0.5f - 4f && parkRamps.Any(r => MathF.Abs(r.Start.Z - z) < 4f)
                          : MathF.Abs(z - lot.CentreZ) < lot.Depth * 0.5f - 4f && parkRamps.Any(r => MathF.Abs(r.Start.X - x) < 4f))
                    continue;
                if (city.Trees.Any(t => Sq(t.Base.X - x) + Sq(t.Base.Z - z) < Sq(c.treeSpacing))) continue;
                float h = Draw(c.treeHeight, rng);
                var tree = new CityTree(new Vector3(x, kerb, z), h, Draw(c.treeCrown, rng));
                city.Trees.Add(tree);
                // The trunk's box is half a metre square and reaches 55 percent of the tree's
                // height, so the crown above it does not block anything: 5.5 m for a tree of 10 m.
                city.Boxes.Add(new CityBox(CityBoxKind.TreeTrunk, new Vector3(x - 0.25f, kerb, z - 0.25f), new Vector3(x + 0.25f, kerb + h * 0.55f, z + 0.25f)));
                placed++;
            }
        }
    }

    void LayLaneRamps(Random rng)
    {
        var candidates = city.Roads.Segments.Where(s => !s.IsBridge && s.Length >= c.laneRampMinRoad).ToList();
        Shuffle(candidates, rng);
        var used = new List<RoadSegment>();
        foreach (var s in candidates)
        {
            if (used.Count >= c.laneRamps) break;
            // Spacing is measured between the middles of the roads, where the ramps lie. A road
            // gets at most one ramp, and fewer than laneRamps may fit.
            if (used.Any(u => Vector3.Distance(u.Middle, s.Middle) < c.laneRampSpacing)) continue;
            used.Add(s);
            bool forward = rng.NextDouble() < 0.5;
            var dir = forward ? s.Direction : -s.Direction;
            // Traffic drives on the right, so the ramp goes to the right of its own direction and
            // is met from its foot by cars in that lane.
            var right = CompassDirectionExtensions.RightOf(dir);
            var ramp = new CityRamp
            {
                Kind = CityRampKind.Lane, Yaw = CompassDirectionExtensions.YawOf(dir),
                Length = c.rampLength, Width = c.rampWidth, Height = c.rampHeight,
            };
            // The inner lane is the one next to the centre line; traffic keeps to the outer one.
            ramp.Start = s.Middle - dir * (c.rampLength * 0.5f) + right * (c.laneWidth * 0.5f);
            // LaySpawns later keeps player starts and nitro refills away from these footprints.
            city.Ramps.Add(ramp);
        }
    }

    // ---- markings, traffic, spawns, pedestrians ----------------------------------------------------------

    void LayZebras()
    {
        // The stripes start half a metre outside the junction square and span the road from kerb
        // to kerb. With R = 7 and a zebraWidth of 3 they lie 7.5 to 10.5 m from the junction's
        // centre.
        float near = R + 0.5f, far = near + c.zebraWidth;
        foreach (var j in city.Roads.Junctions)
            for (int d = 0; d < 4; d++)
            {
                var s = j.Arms[d];
                if (s == null) continue;
                var dir = ((CompassDirection)d).Vector();
                var a = j.Centre + dir * near;
                var b = j.Centre + dir * far;
                var rect = s.AlongX
                    ? new CityRect(MathF.Min(a.X, b.X), j.Centre.Z - R, MathF.Max(a.X, b.X), j.Centre.Z + R)
                    : new CityRect(j.Centre.X - R, MathF.Min(a.Z, b.Z), j.Centre.X + R, MathF.Max(a.Z, b.Z));
                city.Zebras.Add(new ZebraCrossing(rect, s.AlongX, s));
            }
    }

    /// <summary>Distance from a junction centre to the first and last waypoints of a lane: just past the crossing.</summary>
    float LaneEndOffset => R + 0.5f + c.zebraWidth + 1f;

    void LayTraffic()
    {
        // Offset from the centre line to the middle of the outermost lane: two lanes of 3.5 m give
        // 5.25 m.
        float outer = c.laneWidth * (c.lanesPerDirection - 0.5f);
        float y = ground + c.spawnHeight;
        foreach (var s in city.Roads.Segments)
            foreach (bool forward in new[] { true, false })
            {
                var from = forward ? s.From : s.To;
                var to = forward ? s.To : s.From;
                var dir = forward ? s.Direction : -s.Direction;
                var offset = CompassDirectionExtensions.RightOf(dir) * outer;
                var start = from.Centre + dir * LaneEndOffset + offset;
                var end = to.Centre - dir * LaneEndOffset + offset;
                float len = Vector3.Distance(start, end);
                // At least one step, so a lane has two or more waypoints and its first and last
                // differ. A lane of 50 m with a spacing of 12 m gets four steps of 12.5 m, hence
                // five waypoints.
                int steps = Math.Max(1, (int)MathF.Round(len / c.trafficWaypointSpacing));
                var list = new List<TrafficWaypoint>();
                for (int i = 0; i <= steps; i++)
                {
                    var p = Vector3.Lerp(start, end, i / (float)steps);
                    // Index is the waypoint's place in city.TrafficWaypoints, so it must be added
                    // before the next is made.
                    var w = new TrafficWaypoint
                    {
                        Index = city.TrafficWaypoints.Count, Position = new Vector3(p.X, y, p.Z), Forward = dir, Segment = s, Towards = to,
                    };
                    if (list.Count > 0) list[^1].Successors.Add(w);
                    list.Add(w);
                    city.TrafficWaypoints.Add(w);
                }
                lanes[(s, forward)] = list;
            }

        // The last waypoint before a junction leads to the first of every lane leaving it, bar the way back.
        foreach (var ((s, forward), list) in lanes)
        {
            // Linking waits for this second pass because it needs the lanes of all roads to exist.
            var at = forward ? s.To : s.From;
            var last = list[^1];
            foreach (var arm in at.Arms)
                if (arm != null && arm != s) last.Successors.Add(LaneFrom(arm, at)[0]);
            // At a dead end the car turns back into the opposite lane of the same road, so no
            // waypoint is left without a successor.
            if (last.Successors.Count == 0) last.Successors.Add(LaneFrom(s, at)[0]);
        }
    }

    /// <summary>
    /// The lane of s that drives away from start, which must be one of the road's two ends: the
    /// forward lane if start is From, otherwise the backward one.
    /// </summary>
    List<TrafficWaypoint> LaneFrom(RoadSegment s, RoadJunction start) => lanes[(s, s.From == start)];

    void LaySpawns(Random rng)
    {
        var ramped = city.Ramps.Where(r => r.Kind == CityRampKind.Lane).Select(r => r.Footprint).ToList();
        bool NearRamp(Vector3 p, float margin) => ramped.Any(r => r.Inset(-margin).Contains(p));
        float y = ground + c.spawnHeight;

        // The player's car: the middle of an outer lane on an ordinary street, facing along the lane, with a
        // long straight ahead so that the first seconds at full throttle do not end in a wall or the river.
        var lanesMid = lanes.Where(kv => !kv.Key.Item1.IsBridge)
            .Select(kv => kv.Value[kv.Value.Count / 2])
            .Where(w => !NearRamp(w.Position, 25f)).ToList();
        var candidates = lanesMid.Where(w => StraightAhead(w) >= c.respawnStraightRun)
            .Select(w => new CitySpawnPoint(w.Position, w.Yaw)).ToList();
        // PickSpread takes points in list order, so the shuffle is what makes the choice depend on
        // the seed.
        Shuffle(candidates, rng);
        city.RespawnPoints.AddRange(PickSpread(candidates, c.respawnPoints, c.respawnMinSpacing));
        // Too few long straights for the count asked: the longest of the rest make up the number.
        foreach (var w in lanesMid.OrderByDescending(StraightAhead))
        {
            // This fill-up does not check respawnMinSpacing; the count comes first.
            if (city.RespawnPoints.Count >= c.respawnPoints) break;
            var p = new CitySpawnPoint(w.Position, w.Yaw);
            if (!city.RespawnPoints.Contains(p)) city.RespawnPoints.Add(p);
        }

        // Police come out on every lane of the map, so that some spawn point is always near the player.
        foreach (var (key, list) in lanes.OrderBy(kv => kv.Value[0].Index))
        {
            // The point lies 30 percent along the lane, bridges included. Sorting by the first
            // waypoint's index ties the list's order to the order in which the lanes were made.
            var p = Vector3.Lerp(list[0].Position, list[^1].Position, 0.3f);
            city.PoliceSpawnPoints.Add(new CitySpawnPoint(new Vector3(p.X, y, p.Z), list[0].Yaw));
        }

        // Nitro refills float over the inner lanes; street-event providers over the junctions.
        float shift = c.laneWidth * (c.lanesPerDirection - 1);
        // The shift leads from the outer lane's middle to the inner one's: with two lanes of 3.5
        // m, 5.25 - 3.5 = 1.75 m from the centre line. With one lane per direction it is 0.
        var nitro = lanes.Where(kv => !kv.Key.Item1.IsBridge).Select(kv =>
        {
            var l = kv.Value;
            var p = Vector3.Lerp(l[0].Position, l[^1].Position, 0.6f) - CompassDirectionExtensions.RightOf(l[0].Forward) * shift;
            return new CitySpawnPoint(new Vector3(p.X, ground + 1f, p.Z), l[0].Yaw);
        }).Where(sp => !NearRamp(sp.Position, 6f)).ToList();
        Shuffle(nitro, rng);
        city.NitroSpawnPoints.AddRange(PickSpread(nitro, c.nitroSpawnPoints, c.nitroSpacing));

        var quost = city.Roads.Junctions.Select(j => new CitySpawnPoint(j.Centre + new Vector3(0, 1.2f, 0), 0f)).ToList();
        Shuffle(quost, rng);
        city.QuostSpawnPoints.AddRange(PickSpread(quost, c.quostSpawnPoints, c.quostSpacing));
    }

    /// <summary>How far the road runs straight on ahead of a waypoint, through junctions, to the far edge of the last one.</summary>
    float StraightAhead(TrafficWaypoint w)
    {
        var dir = w.Forward;
        // Turns the yaw into a compass direction by quarter turns, resting on the enum counting
        // them from yaw 0. The added 4 handles negative yaws: -90 gives -1, then 3, the same as
        // 270.
        var heading = (CompassDirection)(((int)MathF.Round(w.Yaw / 90f) % 4 + 4) % 4);
        var j = w.Towards;
        float run = Vector3.Dot(j.Centre - w.Position, dir);
        // Goes from junction to junction while a road leads straight on. Starting 40 m before a
        // junction with two more roads of 80 m beyond it and R = 7, the run is 207 m.
        while (j.Arm(heading) is { } next)
        {
            var other = next.Other(j);
            run += Vector3.Distance(j.Centre, other.Centre);
            j = other;
        }
        return run + R;
    }

    /// <summary>Takes up to <paramref name="count"/> points at least <paramref name="spacing"/> apart, relaxing the spacing if it must.</summary>
    static List<CitySpawnPoint> PickSpread(List<CitySpawnPoint> pool, int count, float spacing)
    {
        var picked = new List<CitySpawnPoint>();
        // When a pass finds too few points, the spacing is halved and the pool searched again,
        // keeping earlier picks. A spacing of 10 goes through 5, 2.5, 1.25 and 0.625 and then
        // stops, so the result can still be shorter than count.
        for (float sp = spacing; picked.Count < count && sp >= 0f; sp = sp > 1f ? sp * 0.5f : -1f)
            foreach (var p in pool)
            {
                if (picked.Count >= count) break;
                if (picked.Contains(p)) continue;
                if (picked.All(q => Vector3.Distance(q.Position, p.Position) >= sp)) picked.Add(p);
            }
        return picked;
    }

    void LayPedestrians()
    {
        // Numbers the loops, so that the waypoints of one loop share a Route. Block loops run
        // slightly to the kerb side of the pavement's middle, and blocks that share a side turn
        // opposite ways.
        int route = 0;
        foreach (var b in city.Blocks)
            Loop(b.Area.Inset(P * 0.45f), kerb, (b.Ix + b.Iz) % 2 == 0, route++);
        // Along the river: narrow out-and-back loops on the quay and on the pavement north of the tracks.
        var ch = city.River.Channel;
        var cuts = Enumerable.Range(0, nx).Where(i => bridged[i]).Select(i => (X[i] - R, X[i] + R)).ToList();
        foreach (var (a, b) in Split(wallW, wallE, cuts))
        {
            // Keeps the loops 0.6 m from bridged roads and at least 1.6 m inside the map bounds.
            // Stretches that come out under 10 m get no loop.
            float lo = MathF.Max(a, MapBounds.MinX + 1f) + 0.6f, hi = MathF.Min(b, MapBounds.MaxX - 1f) - 0.6f;
            if (hi - lo < 10f) continue;
            // The loop is 1.6 m deep on a wide quay; on a shallow one it narrows to stay 1 m from
            // the water.
            Loop(new CityRect(lo, zS + R + 1f, hi, MathF.Min(zS + R + 2.6f, ch.MinZ - 1f)), kerb, true, route++);
            Loop(new CityRect(lo, zN - R - P + 0.9f, hi, zN - R - 0.9f), kerb, false, route++);
        }
    }

    void Loop(CityRect r, float y, bool clockwise, int route)
    {
        var corners = r.Corners(y).ToList();
        if (clockwise) corners.Reverse();
        var points = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % 4];
            int steps = Math.Max(1, (int)MathF.Round(Vector3.Distance(a, b) / c.pedestrianWaypointSpacing));
            // A side gives its starting corner but not its end, which the next side supplies, so
            // no corner appears twice. A side of 48 m at a spacing of 10 m gets five steps of 9.6
            // m.
            for (int k = 0; k < steps; k++) points.Add(Vector3.Lerp(a, b, k / (float)steps));
        }
        // ToList matters here: a lazy query would make new waypoints on each pass, and the links
        // set below would be lost.
        var made = points.Select(p => new PedestrianWaypoint { Position = p, Route = route }).ToList();
        for (int i = 0; i < made.Count; i++)
        {
            made[i].Index = city.PedestrianWaypoints.Count;
            // The last waypoint leads back to the first and closes the loop.
            made[i].Next = made[(i + 1) % made.Count];
            city.PedestrianWaypoints.Add(made[i]);
        }
    }

    // ---- navigation and volumes --------------------------------------------------------------------------

    void LayNavigation()
    {
        foreach (var r in city.Roads.Surfaces)
        {
            city.RoadPolygons.Add(r.Corners(ground));
            Surface(CitySurfaceKind.Asphalt, r, ground);
        }
        foreach (var b in city.Blocks)
        {
            var a = b.Area; var l = b.Lot;
            // The same four strips as in LayBlocks. The lot is left out, since buildings stand on
            // it, unless the block is a park.
            city.PavementPolygons.Add(new CityRect(a.MinX, a.MinZ, a.MaxX, l.MinZ).Corners(kerb));
            city.PavementPolygons.Add(new CityRect(a.MinX, l.MaxZ, a.MaxX, a.MaxZ).Corners(kerb));
            city.PavementPolygons.Add(new CityRect(a.MinX, l.MinZ, l.MinX, l.MaxZ).Corners(kerb));
            city.PavementPolygons.Add(new CityRect(l.MaxX, l.MinZ, a.MaxX, l.MaxZ).Corners(kerb));
            if (b.IsPark) city.PavementPolygons.Add(l.Corners(kerb));
        }
        // The crossings reach from kerb to kerb, so they join the pavements on both sides of a
        // road in the polygon set.
        foreach (var zc in city.Zebras) city.PavementPolygons.Add(zc.Rect.Corners(ground));
    }

    void LayVolumes()
    {
        var o = city.Outer;
        // One metre below the underside of the river bed's box, so a car lying on the bed is in
        // the water volume but not in the underground one.
        float floor = ground - c.channelDepth - 2f;
        const float far = 60f;
        city.Volumes.Add(new CityVolume("WaterTrigger",
            new Vector3(o.MinX, city.River.BedY, city.River.Channel.MinZ), new Vector3(o.MaxX, city.River.SurfaceY, city.River.Channel.MaxZ)));
        city.Volumes.Add(new CityVolume("UndergroundFix",
            new Vector3(o.MinX - far, ground - 60f, o.MinZ - far), new Vector3(o.MaxX + far, floor, o.MaxZ + far)));
        // Around the edges, just outside the wall: a car that got past it is put back on the bounds.
        float high = ground + 120f, pad = 0.5f;
        // The four volumes begin half a metre outside the outer wall faces and overlap at the
        // corners. The west and east ones span the full depth, so they also cover the openings for
        // the river and the tracks.
        city.Volumes.Add(new CityVolume("OutBoundFix", new Vector3(o.MinX - far, floor, o.MinZ - far), new Vector3(wallWo - pad, high, o.MaxZ + far)));
        city.Volumes.Add(new CityVolume("OutBoundFix", new Vector3(wallEo + pad, floor, o.MinZ - far), new Vector3(o.MaxX + far, high, o.MaxZ + far)));
        city.Volumes.Add(new CityVolume("OutBoundFix", new Vector3(o.MinX - far, floor, o.MinZ - far), new Vector3(o.MaxX + far, high, wallSo - pad)));
        city.Volumes.Add(new CityVolume("OutBoundFix", new Vector3(o.MinX - far, floor, wallNo + pad), new Vector3(o.MaxX + far, high, o.MaxZ + far)));
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    void RaisedSlab(CityRect r) => city.Boxes.Add(new CityBox(CityBoxKind.Pavement, new Vector3(r.MinX, ground, r.MinZ), new Vector3(r.MaxX, kerb, r.MaxZ)));
    void Railing(Vector3 min, Vector3 max) { if (max.X - min.X > 0.5f) city.Boxes.Add(new CityBox(CityBoxKind.Railing, min, max)); }
    void Wall(Vector3 min, Vector3 max) { if (max.X > min.X && max.Z > min.Z) city.Boxes.Add(new CityBox(CityBoxKind.Wall, min, max)); }
    /// <summary>
    /// Drops empty rectangles, so callers may pass strips that shrink to nothing, such as the land
    /// beyond the walls when backdropDepth is 0.
    /// </summary>
    void Surface(CitySurfaceKind kind, CityRect r, float y) { if (!r.IsEmpty) city.Surfaces.Add(new CitySurface(kind, r, y)); }

    /// <summary>The parts of [from, to] left after removing the cut intervals.</summary>
    static IEnumerable<(float, float)> Split(float from, float to, List<(float, float)> cuts)
    {
        // Walks the cuts from the lowest start; they may come unsorted and overlap. For 0 to 100
        // with cuts 20–30 and 25–40 it yields 0–20 and 40–100.
        float pos = from;
        foreach (var (a, b) in cuts.OrderBy(x => x.Item1))
        {
            if (a > pos) yield return (pos, MathF.Min(a, to));
            // Max keeps pos from moving back when a cut ends inside an earlier, longer one.
            pos = MathF.Max(pos, b);
            if (pos >= to) yield break;
        }
        if (pos < to) yield return (pos, to);
    }

    static void Shuffle<T>(List<T> list, Random rng)
    {
        // A Fisher–Yates shuffle: each place, from the last down, swaps with a random one at or
        // before it. It uses one draw per element but the first, so a change in the list's length
        // shifts the later draws of the same stream.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int k = rng.Next(i + 1);
            (list[i], list[k]) = (list[k], list[i]);
        }
    }

    /// <summary>
    /// Measured between the centres, not between the nearest walls.
    /// </summary>
    static float Dist(CityRect a, CityRect b) => MathF.Sqrt(Sq(a.CentreX - b.CentreX) + Sq(a.CentreZ - b.CentreZ));
    static float Sq(float v) => v * v;
    /// <summary>A draw within a [lowest, highest] range of the config.</summary>
    static float Draw(float[] range, Random rng) => range[0] + (float)rng.NextDouble() * (range[1] - range[0]);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

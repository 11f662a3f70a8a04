using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>
/// Turns a <see cref="CityLayout"/> into a few large low-poly meshes. Static geometry is merged per square
/// chunk of the map (so culling still drops what is behind the camera) into two meshes each: the flat ground,
/// which casts no shadow, and the solid things on it (buildings, walls, ramps, trees) with a second submesh
/// for the windows. Buildings that turn see-through get meshes of their own.
/// </summary>
public sealed class CityGeometry
{
    /// <summary>Submesh of the solid meshes that holds the windows (drawn unlit, so they glow at night).</summary>
    public const int WindowSubmesh = 1;
    const int MaxVertices = 60000;
    const float MarkLift = 0.02f;
    const float FarGround = 300f;

    readonly CityLayout city;
    readonly CityConfig c;
    readonly CityPalette pal;
    readonly float chunk;
    readonly Dictionary<(int, int), List<MeshBuilder>> ground = new();
    readonly Dictionary<(int, int), List<MeshBuilder>> solid = new();

    public CityGeometry(CityLayout city)
    {
        this.city = city;
        c = city.Config;
        pal = c.palette;
        chunk = c.chunkSize;
    }

    /// <summary>One merged mesh of the flat ground of a chunk.</summary>
    public sealed record Piece(string Name, Mesh Mesh);

    public List<Piece> GroundPieces { get; } = new();
    public List<Piece> SolidPieces { get; } = new();
    public Mesh Water { get; private set; } = null!;
    /// <summary>A mesh per building that can turn see-through (every building of a block), in coordinates around the middle of its footprint at its base.</summary>
    public Dictionary<CityBuilding, Mesh> SeeThrough { get; } = new();
    /// <summary>A mesh per ramp, in the ramp's own frame (origin at the middle of its low edge, rising along +z).</summary>
    public Dictionary<CityRamp, Mesh> Ramps { get; } = new();

    public CityGeometry Build()
    {
        // Within a chunk's ground mesh triangles are drawn in the order they are added: the tracks and the
        // markings first and the surfaces from the highest down, so that what lies under them fails the
        // depth test instead of being shaded and then painted over.
        Tracks();
        Markings();
        Surfaces();
        Kerbs();
        River();
        Bridges();
        Barriers();
        foreach (var b in city.Buildings)
        {
            // Any building of a block can stand between the chase camera and the car, so each is its own
            // object that can turn see-through; the renderer merges them back into batches while they are opaque.
            if (b.Block >= 0 || b.SeeThrough) SeeThrough[b] = SeeThroughMesh(b);
            else Building(SolidAt(b.Footprint.CentreX, b.Footprint.CentreZ), b, Vector3.Zero);
        }
        foreach (var r in city.Ramps) Ramps[r] = RampMesh(r);
        Trees();
        Collect(ground, "Ground", GroundPieces);
        Collect(solid, "Blocks", SolidPieces);
        return this;
    }

    // ---- chunks ------------------------------------------------------------------------------------------

    (int, int) Cell(float x, float z) => ((int)MathF.Floor(x / chunk), (int)MathF.Floor(z / chunk));

    static MeshBuilder At(Dictionary<(int, int), List<MeshBuilder>> map, (int, int) cell)
    {
        if (!map.TryGetValue(cell, out var list)) map[cell] = list = new List<MeshBuilder>();
        if (list.Count == 0 || list[^1].vertexCount > MaxVertices) list.Add(new MeshBuilder());
        return list[^1];
    }

    MeshBuilder GroundAt(float x, float z) => At(ground, Cell(x, z));
    MeshBuilder SolidAt(float x, float z) => At(solid, Cell(x, z));

    /// <summary>Calls <paramref name="draw"/> for each part of <paramref name="r"/> inside one chunk.</summary>
    void PerCell(CityRect r, Action<CityRect> draw)
    {
        var (x0, z0) = Cell(r.MinX, r.MinZ);
        var (x1, z1) = Cell(r.MaxX - 1e-3f, r.MaxZ - 1e-3f);
        for (int iz = z0; iz <= z1; iz++)
            for (int ix = x0; ix <= x1; ix++)
            {
                var part = new CityRect(MathF.Max(r.MinX, ix * chunk), MathF.Max(r.MinZ, iz * chunk),
                    MathF.Min(r.MaxX, (ix + 1) * chunk), MathF.Min(r.MaxZ, (iz + 1) * chunk));
                if (!part.IsEmpty) draw(part);
            }
    }

    static void Collect(Dictionary<(int, int), List<MeshBuilder>> map, string kind, List<Piece> into)
    {
        foreach (var ((ix, iz), list) in map.OrderBy(kv => kv.Key.Item2).ThenBy(kv => kv.Key.Item1))
            for (int i = 0; i < list.Count; i++)
            {
                string name = $"{kind} {ix},{iz}" + (i > 0 ? $" #{i + 1}" : "");
                into.Add(new Piece(name, list[i].ToMesh(name)));
            }
    }

    // ---- primitives --------------------------------------------------------------------------------------

    static void Top(MeshBuilder mb, CityRect r, float y, Color color)
    {
        mb.AddQuad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), Vector3.UnitY, color);
    }

    /// <summary>A box without its bottom face.</summary>
    static void Box(MeshBuilder mb, Vector3 min, Vector3 max, Color sides, Color top, bool withTop = true)
    {
        if (withTop) Top(mb, new CityRect(min.X, min.Z, max.X, max.Z), max.Y, top);
        Side(mb, min, max, CompassDirection.North, sides);
        Side(mb, min, max, CompassDirection.South, sides);
        Side(mb, min, max, CompassDirection.East, sides);
        Side(mb, min, max, CompassDirection.West, sides);
    }

    static void Side(MeshBuilder mb, Vector3 min, Vector3 max, CompassDirection d, Color color)
    {
        switch (d)
        {
            case CompassDirection.North:
                mb.AddQuad(new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitZ, color); break;
            case CompassDirection.South:
                mb.AddQuad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, min.Y, min.Z), -Vector3.UnitZ, color); break;
            case CompassDirection.East:
                mb.AddQuad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX, color); break;
            default:
                mb.AddQuad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitX, color); break;
        }
    }

    Color Col(string hex) => pal.Get(hex);

    // ---- ground ------------------------------------------------------------------------------------------

    void Surfaces()
    {
        foreach (var s in city.Surfaces.OrderByDescending(s => s.Y))
        {
            var color = s.Kind switch
            {
                CitySurfaceKind.Asphalt => Col(pal.asphalt),
                CitySurfaceKind.Pavement => Col(pal.pavement),
                CitySurfaceKind.Grass => Col(pal.grass),
                CitySurfaceKind.Gravel => Col(pal.gravel),
                _ => Col(pal.lot),
            };
            // Junction squares a shade darker than the roads, so crossings read from the car.
            if (s.Kind == CitySurfaceKind.Asphalt && city.Roads.Junctions.Any(j => j.Square == s.Rect)) color = Col(pal.junction);
            PerCell(s.Rect, part => Top(GroundAt(part.CentreX, part.CentreZ), part, s.Y, color));
        }
        // Land to the horizon beyond the skyline, a little lower so it never fights with the city's own.
        var o = city.Outer;
        var ch = city.River.Channel;
        var far = new[]
        {
            new CityRect(o.MinX - FarGround, o.MinZ - FarGround, o.MaxX + FarGround, o.MinZ),
            new CityRect(o.MinX - FarGround, o.MaxZ, o.MaxX + FarGround, o.MaxZ + FarGround),
            new CityRect(o.MinX - FarGround, o.MinZ, o.MinX, ch.MinZ), new CityRect(o.MinX - FarGround, ch.MaxZ, o.MinX, o.MaxZ),
            new CityRect(o.MaxX, o.MinZ, o.MaxX + FarGround, ch.MinZ), new CityRect(o.MaxX, ch.MaxZ, o.MaxX + FarGround, o.MaxZ),
        };
        var lot = Col(pal.lot) * 0.85f;
        lot.a = 1f;
        foreach (var r in far) Top(GroundAt(r.CentreX, r.CentreZ), r, city.GroundY - 0.05f, lot);
    }

    /// <summary>The vertical faces of the raised pavements, verges and lots.</summary>
    void Kerbs()
    {
        var kerb = Col(pal.kerb);
        foreach (var b in city.Boxes.Where(b => b.Kind == CityBoxKind.Pavement))
            PerCell(b.Footprint, part =>
            {
                var mb = GroundAt(part.CentreX, part.CentreZ);
                var min = new Vector3(part.MinX, b.Min.Y, part.MinZ);
                var max = new Vector3(part.MaxX, b.Max.Y, part.MaxZ);
                if (part.MaxZ == b.Max.Z) Side(mb, min, max, CompassDirection.North, kerb);
                if (part.MinZ == b.Min.Z) Side(mb, min, max, CompassDirection.South, kerb);
                if (part.MaxX == b.Max.X) Side(mb, min, max, CompassDirection.East, kerb);
                if (part.MinX == b.Min.X) Side(mb, min, max, CompassDirection.West, kerb);
            });
    }

    void Markings()
    {
        float R = c.RoadHalfWidth, y = city.GroundY + MarkLift;
        var white = Col(pal.marking);
        var yellow = Col(pal.centreLine);
        float endGap = R + 0.5f + c.zebraWidth + 0.6f;
        foreach (var s in city.Roads.Segments)
        {
            // Along the segment: from just past the crossing at one end to just before the one at the other.
            var a = s.From.Centre + s.Direction * endGap;
            var b = s.To.Centre - s.Direction * endGap;
            float len = Vector3.Distance(a, b);
            if (len <= 0.5f) continue;
            var side = CompassDirectionExtensions.RightOf(s.Direction);
            Line(a, b, side * 0.15f, 0.12f, yellow, y);
            Line(a, b, -side * 0.15f, 0.12f, yellow, y);
            Line(a - s.Direction * 0.6f, b + s.Direction * 0.6f, side * (R - 0.35f), 0.15f, white, y);
            Line(a - s.Direction * 0.6f, b + s.Direction * 0.6f, -side * (R - 0.35f), 0.15f, white, y);
            for (int lane = 1; lane < c.lanesPerDirection; lane++)
                foreach (float sgn in new[] { 1f, -1f })
                    for (float t = 1f; t + 3f <= len - 1f; t += 9f)
                        Line(a + s.Direction * t, a + s.Direction * (t + 3f), side * (sgn * lane * c.laneWidth), 0.15f, white, y);
            // Stop lines across the lanes that arrive at each end.
            float stop = R + 0.5f + c.zebraWidth + 0.5f;
            StopLine(s.To.Centre - s.Direction * stop, s.Direction, y, white);
            StopLine(s.From.Centre + s.Direction * stop, -s.Direction, y, white);
        }
        foreach (var z in city.Zebras)
        {
            var r = z.Rect;
            // Stripes run along the road, spaced across it.
            const float stripe = 0.6f, step = 1.2f;
            if (z.AlongX)
                for (float p = r.MinZ + 0.4f; p + stripe <= r.MaxZ - 0.2f; p += step)
                    Top(GroundAt(r.CentreX, r.CentreZ), new CityRect(r.MinX, p, r.MaxX, p + stripe), y, white);
            else
                for (float p = r.MinX + 0.4f; p + stripe <= r.MaxX - 0.2f; p += step)
                    Top(GroundAt(r.CentreX, r.CentreZ), new CityRect(p, r.MinZ, p + stripe, r.MaxZ), y, white);
        }
    }

    void StopLine(Vector3 at, Vector3 towards, float y, Color color)
    {
        // The arriving lanes lie on the driver's right of the travel direction.
        var right = CompassDirectionExtensions.RightOf(towards);
        float R = c.RoadHalfWidth;
        var p0 = at + right * 0.3f;
        var p1 = at + right * (R - 0.3f);
        var d = towards * 0.25f;
        var r = new CityRect(MathF.Min(p0.X, p1.X) - MathF.Abs(d.X), MathF.Min(p0.Z, p1.Z) - MathF.Abs(d.Z),
            MathF.Max(p0.X, p1.X) + MathF.Abs(d.X), MathF.Max(p0.Z, p1.Z) + MathF.Abs(d.Z));
        Top(GroundAt(r.CentreX, r.CentreZ), r, y, color);
    }

    /// <summary>A painted line from a to b, shifted sideways by <paramref name="offset"/>.</summary>
    void Line(Vector3 a, Vector3 b, Vector3 offset, float width, Color color, float y)
    {
        var dir = Vector3.Normalize(b - a);
        var half = CompassDirectionExtensions.RightOf(dir) * (width * 0.5f);
        var p0 = a + offset; var p1 = b + offset;
        var r = new CityRect(MathF.Min(p0.X, p1.X) - MathF.Abs(half.X), MathF.Min(p0.Z, p1.Z) - MathF.Abs(half.Z),
            MathF.Max(p0.X, p1.X) + MathF.Abs(half.X), MathF.Max(p0.Z, p1.Z) + MathF.Abs(half.Z));
        PerCell(r, part => Top(GroundAt(part.CentreX, part.CentreZ), part, y, color));
    }

    void Tracks()
    {
        var rail = Col(pal.rail);
        var sleeper = Col(pal.sleeper);
        float gauge = 1.435f, y = city.GroundY;
        foreach (var t in city.Tracks)
        {
            float z = t.From.Z;
            float x0 = MathF.Min(t.From.X, t.To.X) - FarGround, x1 = MathF.Max(t.From.X, t.To.X) + FarGround;
            // The rails lie on the sleepers, so they go in first.
            foreach (float side in new[] { -gauge * 0.5f, gauge * 0.5f })
                PerCell(new CityRect(x0, z + side - 0.04f, x1, z + side + 0.04f), part =>
                    Box(GroundAt(part.CentreX, part.CentreZ), new Vector3(part.MinX, y, part.MinZ), new Vector3(part.MaxX, y + 0.14f, part.MaxZ), rail * 0.8f, rail));
            for (float x = MathF.Floor(x0); x < x1; x += 1.1f)
                Top(GroundAt(x, z), new CityRect(x, z - 1.25f, x + 0.3f, z + 1.25f), y + 0.03f, sleeper);
        }
    }

    void River()
    {
        var river = city.River;
        var ch = river.Channel;
        var wall = Col(pal.quayWall);
        var o = city.Outer;
        float x0 = o.MinX - FarGround, x1 = o.MaxX + FarGround;
        // The channel's walls face the water; the bed is hidden under it.
        PerCell(new CityRect(x0, ch.MinZ, x1, ch.MinZ + 0.01f), part =>
            GroundAt(part.CentreX, part.CentreZ).AddQuad(new(part.MinX, river.BedY, ch.MinZ), new(part.MinX, city.GroundY, ch.MinZ), new(part.MaxX, city.GroundY, ch.MinZ), new(part.MaxX, river.BedY, ch.MinZ), Vector3.UnitZ, wall));
        PerCell(new CityRect(x0, ch.MaxZ - 0.01f, x1, ch.MaxZ), part =>
            GroundAt(part.CentreX, part.CentreZ).AddQuad(new(part.MinX, river.BedY, ch.MaxZ), new(part.MinX, city.GroundY, ch.MaxZ), new(part.MaxX, city.GroundY, ch.MaxZ), new(part.MaxX, river.BedY, ch.MaxZ), -Vector3.UnitZ, wall));
        var mb = new MeshBuilder();
        var water = Col(pal.water);
        for (float x = x0; x < x1; x += chunk)
            Top(mb, new CityRect(x, ch.MinZ, MathF.Min(x1, x + chunk), ch.MaxZ), river.SurfaceY, water);
        Water = mb.ToMesh("River");
    }

    void Bridges()
    {
        var concrete = Col(pal.quayWall);
        foreach (var b in city.Boxes.Where(x => x.Kind == CityBoxKind.BridgeDeck))
        {
            var mb = SolidAt(b.Centre.X, b.Centre.Z);
            Box(mb, b.Min, b.Max, concrete, concrete, withTop: false);
            mb.AddQuad(new(b.Min.X, b.Min.Y, b.Min.Z), new(b.Max.X, b.Min.Y, b.Min.Z), new(b.Max.X, b.Min.Y, b.Max.Z), new(b.Min.X, b.Min.Y, b.Max.Z), -Vector3.UnitY, concrete * 0.8f);
            // A pier in the middle of the river carries the deck.
            var mid = b.Centre;
            Box(mb, new Vector3(b.Min.X + 2f, city.River.BedY, mid.Z - 1f), new Vector3(b.Max.X - 2f, b.Min.Y, mid.Z + 1f), concrete * 0.9f, concrete, withTop: false);
        }
    }

    void Barriers()
    {
        var railing = Col(pal.railing);
        var wall = Col(pal.wall);
        foreach (var b in city.Boxes)
        {
            if (b.Kind == CityBoxKind.Wall)
            {
                PerCell(b.Footprint, part =>
                {
                    var mb = SolidAt(part.CentreX, part.CentreZ);
                    Box(mb, new Vector3(part.MinX, b.Min.Y, part.MinZ), new Vector3(part.MaxX, b.Max.Y, part.MaxZ), wall, wall * 1.1f);
                    // A darker capping course along the top.
                    Box(mb, new Vector3(part.MinX - 0.1f, b.Max.Y, part.MinZ - 0.1f), new Vector3(part.MaxX + 0.1f, b.Max.Y + 0.25f, part.MaxZ + 0.1f), wall * 0.7f, wall * 0.75f);
                });
            }
            else if (b.Kind == CityBoxKind.Railing)
            {
                // The collider is a solid barrier; the look is a low kerb, posts and a hand rail.
                bool alongX = b.Size.X >= b.Size.Z;
                PerCell(b.Footprint, part =>
                {
                    var mb = SolidAt(part.CentreX, part.CentreZ);
                    var min = new Vector3(part.MinX, b.Min.Y, part.MinZ);
                    var max = new Vector3(part.MaxX, b.Max.Y, part.MaxZ);
                    Box(mb, min, new Vector3(max.X, min.Y + 0.3f, max.Z), wall, wall);
                    Box(mb, new Vector3(min.X, max.Y - 0.12f, min.Z), max, railing, railing);
                    float len = alongX ? part.Width : part.Depth;
                    for (float t = 1f; t < len; t += 2.5f)
                    {
                        var p = alongX ? new Vector3(part.MinX + t, 0, part.CentreZ) : new Vector3(part.CentreX, 0, part.MinZ + t);
                        Box(mb, new Vector3(p.X - 0.06f, min.Y + 0.3f, p.Z - 0.06f), new Vector3(p.X + 0.06f, max.Y - 0.12f, p.Z + 0.06f), railing, railing, withTop: false);
                    }
                });
            }
        }
    }

    // ---- buildings ---------------------------------------------------------------------------------------

    /// <summary>Draws a building moved by <paramref name="shift"/>; windows go to their own submesh unless baked.</summary>
    void Building(MeshBuilder mb, CityBuilding b, Vector3 shift, bool bakeWindows = false)
    {
        var f = b.Footprint;
        float floor = c.buildings.floorHeight;
        var facade = b.Facade;
        // Roofs take a little of the facade's colour, so the city from above is not one grey.
        var roof = Color.Lerp(Col(pal.roof), facade, 0.3f);
        var min = new Vector3(f.MinX, b.Base, f.MinZ) + shift;
        var max = new Vector3(f.MaxX, b.Base + b.Height, f.MaxZ) + shift;
        // What lies on the walls goes in before the walls themselves: drawn in that order, the wall behind a
        // band or a window fails the depth test instead of being shaded and then painted over.
        mb.submesh = 0;
        // Shop fronts: a darker band along the ground floor.
        var shop = facade * 0.55f; shop.a = 1f;
        Bands(mb, min, max, 0.25f, floor - 0.5f, 0.35f, shop, 0.03f);

        int style = b.Index % 3;
        var rng = new Random(b.Index * 7919 + 17);
        Windows(mb, min, max, floor, style, rng, bakeWindows, facade);

        mb.submesh = 0;
        Box(mb, min, max, facade, roof);
        if (b.Parapet)
        {
            var edge = facade * 0.85f; edge.a = 1f;
            const float t = 0.35f, h = 0.7f;
            Box(mb, new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, max.Y + h, min.Z + t), edge, edge);
            Box(mb, new Vector3(min.X, max.Y, max.Z - t), new Vector3(max.X, max.Y + h, max.Z), edge, edge);
            Box(mb, new Vector3(min.X, max.Y, min.Z + t), new Vector3(min.X + t, max.Y + h, max.Z - t), edge, edge);
            Box(mb, new Vector3(max.X - t, max.Y, min.Z + t), new Vector3(max.X, max.Y + h, max.Z - t), edge, edge);
        }
        if (b.Tier is { } tier)
        {
            var tierColor = facade * 0.92f; tierColor.a = 1f;
            var tmin = new Vector3(tier.MinX, max.Y, tier.MinZ) + new Vector3(shift.X, 0, shift.Z);
            var tmax = new Vector3(tier.MaxX, max.Y + b.TierHeight, tier.MaxZ) + new Vector3(shift.X, 0, shift.Z);
            Windows(mb, tmin, tmax, floor, style, rng, bakeWindows, tierColor);
            mb.submesh = 0;
            Box(mb, tmin, tmax, tierColor, roof);
        }
        else if (rng.NextDouble() < 0.6 && f.Width > 6f && f.Depth > 6f)
        {
            // Plant on the roof: a box or two of machinery.
            var grey = new Color(0.55f, 0.56f, 0.58f);
            float cx = (min.X + max.X) * 0.5f + ((float)rng.NextDouble() - 0.5f) * f.Width * 0.4f;
            float cz = (min.Z + max.Z) * 0.5f + ((float)rng.NextDouble() - 0.5f) * f.Depth * 0.4f;
            Box(mb, new Vector3(cx - 1.2f, max.Y, cz - 0.9f), new Vector3(cx + 1.2f, max.Y + 1.4f, cz + 0.9f), grey, grey * 1.1f);
        }
    }

    /// <summary>A horizontal band on all four walls from <paramref name="from"/> to <paramref name="to"/> above the base.</summary>
    static void Bands(MeshBuilder mb, Vector3 min, Vector3 max, float from, float to, float inset, Color color, float lift)
    {
        float y0 = min.Y + from, y1 = min.Y + to;
        if (y1 <= y0 || y1 > max.Y) return;
        float ix = MathF.Min(inset, (max.X - min.X) * 0.3f), iz = MathF.Min(inset, (max.Z - min.Z) * 0.3f);
        mb.AddQuad(new(min.X + ix, y0, max.Z + lift), new(min.X + ix, y1, max.Z + lift), new(max.X - ix, y1, max.Z + lift), new(max.X - ix, y0, max.Z + lift), Vector3.UnitZ, color);
        mb.AddQuad(new(min.X + ix, y0, min.Z - lift), new(min.X + ix, y1, min.Z - lift), new(max.X - ix, y1, min.Z - lift), new(max.X - ix, y0, min.Z - lift), -Vector3.UnitZ, color);
        mb.AddQuad(new(max.X + lift, y0, min.Z + iz), new(max.X + lift, y1, min.Z + iz), new(max.X + lift, y1, max.Z - iz), new(max.X + lift, y0, max.Z - iz), Vector3.UnitX, color);
        mb.AddQuad(new(min.X - lift, y0, min.Z + iz), new(min.X - lift, y1, min.Z + iz), new(min.X - lift, y1, max.Z - iz), new(min.X - lift, y0, max.Z - iz), -Vector3.UnitX, color);
    }

    /// <summary>
    /// Windows above the ground floor: a glass band per floor (style 0 and 1) or tall window columns
    /// (style 2). Some are lit. Baked windows are facade-tinted glass in the lit submesh.
    /// </summary>
    void Windows(MeshBuilder mb, Vector3 min, Vector3 max, float floor, int style, Random rng, bool baked, Color facade)
    {
        mb.submesh = baked ? 0 : WindowSubmesh;
        var glass = Col(pal.window);
        var glow = Col(pal.windowGlow);
        Color Pick()
        {
            if (baked) { var g = Color.Lerp(facade * 0.45f, glass, 0.5f); g.a = 1f; return g; }
            return rng.NextDouble() < 0.28 ? Color.Lerp(glow, glass, (float)rng.NextDouble() * 0.3f) : glass;
        }
        float height = max.Y - min.Y;
        if (style < 2)
        {
            float band = style == 0 ? 1.5f : 1.1f;
            for (float y = floor + 0.85f; y + band < height - 0.6f; y += floor)
                Bands(mb, min, max, y, y + band, 0.7f, Pick(), 0.04f);
            return;
        }
        // Columns: tall strips from the first floor up to just under the roof.
        float y0 = min.Y + floor + 0.6f, y1 = max.Y - 0.9f;
        if (y1 - y0 < 2f) return;
        const float w = 1.3f, pitch = 3.2f;
        void Row(Vector3 start, Vector3 along, float len, Vector3 normal)
        {
            int n = (int)((len - 1.2f) / pitch);
            if (n < 1) return;
            float margin = (len - (n - 1) * pitch - w) * 0.5f;
            for (int i = 0; i < n; i++)
            {
                var a = start + along * (margin + i * pitch) + normal * 0.04f;
                var b = a + along * w;
                mb.AddQuad(new(a.X, y0, a.Z), new(a.X, y1, a.Z), new(b.X, y1, b.Z), new(b.X, y0, b.Z), normal, Pick());
            }
        }
        Row(new Vector3(min.X, 0, max.Z), Vector3.UnitX, max.X - min.X, Vector3.UnitZ);
        Row(new Vector3(min.X, 0, min.Z), Vector3.UnitX, max.X - min.X, -Vector3.UnitZ);
        Row(new Vector3(max.X, 0, min.Z), Vector3.UnitZ, max.Z - min.Z, Vector3.UnitX);
        Row(new Vector3(min.X, 0, min.Z), Vector3.UnitZ, max.Z - min.Z, -Vector3.UnitX);
    }

    Mesh SeeThroughMesh(CityBuilding b)
    {
        var mb = new MeshBuilder();
        // Centred on its own origin (the middle of the footprint at the base), so its object sits there.
        var shift = -new Vector3(b.Footprint.CentreX, b.Base, b.Footprint.CentreZ);
        Building(mb, b, shift, bakeWindows: true);
        return mb.ToMesh($"Building {b.Index}");
    }

    // ---- props -------------------------------------------------------------------------------------------

    Mesh RampMesh(CityRamp r)
    {
        var mb = new MeshBuilder();
        var orange = Col(pal.ramp);
        var stripe = Col(pal.rampStripe);
        float w = r.Width * 0.5f, l = r.Length, h = r.Height;
        mb.AddWedge(new Vector3(0, h * 0.5f, l * 0.5f), new Vector3(r.Width, h, l), orange, orange * 0.8f);
        // Two white chevrons on the slope so the ramp reads from a distance.
        var up = Vector3.Normalize(new Vector3(0, l, -h));
        foreach (float t in new[] { 0.3f, 0.65f })
        {
            float z0 = l * t, z1 = l * (t + 0.12f);
            var lift = up * 0.02f;
            mb.AddQuad(new Vector3(-w + 0.2f, h * t, z0) + lift, new Vector3(-w + 0.2f, h * (t + 0.12f), z1) + lift,
                new Vector3(w - 0.2f, h * (t + 0.12f), z1) + lift, new Vector3(w - 0.2f, h * t, z0) + lift, up, stripe);
        }
        return mb.ToMesh($"Ramp {r.Kind}");
    }

    /// <summary>The triangles of a ramp's collider, in its own frame: the slope, the sides and the back.</summary>
    public static (Vector3[] vertices, int[] triangles) RampCollider(CityRamp r)
    {
        float w = r.Width * 0.5f, l = r.Length, h = r.Height;
        var v = new[]
        {
            new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(-w, 0, l), new Vector3(w, 0, l),
            new Vector3(-w, h, l), new Vector3(w, h, l),
        };
        var t = new[]
        {
            0, 4, 5, 0, 5, 1, // slope
            2, 4, 0, 1, 5, 3, // sides
            2, 3, 5, 2, 5, 4, // back
            0, 1, 3, 0, 3, 2, // bottom
        };
        return (v, t);
    }

    void Trees()
    {
        var leaf = Col(pal.tree);
        var trunk = Col(pal.trunk);
        foreach (var t in city.Trees)
        {
            var mb = SolidAt(t.Base.X, t.Base.Z);
            float trunkH = t.Height * 0.55f;
            Box(mb, t.Base + new Vector3(-0.18f, 0, -0.18f), t.Base + new Vector3(0.18f, trunkH, 0.18f), trunk, trunk);
            var tint = leaf * (0.85f + 0.3f * (MathF.Abs(t.Base.X * 13.1f + t.Base.Z * 7.7f) % 1f));
            tint.a = 1f;
            mb.AddSphere(t.Base + new Vector3(0, trunkH + t.CanopyRadius * 0.6f, 0), t.CanopyRadius, 7, 4, tint);
        }
    }
}

using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.city;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Puts the street hazards into the pursuit city, their places worked out from the layout: pursuit breakers
/// at the kerbs of long streets, petrol stations with a boom at each way in along the edges of the parks,
/// hydrants and bus stops along the pavements. The same city gives the same places.
/// </summary>
public static class HazardsBuilder
{
    /// <summary>What was placed, for the bot and the tests.</summary>
    public sealed record Parts(GameObject root, GameObject[] breakers, GameObject[] stations, GameObject[] barriers, GameObject[] hydrants, GameObject[] busStops);

    /// <summary>A place on a street: a point on the ground, a heading along the road, and the way to the road.</summary>
    readonly record struct Spot(Vector3 at, Vector3 along, Vector3 toRoad)
    {
        /// <summary>The prop's frame: +z along the road, −x toward it.</summary>
        public Quaternion Facing => Mathx.LookRotation(along, Vector3.UnitY) is var q && Vector3.Dot(Vector3.Transform(-Vector3.UnitX, q), toRoad) > 0f
            ? q : Mathx.LookRotation(-along, Vector3.UnitY);
    }

    public static Parts Build(World world, CityScene city)
    {
        world.MakeCurrent();
        var tuning = HazardsSpec.Load();
        var props = new StreetProps(tuning);
        var layout = city.Layout;
        var root = new GameObject("Street Hazards");
        var taken = new List<Vector3>();

        var breakers = BreakerSpots(layout, tuning.breakers, taken).Select(s => props.Breaker(root.transform, s.at, s.Facing, layout.Config.kerbHeight)).ToArray();
        var (stationSpots, barrierSpots) = StationSpots(layout, tuning.stations, taken);
        var stations = stationSpots.Select(s => props.Station(root.transform, s.at, s.Facing)).ToArray();
        var barriers = barrierSpots.Select(b => props.Barrier(root.transform, b.at, Mathx.LookRotation(b.along), b.length)).ToArray();
        var busStops = PavementSpots(layout, tuning.busStops.count, tuning.busStops.minimumSpacing, 0.62f, back: true, taken)
            .Select(s => props.BusStop(root.transform, s.at, s.Facing)).ToArray();
        var hydrants = PavementSpots(layout, tuning.hydrants.count, tuning.hydrants.minimumSpacing, 0.18f, back: false, taken)
            .Select(s => props.Hydrant(root.transform, s.at, s.Facing)).ToArray();
        SpikeStrips(world, tuning.spikeStrips, props, root.transform, layout);
        return new Parts(root, breakers, stations, barriers, hydrants, busStops);
    }

    /// <summary>The strips the police lay, and the hub's layer that lays them at the levels that allow it.</summary>
    static void SpikeStrips(World world, HazardsSpec.SpikeStripSpec k, StreetProps props, Transform root, CityLayout layout)
    {
        var heat = GameObject.FindWithTag("GameMaster")?.GetComponent<HeatLevels>();
        if (heat == null) return;
        var layer = heat.gameObject.AddComponent<SpikeStripLayer>();
        layer.strips = new[] { props.SpikeStrip(root), props.SpikeStrip(root) };
        layer.interval = k.interval;
        layer.minimumPlayerSpeed = k.minimumPlayerSpeed;
        layer.nearest = k.nearest;
        layer.farthest = k.farthest;
        layer.copRange = k.copRange;
        layer.holdSeconds = k.holdSeconds;
        layer.UseRoads(layout.Roads);
    }

    // ---- where things go ------------------------------------------------------------------------------

    /// <summary>Ordinary streets, longest first, each once per side: the order every placement walks.</summary>
    static IEnumerable<(RoadSegment road, int side)> Streets(CityLayout city) =>
        city.Roads.Segments.Where(s => !s.IsBridge)
            .OrderByDescending(s => s.Length).ThenBy(s => s.Index)
            .SelectMany(s => new[] { (s, 1), (s, -1) });

    /// <summary>A point beside a road: <paramref name="fromCentre"/> metres out from its centre line on one side, a share of the way along.</summary>
    static Spot Beside(CityLayout city, RoadSegment road, int side, float along01, float fromCentre, float height)
    {
        var dir = road.Direction;
        var across = new Vector3(dir.Z, 0f, -dir.X) * side;
        var start = road.AlongX ? new Vector3(road.Surface.MinX, 0f, road.Surface.CentreZ) : new Vector3(road.Surface.CentreX, 0f, road.Surface.MinZ);
        var p = start + dir * (road.Length * along01) + across * fromCentre;
        return new Spot(new Vector3(p.X, height, p.Z), dir, -across);
    }

    /// <summary>On a pavement: inside a block's kerbs and outside its lot.</summary>
    static bool OnPavement(CityLayout city, Vector3 p) => city.Blocks.Any(b => b.Area.Contains(p) && !b.Lot.Contains(p, -0.2f));

    /// <summary>Clear of the places cars are put into the city, of ramps, crossings and props already placed.</summary>
    static bool Clear(CityLayout city, Vector3 p, List<Vector3> taken, float room)
    {
        if (taken.Any(t => Flat(t - p).Length() < room)) return false;
        if (city.RespawnPoints.Any(r => Flat(r.Position - p).Length() < 35f)) return false;
        if (city.PoliceSpawnPoints.Any(r => Flat(r.Position - p).Length() < 9f)) return false;
        if (city.Ramps.Any(r => r.Footprint.Inset(-6f).Contains(p))) return false;
        if (city.Zebras.Any(z => z.Rect.Inset(-4f).Contains(p))) return false;
        return true;
    }

    static IEnumerable<Spot> BreakerSpots(CityLayout city, HazardsSpec.BreakerSpec b, List<Vector3> taken)
    {
        float half = city.Roads.HalfWidth;
        var chosen = new List<Spot>();
        foreach (var (road, side) in Streets(city))
        {
            if (chosen.Count >= b.count) break;
            // The legs stand at the road's edge and on the pavement behind it.
            var spot = Beside(city, road, side, 0.5f, half, city.GroundY);
            var behind = Beside(city, road, side, 0.5f, half + 2.6f, city.GroundY);
            if (!OnPavement(city, behind.at)) continue;
            if (chosen.Any(c => Flat(c.at - spot.at).Length() < b.minimumSpacing)) continue;
            if (!Clear(city, spot.at, taken, 12f)) continue;
            chosen.Add(spot);
            taken.Add(spot.at);
        }
        return chosen;
    }

    /// <summary>
    /// Stations stand in the parks, where their trees and ramps leave room: two in the first park, near
    /// enough for one blast to reach the other, one in the next. Two booms meeting in the middle close the
    /// grounds to the road in front of each.
    /// </summary>
    static (List<Spot> stations, List<(Vector3 at, Vector3 along, float length)> booms) StationSpots(CityLayout city, HazardsSpec.StationSpec s, List<Vector3> taken)
    {
        var stations = new List<Spot>();
        var booms = new List<(Vector3, Vector3, float)>();
        foreach (var park in city.Blocks.Where(b => b.IsPark).OrderBy(b => b.Index))
        {
            if (stations.Count >= s.count) break;
            var lot = park.Lot;
            bool alongX = lot.Width >= lot.Depth;
            var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
            int wanted = Math.Min(stations.Count == 0 ? 2 : 1, s.count - stations.Count);
            var room = Clearings(city, park);
            if (room.Count == 0) continue;
            var picks = new List<Vector3> { room[0].at };
            if (wanted == 2)
            {
                foreach (var c in room)
                {
                    float d = Flat(c.at - picks[0]).Length();
                    if (d >= StationSpacing && d <= s.pairGap) { picks.Add(c.at); break; }
                }
            }
            foreach (var p in picks)
            {
                // Facing the nearer long side of the park, where the road is.
                float toMin = alongX ? p.Z - lot.MinZ : p.X - lot.MinX;
                float toMax = alongX ? lot.MaxZ - p.Z : lot.MaxX - p.X;
                int side = toMin < toMax ? -1 : 1;
                var toRoad = alongX ? new Vector3(0f, 0f, side) : new Vector3(side, 0f, 0f);
                stations.Add(new Spot(p, along, toRoad));
                taken.Add(p);
                var gate = p + toRoad * ((side < 0 ? toMin : toMax) - 0.4f);
                foreach (float o in new[] { -5.9f, 5.9f })
                    booms.Add((gate + along * o, -along * MathF.Sign(o), 5.5f));
            }
        }
        return (stations, booms);
    }

    /// <summary>Two stations stand at least this far apart, centre to centre.</summary>
    const float StationSpacing = 14f;
    /// <summary>A station's middle keeps this far from trees and ramps.</summary>
    const float StationClearance = 6.5f;

    /// <summary>Places in a park with room for a station, the roomiest first.</summary>
    static List<(Vector3 at, float room)> Clearings(CityLayout city, CityBlock park)
    {
        var inner = park.Lot.Inset(StationClearance);
        var found = new List<(Vector3 at, float room)>();
        for (float x = inner.MinX; x <= inner.MaxX; x += 1f)
            for (float z = inner.MinZ; z <= inner.MaxZ; z += 1f)
            {
                var p = new Vector3(x, city.KerbY, z);
                float room = float.MaxValue;
                foreach (var t in city.Trees) room = MathF.Min(room, Flat(t.Base - p).Length());
                foreach (var r in city.Ramps) room = MathF.Min(room, r.Footprint.DistanceTo(x, z));
                if (room >= StationClearance) found.Add((p, room));
            }
        return found.OrderByDescending(f => f.room).ThenBy(f => f.at.X).ThenBy(f => f.at.Z).ToList();
    }

    /// <summary>
    /// Places along pavements, spread out: <paramref name="back"/> puts them against the back of the
    /// pavement (shelters), otherwise just in from the kerb (hydrants).
    /// </summary>
    static IEnumerable<Spot> PavementSpots(CityLayout city, int count, float spacing, float along01, bool back, List<Vector3> taken)
    {
        float half = city.Roads.HalfWidth;
        float pavement = city.Config.pavementWidth;
        float fromCentre = back ? half + pavement - PropsShelterDepth * 0.5f - 0.15f : half + 0.55f;
        var chosen = new List<Spot>();
        int k = 0;
        foreach (var (road, side) in Streets(city))
        {
            if (chosen.Count >= count) break;
            // Alternate the share along the street, so the props do not line up across the city.
            foreach (float share in (k++ % 2 == 0) ? new[] { along01, 1f - along01 } : new[] { 1f - along01, along01 })
            {
                if (chosen.Count >= count) break;
                var spot = Beside(city, road, side, share, fromCentre, city.KerbY);
                if (!OnPavement(city, spot.at)) continue;
                if (chosen.Any(c => Flat(c.at - spot.at).Length() < spacing)) continue;
                if (!Clear(city, spot.at, taken, 8f)) continue;
                chosen.Add(spot);
                taken.Add(spot.at);
            }
        }
        return chosen;
    }

    const float PropsShelterDepth = 1.5f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

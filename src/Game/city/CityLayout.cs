using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>
/// Everything the generator decided about the city, as plain data: the scene builder turns it into objects,
/// and later systems (traffic, pedestrians, trains, pickups) read their places from it.
/// </summary>
public sealed class CityLayout
{
    public CityConfig Config { get; }
    public RoadGrid Roads { get; internal set; } = null!;
    public float GroundY => Config.groundHeight;
    /// <summary>Top of pavements, verges and lots.</summary>
    public float KerbY => Config.groundHeight + Config.kerbHeight;
    /// <summary>The bounds widened by the wall and the skyline beyond it: the extent of all land.</summary>
    public CityRect Outer { get; internal set; }

    public List<CityBlock> Blocks { get; } = new();
    /// <summary>Buildings on the blocks, then the skyline beyond the walls (Block -1, no colliders).</summary>
    public List<CityBuilding> Buildings { get; } = new();
    public CityRiver River { get; internal set; } = null!;
    public List<CityBridge> Bridges { get; } = new();
    public List<TrainTrack> Tracks { get; } = new();
    public List<CityRamp> Ramps { get; } = new();
    public List<CityTree> Trees { get; } = new();
    /// <summary>Static collision boxes of everything but buildings, trees and ramps.</summary>
    public List<CityBox> Boxes { get; } = new();
    public List<CitySurface> Surfaces { get; } = new();
    public List<ZebraCrossing> Zebras { get; } = new();
    /// <summary>The water, and the catch volumes below and around the map.</summary>
    public List<CityVolume> Volumes { get; } = new();

    public List<TrafficWaypoint> TrafficWaypoints { get; } = new();
    public List<PedestrianWaypoint> PedestrianWaypoints { get; } = new();
    public List<CitySpawnPoint> RespawnPoints { get; } = new();
    public List<CitySpawnPoint> PoliceSpawnPoints { get; } = new();
    public List<CitySpawnPoint> NitroSpawnPoints { get; } = new();
    public List<CitySpawnPoint> QuostSpawnPoints { get; } = new();

    /// <summary>Walkable polygons (convex, on the surface) for vehicles: every road and junction.</summary>
    public List<Vector3[]> RoadPolygons { get; } = new();
    /// <summary>Walkable polygons for pedestrians: pavements, verges, quays, parks, bridge pavements and crossings.</summary>
    public List<Vector3[]> PavementPolygons { get; } = new();

    public CityLayout(CityConfig config) { Config = config; }

    public IEnumerable<CityBuilding> BlockBuildings => Buildings.Where(b => b.Block >= 0);
    public IEnumerable<CityBuilding> Skyline => Buildings.Where(b => b.Block < 0);
}

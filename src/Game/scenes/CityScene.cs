using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The city of the loaded pursuit scene: its layout and the objects made from it, for the systems that add
/// life to it (traffic, pedestrians, trains, pickups, see-through buildings). Dropped when the scene unloads.
/// </summary>
public sealed class CityScene : ISceneScoped
{
    /// <summary>Name of the navigation mesh over the roads (vehicles and their pacers).</summary>
    public const string RoadMeshName = "Roads";
    /// <summary>Name of the navigation mesh over pavements and crossings (pedestrians).</summary>
    public const string PavementMeshName = "Pavements";

    /// <summary>The city of the world's current scene, or null when the scene has none.</summary>
    public static CityScene? Of(World world) => world.TryGetService<CityScene>(out var s) && s.Root != null ? s : null;

    public CityLayout Layout { get; internal set; } = null!;
    public GameObject? Root { get; internal set; }
    public NavMesh RoadMesh { get; internal set; } = null!;
    public NavMesh PavementMesh { get; internal set; } = null!;
    /// <summary>The object of each traffic waypoint, by <see cref="TrafficWaypoint.Index"/>.</summary>
    public GameObject[] TrafficWaypoints { get; internal set; } = Array.Empty<GameObject>();
    /// <summary>The object of each pedestrian waypoint, by <see cref="PedestrianWaypoint.Index"/>.</summary>
    public GameObject[] PedestrianWaypoints { get; internal set; } = Array.Empty<GameObject>();
    public GameObject[] RespawnPoints { get; internal set; } = Array.Empty<GameObject>();
    public GameObject[] PoliceSpawnPoints { get; internal set; } = Array.Empty<GameObject>();
    public GameObject[] NitroSpawnPoints { get; internal set; } = Array.Empty<GameObject>();
    public GameObject[] QuostSpawnPoints { get; internal set; } = Array.Empty<GameObject>();
    public GameObject Water { get; internal set; } = null!;
    public GameObject[] SeeThroughBuildings { get; internal set; } = Array.Empty<GameObject>();

    /// <summary>The opaque material of every see-through building (vertex-coloured), and its transparent twin of the same name.</summary>
    public Material BuildingMaterial { get; internal set; } = null!;
    public Material BuildingTransparentMaterial { get; internal set; } = null!;
    /// <summary>The merged ground, blocks and props; vertex-coloured and lit.</summary>
    public Material CityMaterial { get; internal set; } = null!;
    /// <summary>The windows of the merged blocks: unlit, so they keep their glow at night.</summary>
    public Material WindowMaterial { get; internal set; } = null!;
    public Material WaterMaterial { get; internal set; } = null!;

    void ISceneScoped.OnSceneUnloaded()
    {
        Root = null;
        TrafficWaypoints = PedestrianWaypoints = RespawnPoints = PoliceSpawnPoints = NitroSpawnPoints = QuostSpawnPoints = SeeThroughBuildings = Array.Empty<GameObject>();
    }
}

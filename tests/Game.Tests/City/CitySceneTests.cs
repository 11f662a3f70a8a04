/*
 * Checks a city built by CitySceneBuilder in a live World against the layout it came from: tagged
 * objects, waypoint links, colliders, trigger volumes, navigation meshes and the merging of static
 * geometry. The constructor creates the world, makes it current, builds the city and runs two
 * frames, so each test starts from a fresh city. The layout gives the expected counts, positions
 * and successors, and tag lookups, raycasts and simulated falls give the actual ones. The static
 * lookups take no world argument, so the world has to be current before a test uses them.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.City;

public class CitySceneTests : IDisposable
{
    readonly World world;
    readonly CityScene city;

    public CitySceneTests()
    {
        world = new World(3) { RethrowComponentErrors = true };
        world.MakeCurrent();
        // The city is built inside the Build callback, so it gets out through a captured local.
        // Reading it afterwards relies on Build having run the callback before it returns.
        CityScene? built = null;
        world.Build(() => built = CitySceneBuilder.Build(world));
        city = built!;
        world.RunFrames(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_city_carries_every_tag_the_game_looks_up()
    {
        // Expected counts come from the layout rather than from fixed numbers, so a layout with
        // more or fewer points still passes as long as each point yields one tagged object.
        var layout = city.Layout;
        Assert.Equal(layout.RespawnPoints.Count, GameObject.FindGameObjectsWithTag("Respawn").Length);
        Assert.Equal(layout.PoliceSpawnPoints.Count, GameObject.FindGameObjectsWithTag("PoliceSpawn").Length);
        Assert.Equal(layout.NitroSpawnPoints.Count, GameObject.FindGameObjectsWithTag("NitroSpawnPoint").Length);
        Assert.Equal(layout.QuostSpawnPoints.Count, GameObject.FindGameObjectsWithTag("QuostSpawnPoint").Length);
        Assert.Equal(layout.TrafficWaypoints.Count, GameObject.FindGameObjectsWithTag("RightStraightWayPoint").Length);
        Assert.Equal(layout.PedestrianWaypoints.Count, GameObject.FindGameObjectsWithTag("humansWayPoints").Length);
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("OutBoundFix").Length);
        Assert.Single(GameObject.FindGameObjectsWithTag("UndergroundFix"));
        Assert.True(GameObject.FindGameObjectsWithTag("Ground").Length > 20);

        var see = GameObject.FindGameObjectsWithTag("TransparentBuilding");
        // Any building of a block can come between the chase camera and the car.
        Assert.Equal(layout.BlockBuildings.Count(), see.Length);
        Assert.All(see, b =>
        {
            Assert.NotNull(b.GetComponent<BoxCollider>());
            // Same compares references, so a building with its own copy of the material would fail
            // even if the copy looked identical.
            Assert.Same(city.BuildingMaterial, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        });
        // The two materials share a name although they differ in render queue, so renaming one
        // means renaming the other.
        Assert.Equal(city.BuildingMaterial.name, city.BuildingTransparentMaterial.name);
        Assert.True(city.BuildingTransparentMaterial.renderQueue >= Shader.TransparentQueue);

        var water = Assert.Single(GameObject.FindGameObjectsWithTag("WaterTrigger"));
        Assert.True(water.GetComponent<BoxCollider>()!.isTrigger);
        Assert.All(GameObject.FindGameObjectsWithTag("OutBoundFix").Concat(GameObject.FindGameObjectsWithTag("UndergroundFix")),
            v => Assert.True(v.GetComponent<BoxCollider>()!.isTrigger));
    }

    [Fact]
    public void Waypoint_objects_name_their_successors_as_the_layout_does()
    {
        var objects = city.TrafficWaypoints;
        foreach (var w in city.Layout.TrafficWaypoints)
        {
            // Objects are fetched by the layout's Index, so the scene's list must be in index
            // order: the waypoint with Index 7 has to be objects[7].
            var go = objects[w.Index];
            Assert.Equal(w.Position, go.transform.position);
            // For unit vectors a dot product of 0.999 is an angle of about 2.6 degrees, which
            // leaves room for rounding in the rotation.
            Assert.True(Vector3.Dot(go.transform.forward, w.Forward) > 0.999f);
            // A single successor is held in tuen, any other number in turns. Both become one list
            // here, so the order is compared too: for successors 4 and 9, turns must hold
            // objects[4] and then objects[9].
            var next = go.GetComponent<YealowWayPoint>()?.tuen is { } t ? new List<GameObject> { t } : go.GetComponent<redWayPoint>()!.turns!;
            Assert.Equal(w.Successors.Select(s => objects[s.Index]), next);
            // A waypoint with both components would give two answers to where it leads, so the one
            // that doesn't match its successor count must be absent.
            Assert.True(next.Count == 1 ? go.GetComponent<redWayPoint>() == null : go.GetComponent<YealowWayPoint>() == null);
        }
        foreach (var w in city.Layout.PedestrianWaypoints)
            Assert.Same(city.PedestrianWaypoints[w.Next.Index].transform, city.PedestrianWaypoints[w.Index].GetComponent<HumanWayPoint>()!.nextWayPoint);
    }

    [Fact]
    public void Spawn_points_stand_over_road_colliders_and_buildings_are_solid()
    {
        foreach (var p in GameObject.FindGameObjectsWithTag("Respawn").Concat(GameObject.FindGameObjectsWithTag("PoliceSpawn")))
        {
            // The first thing within 5 m below the point must be the ground at road height, so a
            // collider lying in between fails the test too.
            Assert.True(Physics.Raycast(p.transform.position, -Vector3.UnitY, out var hit, 5f), $"nothing under {p.name}");
            Assert.Equal("Ground", hit.gameObject.tag);
            Assert.Equal(city.Layout.GroundY, hit.point.Y, 2);
        }
        var b = city.Layout.BlockBuildings.First(x => !x.SeeThrough);
        var top = new Vector3(b.Footprint.CentreX, b.Top + 20f, b.Footprint.CentreZ);
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out var roof, 100f));
        Assert.Equal($"Building {b.Index}", roof.gameObject.name);
        Assert.Equal(b.Top, roof.point.Y, 1);
        // A ramp's slope rises from the road to its full height.
        var ramp = city.Layout.Ramps.First(r => r.Kind == CityRampKind.Lane);
        // The ray comes down three quarters of the way along the ramp, where a straight slope has
        // three quarters of its height: a ramp 2 m high must be hit 1.5 m above its start. A flat
        // box of full height would be hit at 2 m and fail.
        Assert.True(Physics.Raycast(ramp.Start + ramp.Forward * (ramp.Length * 0.75f) + Vector3.UnitY * 5f, -Vector3.UnitY, out var slope, 10f));
        Assert.Equal(ramp.Start.Y + ramp.Height * 0.75f, slope.point.Y, 1);
    }

    [Fact]
    public void Both_navigation_meshes_are_registered_and_join_places_far_apart()
    {
        var registry = NavMeshRegistry.Of(world);
        Assert.Same(city.RoadMesh, registry.Find(CityScene.RoadMeshName));
        Assert.Same(city.PavementMesh, registry.Find(CityScene.PavementMeshName));
        var path = new NavMeshPath();
        var respawns = city.Layout.RespawnPoints;
        // The first and last points stand in for places far apart. The status is checked besides
        // the return value, and the same path object is then filled again for the pavement.
        Assert.True(city.RoadMesh.CalculatePath(respawns[0].Position, respawns[^1].Position, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var peds = city.Layout.PedestrianWaypoints;
        Assert.True(city.PavementMesh.CalculatePath(peds[0].Position, peds[^1].Position, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    /// <summary>
    /// Records the tag of whatever the car's collider enters, in order. It sits on the same object
    /// as the body and the collider so that the trigger callback reaches it.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> entered = new();
        protected internal override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.tag);
    }

    [Theory]
    [InlineData("WaterTrigger")]
    [InlineData("UndergroundFix")]
    [InlineData("OutBoundFix")]
    public void A_falling_car_body_enters_the_volumes_where_they_should_be(string tag)
    {
        var layout = city.Layout;
        var ch = layout.River.Channel;
        // Each start lies in or above the volume under test: 3 m over the river's centre line,
        // half a metre deeper than the channel, or 6 m past the east bound. The last arm serves
        // OutBoundFix.
        Vector3 start = tag switch
        {
            "WaterTrigger" => new Vector3(-120f, layout.GroundY + 3f, ch.CentreZ),
            // Below the ground slab, as if the car had slipped through it.
            "UndergroundFix" => new Vector3(0f, layout.GroundY - layout.Config.channelDepth - 0.5f, 0f),
            _ => new Vector3(MapBounds.MaxX + 6f, layout.GroundY + 3f, 10f),
        };
        var car = new GameObject("falling car");
        car.transform.position = start;
        car.AddComponent<Rigidbody>().mass = 1200f;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.2f);
        var log = car.AddComponent<TriggerLog>();
        world.RunSeconds(2f);
        Assert.Contains(tag, log.entered);
        // The river start is inside the map, so falling into the water must not count as leaving
        // it as well.
        if (tag == "WaterTrigger") Assert.DoesNotContain("OutBoundFix", log.entered);
    }

    /// <summary>
    /// All three waypoints lack a successor, but the third leaves the switch off and must stay
    /// silent. The switches are set after AddComponent, so the report has to come in the frame that
    /// follows.
    /// </summary>
    [Fact]
    public void Waypoints_with_the_debug_switch_name_a_missing_successor()
    {
        using var log = new LogCapture();
        var plain = new GameObject("lonely");
        plain.AddComponent<YealowWayPoint>().debugNullObjects = true;
        var fork = new GameObject("fork");
        var red = fork.AddComponent<redWayPoint>();
        red.turns = null;
        red.debugNullObjects = true;
        var quiet = new GameObject("quiet").AddComponent<YealowWayPoint>();
        world.RunFrames(1);
        var lines = log.Lines;
        Assert.Contains("tuen of lonely is null", lines);
        Assert.Contains("turns of fork is null", lines);
        Assert.DoesNotContain(lines, l => l.Contains("quiet") || l.Contains("WayPoint"));
    }

    [Fact]
    public void Static_geometry_is_merged_into_few_renderers()
    {
        var renderers = world.FindComponents<MeshRenderer>(false).ToList();
        // Buildings are objects of their own (each can turn see-through); static, the renderer merges them again.
        Assert.InRange(renderers.Count(r => r.gameObject.tag != "TransparentBuilding"), 10, 120);
        Assert.All(renderers, r => Assert.True(r.isStatic, r.gameObject.name));
        Assert.All(renderers, r => Assert.True(r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount <= 65535));
        var colliders = world.FindComponents<Collider>(false).Count();
        Assert.InRange(colliders, 100, 600);
    }
}

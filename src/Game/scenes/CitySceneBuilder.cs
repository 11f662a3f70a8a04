/*
 * Turns a CityLayout into scene objects under one "City" root and records them in the world's
 * CityScene. Build drives the steps: it creates the materials, has CityGeometry make the meshes
 * once, then adds renderers, colliders, navigation meshes, waypoints and spawn points. The steps
 * share the layout, the geometry and the CityScene, whose materials must exist before a renderer
 * uses them. Layout coordinates are used partly as world and partly as local positions, so the
 * root and its groups have to stay at the origin.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// Makes the scene objects of a generated city: merged meshes, static colliders, the river and the catch
/// volumes, the navigation meshes, and the tagged places the game's systems look up (spawn points, traffic
/// and pedestrian waypoints).
/// </summary>
public static class CitySceneBuilder
{
    /// <summary>Builds the city of content/city.json into the current scene.</summary>
    public static CityScene Build(World world) => Build(world, CityGenerator.Generate(CityConfig.Load()));

    /// <summary>
    /// Fills in the CityScene held by the world instead of returning a fresh one, so systems that
    /// call CityScene.Of see the same object. The order matters at the start: the world is made
    /// current before objects are created, and Materials runs before the steps that read its
    /// results.
    /// </summary>
    public static CityScene Build(World world, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        world.MakeCurrent();
        var scene = world.GetService<CityScene>();
        scene.Layout = layout;
        var root = new GameObject("City");
        // CityScene.Of returns null until Root is set, so from here on the city can be found
        // although the steps below have yet to fill it.
        scene.Root = root;
        Materials(scene);

        var geometry = new CityGeometry(layout).Build();
        var art = Group(root, "Geometry");
        foreach (var p in geometry.GroundPieces)
            Renderer(art, p.Name, p.Mesh, ShadowCastingMode.Off, scene.CityMaterial);
        // Two materials are offered, walls first and windows second; Renderer drops the second for
        // a piece whose mesh has a single submesh.
        foreach (var p in geometry.SolidPieces)
            Renderer(art, p.Name, p.Mesh, ShadowCastingMode.On, scene.CityMaterial, scene.WindowMaterial);

        StaticColliders(root, layout);
        Buildings(root, layout, geometry, scene);
        Ramps(root, layout, geometry, scene);
        scene.Water = River(root, layout, geometry, scene);
        Volumes(root, layout);
        Navigation(world, layout, scene);
        Waypoints(root, layout, scene);
        SpawnPoints(root, layout, scene);
        return scene;
    }

    static void Materials(CityScene scene)
    {
        scene.CityMaterial = Material.Create("City", Color.white);
        scene.CityMaterial.SetFloat("_Smoothness", 0.08f);
        scene.WindowMaterial = new Material(Shader.Unlit, "Windows") { color = Color.white };
        // The windows lie on the walls, which cast the same shadow without them.
        scene.WindowMaterial.SetShaderPassEnabled("ShadowCaster", false);
        scene.WaterMaterial = Material.Create("Water", Color.white);
        scene.WaterMaterial.SetFloat("_Smoothness", 0.85f);
        scene.BuildingMaterial = Material.Create("Building", Color.white);
        scene.BuildingMaterial.SetFloat("_Smoothness", 0.1f);
        // Only created here: Buildings gives its renderers the opaque material. Both carry the
        // name "Building", so keep the two names equal when changing one.
        scene.BuildingTransparentMaterial = new Material(Shader.Transparent, "Building") { color = Color.white };
    }

    static GameObject Group(GameObject parent, string name) => new(name, parent.transform);

    static GameObject Renderer(GameObject parent, string name, Mesh mesh, ShadowCastingMode shadows, params Material[] materials)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // Materials pair with submeshes by position, so the list is cut to the submesh count: with
        // City and Windows given, a mesh of one submesh keeps only City. A mesh without submeshes
        // still gets the first material.
        r.sharedMaterials = materials.Take(Math.Max(1, mesh.subMeshCount)).Cast<Material?>().ToArray();
        r.shadowCastingMode = shadows;
        r.isStatic = true;
        return go;
    }

    /// <summary>
    /// Places the object at the middle of the box and gives the collider the full extent: min (0,
    /// 0, 0) and max (4, 2, 6) give position (2, 1, 3) and size (4, 2, 6). Each component of min
    /// must not exceed that of max, or the size turns negative.
    /// </summary>
    static BoxCollider BoxObject(GameObject parent, string name, string tag, Vector3 min, Vector3 max, bool trigger = false)
    {
        var go = new GameObject(name, parent.transform) { tag = tag };
        go.transform.position = (min + max) * 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.size = max - min;
        box.isTrigger = trigger;
        return box;
    }

    static void StaticColliders(GameObject root, CityLayout layout)
    {
        var group = Group(root, "Colliders");
        int n = 0;
        foreach (var b in layout.Boxes)
        {
            // Everything a car drives on is "Ground" (no impact sound, no crash); barriers and trunks are not.
            string tag = b.Kind is CityBoxKind.Ground or CityBoxKind.Pavement or CityBoxKind.BridgeDeck or CityBoxKind.RiverBed ? "Ground" : GameObject.Untagged;
            var box = BoxObject(group, $"{b.Kind} {n++}", tag, b.Min, b.Max);
            // The same low friction as the car's hull in CarTemplates, so cars slide along; other
            // kinds keep the collider's default.
            if (b.Kind is CityBoxKind.Railing or CityBoxKind.Wall) box.friction = 0.2f;
        }
    }

    static void Buildings(GameObject root, CityLayout layout, CityGeometry geometry, CityScene scene)
    {
        var group = Group(root, "Buildings");
        var seeThrough = new List<GameObject>();
        foreach (var b in layout.BlockBuildings)
        {
            var f = b.Footprint;
            var go = new GameObject($"Building {b.Index}", group.transform);
            // The origin is the centre of the footprint at ground level of the building, so the
            // collider below is raised by half the height to stand on it.
            go.transform.position = new Vector3(f.CentreX, b.Base, f.CentreZ);
            var box = go.AddComponent<BoxCollider>();
            box.center = new Vector3(0, b.Height * 0.5f, 0);
            box.size = new Vector3(f.Width, b.Height, f.Depth);
            box.friction = 0.3f;
            // A tier is a second box standing on the roof. With Height 20 and TierHeight 6 its
            // centre is at 23, so it spans 20 to 26. Its centre is taken relative to the
            // footprint's because the object already stands there.
            if (b.Tier is { } t)
            {
                var tier = go.AddComponent<BoxCollider>();
                tier.center = new Vector3(t.CentreX - f.CentreX, b.Height + b.TierHeight * 0.5f, t.CentreZ - f.CentreZ);
                tier.size = new Vector3(t.Width, b.TierHeight, t.Depth);
            }
            // Only buildings with a mesh of their own get a renderer, the tag and a place in
            // SeeThroughBuildings; the others are colliders alone here.
            if (geometry.SeeThrough.TryGetValue(b, out var mesh))
            {
                go.tag = "TransparentBuilding";
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMaterial = scene.BuildingMaterial;
                r.isStatic = true;
                seeThrough.Add(go);
            }
        }
        scene.SeeThroughBuildings = seeThrough.ToArray();
    }

    static void Ramps(GameObject root, CityLayout layout, CityGeometry geometry, CityScene scene)
    {
        var group = Group(root, "Ramps");
        int n = 0;
        foreach (var r in layout.Ramps)
        {
            var go = new GameObject($"Ramp {n++} ({r.Kind})", group.transform) { tag = "Ground" };
            // Position and yaw are set on the object, so both the mesh and the collider's vertices
            // must be given relative to the ramp's start, unrotated.
            go.transform.position = r.Start;
            go.transform.rotation = Mathx.Euler(0f, r.Yaw, 0f);
            go.AddComponent<MeshFilter>().sharedMesh = geometry.Ramps[r];
            var mr = go.AddComponent<MeshRenderer>();
            mr.sharedMaterial = scene.CityMaterial;
            mr.isStatic = true;
            var (v, t) = CityGeometry.RampCollider(r);
            go.AddComponent<MeshCollider>().SetMesh(v, t);
        }
    }

    static GameObject River(GameObject root, CityLayout layout, CityGeometry geometry, CityScene scene)
    {
        // First throws when the layout has no water volume, so a city needs one. Volumes skips
        // this tag, leaving the river's trigger to be made here alone.
        var water = layout.Volumes.First(v => v.Tag == "WaterTrigger");
        var go = new GameObject("River", root.transform) { tag = "WaterTrigger" };
        go.AddComponent<MeshFilter>().sharedMesh = geometry.Water;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = scene.WaterMaterial;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.isStatic = true;
        var box = go.AddComponent<BoxCollider>();
        // The volume's centre is in layout coordinates and is used as a local offset, which fits
        // only while the River object stays at the origin.
        box.center = water.Centre;
        box.size = water.Size;
        box.isTrigger = true;
        return go;
    }

    static void Volumes(GameObject root, CityLayout layout)
    {
        var group = Group(root, "Catch Volumes");
        // The tag doubles as the object's name. These boxes are triggers, so cars pass into them
        // instead of hitting them.
        foreach (var v in layout.Volumes.Where(v => v.Tag != "WaterTrigger"))
            BoxObject(group, v.Tag, v.Tag, v.Min, v.Max, trigger: true);
    }

    static void Navigation(World world, CityLayout layout, CityScene scene)
    {
        var registry = NavMeshRegistry.Of(world);
        scene.RoadMesh = registry.Add(new NavMeshBuilder().AddRange(layout.RoadPolygons).Build(CityScene.RoadMeshName));
        scene.PavementMesh = registry.Add(new NavMeshBuilder().AddRange(layout.PavementPolygons).Build(CityScene.PavementMeshName));
    }

    static void Waypoints(GameObject root, CityLayout layout, CityScene scene)
    {
        var traffic = Group(root, "Traffic WayPoints");
        // Objects are made in a first pass and linked in a second, because a successor may come
        // later in the list or lead back round a loop. ToArray also matters: a lazy query would
        // create new objects each time it was read.
        var objects = layout.TrafficWaypoints.Select(w =>
        {
            var go = new GameObject(w.Name, traffic.transform) { tag = "RightStraightWayPoint" };
            go.transform.SetLocalPositionAndRotation(w.Position, Mathx.Euler(0f, w.Yaw, 0f));
            return go;
        }).ToArray();
        foreach (var w in layout.TrafficWaypoints)
        {
            // Index is used as a position in the array, so each waypoint's Index must equal its
            // place in the layout's list.
            var go = objects[w.Index];
            // A junction keeps all its successors as possible turns, while a plain waypoint takes
            // only the first and so needs at least one.
            if (w.IsJunction) go.AddComponent<redWayPoint>().turns = w.Successors.Select(s => objects[s.Index]).ToList();
            else go.AddComponent<YealowWayPoint>().tuen = objects[w.Successors[0].Index];
        }
        scene.TrafficWaypoints = objects;

        var walks = Group(root, "Pedestrian WayPoints");
        var peds = layout.PedestrianWaypoints.Select(w =>
        {
            var go = new GameObject(w.Name, walks.transform) { tag = "humansWayPoints" };
            go.transform.localPosition = w.Position;
            return go;
        }).ToArray();
        // Again linked after creation: each waypoint leads to exactly one next, which must not be
        // null.
        foreach (var w in layout.PedestrianWaypoints)
            peds[w.Index].AddComponent<HumanWayPoint>().nextWayPoint = peds[w.Next.Index].transform;
        scene.PedestrianWaypoints = peds;
    }

    static void SpawnPoints(GameObject root, CityLayout layout, CityScene scene)
    {
        // Makes one tagged object per point, numbered from 0 ("Respawn 0", "Respawn 1"), and
        // returns them in the layout's order. An empty list gives an empty array, though the group
        // object is still created.
        GameObject[] Make(string group, string tag, List<CitySpawnPoint> points)
        {
            var g = Group(root, group);
            return points.Select((p, i) =>
            {
                var go = new GameObject($"{tag} {i}", g.transform) { tag = tag };
                go.transform.SetLocalPositionAndRotation(p.Position, p.Rotation);
                return go;
            }).ToArray();
        }
        scene.RespawnPoints = Make("Respawn Points", "Respawn", layout.RespawnPoints);
        scene.PoliceSpawnPoints = Make("Police Spawn Points", "PoliceSpawn", layout.PoliceSpawnPoints);
        scene.NitroSpawnPoints = Make("Nitro Spawn Points", "NitroSpawnPoint", layout.NitroSpawnPoints);
        scene.QuostSpawnPoints = Make("Event Spawn Points", "QuostSpawnPoint", layout.QuostSpawnPoints);
    }
}

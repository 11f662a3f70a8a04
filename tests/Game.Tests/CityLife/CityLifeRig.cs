using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.CityLife;

/// <summary>
/// A small street for the city's life: flat ground with a road mesh and a pavement mesh over it, a straight
/// lane of traffic waypoints along +z (every 10 m from z = 0, the last one a junction leading to three
/// lanes), a loop of pedestrian waypoints, a "Player" box, a camera high above that sees the whole street
/// (so traffic drives on its full model, as it does in sight of the player) and the hub. Traffic cars and pedestrians come
/// from the real templates and the shipped content. Also switches the life of a loaded pursuit scene off.
/// </summary>
public sealed class CityLifeRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World world;
    public GameObject hub = null!, player = null!;
    public Camera camera = null!;
    public readonly List<GameObject> lane = new();
    public readonly List<GameObject> junctionTurns = new();
    public readonly List<GameObject> walk = new();
    public static CityLifeTuning Tuning => CityLifeTuning.Load();

    public CityLifeRig(int seed = 5, Action<CityLifeRig>? scenery = null, int laneLength = 20)
    {
        world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.Build(() =>
        {
            var ground = new GameObject("Ground") { tag = "Ground" };
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);
            var registry = NavMeshRegistry.Of(world);
            registry.Add(new NavMeshBuilder().AddRect(-400f, -400f, 400f, 400f).Build(CityScene.RoadMeshName));
            registry.Add(new NavMeshBuilder().AddRect(-400f, -400f, 400f, 400f).Build(CityScene.PavementMeshName));
            Lane(laneLength);
            Walk();
            player = new GameObject("Player Car") { tag = "Player" };
            player.transform.position = new Vector3(-200f, 1f, 0f);
            var body = player.AddComponent<Rigidbody>();
            body.isKinematic = true;
            player.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
            var eye = new GameObject("Main Camera") { tag = "MainCamera" };
            eye.transform.SetPositionAndRotation(new Vector3(0f, 150f, 100f), Mathx.Euler(90f, 0f, 0f));
            camera = eye.AddComponent<Camera>();
            camera.fieldOfView = 110f;
            scenery?.Invoke(this);
            hub = new GameObject("GameMaster") { tag = "GameMaster" };
        });
    }

    void Lane(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var w = new GameObject($"WayPoint {i}") { tag = "RightStraightWayPoint" };
            w.transform.position = new Vector3(0f, 0.8f, i * 10f);
            lane.Add(w);
        }
        for (int k = 0; k < 3; k++)
        {
            var t = new GameObject($"Turn {k}") { tag = "RightStraightWayPoint" };
            t.transform.position = new Vector3((k - 1) * 12f, 0.8f, count * 10f + 6f);
            t.AddComponent<YealowWayPoint>();
            junctionTurns.Add(t);
        }
        for (int i = 0; i + 1 < count; i++) lane[i].AddComponent<YealowWayPoint>().tuen = lane[i + 1];
        lane[^1].AddComponent<redWayPoint>().turns = junctionTurns.ToList();
    }

    void Walk()
    {
        var corners = new[] { new Vector3(20f, 0f, 0f), new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 10f), new Vector3(20f, 0f, 10f) };
        foreach (var c in corners)
        {
            var w = new GameObject($"HumanWayPoint {walk.Count}") { tag = "humansWayPoints" };
            w.transform.position = c;
            walk.Add(w);
        }
        for (int i = 0; i < walk.Count; i++) walk[i].AddComponent<HumanWayPoint>().nextWayPoint = walk[(i + 1) % walk.Count].transform;
    }

    /// <summary>A traffic car of the shipped model <paramref name="model"/>, standing at <paramref name="at"/> facing along <paramref name="yaw"/>.</summary>
    public GameObject TrafficCar(Vector3 at, float yaw = 0f, int model = 0)
    {
        world.MakeCurrent();
        var t = Tuning.traffic;
        var template = TrafficTemplates.Build(world, t.models[model], t);
        var car = EngineObject.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f));
        TrafficTemplates.Dress(car);
        // As the pool leaves it: the pacer's target is the waypoint the car stands on, so the route starts there.
        var standingOn = lane.OrderBy(w => Vector3.Distance(w.transform.position, at)).First();
        car.transform.GetChild(1).GetComponent<TrafficCarNavAgent>()!.target = standingOn;
        return car;
    }

    public static GameObject Body(GameObject trafficRoot) => trafficRoot.transform.GetChild(0).gameObject;

    /// <summary>A pedestrian of the shipped template standing on walk point <paramref name="waypoint"/>, walking to it.</summary>
    public GameObject Pedestrian(int waypoint = 0)
    {
        world.MakeCurrent();
        var t = Tuning.pedestrians;
        var wardrobe = PedestrianTemplates.BuildWardrobe(t);
        var person = EngineObject.Instantiate(PedestrianTemplates.Build(world, t, wardrobe), walk[waypoint].transform.position, Quaternion.Identity);
        PedestrianTemplates.Dress(person, wardrobe, t);
        person.GetComponent<humansBehaviour>()!.targetWayPoint = walk[waypoint].transform;
        return person;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) world.Tick(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    public void Dispose() => world.Dispose();

    /// <summary>Call after the scene is loaded and before its first frame: no traffic car is put on the street and nobody walks.</summary>
    public static void Quiet(World world)
    {
        world.MakeCurrent();
        var hub = GameObject.FindWithTag("GameMaster")!;
        hub.GetComponent<trafficCarsList>()!.maxTrafficCarsInStreet = 0;
        foreach (var person in GameObject.FindGameObjectsWithTag("pedestrian")) person.SetActive(false);
    }
}

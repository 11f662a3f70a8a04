using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The civilian car templates of content/citylife.json. A traffic car is a root tagged "trafficCarRoot"
/// whose first child is the body (tag "TrafficCar": rigid body and wheels, <see cref="trafficCars"/>,
/// <see cref="TrafficCarsRandomCollor"/>, <see cref="jusctionRules"/>, <see cref="BountySystem"/>,
/// <see cref="trafficCardsPool"/>, brake lights) and whose second child is its pacer, a road agent with
/// <see cref="TrafficCarNavAgent"/>. <see cref="BuildDriver"/> alone makes any car body follow the waypoints.
/// </summary>
public static class TrafficTemplates
{
    const int PaintSlot = CarModel.Paint, TailSlot = CarModel.TailLights;

    public static GameObject[] BuildAll(World world, TrafficTuning tuning)
    {
        world.MakeCurrent();
        return tuning.models.Select(m => Build(world, m, tuning)).ToArray();
    }

    public static GameObject Build(World world, TrafficModelSpec m, TrafficTuning tuning)
    {
        world.MakeCurrent();
        var assets = CarAssets.Of(world);
        var s = m.Chassis();
        float lift = CarChassis.HullMiddle(s);

        var root = GameObject.CreateTemplate(m.name);
        root.tag = "trafficCarRoot";
        var body = new GameObject("Body", root.transform) { tag = "TrafficCar" };

        var model = new GameObject("Model", body.transform);
        model.transform.localPosition = new Vector3(0f, -lift, 0f);
        var paint = Lit(m.name + " Paint", Color.FromHex(m.colors[0]), 0.6f, 0.25f);
        var shell = Primitives.CreateObject("Shell", TrafficCarModel.Body(m), paint, assets.Trim, assets.Glass, assets.HeadLights, CarAssets.NewTailLights(m.name));
        shell.transform.SetParent(model.transform, false);
        var wheelModels = CarChassis.AddWheelModels(body.transform, TrafficCarModel.Wheel(m), assets.Trim, s, lift);
        var chassis = CarChassis.Build(body, s, wheelModels, lift, angularDrag: 0.1f, slidingGrip: 0.8f);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.centerOfMass = chassis.centreOfMass.localPosition;
        // At its own pace a traffic car covers a fraction of its length in a step and cannot pass through
        // anything: it sweeps only once shoved (or dropped) fast for its thickness that way, and the police
        // cars, which always sweep, still meet it head on.
        rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
        // trafficCars poses the visible wheels from the wheel colliders, whose suspension cast already found the
        // road: a second cast per wheel and step to place them would only find the same spot again.
        foreach (var w in wheelModels) EngineObject.DestroyImmediate(w.GetComponent<SuspensionScript>());

        var pacer = new GameObject("Pacer", root.transform);
        var driver = BuildDriver(body, pacer, m, tuning, chassis.colliders, wheelModels);

        body.AddComponent<jusctionRules>();
        var colour = body.AddComponent<TrafficCarsRandomCollor>();
        colour.carBaseColor = paint;
        colour.colorStart = m.colors.Select(Color.FromHex).ToArray();
        body.AddComponent<BountySystem>().bountyReward = m.bountyReward;
        body.AddComponent<trafficCardsPool>().maxDistance = tuning.maxDistance;
        var relief = body.AddComponent<TrafficJamRelief>();
        relief.driver = driver;
        relief.giveUpAfter = tuning.jamGiveUpAfter;
        relief.giveUpInSightAfter = tuning.jamGiveUpInSightAfter;
        relief.jamRadius = tuning.jamRadius;
        relief.unseenBeyond = tuning.unseenBeyond;
        relief.wreckClearAfter = tuning.wreckClearAfter;
        var brakes = body.AddComponent<TrafficBrakeLights>();
        brakes.driver = driver;
        brakes.rb = driver.rb;
        brakes.deceleration = tuning.brakeLightDeceleration;
        var far = body.AddComponent<TrafficFarDriving>();
        far.driver = driver;
        far.rb = driver.rb;
        far.wheelbase = m.wheelbase;
        // Both rear wheels' torque on the road, less nothing: the simple model needs only a plausible pull-away.
        far.acceleration = 2f * m.motorTork / (m.wheelRadius * m.mass);
        far.beyond = tuning.farBeyond;
        far.chasersBeyond = tuning.farChasersBeyond;
        far.carsBeyond = tuning.farCarsBeyond;
        far.settleTime = tuning.farSettleTime;
        far.carryEvery = tuning.farCarryEvery;
        return root;
    }

    /// <summary>
    /// Makes <paramref name="body"/> (a car with a rigid body and four wheel colliders in the chassis order
    /// front left, front right, rear left, rear right) drive the traffic waypoints after <paramref name="pacer"/>.
    /// </summary>
    public static trafficCars BuildDriver(GameObject body, GameObject pacer, TrafficModelSpec m, TrafficTuning tuning,
        WheelCollider[] wheels, GameObject[] wheelModels)
    {
        var agent = pacer.AddComponent<NavMeshAgent>();
        agent.navMeshName = CityScene.RoadMeshName;
        agent.speed = m.topSpeed;
        agent.acceleration = 40f;
        agent.angularSpeed = 720f;
        agent.radius = tuning.pacerRadius;
        agent.autoBraking = false;
        var nav = pacer.AddComponent<TrafficCarNavAgent>();
        nav.car = body.transform;
        nav.agent = agent;
        nav.minPositionFromWayPoint = tuning.minPositionFromWayPoint;
        nav.distToStop = tuning.distToStop;
        nav.distToWarpBack = tuning.distToWarpBack;

        var driver = body.AddComponent<trafficCars>();
        driver.frontLeft = wheels[0];
        driver.frontRight = wheels[1];
        driver.left = wheels[2];
        driver.right = wheels[3];
        driver.wheelsMeshes = new[] { wheelModels[2], wheelModels[3], wheelModels[0], wheelModels[1] };
        driver.target = pacer.transform;
        driver.maxSteerAngle = m.maxSteerAngle;
        driver.motorTork = m.motorTork;
        driver.topSpeed = m.topSpeed;
        driver.rb = body.GetComponent<Rigidbody>();
        driver.downForce = m.downForce;
        driver.steerHelper = m.steerHelper;
        driver.cornerSpeed = tuning.cornerSpeed;
        driver.cornerAngle = tuning.cornerAngle;
        driver.cornerBraking = tuning.cornerBraking;
        return driver;
    }

    /// <summary>Gives a copy of a template its own paint and tail lights, so each car wears its own colour and brakes on its own.</summary>
    public static void Dress(GameObject copy)
    {
        var body = copy.transform.GetChild(0);
        var shell = body.Find("Model/Shell")!.GetComponent<MeshRenderer>()!;
        var mats = shell.sharedMaterials;
        var paint = new Material(mats[PaintSlot]!) { name = mats[PaintSlot]!.name + " (Instance)" };
        var tail = new Material(mats[TailSlot]!) { name = mats[TailSlot]!.name + " (Instance)" };
        mats[PaintSlot] = paint;
        mats[TailSlot] = tail;
        shell.sharedMaterials = mats;
        body.GetComponent<TrafficCarsRandomCollor>()!.carBaseColor = paint;
        body.GetComponent<TrafficBrakeLights>()!.lights = tail;
    }
}

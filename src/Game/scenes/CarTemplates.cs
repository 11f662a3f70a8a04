using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.scenes;

/// <summary>
/// The player's cars, built from content/cars.json: the pursuit templates that <see cref="SpawnCar"/>
/// copies, and the garage's display models. Every car is identified by its object name.
/// </summary>
public static class CarTemplates
{
    /// <summary>Resting point of the suspension along its travel (0 compressed, 1 extended).</summary>
    const float SuspensionRest = 0.3f;
    const float WheelMass = 20f;

    /// <summary>The car names in garage order, the starter "bmv z4" first.</summary>
    public static string[] Names => CarCatalog.Load().cars.Select(c => c.name).ToArray();

    /// <summary>The colours a car can be painted in; index 0 is its colour before any purchase.</summary>
    public static Color[] ColorsOf(string carName) => CarAssets.Of(World.Current).ColorsOf(carName);

    /// <summary>The car's paint material, shared by its display model and its pursuit template.</summary>
    public static Material PaintOf(string carName) => CarAssets.Of(World.Current).PaintOf(carName);

    /// <summary>
    /// One template per car, in garage order, tagged "Player" and carrying every driving component. The
    /// paint shows the colour stored for the car under its name + "Color".
    /// </summary>
    public static GameObject[] BuildPlayerTemplates(World world)
    {
        world.MakeCurrent();
        var assets = CarAssets.Of(world);
        var specs = CarCatalog.Load().cars;
        var templates = new GameObject[specs.Length];
        for (int i = 0; i < specs.Length; i++)
        {
            var set = assets.Get(specs[i].name);
            int stored = Prefs.GetInt(specs[i].name + "Color", 0);
            set.paint.color = set.colors[stored >= 0 && stored < set.colors.Length ? stored : 0];
            templates[i] = BuildTemplate(assets, set);
        }
        return templates;
    }

    /// <summary>
    /// A car to look at, without driving components, named after the car. Its four wheels are children named
    /// "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (see <see cref="WheelsOf"/>), each pivoting on its
    /// axle so that it rolls about its own right axis.
    /// </summary>
    public static GameObject BuildDisplayCar(string name, Transform? parent)
    {
        var assets = CarAssets.Of(World.Current);
        var set = assets.Get(name);
        var root = new GameObject(name, parent);
        var tail = CarAssets.NewTailLights(name);
        AddModel(root.transform, assets, set, tail);
        return root;
    }

    /// <summary>The four wheel models of a display car or a spawned car: front left, front right, rear left, rear right.</summary>
    public static GameObject[] WheelsOf(GameObject car)
    {
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = car.transform.Find("Wheels/" + WheelNames[i])?.gameObject
                ?? throw new ArgumentException($"'{car.name}' has no wheel '{WheelNames[i]}'");
        return wheels;
    }

    static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>Wheel positions at rest (centre of each wheel), front left, front right, rear left, rear right.</summary>
    static Vector3 WheelCentre(CarSpec s, int i)
    {
        float x = (i % 2 == 0 ? -1f : 1f) * s.track * 0.5f;
        float z = (i < 2 ? 1f : -1f) * s.wheelbase * 0.5f;
        return new Vector3(x, s.wheelRadius, z);
    }

    static GameObject[] AddModel(Transform root, CarAssets assets, CarAssets.Set set, Material tailLights)
    {
        var body = Primitives.CreateObject("Body", set.body, set.paint, assets.Trim, assets.Glass, assets.HeadLights, tailLights);
        body.transform.SetParent(root, false);
        var wheelGroup = new GameObject("Wheels", root);
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Primitives.CreateObject(WheelNames[i], set.wheel, assets.Trim);
            wheels[i].transform.SetParent(wheelGroup.transform, false);
            wheels[i].transform.localPosition = WheelCentre(set.spec, i);
        }
        return wheels;
    }

    static GameObject BuildTemplate(CarAssets assets, CarAssets.Set set)
    {
        var s = set.spec;
        var root = GameObject.CreateTemplate(s.name);
        root.tag = "Player";
        var tail = CarAssets.NewTailLights(s.name);
        var wheelModels = AddModel(root.transform, assets, set, tail);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.mass;
        rb.drag = 0f;
        rb.angularDrag = 1.0f;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        // The body: the lower hull and the cabin. The wheels carry the car; the hull only meets kerbs and walls.
        float cl = CarModel.Clearance(s);
        float belt = s.height * 0.56f;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, (cl + 0.05f + belt) * 0.5f, 0f);
        hull.size = new Vector3(s.width, belt - cl - 0.05f, s.length);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, (belt + s.height) * 0.5f, -s.length * 0.05f);
        cabin.size = new Vector3(s.width * 0.85f, s.height - belt, s.length * 0.5f);
        // Painted steel slides along walls and the road rather than catching on them.
        hull.friction = cabin.friction = 0.2f;

        var centreOfMass = new GameObject("CenterOfMass", root.transform);
        centreOfMass.transform.localPosition = new Vector3(0f, s.wheelRadius * 0.8f, 0.05f);

        var ai = root.AddComponent<carai>();
        var colliderGroup = new GameObject("WheelColliders", root.transform);
        var colliders = new WheelCollider[4];
        var colliderObjects = new GameObject[4];
        var suspensions = new SuspensionScript[4];
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(WheelNames[i] + " Collider", colliderGroup.transform);
            var rest = WheelCentre(s, i);
            // The collider's centre is the top of the travel: the wheel hangs below it.
            go.transform.localPosition = rest + new Vector3(0f, SuspensionRest * s.suspensionDistance, 0f);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = s.wheelRadius;
            wc.mass = WheelMass;
            wc.suspensionDistance = s.suspensionDistance;
            wc.suspensionSpring = new JointSpring(s.spring, s.damper, SuspensionRest);
            wc.forwardFriction = new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.75f, s.grip);
            wc.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.6f, 0.9f, s.grip);
            // Tyre forces act at the height of the centre of mass, so hard cornering does not lever the car over.
            wc.forceAppPointDistance = s.wheelRadius * 0.8f;
            colliders[i] = wc;
            colliderObjects[i] = go;

            var slip = go.AddComponent<wheelsSlipEffects>();
            slip.carScript = ai;
            slip.usePartickes = true;
            // Tyres that hold the road do not slip at all here; dust flies as soon as one slides.
            slip.forwardSlipValue = 0.004f;
            slip.dustParticle = BuildDust(go.transform, s);

            var suspension = wheelModels[i].AddComponent<SuspensionScript>();
            suspension.wheelC = wc;
            suspension.adjustValue = 1f;
            suspensions[i] = suspension;
        }

        ai.controlType = carai.ControlType.Player;
        ai.carType = Enum.Parse<carai.CarType>(s.carType);
        ai.material = tail;
        ai.EngineOptions = new EngineOptions
        {
            engineIsOn = true,
            useCenterOfMass = true,
            centerOfMass = centreOfMass.transform,
            antifatigueVelocity = s.antifatigueVelocity,
            antiFatigue = s.antiFatigue,
            acceleration = s.acceleration,
            reverseStopingForce = s.reverseStopingForce,
            forwardStopingForce = s.forwardStopingForce,
            maxSteerAngle = s.maxSteerAngle,
            topSpeed = s.topSpeed,
            brakePower = s.brakePower,
            thrustTorque = s.thrustTorque,
            wheels = colliderObjects,
            wheelsMeshes = wheelModels,
            downForce = s.downForce,
            steerHelper = s.steerHelper,
            units = EngineOptions.Units.Kph,
        };
        ai.SystemOptions = new SystemOptions
        {
            // A rear wheel: the driven wheels of most cars, and loaded when pulling away.
            suspensionScript = suspensions[2],
            ResetCarDelayTime = 2f,
        };

        // The handbrake loosens the rear tyres: they come first in its list.
        var handbrake = root.AddComponent<HandBrakeHelper>();
        handbrake.wheelColliders = new[] { colliders[2], colliders[3], colliders[0], colliders[1] };
        handbrake.ExSlip = 0.2f;
        handbrake.ExValue = 1f;
        handbrake.AsymSlip = 0.6f;
        handbrake.AsymValue = 0.75f;
        handbrake.stiffness = s.driftGrip;

        root.AddComponent<Controls>();
        var zoom = root.AddComponent<MouseWheelFov>();
        zoom.minFov = 30f;
        zoom.maxFov = 60f;
        zoom.sensitivity = 1f;
        var fovSpeed = root.AddComponent<CamerFovSpeed>();
        fovSpeed.maxFov = ChaseCameraRig.FovAtSpeed;
        fovSpeed.sensitivity = 0.5f;
        fovSpeed.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        root.AddComponent<FallUndergroundFix>();
        // The parts that end and score a run (busted, airtime, water) are the session's.
        SessionCarParts.AddTo(root);
        return root;
    }

    static ParticleSystem BuildDust(Transform wheel, CarSpec s)
    {
        var go = new GameObject("Dust", wheel);
        // At the tyre's contact with the road when the car rests, pointing backwards.
        go.transform.localPosition = new Vector3(0f, -(SuspensionRest * s.suspensionDistance + s.wheelRadius) + 0.05f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.playOnAwake = false;
        main.startLifetime = new MinMaxCurve(0.6f, 1.2f);
        main.startSpeed = new MinMaxCurve(0.3f, 1.2f);
        main.startSize = 0.5f;
        main.startColor = new MinMaxGradient(new Color(0.72f, 0.68f, 0.6f, 0.55f), new Color(0.55f, 0.52f, 0.48f, 0.4f));
        main.gravityModifier = -0.03f;
        main.drag = 1.5f;
        main.maxParticles = 120;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var emission = ps.emission;
        emission.rateOverTime = 40f;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.15f;
        var force = ps.forceOverLifetime;
        force.enabled = true;
        force.space = ParticleSystemSimulationSpace.Local;
        var size = ps.sizeOverLifetime;
        size.enabled = true;
        size.start = 0.6f;
        size.end = 2.2f;
        var colour = ps.colorOverLifetime;
        colour.enabled = true;
        colour.start = Color.white;
        colour.end = new Color(1f, 1f, 1f, 0f);
        return ps;
    }
}

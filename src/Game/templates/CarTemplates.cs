using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The player's cars, built from content/cars.json: the pursuit templates that <see cref="SpawnCar"/>
/// copies, and the garage's display models. Every car is identified by its object name.
/// </summary>
public static class CarTemplates
{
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
        var names = CarChassis.WheelNames;
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = car.transform.Find("Wheels/" + names[i])?.gameObject
                ?? throw new ArgumentException($"'{car.name}' has no wheel '{names[i]}'");
        return wheels;
    }

    static GameObject[] AddModel(Transform root, CarAssets assets, CarAssets.Set set, Material tailLights)
    {
        var body = Primitives.CreateObject("Body", set.body, set.paint, assets.Trim, assets.Glass, assets.HeadLights, tailLights);
        body.transform.SetParent(root, false);
        return CarChassis.AddWheelModels(root, set.wheel, assets.Trim, set.tuning);
    }

    static GameObject BuildTemplate(CarAssets assets, CarAssets.Set set)
    {
        var s = set.tuning;
        var root = GameObject.CreateTemplate(s.name);
        root.tag = "Player";
        var tail = CarAssets.NewTailLights(s.name);
        var wheelModels = AddModel(root.transform, assets, set, tail);

        var chassis = CarChassis.Build(root, s, wheelModels, lift: 0f, angularDrag: 1.0f, slidingGrip: 0.9f);
        var ai = root.AddComponent<carai>();
        foreach (var wheel in chassis.colliderObjects)
        {
            var slip = wheel.AddComponent<wheelsSlipEffects>();
            slip.carScript = ai;
            slip.usePartickes = true;
            // Tyres that hold the road do not slip at all here; dust flies as soon as one slides.
            slip.forwardSlipValue = 0.004f;
            slip.dustParticle = BuildDust(wheel.transform, s);
        }

        ai.controlType = carai.ControlType.Player;
        ai.carType = Enum.Parse<carai.CarType>(s.carType);
        ai.material = tail;
        ai.EngineOptions = chassis.Engine();
        ai.SystemOptions = new SystemOptions
        {
            suspensionScript = chassis.RearSuspension,
            ResetCarDelayTime = 2f,
        };

        // The handbrake loosens the rear tyres: they come first in its list.
        var handbrake = root.AddComponent<HandBrakeHelper>();
        var colliders = chassis.colliders;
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
        PlayerCarKit.AddTo(root, s, CarCatalog.Load());
        // The parts that end and score a run (busted, airtime, water) are the session's.
        SessionCarParts.AddTo(root);
        return root;
    }

    static ParticleSystem BuildDust(Transform wheel, CarSpec s)
    {
        var go = new GameObject("Dust", wheel);
        // At the tyre's contact with the road when the car rests, pointing backwards.
        go.transform.localPosition = new Vector3(0f, -(CarChassis.SuspensionRest * s.suspensionDistance + s.wheelRadius) + 0.05f, 0f);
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
        ParticleLooks.GrowAndFade(ps, 0.6f, 2.2f);
        return ps;
    }
}

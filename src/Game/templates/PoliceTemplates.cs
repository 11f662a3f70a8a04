/*
 * Turns each police unit's catalog entry into a finished object tree, ready to be copied. BuildAll
 * calls Build once per kind, and Build assembles looks, chassis, pacer, driving, damage and sound
 * in that order, since later steps hold references made by earlier ones: the pacer needs the
 * chassis's rear suspension, the driver needs the pacer, and the explosion needs the health. The
 * helpers make single pieces and return them to be placed or wired up. Smokes and the explosion
 * are left inactive and begin to play once they are activated.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The police unit templates the pool copies, one per kind, built from content/police.json. A unit is a
/// root with two children: the body (tag "Enemy": rigid body, wheels, computer-driven <see cref="carai"/>,
/// <see cref="hp"/> with its smokes and explosion, the flashing light bar, the siren) and its pacer (a
/// <see cref="NavAgentScript"/> on an agent of the road mesh). The body's origin sits at bumper height, so
/// its vision ray sees cars and walls and passes over kerbs.
/// </summary>
public static class PoliceTemplates
{
    /// <summary>
    /// Indexed by the number of hp.UnitType, so the order here must match that enum and the order
    /// of the units in the catalog.
    /// </summary>
    public static readonly string[] Names = { "Police Cruiser", "Police Advanced Cruiser", "Police Rhino", "Police Corvette" };

    /// <summary>The four templates in the order cruiser, advanced cruiser, rhino, corvette.</summary>
    public static GameObject[] BuildAll(World world, PoliceCatalog catalog)
    {
        world.MakeCurrent();
        // The index k picks both the kind and the catalog entry, so 2 builds the rhino from
        // units[2]. Fewer than four entries throws, and entries after the fourth are not read.
        return Enumerable.Range(0, 4).Select(k => Build(world, (hp.UnitType)k, catalog.units[k])).ToArray();
    }

    /// <summary>Height of the body's origin above the ground: the middle of its lower hull.</summary>
    public static float OriginHeight(CarSpec s) => CarChassis.HullMiddle(s);

    /// <summary>
    /// Builds one kind and returns the root that holds its body and pacer. The entry needs at least
    /// one colour in colors and two numbers in moneyRewards, or the indexing below throws.
    /// </summary>
    public static GameObject Build(World world, hp.UnitType kind, PoliceUnitSpec u)
    {
        // Repeated here so that Build also works when it is not called through BuildAll; the calls
        // below that create objects are not passed a world.
        world.MakeCurrent();
        var s = u.car;
        var assets = CarAssets.Of(world);
        float lift = OriginHeight(s);
        // Model meshes have y = 0 on the ground, so the model hangs below the raised origin: with
        // a lift of 0.5 it sits at y = −0.5 and its ground level meets the road.
        var down = new Vector3(0f, -lift, 0f);

        var root = GameObject.CreateTemplate(Names[(int)kind]);
        var body = new GameObject("Body", root.transform) { tag = "Enemy" };

        // ---- looks --------------------------------------------------------------------------------------
        var paint = Lit(s.name + " Paint", Color.FromHex(s.colors[0]), 0.7f, 0.3f);
        var livery = Lit(s.name + " Livery", Color.FromHex(u.livery), 0.6f, 0.1f);
        var tail = CarAssets.NewTailLights(s.name);
        var model = new GameObject("Model", body.transform);
        model.transform.localPosition = down;
        // Materials go to the submeshes by position, so this order must follow the submesh order
        // of CarModel.Body.
        var shell = Primitives.CreateObject("Shell", CarModel.Body(s), paint, assets.Trim, assets.Glass, assets.HeadLights, tail);
        shell.transform.SetParent(model.transform, false);
        var liveryMesh = LiveryMesh(s, u);
        // One material per submesh: without a push bar the livery mesh has just submesh 0 and
        // takes the livery alone; with one, submesh 1 takes the trim. Max keeps at least one
        // material.
        var decals = Primitives.CreateObject("Livery", liveryMesh, new[] { livery, assets.Trim }.Take(Math.Max(1, liveryMesh.subMeshCount)).ToArray());
        decals.transform.SetParent(model.transform, false);
        LightBar(model.transform, s, u);

        var wheelModels = CarChassis.AddWheelModels(body.transform, CarModel.Wheel(s), assets.Trim, s, lift);

        // ---- physics --------------------------------------------------------------------------------------
        var chassis = CarChassis.Build(body, s, wheelModels, lift, angularDrag: 0.1f, slidingGrip: 0.8f);

        // ---- the pacer ----------------------------------------------------------------------------------
        var pacer = new GameObject("Pacer", root.transform);
        // The pacer is a sibling of the body, so it can run along the road mesh without the car's
        // own movement dragging it along.
        var agent = pacer.AddComponent<NavMeshAgent>();
        agent.navMeshName = CityScene.RoadMeshName;
        agent.speed = 5f;
        agent.acceleration = u.pacerAcceleration;
        agent.angularSpeed = 720f;
        agent.radius = 3f;
        agent.autoBraking = false;
        var nav = pacer.AddComponent<NavAgentScript>();
        nav.getTargetOnStart = true;
        nav.aiCar = body;
        nav.agent = agent;
        nav.minDistnaceFromAi = u.minDistnaceFromAi;
        nav.maxDistnaceFromAi = u.maxDistnaceFromAi;
        nav.distanceFromPlayerToSnap = u.distanceFromPlayerToSnap;
        nav.suspensionScript = chassis.RearSuspension;

        // ---- driving ------------------------------------------------------------------------------------
        var ai = body.AddComponent<carai>();
        ai.controlType = carai.ControlType.Cpu;
        // Case-sensitive: a misspelt carType in the catalog throws here, while the templates are
        // built, not later in a chase.
        ai.carType = Enum.Parse<carai.CarType>(s.carType);
        ai.navAgentObj = pacer.transform;
        // The with expression replaces just aiOptions, so the other engine values worked out for
        // this car are kept.
        ai.EngineOptions = chassis.Engine() with { aiOptions = new AiOptions { autoBrakes = true, useReverse = true } };
        ai.PathFinding = new PathFinding
        {
            agent = pacer,
            distanceFromObstacleToBrake = u.distanceFromObstacleToBrake,
            aiForwardVisionDistance = u.aiForwardVisionDistance,
        };
        ai.SystemOptions = new SystemOptions
        {
            suspensionScript = chassis.RearSuspension,
            timeToWait = u.timeToWait,
        };
        body.AddComponent<AiMark>().mark = (int)kind;

        // ---- damage -------------------------------------------------------------------------------------
        var health = body.AddComponent<hp>();
        health.unitType = kind;
        health.health = u.health;
        health.damageFactor = u.damageFactor;
        health.minimumForceToApplyDamage = u.minimumForceToApplyDamage;
        health.moneyRewards = new Vector2(u.moneyRewards[0], u.moneyRewards[1]);
        // Belt is a height above the ground, so the lift comes off to reach the body's frame: a
        // belt of 0.9 with a lift of 0.5 puts the smoke at y = 0.5, and a 4.5 m car puts it 1.35 m
        // ahead of the origin.
        var bonnet = new Vector3(0f, CarChassis.Belt(s) - lift + 0.1f, s.length * 0.3f);
        health.lightSmokes = Smoke(body.transform, "Light Smoke", bonnet, new Color(0.85f, 0.85f, 0.85f, 0.35f), 8f, 0.6f);
        health.mediumSmokes = Smoke(body.transform, "Medium Smoke", bonnet, new Color(0.45f, 0.45f, 0.47f, 0.55f), 16f, 0.9f);
        health.heavySmokes = Smoke(body.transform, "Heavy Smoke", bonnet, new Color(0.1f, 0.1f, 0.1f, 0.75f), 28f, 1.3f);
        health.explosion = Explosion(body.transform, health, s);

        // In the river the car is lost: its controller goes, and the pool sends it back.
        body.AddComponent<Buoyancy>().UpwardForce = u.upwardForce;

        // ---- siren --------------------------------------------------------------------------------------
        var siren = body.AddComponent<AudioSource>();
        siren.clip = SoundBank.Get(u.siren);
        siren.loop = true;
        siren.playOnAwake = true;
        siren.spatialBlend = 1f;
        siren.volume = 0.3f;
        siren.minDistance = 6f;
        siren.maxDistance = 90f;
        siren.rolloffMode = AudioRolloffMode.Logarithmic;
        PoliceCarSound.AddTo(body, s);

        return root;
    }

    /// <summary>Door panels in the livery colour on both flanks, and on the heavy kinds a push bar across the nose.</summary>
    static Mesh LiveryMesh(CarSpec s, PoliceUnitSpec u)
    {
        var b = new MeshBuilder();
        // Heights here are measured from the ground, not from the body's origin, because the
        // decals hang on the lowered model.
        float cl = CarModel.Clearance(s);
        // The panels are 12 mm thick and centred 6 mm outside the flank, so the inner face touches
        // it and the outer one stands clear. An SUV's flanks are taken at 94% of its width: for 2
        // m the centre lies at 0.946 m instead of 1.006 m.
        float flank = (s.style == "suv" ? s.width * 0.94f : s.width) * 0.5f + 0.006f;
        float y0 = cl + 0.12f, y1 = s.height * 0.5f;
        float z0 = -s.wheelbase * 0.3f, z1 = s.wheelbase * 0.3f;
        b.submesh = 0;
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * flank, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(0.012f, y1 - y0, z1 - z0), Color.white);
        // A band across the bonnet's leading edge, so the kind reads from the front as well.
        b.AddBox(new Vector3(0f, (y0 + y1) * 0.5f, s.length * 0.5f + 0.006f), new Vector3(s.width * 0.5f, (y1 - y0) * 0.5f, 0.012f), Color.white);
        if (u.pushBar)
        {
            b.submesh = 1;
            float half = s.length * 0.5f;
            var steel = new Color(0.2f, 0.2f, 0.22f);
            b.AddBox(new Vector3(0f, cl + 0.25f, half + 0.2f), new Vector3(s.width * 0.95f, 0.16f, 0.12f), steel);
            b.AddBox(new Vector3(0f, cl + 0.55f, half + 0.2f), new Vector3(s.width * 0.7f, 0.1f, 0.1f), steel);
            foreach (float side in new[] { -1f, 1f })
                b.AddBox(new Vector3(side * s.width * 0.3f, cl + 0.4f, half + 0.16f), new Vector3(0.1f, 0.45f, 0.18f), steel);
        }
        return b.ToMesh(s.name + " Livery");
    }

    /// <summary>The roof light bar: a pale frame carrying a red lens on the left and a blue one on the right.</summary>
    static GameObject LightBar(Transform model, CarSpec s, PoliceUnitSpec u)
    {
        var bar = new GameObject("Light Bar", model);
        bar.transform.localPosition = new Vector3(0f, s.height - 0.02f, u.lightBarZ);
        // Follows the car's width up to a limit: a 1.8 m car gets 1.44 m, while a 2 m car gets 1.5
        // m instead of 1.6 m.
        float width = Math.Min(s.width * 0.8f, 1.5f);
        var baseMesh = Primitives.Box(new Vector3(width, 0.07f, 0.36f), new BoxColors(new Color(0.78f, 0.8f, 0.82f)), s.name + " Light Bar");
        var frame = Primitives.CreateObject("Base", baseMesh, Lit("Light Bar Frame", new Color(0.85f, 0.86f, 0.88f), 0.6f, 0.4f));
        frame.transform.SetParent(bar.transform, false);
        frame.transform.localPosition = new Vector3(0f, 0.035f, 0f);

        // Each lens is 0.46 of the width, centred 0.26 of it from the middle. On a 1.5 m bar it
        // runs from 0.045 to 0.735 m, which leaves a 9 cm gap between the colours and stays inside
        // the frame's edge at 0.75 m.
        var lens = Primitives.Box(new Vector3(width * 0.46f, 0.15f, 0.3f), new BoxColors(Color.white), s.name + " Lens");
        var red = Lens(bar.transform, "Red Light", lens, new Color(0.85f, 0.1f, 0.1f), -width * 0.26f);
        var blue = Lens(bar.transform, "Blue Light", lens, new Color(0.12f, 0.25f, 0.95f), width * 0.26f);
        var effects = bar.AddComponent<PoliceEffects>();
        effects.effects = true;
        effects.materials = new[] { red.sharedMaterial!, blue.sharedMaterial! };
        var own = bar.AddComponent<PoliceLightBar>();
        own.effects = effects;
        own.lenses = new[] { red, blue };
        return bar;
    }

    static MeshRenderer Lens(Transform bar, string name, Mesh mesh, Color colour, float x)
    {
        var m = Lit(name, colour, 0.9f);
        // Emission is enabled but black, so the lens starts dark and can light up by a change of
        // _EmissionColor alone.
        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", Color.black);
        var go = Primitives.CreateObject(name, mesh, m);
        go.transform.SetParent(bar, false);
        // 0.07 is the frame's thickness and 0.075 half the lens's height, so the lens rests on the
        // frame.
        go.transform.localPosition = new Vector3(x, 0.07f + 0.075f, 0f);
        return go.GetComponent<MeshRenderer>()!;
    }

    static GameObject Smoke(Transform body, string name, Vector3 at, Color colour, float rate, float size)
    {
        var go = new GameObject(name, body);
        go.transform.localPosition = at;
        // Upwards: the cone of a particle system points along its local +z.
        go.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = true;
        main.playOnAwake = true;
        main.startLifetime = new MinMaxCurve(1.2f, 2.2f);
        main.startSpeed = new MinMaxCurve(1f, 2.2f);
        main.startSize = new MinMaxCurve(size * 0.7f, size);
        main.startColor = colour;
        main.gravityModifier = -0.05f;
        main.drag = 0.8f;
        // Enough for the heaviest smoke: 28 a second living up to 2.2 s is about 62 at once.
        main.maxParticles = 80;
        // Puffs stay where they were released, so a moving car leaves a trail.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var emission = ps.emission;
        emission.rateOverTime = rate;
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Cone;
        shape.angle = 15f;
        shape.radius = 0.25f;
        ParticleLooks.GrowAndFade(ps, 0.6f, 2.6f);
        // While the object is inactive playOnAwake has no effect, so the smoke waits until it is
        // switched on.
        go.SetActive(false);
        return go;
    }

    /// <summary>A fireball in a cloud of smoke, with its bang; when the smoke has gone it goes back under its car.</summary>
    internal static GameObject Explosion(Transform body, hp? owner, CarSpec s)
    {
        // The smoke system sits on this object and the fire on its child, so activating this one
        // object starts smoke, fire and bang together.
        var go = new GameObject("Explosion", body);
        var smoke = go.AddComponent<ParticleSystem>();
        var main = smoke.main;
        main.loop = false;
        main.duration = 0.6f;
        main.playOnAwake = true;
        main.startLifetime = new MinMaxCurve(1.6f, 2.8f);
        main.startSpeed = new MinMaxCurve(2f, 6f);
        main.startSize = new MinMaxCurve(1.5f, 3f);
        main.startColor = new MinMaxGradient(new Color(0.16f, 0.15f, 0.14f, 0.85f), new Color(0.3f, 0.28f, 0.26f, 0.7f));
        main.gravityModifier = -0.12f;
        main.drag = 1.2f;
        main.maxParticles = 90;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var emission = smoke.emission;
        emission.rateOverTime = 40f;
        emission.SetBursts(new ParticleSystem.Burst(0f, 30));
        var shape = smoke.shape;
        shape.shapeType = ParticleSystemShapeType.Hemisphere;
        shape.radius = s.length * 0.3f;
        ParticleLooks.GrowAndFade(smoke, 0.7f, 2.2f);

        var fireObject = new GameObject("Fire", go.transform);
        var fire = fireObject.AddComponent<ParticleSystem>();
        var fm = fire.main;
        fm.loop = false;
        fm.duration = 0.3f;
        fm.playOnAwake = true;
        fm.startLifetime = new MinMaxCurve(0.4f, 0.9f);
        fm.startSpeed = new MinMaxCurve(4f, 11f);
        fm.startSize = new MinMaxCurve(1.2f, 2.6f);
        fm.startColor = new MinMaxGradient(new Color(1f, 0.75f, 0.25f, 1f), new Color(1f, 0.35f, 0.08f, 1f));
        fm.drag = 2.5f;
        fm.maxParticles = 80;
        ParticleLooks.GlowingBurst(fire, 60, s.length * 0.25f);
        ParticleLooks.FadeTo(fire, new Color(0.6f, 0.1f, 0f, 0f));

        var bang = go.AddComponent<AudioSource>();
        bang.clip = SoundBank.Explosion;
        bang.playOnAwake = true;
        bang.spatialBlend = 1f;
        bang.minDistance = 10f;
        bang.maxDistance = 150f;

        var back = go.AddComponent<ExplosionParticle>();
        back.parentHp = owner;
        // The smoke is the system to wait for because it outlasts the fire: up to 0.6 + 2.8 = 3.4
        // s against 0.3 + 0.9 = 1.2 s.
        back.ps = smoke;
        go.SetActive(false);
        return go;
    }
}

/*
 * Assembles each event car in a single pass: root, visible model, wheel models, chassis, driver,
 * health and engine sound, with later steps using objects made by earlier ones. BuildAll sends
 * each tuning entry through Build, which takes the running gear from CarChassis and the
 * distinguishing looks from TrimMesh and TargetMarker. The body's origin lies at the middle of the
 * lower hull, not on the ground, so the same lift has to reach the model, the wheels, the chassis
 * and the driver.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;

namespace Pursuit.Game.templates;

/// <summary>
/// The street-event cars, one template per entry of content/events.json. A car is a root tagged
/// "EventCarRoot" with two children: the body (rigid body, wheels, a computer-driven <see cref="carai"/>
/// steered by an <see cref="EventCarDriver"/> along the traffic waypoints, <see cref="EventCarHp"/> with its
/// explosion, and a red target marker floating over the roof) and the pacer the body steers at.
/// </summary>
public static class EventCarTemplates
{
    /// <summary>
    /// Set on the root alone. The rigid body and the colliders belong to the child "Body", so code
    /// that starts from a collider has to climb to the parent to find this tag.
    /// </summary>
    public const string RootTag = "EventCarRoot";
    public static readonly Color TargetColour = new(1f, 0.2f, 0.15f);

    /// <summary>
    /// Templates come back in the order of tuning.eventCars; an empty list gives an empty array.
    /// </summary>
    public static GameObject[] BuildAll(World world, EventsTuning tuning)
    {
        world.MakeCurrent();
        return tuning.eventCars.Select(e => Build(world, e)).ToArray();
    }

    /// <summary>
    /// Reads colors[0] and both moneyRewards[0] and [1], so shorter arrays throw. The carType text
    /// must match a carai.CarType name, case included, or Enum.Parse throws.
    /// </summary>
    public static GameObject Build(World world, EventsTuning.EventCarSpec e)
    {
        world.MakeCurrent();
        var s = e.car;
        var assets = CarAssets.Of(world);
        // With a clearance of 0.15 and a height of 1.4, the belt is 0.784 and lift is (0.15 + 0.05
        // + 0.784) / 2 = 0.492. The model then hangs 0.492 below the origin, and the hull
        // collider's centre comes out at y = 0.
        float lift = CarChassis.HullMiddle(s);
        var down = new Vector3(0f, -lift, 0f);

        var root = GameObject.CreateTemplate(e.name);
        root.tag = RootTag;
        var body = new GameObject("Body", root.transform);

        var paint = Lit(s.name + " Paint", Color.FromHex(s.colors[0]), 0.8f, 0.45f);
        var model = new GameObject("Model", body.transform);
        model.transform.localPosition = down;
        var shell = Primitives.CreateObject("Shell", CarModel.Body(s), paint, assets.Trim, assets.Glass, assets.HeadLights, CarAssets.NewTailLights(s.name));
        shell.transform.SetParent(model.transform, false);
        var trim = Primitives.CreateObject("Trim", TrimMesh(e), Lit(s.name + " Stripe", Color.white, 0.7f, 0.3f));
        trim.transform.SetParent(model.transform, false);
        TargetMarker(model.transform, s);
        // Parented to the body, not to the model: AddWheelModels subtracts lift itself, and under
        // the lowered model it would count twice.
        var wheelModels = CarChassis.AddWheelModels(body.transform, CarModel.Wheel(s), assets.Trim, s, lift);

        var chassis = CarChassis.Build(body, s, wheelModels, lift, angularDrag: 0.1f, slidingGrip: 0.8f);
        // A sibling of the body, so it does not ride along with the car. As a child it would keep
        // a fixed offset and give the car nothing to steer towards.
        var pacer = new GameObject("Pacer", root.transform);

        var ai = body.AddComponent<carai>();
        ai.controlType = carai.ControlType.Cpu;
        ai.carType = Enum.Parse<carai.CarType>(s.carType);
        ai.navAgentObj = pacer.transform;
        // The event's cruise speed replaces the top speed from the car's tuning; the driver below
        // gets the same figure.
        ai.EngineOptions = chassis.Engine() with { topSpeed = e.cruiseSpeed, aiOptions = new AiOptions { autoBrakes = true, useReverse = true } };
        ai.PathFinding = new PathFinding { distanceFromObstacleToBrake = 7f, aiForwardVisionDistance = 12f };
        ai.SystemOptions = new SystemOptions { suspensionScript = chassis.RearSuspension, timeToWait = 1.5f };

        var driver = body.AddComponent<EventCarDriver>();
        driver.cruiseSpeed = e.cruiseSpeed;
        driver.cornerSpeed = e.cornerSpeed;
        driver.rideHeight = lift + 0.25f;
        driver.pacer = pacer.transform;

        var health = body.AddComponent<EventCarHp>();
        health.hp = e.health;
        health.damageFactor = e.damageFactor;
        health.moneyRewards = new Vector2(e.moneyRewards[0], e.moneyRewards[1]);
        // Explosion and health refer to each other, so both links are set once both exist.
        var explosion = PoliceTemplates.Explosion(body.transform, null, s);
        explosion.GetComponent<ExplosionParticle>()!.eventCarHp = health;
        health.explosionParticles = explosion;

        var engine = body.AddComponent<AudioSource>();
        engine.clip = SoundBank.EngineLoop;
        engine.loop = true;
        engine.playOnAwake = true;
        engine.spatialBlend = 1f;
        engine.volume = 0.35f;
        engine.pitch = 0.8f;
        engine.minDistance = 5f;
        engine.maxDistance = 60f;
        return root;
    }

    /// <summary>What sets each car apart: armour plates and a bright band, racing stripes, or a gold pinstripe.</summary>
    static Mesh TrimMesh(EventsTuning.EventCarSpec e)
    {
        var s = e.car;
        var b = new MeshBuilder();
        var stripe = Color.FromHex(e.stripe);
        float cl = CarModel.Clearance(s);
        float flank = s.width * 0.5f + 0.01f;
        float belt = CarChassis.Belt(s);
        switch (e.look)
        {
            case "van":
                var plate = new Color(0.22f, 0.24f, 0.26f);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The plate reaches 0.045 beyond flank and the band 0.06, so the band stands
                    // 0.015 proud of the plate instead of flickering in the same plane.
                    b.AddBox(new Vector3(side * (flank + 0.02f), belt * 0.6f + cl * 0.4f, 0f), new Vector3(0.05f, belt * 0.55f, s.length * 0.7f), plate);
                    b.AddBox(new Vector3(side * (flank + 0.05f), belt * 0.6f + cl * 0.4f, 0f), new Vector3(0.02f, 0.22f, s.length * 0.72f), stripe);
                }
                b.AddBox(new Vector3(0f, cl + 0.35f, s.length * 0.5f + 0.08f), new Vector3(s.width * 0.95f, 0.3f, 0.16f), plate);
                break;
            case "coupe":
                // Each stripe is 0.16 wide around x = 0.18, covering 0.10 to 0.26 and leaving a
                // 0.2 gap down the middle. The factor 1.005 lets it show at nose and tail: 1 cm at
                // each end of a 4 m car.
                foreach (float x in new[] { -0.18f, 0.18f })
                    b.AddBox(new Vector3(x, s.height * 0.5f + 0.02f, 0f), new Vector3(0.16f, s.height * 0.85f, s.length * 1.005f), stripe);
                break;
            // Takes any look other than "van" and "coupe", a misspelt one included.
            default:
                foreach (float side in new[] { -1f, 1f })
                    b.AddBox(new Vector3(side * flank, belt - 0.02f, 0f), new Vector3(0.02f, 0.05f, s.length * 0.92f), stripe);
                b.AddBox(new Vector3(0f, s.height + 0.03f, -s.length * 0.05f), new Vector3(0.08f, 0.06f, s.length * 0.3f), stripe);
                break;
        }
        return b.ToMesh(e.name + " Trim");
    }

    /// <summary>A red diamond turning over the roof: the car to chase, seen over the traffic from a block away.</summary>
    static void TargetMarker(Transform model, CarSpec s)
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.55f, 0f);
        var bottom = new Vector3(0f, -0.55f, 0f);
        var ring = new[] { new Vector3(0.4f, 0f, 0f), new Vector3(0f, 0f, 0.4f), new Vector3(-0.4f, 0f, 0f), new Vector3(0f, 0f, -0.4f) };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var c = ring[(i + 1) % 4];
            // The lower face lists c before a, because seen from below the same order would wind
            // the other way. The fourth argument points out of the face: (0.2, 0.3, 0.2) for the
            // first upper one.
            b.AddTriangle(top, a, c, (a + c) * 0.5f + new Vector3(0f, 0.3f, 0f), Color.white);
            b.AddTriangle(bottom, c, a, (a + c) * 0.5f - new Vector3(0f, 0.3f, 0f), Color.white);
        }
        var marker = Primitives.CreateObject("Target Marker", b.ToMesh("Target Marker"), PickupModels.Bright("Event Target", TargetColour));
        marker.transform.SetParent(model, false);
        // Measured from the ground, since the model is already lowered by lift. The lower tip
        // rests 1.6 - 0.55 = 1.05 above the roof before any bobbing.
        marker.transform.localPosition = new Vector3(0f, s.height + 1.6f, 0f);
        var spin = marker.AddComponent<PickupSpin>();
        spin.degreesPerSecond = 160f;
        spin.bobHeight = 0.2f;
    }
}

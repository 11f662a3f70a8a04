using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The running gear of every car, the player's and the police's alike, built from its tuning: the rigid body
/// with its hull and cabin colliders, the centre of mass, and the four wheel colliders with the suspension
/// that moves each wheel model. The carrying object's origin stands <c>lift</c> metres above the ground (0 for
/// a car standing on its origin). Each builder adds what is its own on top: dust and handbrake for the
/// player, the pacer and damage for the police. <c>colliderObjects</c> carry the <c>colliders</c>; every array
/// is in <see cref="WheelNames"/> order.
/// </summary>
internal sealed record CarChassis(CarSpec tuning, GameObject[] wheelModels, Transform centreOfMass,
    WheelCollider[] colliders, GameObject[] colliderObjects, SuspensionScript[] suspensions)
{
    /// <summary>Resting point of the suspension along its travel (0 compressed, 1 extended).</summary>
    public const float SuspensionRest = 0.3f;
    const float WheelMass = 20f;

    /// <summary>Front left, front right, rear left, rear right: the order of every array of wheels.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>A rear wheel's suspension: the driven wheels of most cars, and loaded when pulling away.</summary>
    public SuspensionScript RearSuspension => suspensions[2];

    /// <summary>Height of the waistline above the ground, where the cabin sits on the lower hull.</summary>
    public static float Belt(CarSpec s) => s.height * 0.56f;

    /// <summary>Height of the middle of the lower hull above the ground.</summary>
    public static float HullMiddle(CarSpec s) => (CarModel.Clearance(s) + 0.05f + Belt(s)) * 0.5f;

    /// <summary>Wheel positions at rest (centre of each wheel) above the ground, in <see cref="WheelNames"/> order.</summary>
    public static Vector3 WheelCentre(CarSpec s, int i)
    {
        float x = (i % 2 == 0 ? -1f : 1f) * s.track * 0.5f;
        float z = (i < 2 ? 1f : -1f) * s.wheelbase * 0.5f;
        return new Vector3(x, s.wheelRadius, z);
    }

    /// <summary>The four wheel models in a child "Wheels" of <paramref name="parent"/>, each at its wheel's centre.</summary>
    public static GameObject[] AddWheelModels(Transform parent, Mesh wheel, Material trim, CarSpec s, float lift = 0f)
    {
        var down = new Vector3(0f, -lift, 0f);
        var group = new GameObject("Wheels", parent);
        var wheels = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Primitives.CreateObject(WheelNames[i], wheel, trim);
            // A wheel's shadow falls inside the body's: drawing it into the shadow map would cost a fifth of
            // that map's triangles in a chase for nothing anyone sees.
            wheels[i].GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
            wheels[i].transform.SetParent(group.transform, false);
            wheels[i].transform.localPosition = WheelCentre(s, i) + down;
        }
        return wheels;
    }

    /// <summary>
    /// Adds the running gear to <paramref name="carrier"/>, whose <paramref name="wheelModels"/> (see
    /// <see cref="AddWheelModels"/>) the suspension moves. <paramref name="slidingGrip"/> is the share of
    /// sideways grip a tyre keeps once it slides.
    /// </summary>
    public static CarChassis Build(GameObject carrier, CarSpec s, GameObject[] wheelModels, float lift, float angularDrag, float slidingGrip)
    {
        var down = new Vector3(0f, -lift, 0f);
        var rb = carrier.AddComponent<Rigidbody>();
        rb.mass = s.mass;
        rb.drag = 0f;
        rb.angularDrag = angularDrag;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        // The body: the lower hull and the cabin. The wheels carry the car; the hull only meets kerbs and walls.
        float cl = CarModel.Clearance(s);
        float belt = Belt(s);
        var hull = carrier.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, HullMiddle(s) - lift, 0f);
        hull.size = new Vector3(s.width, belt - cl - 0.05f, s.length);
        var cabin = carrier.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, (belt + s.height) * 0.5f - lift, -s.length * 0.05f);
        cabin.size = new Vector3(s.width * 0.85f, s.height - belt, s.length * 0.5f);
        // Painted steel slides along walls and the road rather than catching on them.
        hull.friction = cabin.friction = 0.2f;

        var centreOfMass = new GameObject("CenterOfMass", carrier.transform);
        centreOfMass.transform.localPosition = new Vector3(0f, s.wheelRadius * 0.8f - lift, 0.05f);

        var group = new GameObject("WheelColliders", carrier.transform);
        var colliders = new WheelCollider[4];
        var colliderObjects = new GameObject[4];
        var suspensions = new SuspensionScript[4];
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(WheelNames[i] + " Collider", group.transform);
            // The collider's centre is the top of the travel: the wheel hangs below it.
            go.transform.localPosition = WheelCentre(s, i) + down + new Vector3(0f, SuspensionRest * s.suspensionDistance, 0f);
            var wc = go.AddComponent<WheelCollider>();
            wc.radius = s.wheelRadius;
            wc.mass = WheelMass;
            wc.suspensionDistance = s.suspensionDistance;
            wc.suspensionSpring = new JointSpring(s.spring, s.damper, SuspensionRest);
            wc.forwardFriction = new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.75f, s.grip);
            wc.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.6f, slidingGrip, s.grip);
            // Tyre forces act at the height of the centre of mass, so hard cornering does not lever the car over.
            wc.forceAppPointDistance = s.wheelRadius * 0.8f;
            colliders[i] = wc;
            colliderObjects[i] = go;

            var suspension = wheelModels[i].AddComponent<SuspensionScript>();
            suspension.wheelC = wc;
            suspension.adjustValue = 1f;
            suspensions[i] = suspension;
        }
        return new CarChassis(s, wheelModels, centreOfMass.transform, colliders, colliderObjects, suspensions);
    }

    /// <summary>The engine, steering and wheel settings the tuning gives; the caller adds its own (the AI's options).</summary>
    public EngineOptions Engine() => new()
    {
        engineIsOn = true,
        useCenterOfMass = true,
        centerOfMass = centreOfMass,
        antifatigueVelocity = tuning.antifatigueVelocity,
        antiFatigue = tuning.antiFatigue,
        acceleration = tuning.acceleration,
        reverseStopingForce = tuning.reverseStopingForce,
        forwardStopingForce = tuning.forwardStopingForce,
        maxSteerAngle = tuning.maxSteerAngle,
        topSpeed = tuning.topSpeed,
        brakePower = tuning.brakePower,
        thrustTorque = tuning.thrustTorque,
        wheels = colliderObjects,
        wheelsMeshes = wheelModels,
        downForce = tuning.downForce,
        steerHelper = tuning.steerHelper,
        units = EngineOptions.Units.Kph,
    };
}

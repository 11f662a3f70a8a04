/*
 * Assembles one helicopter in code and hands it back switched off. Build loads the tuning once,
 * then passes its searchlight and sound sections to two helpers that add their components to the
 * same root object. The visible parts are descendants of that root and so travel with its rigid
 * body, while the components that drive them sit on the root and reach them through the references
 * assigned here. The world has to be made current before the first object is created.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using static Pursuit.Game.models.SceneMaterials;

namespace Pursuit.Game.scenes;

/// <summary>
/// The police helicopter of the pursuit scene, from content/helicopter.json: a body with a rigid body held
/// at its height and turning only about the vertical, its flight, rotors, searchlight and rotor sound. It
/// waits inactive until a heat level sends it.
/// </summary>
public static class HelicopterBuilder
{
    /// <summary>
    /// The caller receives an inactive object at exactly waitingAt and has to activate it. The
    /// tuned height is only handed to HelicopterArrival; it does not alter the starting position.
    /// </summary>
    public static GameObject Build(World world, Vector3 waitingAt)
    {
        world.MakeCurrent();
        var tuning = HelicopterSpec.Load();
        var go = new GameObject("Police Helicopter");
        go.transform.position = waitingAt;

        // Holds the hull alone. Rotors, lamp, beam and pool hang from the root beside it, so a
        // rotation applied to this node through helicopterMesh does not carry them along.
        var model = new GameObject("Model", go.transform);
        var paint = Lit("Helicopter Paint", new Color(0.1f, 0.12f, 0.18f), 0.6f, 0.2f);
        var band = Lit("Helicopter Band", new Color(0.93f, 0.93f, 0.93f), 0.5f);
        var glass = Lit("Helicopter Glass", new Color(0.12f, 0.17f, 0.24f), 0.95f);
        var lampGlow = Material.Create("Helicopter Lamp", new Color(1f, 0.97f, 0.85f), Shader.Unlit);
        var hull = Primitives.CreateObject("Hull", HelicopterModel.Hull(), paint, band, glass, lampGlow);
        hull.transform.SetParent(model.transform, false);

        var blades = Lit("Rotor Blades", new Color(0.08f, 0.08f, 0.09f), 0.3f);
        // An empty pivot at the hub, with the blades parented to it at their own local pose, so
        // that turning the pivot spins them about the hub and not about the helicopter's origin.
        var main = new GameObject("Main Rotor", go.transform);
        main.transform.localPosition = new Vector3(0f, HelicopterModel.RotorHubHeight, 0f);
        Primitives.CreateObject("Blades", HelicopterModel.MainRotor(), blades).transform.SetParent(main.transform, false);
        var tail = new GameObject("Tail Rotor", go.transform);
        tail.transform.localPosition = HelicopterModel.TailRotorHub;
        Primitives.CreateObject("Blades", HelicopterModel.TailRotor(), blades).transform.SetParent(tail.transform, false);
        var rotors = go.AddComponent<HelicopterRotors>();
        rotors.mainRotor = main.transform;
        rotors.tailRotor = tail.transform;
        rotors.mainSpeed = tuning.mainRotorSpeed;
        rotors.tailSpeed = tuning.tailRotorSpeed;

        // Held at its height and turned by its flight alone; without a collider it meets nothing.
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = tuning.mass;
        rb.drag = tuning.drag;
        rb.useGravity = false;
        // FreezeRotation covers all three axes, so torque cannot turn the body and its heading has
        // to be set by script. With Y frozen as well, forces move it only horizontally.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        var arrival = go.AddComponent<HelicopterArrival>();
        arrival.height = tuning.height;
        arrival.distance = tuning.arrivalDistance;
        var fly = go.AddComponent<Helicopter>();
        fly.rotationSpeed = tuning.rotationSpeed;
        fly.thrust = tuning.thrust;
        fly.topSpeed = tuning.topSpeed;
        fly.helicopterMesh = model;

        Searchlight(go, tuning.searchlight);
        RotorSound(go, tuning.sound);
        // Comes after the wiring, so whoever activates the helicopter gets components that already
        // hold their references and tuning.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The three parts are siblings under the root, so HelicopterSearchlight can place beam and
    /// pool independently of the lamp, an empty transform that only marks where the light leaves
    /// the hull.
    /// </summary>
    static void Searchlight(GameObject go, HelicopterSpec.SearchlightSpec s)
    {
        var lamp = new GameObject("Lamp", go.transform);
        lamp.transform.localPosition = HelicopterModel.LampAt;
        var beam = Primitives.CreateObject("Beam", HelicopterModel.BeamCone(), Glow("Searchlight Beam", new Color(1f, 0.96f, 0.8f, 0.16f)));
        beam.transform.SetParent(go.transform, false);
        var pool = Primitives.CreateObject("Pool", HelicopterModel.Pool(), Glow("Searchlight Pool", new Color(1f, 0.97f, 0.85f, 0.55f)));
        pool.transform.SetParent(go.transform, false);
        var light = go.AddComponent<HelicopterSearchlight>();
        light.lamp = lamp.transform;
        light.beam = beam.transform;
        light.spot = pool.transform;
        light.spotRadius = s.spotRadius;
        light.follow = s.follow;
        light.lead = s.lead;
        light.range = s.range;
    }

    /// <summary>Light added on top of what lies behind it, from both sides, casting no shadow.</summary>
    static Material Glow(string name, Color colour)
    {
        var m = Material.Create(name, colour, Shader.Unlit);
        // Drawn after opaque geometry, since light can only be added to what is already in the
        // frame.
        m.renderQueue = Shader.TransparentQueue;
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 1);
        m.SetInt("_Cull", 0);
        m.SetShaderPassEnabled("ShadowCaster", false);
        return m;
    }

    static void RotorSound(GameObject go, HelicopterSpec.SoundSpec s)
    {
        var beat = go.AddComponent<AudioSource>();
        beat.clip = SoundBank.Rotor;
        beat.loop = true;
        // Nothing here calls Play; the loop relies on this flag to start.
        beat.playOnAwake = true;
        beat.volume = s.volume;
        beat.spatialBlend = 1f;
        beat.minDistance = s.minDistance;
        beat.maxDistance = s.maxDistance;
        beat.rolloffMode = AudioRolloffMode.Logarithmic;
    }
}

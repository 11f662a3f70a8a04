/*
 * Builds two separate things: Box makes a solid shelf item, and OpeningBox makes the crate
 * template that plays the opening. In the template the root holds the lid and the crate, and the
 * crate holds the walls, the floor and a hidden burst. The crate's animator runs the wobble, whose
 * end event calls Reveal on the setCarReveal beside it, which has been handed the walls and the
 * burst. Pieces start kinematic, so the crate keeps its shape until they are released.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.models;
using Pursuit.Game.scenes;
using static Pursuit.Game.models.SceneMaterials;

namespace Pursuit.Game.templates;

/// <summary>The loot boxes of the vending machine and the crate that opens where a box is opened.</summary>
public static class LootBoxTemplates
{
    /// <summary>Seconds the crate wobbles before it bursts open by itself.</summary>
    public const float WobbleSeconds = 0.9f;
    /// <summary>
    /// Name of the one state in the crate's animator; code that plays the wobble has to use this
    /// name.
    /// </summary>
    public const string WobbleState = "wobble";

    /// <summary>A loot box that rests on a shelf: a light rigid body that grows back into view after it was opened.</summary>
    public static GameObject Box(string name, int variant, Material material)
    {
        var go = Primitives.CreateObject(name, VendingMachineModel.Box(variant), material);
        var col = go.AddComponent<BoxCollider>();
        col.size = Vector3.One * VendingMachineModel.BoxSize;
        col.friction = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.angularDrag = 0.5f;
        var scale = go.AddComponent<ScaleModel>();
        // Full size is the target the box grows to; performScaling starts the growth without a
        // further call.
        scale.finishScale = Vector3.One;
        scale.scaleSpeed = 4f;
        scale.performScaling = true;
        scale.itemBox = true;
        return go;
    }

    /// <summary>
    /// The crate left where a box is opened: four walls and a floor that drop away, a lid that flies off, and
    /// a burst of light. It removes itself after <see cref="UnpackLootBox.Lifetime"/> seconds.
    /// </summary>
    public static GameObject OpeningBox()
    {
        var root = GameObject.CreateTemplate("Opening Loot Box");
        var crate = new GameObject("Crate", root.transform);
        var paint = Lit("Crate Paint", Color.white, 0.5f, 0.1f);
        // Half a box edge. The crate is centred on its origin, so the floor lies at -h and the lid
        // rests at +h.
        float h = VendingMachineModel.BoxSize * 0.5f;
        var walls = new List<GameObject>();
        for (int k = 0; k < 4; k++)
        {
            var rot = Mathx.Euler(0f, k * 90f, 0f);
            var wall = Primitives.CreateObject("Wall " + k, VendingMachineModel.CrateWall(), paint);
            wall.transform.SetParent(crate.transform, false);
            // Turns the foot of the back wall about the vertical axis: k = 0 gives (0, -h, -h) and
            // k = 2 gives (0, -h, h). The wall gets the same rotation, so each faces its own side.
            wall.transform.localPosition = rot.Rotate(new Vector3(0f, -h, -h));
            wall.transform.localRotation = rot;
            // A wall's origin is at its foot, so the collider is raised by h to span the full
            // height from 0 to BoxSize.
            AddPiece(wall, new Vector3(VendingMachineModel.BoxSize, VendingMachineModel.BoxSize, 0.03f), new Vector3(0f, h, 0f));
            walls.Add(wall);
        }
        var floor = Primitives.CreateObject("Floor", Primitives.Box(new Vector3(VendingMachineModel.BoxSize, 0.03f, VendingMachineModel.BoxSize), new BoxColors(new Color(0.1f, 0.1f, 0.12f))), paint);
        floor.transform.SetParent(crate.transform, false);
        floor.transform.localPosition = new Vector3(0f, -h, 0f);
        AddPiece(floor, new Vector3(VendingMachineModel.BoxSize, 0.03f, VendingMachineModel.BoxSize), Vector3.Zero);
        // The floor joins the list as its fifth entry, so the reveal treats it like a wall.
        walls.Add(floor);

        var lid = Primitives.CreateObject("Lid", VendingMachineModel.Lid(), paint);
        // The lid hangs on the root, outside the crate, so the wobble's tilt and swelling do not
        // move it. Its centre is half its 0.05 thickness above h, which puts its underside on the
        // walls' top edge.
        lid.transform.SetParent(root.transform, false);
        lid.transform.localPosition = new Vector3(0f, h + 0.025f, 0f);
        AddPiece(lid, new Vector3(VendingMachineModel.BoxSize + 0.03f, 0.05f, VendingMachineModel.BoxSize + 0.03f), Vector3.Zero);

        var burst = BuildBurst(crate.transform);

        var unpack = root.AddComponent<UnpackLootBox>();
        unpack.topLid = lid;
        unpack.box = crate;
        // Has to sit on the same object as the animator, because the wobble's end event looks for
        // it there.
        var reveal = crate.AddComponent<setCarReveal>();
        reveal.crateWalls = walls.ToArray();
        reveal.sphere = burst;
        var anim = crate.AddComponent<Animator>();
        anim.runtimeAnimatorController = Wobble();
        return root;
    }

    /// <summary>
    /// Gives a crate piece its collider and a light body. While isKinematic is true gravity does
    /// not move it; useGravity is set already, so it falls once that flag is cleared.
    /// </summary>
    static void AddPiece(GameObject piece, Vector3 size, Vector3 centre)
    {
        var col = piece.AddComponent<BoxCollider>();
        col.size = size;
        col.center = centre;
        var body = piece.AddComponent<Rigidbody>();
        body.mass = 0.3f;
        body.isKinematic = true;
        body.useGravity = true;
    }

    /// <summary>A quick shiver of the crate; at its end the crate bursts open.</summary>
    static AnimatorController Wobble()
    {
        var c = new AnimatorController("Crate");
        // Tilt in degrees, swinging from side to side and dying away. Only the last key follows
        // WobbleSeconds; the others are fixed, so a value of 0.75 or less would break the order of
        // the keys.
        var shiver = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 7f), new Keyframe(0.3f, -7f), new Keyframe(0.45f, 6f),
            new Keyframe(0.6f, -6f), new Keyframe(0.75f, 4f), new Keyframe(WobbleSeconds, 0f));
        // Swells to 1.12 at 0.72 s and settles at 1.05, so the crate is still slightly enlarged
        // when it bursts.
        var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(WobbleSeconds * 0.8f, 1.12f), new Keyframe(WobbleSeconds, 1.05f));
        // The end event is what opens the crate when the wobble runs to its end; without a
        // setCarReveal on the object it does nothing.
        c.AddState(WobbleState, WobbleSeconds, false,
                AnimationTrack.Of(AnimatedProperty.LocalEulerZ, shiver),
                AnimationTrack.Of(AnimatedProperty.LocalScale, swell))
            .AddEndEvent(go => go.GetComponent<setCarReveal>()?.Reveal());
        return c;
    }

    /// <summary>
    /// Builds the glow and the sparks as one object, which the reveal receives as its sphere.
    /// </summary>
    static GameObject BuildBurst(Transform crate)
    {
        var go = new GameObject("Burst", crate);
        // Switched off before the particle system is added, so playOnAwake takes effect when the
        // burst is activated and not while the template is being built.
        go.SetActive(false);
        var glow = Primitives.CreateObject("Glow", Primitives.UnitSphere, GarageShowroom.Glowing("Burst Glow", new Color(1f, 0.8f, 0.3f), 2.4f));
        glow.transform.SetParent(go.transform, false);
        glow.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        var grow = glow.AddComponent<ScaleModel>();
        grow.finishScale = Vector3.One * 0.55f;
        grow.scaleSpeed = 6f;
        grow.performScaling = true;

        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.loop = false;
        main.duration = 0.5f;
        main.playOnAwake = true;
        main.startLifetime = new MinMaxCurve(0.8f, 1.6f);
        main.startSpeed = new MinMaxCurve(2f, 4.5f);
        main.startSize = new MinMaxCurve(0.06f, 0.14f);
        main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.2f), new Color(0.4f, 0.75f, 1f));
        main.gravityModifier = 0.5f;
        main.maxParticles = 120;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        var emission = ps.emission;
        emission.rateOverTime = 0f;
        // With a rate of zero, all the sparks come from this one burst of 90 at time 0, which
        // stays under the limit of 120.
        emission.SetBursts(new ParticleSystem.Burst(0f, 90));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.1f;
        go.AddComponent<DestroyItemBoxAfterTime>();
        return go;
    }
}

using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.scenes;

namespace Pursuit.Game.templates;

/// <summary>
/// The pedestrian template: a pavement agent tagged "pedestrian" with <see cref="humansBehaviour"/>, the walk
/// cycle and the knock-down, carrying a figure of six parts (torso, head, two arms, two legs). Copies get
/// their clothes from <see cref="Dress"/>; every part's mesh and every clothes colour is shared, so the
/// renderer draws the crowd in a few batches.
/// </summary>
public static class PedestrianTemplates
{
    /// <summary>The clothes every pedestrian is dressed from: one material per colour of content/citylife.json.</summary>
    public sealed record Wardrobe(Material[] shirts, Material[] trousers, Material[] skins);

    public static Wardrobe BuildWardrobe(PedestrianTuning t) => new(
        t.shirts.Select((c, i) => Lit($"Shirt {i}", Color.FromHex(c), 0.15f)).ToArray(),
        t.trousers.Select((c, i) => Lit($"Trousers {i}", Color.FromHex(c), 0.1f)).ToArray(),
        t.skins.Select((c, i) => Lit($"Skin {i}", Color.FromHex(c), 0.25f)).ToArray());

    public static GameObject Build(World world, PedestrianTuning t, Wardrobe w)
    {
        world.MakeCurrent();
        var root = GameObject.CreateTemplate("Pedestrian");
        root.tag = "pedestrian";
        var agent = root.AddComponent<NavMeshAgent>();
        agent.navMeshName = CityScene.PavementMeshName;
        agent.speed = t.walkSpeed[0];
        agent.acceleration = 4f;
        agent.angularSpeed = 360f;
        agent.radius = 0.3f;
        agent.stoppingDistance = 0f;
        agent.autoBraking = false;

        var figure = new GameObject("Figure", root.transform);
        Part(figure.transform, "Torso", PedestrianModel.Torso, w.shirts[0], Vector3.Zero, shadows: true);
        Part(figure.transform, "Head", PedestrianModel.Head, w.skins[0], Vector3.Zero, shadows: false);
        float sx = PedestrianModel.ShoulderOffset, hx = PedestrianModel.HipOffset;
        var leftArm = Part(figure.transform, "Left Arm", PedestrianModel.Arm, w.shirts[0], new Vector3(-sx, PedestrianModel.ShoulderHeight, 0f), false);
        var rightArm = Part(figure.transform, "Right Arm", PedestrianModel.Arm, w.shirts[0], new Vector3(sx, PedestrianModel.ShoulderHeight, 0f), false);
        var leftLeg = Part(figure.transform, "Left Leg", PedestrianModel.Leg, w.trousers[0], new Vector3(-hx, PedestrianModel.HipHeight, 0f), true);
        var rightLeg = Part(figure.transform, "Right Leg", PedestrianModel.Leg, w.trousers[0], new Vector3(hx, PedestrianModel.HipHeight, 0f), true);

        var walker = root.AddComponent<humansBehaviour>();
        walker.agent = agent;
        walker.maxDistance = t.maxDistance;
        walker.minPositionFromWayPoint = t.minPositionFromWayPoint;

        var cycle = root.AddComponent<PedestrianWalkCycle>();
        cycle.agent = agent;
        cycle.leftLeg = leftLeg; cycle.rightLeg = rightLeg; cycle.leftArm = leftArm; cycle.rightArm = rightArm;
        cycle.stridesPerMetre = 0.7f;
        cycle.legSwing = 28f;
        cycle.armSwing = 22f;
        cycle.fullSwingSpeed = 1.3f;

        var knock = root.AddComponent<PedestrianKnockdown>();
        knock.agent = agent;
        knock.walker = walker;
        knock.figure = figure.transform;
        knock.knockSpeed = t.knockSpeed;
        knock.lieTime = t.lieTime;
        knock.hitRadius = t.hitRadius;
        return root;
    }

    static Transform Part(Transform figure, string name, Mesh mesh, Material m, Vector3 pivot, bool shadows)
    {
        var go = Primitives.CreateObject(name, mesh, m);
        go.transform.SetParent(figure, false);
        go.transform.localPosition = pivot;
        go.GetComponent<MeshRenderer>()!.shadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return go.transform;
    }

    /// <summary>Dresses a copy from the wardrobe by the scene's random draws and gives them their own walking pace.</summary>
    public static void Dress(GameObject copy, Wardrobe w, PedestrianTuning t)
    {
        var figure = copy.transform.Find("Figure")!;
        var shirt = w.shirts[Rand.Range(0, w.shirts.Length)];
        var trousers = w.trousers[Rand.Range(0, w.trousers.Length)];
        var skin = w.skins[Rand.Range(0, w.skins.Length)];
        Wear(figure, "Torso", shirt);
        Wear(figure, "Left Arm", shirt);
        Wear(figure, "Right Arm", shirt);
        Wear(figure, "Head", skin);
        Wear(figure, "Left Leg", trousers);
        Wear(figure, "Right Leg", trousers);
        copy.GetComponent<NavMeshAgent>()!.speed = Rand.Range(t.walkSpeed[0], t.walkSpeed[1]);
        // A little spread in height, so a crowd is not a row of clones.
        float h = Rand.Range(0.92f, 1.06f);
        figure.localScale = new Vector3(h, h, h);
    }

    static void Wear(Transform figure, string part, Material m) => figure.Find(part)!.GetComponent<MeshRenderer>()!.sharedMaterial = m;
}

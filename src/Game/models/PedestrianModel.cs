using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>
/// The pedestrian figure's parts, shared by every pedestrian: a torso with its head, and one arm and one leg
/// mesh hanging from their pivots (shoulder, hip) so they swing by turning about x. About 1.75 m tall;
/// origin at the feet.
/// </summary>
internal static class PedestrianModel
{
    public const float HipHeight = 0.92f, ShoulderHeight = 1.42f, ShoulderOffset = 0.24f, HipOffset = 0.1f;

    static Mesh? torso, head, arm, leg;

    /// <summary>Chest and belly, in the shirt's material.</summary>
    public static Mesh Torso => torso ??= Make("Pedestrian Torso", b =>
    {
        b.AddBox(new Vector3(0f, 1.18f, 0f), new Vector3(0.42f, 0.56f, 0.24f), Color.white);
        b.AddBox(new Vector3(0f, 0.94f, 0f), new Vector3(0.36f, 0.1f, 0.22f), new Color(0.75f, 0.75f, 0.75f));
    });

    /// <summary>Neck, head and hair; the hair's dark vertex colour survives the skin material's tint.</summary>
    public static Mesh Head => head ??= Make("Pedestrian Head", b =>
    {
        b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Color.white);
        b.AddBox(new Vector3(0f, 1.63f, 0.01f), new Vector3(0.2f, 0.22f, 0.21f), Color.white);
        b.AddBox(new Vector3(0f, 1.75f, -0.01f), new Vector3(0.22f, 0.05f, 0.23f), new Color(0.12f, 0.09f, 0.07f));
    });

    /// <summary>An arm hanging from its shoulder pivot at the origin, with the hand at the bottom.</summary>
    public static Mesh Arm => arm ??= Make("Pedestrian Arm", b =>
    {
        b.AddBox(new Vector3(0f, -0.27f, 0f), new Vector3(0.11f, 0.54f, 0.12f), Color.white);
        b.AddBox(new Vector3(0f, -0.6f, 0f), new Vector3(0.09f, 0.12f, 0.1f), new Color(0.85f, 0.7f, 0.58f));
    });

    /// <summary>A leg hanging from its hip pivot at the origin, with a dark shoe.</summary>
    public static Mesh Leg => leg ??= Make("Pedestrian Leg", b =>
    {
        b.AddBox(new Vector3(0f, -0.42f, 0f), new Vector3(0.15f, 0.84f, 0.16f), Color.white);
        b.AddBox(new Vector3(0f, -0.87f, 0.04f), new Vector3(0.15f, 0.08f, 0.26f), new Color(0.1f, 0.1f, 0.1f));
    });

    static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}

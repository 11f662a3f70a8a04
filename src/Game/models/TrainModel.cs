/*
 * Builds each train vehicle as one mesh: Make creates a fresh MeshBuilder, hands it to the
 * caller's build step and turns the result into a named mesh. Both vehicles share Shell, which is
 * centred on x = 0 with y = 0 at the bogies' underside; only the locomotive adds boxes to submesh
 * 1.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>
/// A passenger train's locomotive and carriage, long along x (the way trains run) with the locomotive's
/// nose at +x. Vertex-coloured: white and blue livery, dark windows and bogies; the lamps go to submesh 1.
/// </summary>
internal static class TrainModel
{
    /// <summary>
    /// Height is the top of the body shell; the roof strip rises another 0.12 above it.
    /// </summary>
    public const float Width = 3.0f, Height = 3.7f, CarriageLength = 15f, LocomotiveLength = 16f, Gap = 0.8f, FloorHeight = 0.9f;

    static readonly Color Body = new(0.92f, 0.93f, 0.94f), Band = new(0.12f, 0.3f, 0.62f), Window = new(0.1f, 0.13f, 0.18f),
        Under = new(0.16f, 0.16f, 0.17f), Roof = new(0.55f, 0.57f, 0.6f);

    public static Mesh Carriage() => Make("Train Carriage", b => Shell(b, CarriageLength, nose: false));

    public static Mesh Locomotive() => Make("Train Locomotive", b =>
    {
        // Shell must run first, since it selects submesh 0 and the lamps then switch to 1.
        Shell(b, LocomotiveLength, nose: true);
        b.submesh = 1;
        float x = LocomotiveLength * 0.5f + 0.02f;
        foreach (float z in new[] { -0.9f, 0.9f })
            b.AddBox(new Vector3(x, FloorHeight + 0.7f, z), new Vector3(0.06f, 0.25f, 0.4f), Color.white);
    });

    static void Shell(MeshBuilder b, float length, bool nose)
    {
        b.submesh = 0;
        float half = length * 0.5f, body = Height - FloorHeight;
        float cab = nose ? 2.2f : 0f;
        // Shifting the box back by half the cab keeps the tail at -half: a locomotive's body runs
        // from -8 to 5.8, and the wedge fills 5.8 to 8.
        b.AddBox(new Vector3(-cab * 0.5f, FloorHeight + body * 0.5f, 0f), new Vector3(length - cab, body, Width), Body);
        if (nose)
        {
            // A raked cab: the wedge's slope faces the way the train runs.
            b.PushTransform(new Vector3(half - cab * 0.5f, FloorHeight + body * 0.5f, 0f), Mathx.Euler(0f, -90f, 0f));
            // Sized in the turned frame, so Width lies on local x and the cab's length on local z.
            b.AddWedge(Vector3.Zero, new Vector3(Width, body, cab), Window, Body);
            b.PopTransform();
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Centred 0.01 outside the wall, the 0.02-thick panels sit on its surface instead of
            // being buried in it.
            float z = side * (Width * 0.5f + 0.01f);
            b.AddBox(new Vector3(-cab * 0.5f, FloorHeight + 0.55f, z), new Vector3(length - cab, 0.35f, 0.02f), Band);
            b.AddBox(new Vector3(-cab * 0.5f, FloorHeight + 1.55f, z), new Vector3(length - cab - 1.2f, 0.9f, 0.02f), Window);
        }
        b.AddBox(new Vector3(-cab * 0.5f, Height + 0.06f, 0f), new Vector3(length - cab - 0.4f, 0.12f, Width * 0.8f), Roof);
        b.AddBox(new Vector3(0f, FloorHeight * 0.45f, 0f), new Vector3(length - 1.5f, FloorHeight * 0.7f, Width * 0.75f), Under);
        foreach (float x in new[] { -half + 2.5f, half - 2.5f })
            b.AddBox(new Vector3(x, 0.4f, 0f), new Vector3(2.6f, 0.8f, Width * 0.85f), Under);
    }

    static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}

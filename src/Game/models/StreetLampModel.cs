using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>All the street lamps in one mesh: grey posts with an arm over the road (submesh 0) and the lamp heads (submesh 1).</summary>
internal static class StreetLampModel
{
    public const float Height = 5.8f, Reach = 2.2f;

    /// <summary>The lamps' mesh, and where each head is, for the lights. Each lamp stands at a base point and leans its arm along <c>toRoad</c>.</summary>
    public static (Mesh mesh, Vector3[] heads) Build(IReadOnlyList<(Vector3 basePoint, Vector3 toRoad)> lamps)
    {
        var b = new MeshBuilder();
        var post = new Color(0.35f, 0.36f, 0.38f);
        var heads = new Vector3[lamps.Count];
        for (int i = 0; i < lamps.Count; i++)
        {
            var (p, toRoad) = lamps[i];
            b.submesh = 0;
            b.AddBox(p + new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.16f, Height, 0.16f), post);
            var arm = p + new Vector3(0f, Height - 0.05f, 0f) + toRoad * (Reach * 0.5f);
            b.AddBox(arm, Abs(toRoad) * Reach + new Vector3(0.1f, 0.1f, 0.1f), post);
            var head = p + new Vector3(0f, Height - 0.18f, 0f) + toRoad * Reach;
            b.submesh = 1;
            b.AddBox(head, Abs(toRoad) * 0.5f + new Vector3(0.26f, 0.12f, 0.26f), Color.white);
            heads[i] = head - new Vector3(0f, 0.3f, 0f);
        }
        return (b.ToMesh("Street Lamps"), heads);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

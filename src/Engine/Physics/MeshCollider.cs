using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pursuit.Engine;

/// <summary>
/// A triangle mesh (vertices in the object's local space, three indices per triangle), for static level
/// geometry such as roads and ramps. It carries no mass, so on a dynamic body it collides but does not weigh.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] meshVertices = Array.Empty<Vector3>();
    int[] meshTriangles = Array.Empty<int>();

    public IReadOnlyList<Vector3> vertices => meshVertices;
    public IReadOnlyList<int> triangles => meshTriangles;

    /// <summary>Gives the collider its mesh. Degenerate triangles are dropped; a bad index is an error.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} is outside the {vertices.Length} vertices");
        meshVertices = (Vector3[])vertices.Clone();
        meshTriangles = (int[])triangles.Clone();
        MarkShapeDirty();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 pos, Quaternion rot)
    {
        if (meshTriangles.Length == 0) return;
        var placed = new Vector3[meshVertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = pos + Vector3.Transform(meshVertices[i] * scale, rot);
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(placed, meshTriangles, ignoreDegenerated: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"mesh collider on '{name}' has no usable triangles: {e.Message}");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }

    internal override float MinHalfExtent(Vector3 scale) => 0.05f;
}

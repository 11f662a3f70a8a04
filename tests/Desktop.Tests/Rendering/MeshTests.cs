/*
 * Checks the geometry that Primitives and MeshBuilder produce and the bookkeeping of Mesh,
 * MeshRenderer and Bounds, without drawing anything. For the solids, ClosedSolids supplies names,
 * Solid turns a name into a mesh, and the theory judges winding, normals and closure from the raw
 * vertex, normal and index arrays. The other tests build their own small mesh, object or box, so
 * none depends on what another left behind. Winding is read from the direction of Mesh.FaceNormal,
 * so these checks stand on that function's idea of the front side.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Names are passed instead of meshes, so a failing case shows up by name. A name added here
    /// needs an arm in Solid, which throws ArgumentException for one it does not know.
    /// </summary>
    public static TheoryData<string> ClosedSolids => new() { "box", "cylinder", "sphere", "wedge", "wheel", "turned box" };

    static Mesh Solid(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(2, 3, 4), new BoxColors(Color.red, Color.green, Color.blue)),
        "cylinder" => Primitives.Cylinder(1f, 3f, 9, Color.white),
        "sphere" => Primitives.Sphere(1.5f, 10, 7, Color.white),
        "wedge" => Primitives.Wedge(new Vector3(3, 1, 6), Color.white),
        "capsule" => Primitives.Capsule(0.5f, 2f, 10, Color.white),
        "wheel" => Wheel(),
        "turned box" => TurnedBox(),
        _ => throw new ArgumentException(name),
    };

    static Mesh Wheel()
    {
        var b = new MeshBuilder();
        b.AddWheel(Vector3.Zero, 0.4f, 0.3f, 12, Color.black, Color.grey);
        return b.ToMesh();
    }

    static Mesh TurnedBox()
    {
        var b = new MeshBuilder();
        // The box has to be added between push and pop for the turn and the uneven scale to reach
        // its corners and normals; the theory then shows that its winding survives them.
        b.PushTransform(Vector3.Zero, Mathx.Euler(30, 45, 10), new Vector3(1, 2, 0.5f));
        b.AddBox(Vector3.Zero, Vector3.One, Color.white);
        b.PopTransform();
        return b.ToMesh();
    }

    [Theory]
    [MemberData(nameof(ClosedSolids))]
    public void Every_face_of_a_solid_winds_clockwise_seen_from_outside_and_its_normals_agree(string name)
    {
        var mesh = Solid(name);
        var v = mesh.vertices; var n = mesh.normals; var t = mesh.triangles;
        // Twelve indices are four triangles, the fewest that can enclose a volume. Without this an
        // empty mesh would pass, since the loop below would check nothing.
        Assert.True(t.Length >= 12);
        // The mean of the corners lies inside a convex solid (the middle of its box need not: a ramp's slope runs through it).
        var centre = v.Aggregate(Vector3.Zero, (acc, p) => acc + p) / v.Length;
        // Collects the face normals for the closure check at the end. The leftover allowed there
        // grows with the index count to absorb rounding: 36 indices may leave 0.036.
        var sum = Vector3.Zero;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            sum += face;
            // A triangle squeezed to no area has no direction to test, so it is passed over once
            // its negligible share is in the sum.
            if (face.LengthSquared() < 1e-12f) continue;
            var mid = (a + b + c) / 3f;
            // Convex solids: the front of every face looks away from the middle.
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // A positive dot product only asks for less than 90 degrees between corner normal and
            // face, so smooth normals on round sides pass as well as flat ones.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0f, $"{name}: a normal of triangle {i / 3} disagrees with its winding");
        }
        // A closed surface: the area-weighted face normals cancel out.
        Assert.True(sum.Length() < 1e-3f * t.Length, $"{name}: not closed ({sum})");
    }

    [Fact]
    public void A_plane_faces_up_with_the_size_asked_for()
    {
        var mesh = Primitives.Plane(new Vector2(10, 6), Color.white, 3);
        var v = mesh.vertices; var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Y > 0f);
        Assert.All(mesh.normals, nn => Assert.Equal(Vector3.UnitY, nn));
        Assert.Equal(new Vector3(10, 0, 6), mesh.bounds.size);
        // Two triangles of three indices for each of 3 x 3 cells: 54 indices.
        Assert.Equal(2 * 3 * 3 * 3, t.Length);
    }

    [Fact]
    public void The_unit_quad_faces_a_camera_that_looks_along_forward()
    {
        var mesh = Primitives.UnitQuad;
        var v = mesh.vertices; var t = mesh.triangles;
        // A camera looking along +Z sees the surfaces whose front points back at it, towards -Z.
        // The quad is flat, so its first triangle stands for the whole.
        Assert.True(Mesh.FaceNormal(v[t[0]], v[t[1]], v[t[2]]).Z < 0f);
    }

    [Fact]
    public void Box_faces_carry_their_own_colours()
    {
        var mesh = Primitives.Box(Vector3.One, new BoxColors { top = Color.red, bottom = Color.green, front = Color.blue, back = Color.black, left = Color.white, right = Color.yellow });
        var n = mesh.normals; var c = mesh.colors;
        for (int i = 0; i < n.Length; i++)
        {
            // The normal tells which face a vertex belongs to: +Z is front and -X is left, and
            // what falls through to the last arm is +X, the right. This needs separate vertices
            // per face, because a shared corner could hold only one colour.
            var expected = n[i] switch
            {
                { Y: > 0.5f } => Color.red,
                { Y: < -0.5f } => Color.green,
                { Z: > 0.5f } => Color.blue,
                { Z: < -0.5f } => Color.black,
                { X: < -0.5f } => Color.white,
                _ => Color.yellow,
            };
            Assert.Equal(expected, c[i]);
        }
    }

    [Fact]
    public void Combining_parts_keeps_submeshes_and_moves_the_indices()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.white);
        // Set between the two additions, so the first box stays in submesh 0 and the cube's
        // triangles go to submesh 1.
        b.submesh = 1;
        b.AddMesh(Primitives.UnitCube, Matrix4x4.CreateTranslation(5, 0, 0));
        var m = b.ToMesh("Two");
        Assert.Equal(2, m.subMeshCount);
        // Four corners on each of six faces make 24 vertices a box, 48 for both.
        Assert.Equal(48, m.vertexCount);
        var second = m.GetTriangles(1);
        Assert.Equal(36, second.Length);
        // The cube's own indices run from 0 to 23 and must be shifted by the 24 vertices already
        // there; unshifted, they would draw the first box again.
        Assert.All(second, i => Assert.InRange(i, 24, 47));
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), m.bounds.max);
    }

    [Fact]
    public void Every_change_moves_the_version_so_the_renderer_uploads_again()
    {
        var m = Primitives.Box(Vector3.One, Color.white);
        int v0 = m.version;
        // Writing back the very same colours must count as a change too, so callers can edit an
        // array and assign it again.
        m.colors = m.colors;
        Assert.True(m.version > v0);
        int v1 = m.version;
        m.RecalculateNormals();
        Assert.True(m.version > v1);
        int v2 = m.version;
        // The indices of submesh 0 are reused for submesh 1, which did not exist until now, so the
        // count rises to 2 along with the version.
        m.SetTriangles(m.GetTriangles(0), 1);
        Assert.True(m.version > v2);
        Assert.Equal(2, m.subMeshCount);
    }

    [Fact]
    public void Triangles_must_name_existing_vertices()
    {
        // Three vertices allow the indices 0 to 2. The first list below names vertex 3, the second
        // is not a whole number of triangles, and both are refused on assignment.
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        m.triangles = new[] { 0, 1, 2 };
        Assert.Equal(3, m.triangles.Length);
    }

    [Fact]
    public void Smooth_normals_average_the_faces_around_a_vertex()
    {
        var m = new Mesh
        {
            vertices = new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        };
        // The first triangle lies in the XZ plane and faces +Y, the second in the YZ plane and
        // faces +X. They share vertices 0 and 1, so the normal at vertex 0 should come out near
        // (0.71, 0.71, 0), of length 1.
        m.triangles = new[] { 0, 1, 2, 0, 3, 1 };
        m.RecalculateNormals();
        var n = m.normals;
        Assert.Equal(1f, n[0].Length(), 4);
        Assert.True(n[0].Y > 0.5f && n[0].X > 0.5f);
    }

    [Fact]
    public void World_bounds_follow_the_object()
    {
        using var world = new World();
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube);
        var r = go.GetComponent<MeshRenderer>()!;
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 4, 2);
        Assert.Equal(new Vector3(10, 0, 0), r.bounds.center);
        Assert.Equal(new Vector3(2, 4, 2), r.bounds.size);
        go.transform.rotation = Mathx.Euler(0, 45, 0);
        // The bounds stay aligned to the world axes, so the 2 x 2 footprint turned by 45 degrees
        // spans its diagonal, 2 x 1.414 = 2.83.
        Assert.Equal(2f * MathF.Sqrt(2f), r.bounds.size.X, 4);
    }

    [Fact]
    public void A_ray_meets_a_box_at_its_near_face()
    {
        // Centred at z = 10 with a half size of 1, the box begins at z = 9, the distance expected
        // below. The other two rays miss: one points away from the box, the other runs at x = 3,
        // beyond its side at x = 1.
        var b = new Bounds(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.UnitZ), out float d));
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(new Ray(Vector3.Zero, -Vector3.UnitZ)));
        Assert.False(b.IntersectRay(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ)));
    }
}

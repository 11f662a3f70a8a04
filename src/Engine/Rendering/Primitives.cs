using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Ready-made low-poly meshes and objects. The unit meshes are shared assets (white vertex colour, so the
/// material's colour shows); the sized ones are new meshes with the given colours.
/// </summary>
public static class Primitives
{
    static readonly Lazy<Mesh> cube = new(() => Box(Vector3.One, Color.white, "Cube"));
    static readonly Lazy<Mesh> plane = new(() => Plane(new Vector2(10, 10), Color.white, 1, "Plane"));
    static readonly Lazy<Mesh> quad = new(() => Quad(Vector2.One, Color.white, "Quad"));
    static readonly Lazy<Mesh> cylinder = new(() => Cylinder(0.5f, 2f, 16, Color.white, null, "Cylinder"));
    static readonly Lazy<Mesh> sphere = new(() => Sphere(0.5f, 12, 8, Color.white, "Sphere"));
    static readonly Lazy<Mesh> capsule = new(() => Capsule(0.5f, 2f, 12, Color.white, "Capsule"));
    static readonly Lazy<Mesh> wedge = new(() => Wedge(Vector3.One, Color.white, "Wedge"));
    static readonly Lazy<Material> defaultMaterial = new(() => Material.Create("Default-Material", new Color(0.8f, 0.8f, 0.8f)));

    /// <summary>1 m box centred on the origin.</summary>
    public static Mesh UnitCube => cube.Value;
    /// <summary>10 x 10 m ground plane facing up.</summary>
    public static Mesh UnitPlane => plane.Value;
    /// <summary>1 x 1 m square facing -z (towards a camera that looks along +z).</summary>
    public static Mesh UnitQuad => quad.Value;
    /// <summary>Radius 0.5 m, height 2 m, on the y axis.</summary>
    public static Mesh UnitCylinder => cylinder.Value;
    /// <summary>Radius 0.5 m.</summary>
    public static Mesh UnitSphere => sphere.Value;
    public static Mesh UnitCapsule => capsule.Value;
    /// <summary>1 m ramp rising towards +z.</summary>
    public static Mesh UnitWedge => wedge.Value;
    /// <summary>A light grey lit material for quick objects.</summary>
    public static Material DefaultMaterial => defaultMaterial.Value;

    public static Mesh Unit(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => UnitCube,
        PrimitiveType.Plane => UnitPlane,
        PrimitiveType.Quad => UnitQuad,
        PrimitiveType.Cylinder => UnitCylinder,
        PrimitiveType.Sphere => UnitSphere,
        PrimitiveType.Capsule => UnitCapsule,
        PrimitiveType.Wedge => UnitWedge,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static Mesh Box(Vector3 size, BoxColors colors, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, colors);
        return b.ToMesh(name);
    }

    public static Mesh Plane(Vector2 size, Color color, int subdivisions = 1, string name = "Plane")
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, size, color, subdivisions);
        return b.ToMesh(name);
    }

    public static Mesh Quad(Vector2 size, Color color, string name = "Quad")
    {
        var b = new MeshBuilder();
        var e = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0);
        b.AddQuad(new Vector3(-e.X, -e.Y, 0), new Vector3(-e.X, e.Y, 0), new Vector3(e.X, e.Y, 0), new Vector3(e.X, -e.Y, 0), -Vector3.UnitZ, color);
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments, Color side, Color? caps = null, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments, side, caps);
        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int segments, int rings, Color color, string name = "Sphere")
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, segments, rings, color);
        return b.ToMesh(name);
    }

    public static Mesh Capsule(float radius, float height, int segments, Color color, string name = "Capsule")
    {
        var b = new MeshBuilder();
        float body = MathF.Max(0f, height - 2f * radius);
        b.AddCylinder(Vector3.Zero, radius, body, segments, color, smooth: true);
        b.AddSphere(new Vector3(0, body * 0.5f, 0), radius, segments, 6, color);
        b.AddSphere(new Vector3(0, -body * 0.5f, 0), radius, segments, 6, color);
        return b.ToMesh(name);
    }

    public static Mesh Wedge(Vector3 size, Color color, string name = "Wedge")
    {
        var b = new MeshBuilder();
        b.AddWedge(Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    /// <summary>A new object in the current world showing a unit primitive with a material (the default grey one if none).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, Material? material = null, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Unit(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? DefaultMaterial;
        return go;
    }

    /// <summary>A new object showing <paramref name="mesh"/> with one material per submesh.</summary>
    public static GameObject CreateObject(string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials.Length > 0 ? materials : new[] { DefaultMaterial };
        return go;
    }
}

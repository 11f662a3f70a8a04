using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>
/// The low-poly police helicopter, nose along +z: a rounded cabin with its glass, a tail boom ending in a fin
/// and the tail rotor's hub, skids under it, a white band and the lamp under the nose. Submeshes: 0 paint,
/// 1 band and skids, 2 glass, 3 lamp. Its rotors and the searchlight's beam and pool are meshes of their own.
/// </summary>
internal static class HelicopterModel
{
    /// <summary>Height of the main rotor's hub above the model's origin.</summary>
    public const float RotorHubHeight = 1.35f;
    /// <summary>Where the tail rotor turns, in the model's frame.</summary>
    public static readonly Vector3 TailRotorHub = new(0.28f, 0.85f, -5.05f);
    /// <summary>Where the searchlight's beam starts, in the model's frame.</summary>
    public static readonly Vector3 LampAt = new(0f, -0.85f, 1.55f);

    public static Mesh Hull()
    {
        var b = new MeshBuilder();
        b.submesh = 0;
        b.PushTransform(new Vector3(0f, 0f, 0.2f), Quaternion.Identity, new Vector3(1.05f, 1f, 1.55f));
        b.AddSphere(Vector3.Zero, 1f, 14, 8, Color.white);
        b.PopTransform();
        // Tail boom tapering back to the fin, and the horizontal stabiliser.
        b.AddBox(new Vector3(0f, 0.25f, -2.6f), new Vector3(0.42f, 0.42f, 2.4f), Color.white);
        b.AddBox(new Vector3(0f, 0.3f, -4.2f), new Vector3(0.26f, 0.3f, 1.6f), Color.white);
        b.AddBox(new Vector3(0f, 0.9f, -5.0f), new Vector3(0.1f, 1.3f, 0.7f), Color.white);
        b.AddBox(new Vector3(0f, 0.3f, -4.3f), new Vector3(1.5f, 0.06f, 0.4f), Color.white);
        // The engine housing and the mast under the rotor.
        b.AddBox(new Vector3(0f, 0.95f, -0.3f), new Vector3(0.8f, 0.4f, 1.6f), Color.white);
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.18f, 0.35f, 0.18f), Color.white);

        b.submesh = 1;
        b.AddBox(new Vector3(0f, -0.05f, 0.1f), new Vector3(2.12f, 0.32f, 2.4f), Color.white);
        foreach (float side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * 0.85f, -1.3f, 0.2f), new Vector3(0.1f, 0.08f, 2.9f), Color.white);
            b.AddBox(new Vector3(side * 0.75f, -1.05f, 0.9f), new Vector3(0.07f, 0.5f, 0.07f), Color.white);
            b.AddBox(new Vector3(side * 0.75f, -1.05f, -0.5f), new Vector3(0.07f, 0.5f, 0.07f), Color.white);
        }

        b.submesh = 2;
        b.PushTransform(new Vector3(0f, 0.2f, 0.95f), Quaternion.Identity, new Vector3(0.86f, 0.66f, 0.75f));
        b.AddSphere(Vector3.Zero, 1f, 12, 6, Color.white);
        b.PopTransform();

        b.submesh = 3;
        b.AddCylinder(LampAt + new Vector3(0f, 0.12f, 0f), 0.18f, 0.22f, 10, Color.white);
        return b.ToMesh("Police Helicopter");
    }

    /// <summary>Two long blades crossing at the hub.</summary>
    public static Mesh MainRotor()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(10f, 0.05f, 0.32f), Color.white);
        b.AddBox(Vector3.Zero, new Vector3(0.32f, 0.05f, 10f), Color.white);
        b.AddCylinder(Vector3.Zero, 0.22f, 0.16f, 8, Color.white);
        return b.ToMesh("Main Rotor");
    }

    /// <summary>The tail rotor, turning about the x axis.</summary>
    public static Mesh TailRotor()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.05f, 1.4f, 0.14f), Color.white);
        b.AddBox(Vector3.Zero, new Vector3(0.05f, 0.14f, 1.4f), Color.white);
        return b.ToMesh("Tail Rotor");
    }

    /// <summary>An open cone, apex at the origin, opening along +z to radius 1 at z = 1; seen from inside too.</summary>
    public static Mesh BeamCone(int segments = 14)
    {
        var b = new MeshBuilder();
        int apex = b.AddVertex(Vector3.Zero, Vector3.UnitZ, new Color(1f, 1f, 1f, 1f), Vector2.Zero);
        var rim = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 1f);
            // The far end fades, so the beam reads as light rather than a solid cone.
            rim[i] = b.AddVertex(p, Vector3.Normalize(new Vector3(p.X, p.Y, 0f)), new Color(1f, 1f, 1f, 0.25f), Vector2.One);
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(apex, rim[i], rim[(i + 1) % segments]);
        return b.ToMesh("Searchlight Beam");
    }

    /// <summary>A flat disc of radius 1 facing up: the pool of light, bright at the centre, fading out.</summary>
    public static Mesh Pool(int segments = 20)
    {
        var b = new MeshBuilder();
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.white, Vector2.Zero);
        var mid = new int[segments];
        var rim = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            mid[i] = b.AddVertex(d * 0.7f, Vector3.UnitY, new Color(1f, 1f, 1f, 0.8f), Vector2.One);
            rim[i] = b.AddVertex(d, Vector3.UnitY, new Color(1f, 1f, 1f, 0f), Vector2.One);
        }
        for (int i = 0; i < segments; i++)
        {
            int n = (i + 1) % segments;
            b.AddTriangle(centre, mid[n], mid[i]);
            b.AddTriangle(mid[i], mid[n], rim[n]);
            b.AddTriangle(mid[i], rim[n], rim[i]);
        }
        return b.ToMesh("Searchlight Pool");
    }
}

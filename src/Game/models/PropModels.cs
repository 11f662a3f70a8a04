using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>
/// Low-poly meshes of the street hazards, each in its own frame: +z along the road, −x toward the road,
/// y up from the ground it stands on. Vertex colours carry the paint, so one lit white material serves most.
/// </summary>
internal static class PropModels
{
    static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    static readonly Color Rust = new(0.55f, 0.3f, 0.18f);
    static readonly Color HazardYellow = new(0.98f, 0.8f, 0.1f);
    static readonly Color Soot = new(0.12f, 0.11f, 0.1f);

    public static Mesh Leg(float height) => Box(new Vector3(0.32f, height, 0.32f), Steel, "Breaker Leg");

    /// <summary>A water tank on its deck, centred on the origin: a drum with a conical lid and a ring of rails.</summary>
    public static Mesh Tank()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -1.2f, 0f), new Vector3(3.8f, 0.22f, 4.8f), Steel);
        b.AddCylinder(new Vector3(0f, 0f, 0f), 1.75f, 2.2f, 14, Rust, new Color(0.5f, 0.27f, 0.16f));
        b.AddCylinder(new Vector3(0f, 1.25f, 0f), 1.2f, 0.3f, 14, new Color(0.45f, 0.25f, 0.15f));
        foreach (float x in new[] { -1.85f, 1.85f })
            b.AddBox(new Vector3(x, -0.8f, 0f), new Vector3(0.06f, 0.6f, 4.8f), HazardYellow);
        // "Stripes" of warning paint round the drum's foot, so it reads as the thing to knock down.
        b.AddCylinder(new Vector3(0f, -0.95f, 0f), 1.78f, 0.25f, 14, HazardYellow);
        return b.ToMesh("Breaker Tank");
    }

    /// <summary>A hazard triangle, point up, facing ±x.</summary>
    public static Mesh WarningSign()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.9f, 0f);
        var left = new Vector3(0f, -0.6f, -0.95f);
        var right = new Vector3(0f, -0.6f, 0.95f);
        b.AddTriangle(top, left, right, Vector3.UnitX, HazardYellow);
        b.AddTriangle(top, right, left, -Vector3.UnitX, HazardYellow);
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.04f, 0.55f, 0.16f), Soot);
        b.AddBox(new Vector3(0f, -0.35f, 0f), new Vector3(0.04f, 0.16f, 0.16f), Soot);
        return b.ToMesh("Warning Sign");
    }

    // ---- petrol station ---------------------------------------------------------------------------------

    public const float CanopyHeight = 4.6f;
    public static readonly Vector3[] Pillars = { new(-2.8f, 0f, -4.6f), new(-2.8f, 0f, 4.6f), new(2.8f, 0f, -4.6f), new(2.8f, 0f, 4.6f) };
    public static readonly Vector3[] Pumps = { new(0f, 0f, -2.4f), new(0f, 0f, 2.4f) };
    public static readonly Vector3 PumpSize = new(0.9f, 1.5f, 1.6f);
    public static readonly Vector3 KioskAt = new(2.2f, 0f, 6.6f);
    public static readonly Vector3 KioskSize = new(2.6f, 2.8f, 2.2f);

    public static Mesh Station()
    {
        var b = new MeshBuilder();
        var red = new Color(0.82f, 0.12f, 0.1f);
        var white = new Color(0.93f, 0.93f, 0.9f);
        b.AddBox(new Vector3(0f, CanopyHeight + 0.35f, 0f), new Vector3(7.4f, 0.7f, 11f), new BoxColors(white) { top = white, bottom = new Color(0.85f, 0.85f, 0.8f), left = red, right = red, front = red, back = red });
        foreach (var p in Pillars) b.AddBox(p + new Vector3(0f, CanopyHeight * 0.5f, 0f), new Vector3(0.4f, CanopyHeight, 0.4f), white);
        foreach (var p in Pumps)
        {
            b.AddBox(p + new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.2f, 3.2f), new Color(0.6f, 0.6f, 0.58f));
            b.AddBox(p + new Vector3(0f, PumpSize.Y * 0.5f + 0.2f, 0f), PumpSize, red);
            b.AddBox(p + new Vector3(-0.46f, 1.2f, 0f), new Vector3(0.04f, 0.5f, 0.8f), new Color(0.15f, 0.2f, 0.25f));
        }
        b.AddBox(KioskAt + new Vector3(0f, KioskSize.Y * 0.5f, 0f), KioskSize, white);
        b.AddBox(KioskAt + new Vector3(-KioskSize.X * 0.5f - 0.02f, 1.4f, 0f), new Vector3(0.04f, 1.2f, 1.6f), new Color(0.35f, 0.55f, 0.7f));
        b.AddBox(KioskAt + new Vector3(0f, KioskSize.Y + 0.25f, 0f), new Vector3(KioskSize.X + 0.2f, 0.5f, KioskSize.Z + 0.2f), red);
        // The price sign on its pole by the road.
        b.AddBox(new Vector3(-4.8f, 2.5f, -6.2f), new Vector3(0.2f, 5f, 0.2f), white);
        b.AddBox(new Vector3(-4.8f, 5.4f, -6.2f), new Vector3(0.25f, 1.6f, 1.6f), red);
        return b.ToMesh("Petrol Station");
    }

    public static Mesh StationWreck()
    {
        var b = new MeshBuilder();
        var charred = new Color(0.2f, 0.18f, 0.16f);
        // The canopy down on one side, the pumps burnt to stumps, the kiosk gutted.
        b.AddBox(new Vector3(0f, 2.4f, 0f), new Vector3(7.4f, 0.5f, 11f), Mathx.Euler(0f, 0f, 32f), new BoxColors(charred));
        foreach (var p in Pillars)
            b.AddBox(p + new Vector3(0f, p.X < 0 ? 0.8f : 1.9f, 0f), new Vector3(0.4f, p.X < 0 ? 1.6f : 3.8f, 0.4f), Soot);
        foreach (var p in Pumps) b.AddBox(p + new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.7f, 2.6f), Soot);
        b.AddBox(KioskAt + new Vector3(0f, KioskSize.Y * 0.35f, 0f), new Vector3(KioskSize.X, KioskSize.Y * 0.7f, KioskSize.Z), charred);
        b.AddBox(new Vector3(-4.8f, 1.6f, -6.2f), new Vector3(0.2f, 3.2f, 0.2f), Soot);
        return b.ToMesh("Petrol Station Wreck");
    }

    // ---- the small ones ---------------------------------------------------------------------------------

    public static Mesh BarrierPost() => Box(new Vector3(0.35f, 1.1f, 0.35f), new Color(0.9f, 0.9f, 0.88f), "Barrier Post", 0.55f);

    /// <summary>The boom, along +z from its hinge, in red and white bands.</summary>
    public static Mesh BarrierArm(float length)
    {
        var b = new MeshBuilder();
        int bands = Math.Max(2, (int)MathF.Round(length / 0.6f));
        float w = length / bands;
        for (int i = 0; i < bands; i++)
            b.AddBox(new Vector3(0f, 0f, w * (i + 0.5f)), new Vector3(0.12f, 0.12f, w), i % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : new Color(0.95f, 0.95f, 0.95f));
        return b.ToMesh("Barrier Arm");
    }

    public static Mesh Hydrant()
    {
        var b = new MeshBuilder();
        var red = new Color(0.78f, 0.1f, 0.08f);
        b.AddCylinder(new Vector3(0f, 0.32f, 0f), 0.16f, 0.64f, 10, red);
        b.AddCylinder(new Vector3(0f, 0.7f, 0f), 0.12f, 0.14f, 10, red);
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.1f, 0.1f), new Color(0.6f, 0.6f, 0.6f));
        b.AddCylinder(new Vector3(0f, 0.04f, 0f), 0.22f, 0.08f, 10, new Color(0.5f, 0.08f, 0.06f));
        return b.ToMesh("Hydrant");
    }

    public static readonly Vector3 ShelterSize = new(1.5f, 2.5f, 4f);

    /// <summary>A bus shelter's frame and roof, its back to +x; the glass is a mesh of its own.</summary>
    public static Mesh Shelter()
    {
        var b = new MeshBuilder();
        var frame = new Color(0.25f, 0.3f, 0.34f);
        float hx = ShelterSize.X * 0.5f, hz = ShelterSize.Z * 0.5f;
        foreach (float x in new[] { -hx, hx })
            foreach (float z in new[] { -hz, hz })
                b.AddBox(new Vector3(x, ShelterSize.Y * 0.5f, z), new Vector3(0.08f, ShelterSize.Y, 0.08f), frame);
        b.AddBox(new Vector3(0f, ShelterSize.Y + 0.05f, 0f), new Vector3(ShelterSize.X + 0.3f, 0.1f, ShelterSize.Z + 0.2f), frame);
        b.AddBox(new Vector3(0.1f, 0.45f, 0f), new Vector3(0.4f, 0.08f, ShelterSize.Z * 0.7f), new Color(0.55f, 0.4f, 0.25f));
        b.AddBox(new Vector3(hx - 0.05f, 1.6f, hz + 0.05f), new Vector3(0.06f, 1.2f, 0.05f), new Color(0.9f, 0.75f, 0.15f));
        return b.ToMesh("Bus Shelter");
    }

    /// <summary>The back and side panes; cracked panes carry the white lines of the cracks.</summary>
    public static Mesh ShelterGlass(bool cracked)
    {
        var b = new MeshBuilder();
        float hx = ShelterSize.X * 0.5f, hz = ShelterSize.Z * 0.5f;
        var pane = Color.white;
        b.AddBox(new Vector3(hx, 1.4f, 0f), new Vector3(0.03f, 1.9f, ShelterSize.Z - 0.1f), pane);
        foreach (float z in new[] { -hz, hz })
            b.AddBox(new Vector3(0.1f, 1.4f, z), new Vector3(ShelterSize.X - 0.3f, 1.9f, 0.03f), pane);
        if (cracked)
        {
            b.submesh = 1;
            var line = new Color(0.95f, 0.95f, 0.95f);
            foreach (var (y, z, a) in new[] { (1.5f, -0.6f, 25f), (1.2f, 0.4f, -40f), (1.8f, 0.9f, 70f), (1.0f, -1.2f, -15f), (1.6f, 0.0f, 100f) })
                b.AddBox(new Vector3(hx - 0.03f, y, z), new Vector3(0.02f, 0.03f, 1.3f), Mathx.Euler(a, 0f, 0f), new BoxColors(line));
        }
        return b.ToMesh(cracked ? "Cracked Glass" : "Shelter Glass");
    }

    static Mesh Box(Vector3 size, Color c, string name, float centreY = float.NaN)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, float.IsNaN(centreY) ? 0f : centreY, 0f), size, c);
        return b.ToMesh(name);
    }

    /// <summary>A spike strip lying across the road along x, centred: a dark hinged bar bristling with steel teeth.</summary>
    public static Mesh SpikeStrip(float length)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(length, 0.06f, 0.42f), new Color(0.12f, 0.12f, 0.13f));
        var steel = new Color(0.78f, 0.8f, 0.84f);
        int n = Math.Max(4, (int)(length / 0.25f));
        for (int i = 0; i < n; i++)
        {
            float x = -length * 0.5f + (i + 0.5f) * length / n;
            foreach (float z in new[] { -0.12f, 0.12f })
                b.AddBox(new Vector3(x, 0.1f, z + (i % 2 == 0 ? 0.03f : -0.03f)), new Vector3(0.04f, 0.1f, 0.04f), steel);
        }
        // Warning yellow at both ends, so it is seen from a distance.
        foreach (float x in new[] { -length * 0.5f + 0.2f, length * 0.5f - 0.2f })
            b.AddBox(new Vector3(x, 0.07f, 0f), new Vector3(0.4f, 0.1f, 0.46f), HazardYellow);
        return b.ToMesh("Spike Strip");
    }
}

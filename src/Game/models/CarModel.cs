using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.Game.models;

/// <summary>
/// The low-poly body of each car style, built from boxes, wedges, cylinders and spheres. The body mesh has
/// five material slots: paint, trim, glass, headlights and tail lights. The car's origin is on the ground
/// between its wheels; +z is the nose.
/// </summary>
internal static class CarModel
{
    public const int Paint = 0, Trim = 1, Glass = 2, HeadLights = 3, TailLights = 4;

    // Vertex colours stay white where the material gives the colour; trim mixes two shades.
    static readonly Color White = Color.white;
    static readonly Color DarkTrim = new(0.13f, 0.13f, 0.14f);
    static readonly Color Chrome = new(0.78f, 0.79f, 0.82f);

    /// <summary>Height of the body's underside above the ground.</summary>
    public static float Clearance(CarSpec s) => s.wheelRadius * 0.5f;

    public static Mesh Body(CarSpec s)
    {
        var b = new MeshBuilder();
        switch (s.style)
        {
            case "roadster": Roadster(b, s); break;
            case "hatchback": Hatchback(b, s); break;
            case "estate": Estate(b, s); break;
            case "suv": Suv(b, s); break;
            case "coupe": Coupe(b, s); break;
            case "sportscar": Sportscar(b, s); break;
            case "supercar": Supercar(b, s); break;
            default: throw new ArgumentException($"car \"{s.name}\": no body for style \"{s.style}\"");
        }
        return b.ToMesh(s.name + " Body");
    }

    /// <summary>A wheel lying along x, centred on its pivot, so it rolls about its own right axis.</summary>
    public static Mesh Wheel(CarSpec s)
    {
        var b = new MeshBuilder();
        var hub = s.style switch
        {
            "supercar" => new Color(0.85f, 0.7f, 0.2f),
            "suv" => new Color(0.25f, 0.25f, 0.27f),
            "sportscar" or "coupe" => new Color(0.55f, 0.57f, 0.6f),
            _ => new Color(0.75f, 0.77f, 0.8f),
        };
        // Outermost first: the hub, the rims, then the tyre they lie on, so that what each covers fails the
        // depth test instead of being shaded first. Each rim is a flat disc a little outside the tyre's face.
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(s.wheelWidth + 0.03f, s.wheelRadius * 0.25f, s.wheelRadius * 0.25f), hub);
        float face = s.wheelWidth * 0.5f + 0.005f;
        foreach (float side in new[] { -1f, 1f })
            Disc(b, side * face, s.wheelRadius * 0.62f, 10, side, hub);
        b.AddWheel(Vector3.Zero, s.wheelRadius, s.wheelWidth, 16, new Color(0.08f, 0.08f, 0.09f), new Color(0.08f, 0.08f, 0.09f));
        return b.ToMesh(s.name + " Wheel");
    }

    /// <summary>A flat polygon across the wheel's axis at <paramref name="x"/>, facing out along <paramref name="facing"/> (-1 or 1).</summary>
    static void Disc(MeshBuilder b, float x, float radius, int segments, float facing, Color color)
    {
        Vector3 P(int i)
        {
            float a = MathF.Tau * i / segments;
            return new Vector3(x, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        var outward = new Vector3(facing, 0f, 0f);
        for (int i = 1; i < segments - 1; i++) b.AddTriangle(P(0), P(i), P(i + 1), outward, color);
    }

    // ---- parts ----------------------------------------------------------------------------------------

    static void Box(MeshBuilder b, int slot, float x, float y0, float y1, float z0, float z1, float width, Color? color = null)
    {
        b.submesh = slot;
        b.AddBox(new Vector3(x, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(width, y1 - y0, z1 - z0), color ?? Default(slot));
    }

    /// <summary>Trim takes its colour from the vertices (its material is white); the other slots from their materials.</summary>
    static Color Default(int slot) => slot == Trim ? DarkTrim : White;

    /// <summary>A wedge whose slope faces the nose: low at z1, high at z0 (a windscreen, a bonnet).</summary>
    static void SlopeForward(MeshBuilder b, int slot, float y0, float y1, float z0, float z1, float width, Color? color = null)
    {
        b.submesh = slot;
        b.PushTransform(new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), Mathx.Euler(0f, 180f, 0f));
        b.AddWedge(Vector3.Zero, new Vector3(width, y1 - y0, z1 - z0), color ?? Default(slot));
        b.PopTransform();
    }

    /// <summary>A wedge whose slope faces the tail: low at z0, high at z1 (a rear window, a fastback).</summary>
    static void SlopeBack(MeshBuilder b, int slot, float y0, float y1, float z0, float z1, float width, Color? color = null)
    {
        b.submesh = slot;
        b.AddWedge(new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(width, y1 - y0, z1 - z0), color ?? Default(slot));
    }

    static void Lights(MeshBuilder b, CarSpec s, float headY, float tailY, float headWidth = 0.34f, float tailWidth = 0.32f, float lightHeight = 0.11f)
    {
        float half = s.length * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (s.width * 0.5f - headWidth * 0.5f - 0.08f);
            Box(b, HeadLights, x, headY - lightHeight * 0.5f, headY + lightHeight * 0.5f, half - 0.02f, half + 0.03f, headWidth);
            float tx = side * (s.width * 0.5f - tailWidth * 0.5f - 0.06f);
            Box(b, TailLights, tx, tailY - lightHeight * 0.5f, tailY + lightHeight * 0.5f, -half - 0.03f, -half + 0.02f, tailWidth);
        }
    }

    static void Bumpers(MeshBuilder b, CarSpec s, float y, float height = 0.14f, Color? color = null)
    {
        float half = s.length * 0.5f;
        Box(b, Trim, 0f, y, y + height, half - 0.06f, half + 0.06f, s.width + 0.02f, color ?? DarkTrim);
        Box(b, Trim, 0f, y, y + height, -half - 0.06f, -half + 0.06f, s.width + 0.02f, color ?? DarkTrim);
    }

    static void Mirrors(MeshBuilder b, CarSpec s, float y, float z)
    {
        foreach (float side in new[] { -1f, 1f })
            Box(b, Paint, side * (s.width * 0.5f + 0.07f), y, y + 0.1f, z - 0.08f, z + 0.08f, 0.14f);
    }

    static void Plates(MeshBuilder b, CarSpec s, float y)
    {
        float half = s.length * 0.5f;
        var plate = new Color(0.95f, 0.95f, 0.85f);
        Box(b, Trim, 0f, y, y + 0.11f, half + 0.06f, half + 0.075f, 0.5f, plate);
        Box(b, Trim, 0f, y, y + 0.11f, -half - 0.075f, -half - 0.06f, 0.5f, plate);
    }

    // ---- styles ---------------------------------------------------------------------------------------

    /// <summary>Long bonnet, open two-seat cockpit behind a raked windscreen, roll hoops.</summary>
    static void Roadster(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.64f;
        Box(b, Paint, 0f, cl, belt - 0.16f, -half, half, w);
        Box(b, Paint, 0f, belt - 0.16f, belt, -half, half - 0.55f, w);
        SlopeForward(b, Paint, belt - 0.16f, belt, half - 0.55f, half, w);
        // Cockpit: tan leather seats and a dark dash in an open tub.
        var leather = new Color(0.55f, 0.38f, 0.25f);
        Box(b, Trim, 0f, belt, belt + 0.02f, -half * 0.5f, 0.05f, w * 0.8f, new Color(0.2f, 0.18f, 0.16f));
        Box(b, Trim, 0f, belt, belt + 0.12f, -0.05f, 0.1f, w * 0.8f);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Trim, side * w * 0.22f, belt, belt + 0.32f, -half * 0.5f, -half * 0.5f + 0.14f, w * 0.3f, leather);
            Box(b, Trim, side * w * 0.22f, belt, belt + 0.1f, -half * 0.5f + 0.14f, -half * 0.5f + 0.55f, w * 0.3f, leather);
            Box(b, Trim, side * w * 0.22f, belt + 0.32f, belt + 0.48f, -half * 0.5f - 0.1f, -half * 0.5f + 0.02f, 0.08f, Chrome);
        }
        SlopeForward(b, Glass, belt, belt + 0.36f, 0.05f, 0.5f, w * 0.86f);
        // Folded hood behind the seats.
        Box(b, Trim, 0f, belt, belt + 0.1f, -half + 0.25f, -half * 0.5f - 0.12f, w * 0.82f, new Color(0.12f, 0.12f, 0.13f));
        Mirrors(b, s, belt + 0.05f, 0.35f);
        Lights(b, s, belt - 0.22f, belt - 0.14f, 0.36f, 0.36f, 0.09f);
        Bumpers(b, s, cl + 0.04f);
        Plates(b, s, cl + 0.2f);
    }

    /// <summary>Short bonnet, tall cabin over most of the car, upright hatch.</summary>
    static void Hatchback(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.56f, roof = s.height - 0.08f;
        Box(b, Paint, 0f, cl, belt, -half, half, w);
        SlopeForward(b, Paint, belt - 0.01f, belt + 0.06f, half - 0.9f, half, w);
        Box(b, Glass, 0f, belt, roof, -half + 0.08f, 0.2f, w * 0.88f);
        SlopeForward(b, Glass, belt, roof, 0.2f, 0.85f, w * 0.88f);
        Box(b, Paint, 0f, roof, roof + 0.08f, -half + 0.04f, 0.3f, w * 0.9f);
        // Pillars between the windows.
        foreach (float side in new[] { -1f, 1f })
            Box(b, Paint, side * w * 0.445f, belt, roof, -0.45f, -0.35f, 0.02f);
        Mirrors(b, s, belt + 0.05f, 0.75f);
        Lights(b, s, belt - 0.12f, belt - 0.08f, 0.3f, 0.2f, 0.14f);
        Bumpers(b, s, cl + 0.02f, 0.18f);
        Plates(b, s, cl + 0.26f);
    }

    /// <summary>Boxy three-box front, long roof to a square tail, roof rails.</summary>
    static void Estate(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.56f, roof = s.height - 0.1f;
        Box(b, Paint, 0f, cl, belt, -half, half, w);
        Box(b, Glass, 0f, belt, roof, -half + 0.12f, 0.45f, w * 0.9f);
        SlopeForward(b, Glass, belt, roof, 0.45f, 0.95f, w * 0.9f);
        Box(b, Paint, 0f, roof, roof + 0.08f, -half + 0.08f, 0.55f, w * 0.92f);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Trim, side * w * 0.4f, roof + 0.08f, roof + 0.14f, -half + 0.2f, 0.35f, 0.05f, Chrome);
            Box(b, Paint, side * w * 0.455f, belt, roof, -0.5f, -0.38f, 0.02f);
            Box(b, Paint, side * w * 0.455f, belt, roof, -half + 0.55f, -half + 0.65f, 0.02f);
        }
        // A square grille between square lamps.
        Box(b, Trim, 0f, belt - 0.26f, belt - 0.06f, half - 0.01f, half + 0.02f, w * 0.42f, DarkTrim);
        Mirrors(b, s, belt + 0.05f, 0.8f);
        Lights(b, s, belt - 0.16f, belt - 0.14f, 0.36f, 0.24f, 0.2f);
        Bumpers(b, s, cl + 0.04f, 0.16f, Chrome);
        Plates(b, s, cl + 0.24f);
    }

    /// <summary>High, square off-roader: flared arches, upright screen, spare wheel, bull bar.</summary>
    static void Suv(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.58f, roof = s.height - 0.1f;
        Box(b, Paint, 0f, cl, belt, -half, half, w * 0.94f);
        Box(b, Glass, 0f, belt, roof, -half + 0.06f, 0.35f, w * 0.9f);
        SlopeForward(b, Glass, belt, roof, 0.35f, 0.55f, w * 0.9f);
        Box(b, Paint, 0f, roof, roof + 0.1f, -half + 0.02f, 0.45f, w * 0.92f);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Paint, side * w * 0.445f, belt, roof, -0.3f, -0.18f, 0.02f);
            // Arch flares over each wheel.
            foreach (float axle in new[] { -1f, 1f })
                Box(b, Trim, side * (w * 0.47f + 0.02f), cl + s.wheelRadius * 1.3f, cl + s.wheelRadius * 1.5f,
                    axle * s.wheelbase * 0.5f - s.wheelRadius * 1.1f, axle * s.wheelbase * 0.5f + s.wheelRadius * 1.1f, 0.1f, DarkTrim);
            // Side step.
            Box(b, Trim, side * w * 0.5f, cl + 0.05f, cl + 0.1f, -s.wheelbase * 0.35f, s.wheelbase * 0.35f, 0.12f, DarkTrim);
        }
        // Bull bar and the spare wheel on the tailgate.
        foreach (float side in new[] { -1f, 1f })
            Box(b, Trim, side * w * 0.28f, cl + 0.1f, belt - 0.02f, half + 0.1f, half + 0.16f, 0.07f, Chrome);
        Box(b, Trim, 0f, belt - 0.09f, belt - 0.02f, half + 0.1f, half + 0.16f, w * 0.63f, Chrome);
        Box(b, Trim, 0f, cl + 0.3f, cl + 0.37f, half + 0.1f, half + 0.16f, w * 0.63f, Chrome);
        b.submesh = Trim;
        b.PushTransform(new Vector3(0f, belt - 0.1f, -half - 0.12f), Mathx.Euler(0f, 90f, 0f));
        b.AddWheel(Vector3.Zero, s.wheelRadius * 0.95f, 0.22f, 14, new Color(0.1f, 0.1f, 0.1f), DarkTrim);
        b.PopTransform();
        // Round lamps in a flat grille.
        Box(b, Trim, 0f, belt - 0.3f, belt - 0.05f, half - 0.01f, half + 0.02f, w * 0.5f, DarkTrim);
        Mirrors(b, s, belt + 0.08f, 0.5f);
        Lights(b, s, belt - 0.2f, belt - 0.2f, 0.26f, 0.16f, 0.22f);
        Bumpers(b, s, cl, 0.2f);
        // Light bar on the roof.
        Box(b, HeadLights, 0f, roof + 0.1f, roof + 0.18f, 0.25f, 0.35f, w * 0.6f);
    }

    /// <summary>Long bonnet, fastback roof sloping to a ducktail, rear wing.</summary>
    static void Coupe(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.56f, roof = s.height - 0.06f;
        Box(b, Paint, 0f, cl, belt, -half, half, w);
        SlopeForward(b, Paint, belt - 0.1f, belt, half - 1.0f, half, w);
        Box(b, Glass, 0f, belt, roof, -0.55f, -0.05f, w * 0.84f);
        SlopeForward(b, Glass, belt, roof, -0.05f, 0.6f, w * 0.84f);
        SlopeBack(b, Glass, belt, roof, -1.55f, -0.55f, w * 0.84f);
        Box(b, Paint, 0f, roof, roof + 0.06f, -0.6f, 0.0f, w * 0.86f);
        // Rear wing on two posts.
        foreach (float side in new[] { -1f, 1f })
            Box(b, Trim, side * w * 0.32f, belt, belt + 0.16f, -half + 0.12f, -half + 0.24f, 0.05f, DarkTrim);
        Box(b, Paint, 0f, belt + 0.16f, belt + 0.21f, -half + 0.05f, -half + 0.35f, w * 0.9f);
        Mirrors(b, s, belt + 0.04f, 0.4f);
        Lights(b, s, belt - 0.14f, belt - 0.1f, 0.4f, 0.5f, 0.08f);
        Bumpers(b, s, cl + 0.02f, 0.12f);
        Plates(b, s, cl + 0.18f);
    }

    /// <summary>Rounded glasshouse, fenders with round lamps, tail lamps across the rear.</summary>
    static void Sportscar(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.52f, nose = half - 1.1f;
        Box(b, Paint, 0f, cl, belt - 0.16f, -half, half, w);
        Box(b, Paint, 0f, belt - 0.16f, belt, -half, nose, w);
        SlopeForward(b, Paint, belt - 0.16f, belt, nose, half, w);
        // Fenders rising over the front wheels, each ending in a round lamp.
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Paint, side * w * 0.37f, belt - 0.16f, belt + 0.06f, nose, half - 0.12f, w * 0.26f);
            b.submesh = HeadLights;
            b.PushTransform(new Vector3(side * w * 0.37f, belt - 0.05f, half - 0.1f), Mathx.Euler(90f, 0f, 0f));
            b.AddCylinder(Vector3.Zero, 0.1f, 0.05f, 12, White);
            b.PopTransform();
        }
        // The glasshouse: a squashed ball of glass under a painted roof.
        b.submesh = Glass;
        b.PushTransform(new Vector3(0f, belt, -0.35f), Quaternion.Identity, new Vector3(w * 0.42f, s.height - belt, 1.15f));
        b.AddSphere(Vector3.Zero, 1f, 12, 8, White);
        b.PopTransform();
        Box(b, Paint, 0f, s.height - 0.08f, s.height - 0.01f, -0.75f, 0.05f, w * 0.5f);
        // Engine lid with a small tail spoiler.
        SlopeBack(b, Paint, belt, belt + 0.14f, -half, -half + 0.85f, w * 0.75f);
        Box(b, Trim, 0f, belt + 0.12f, belt + 0.16f, -half + 0.02f, -half + 0.3f, w * 0.72f);
        Box(b, TailLights, 0f, belt - 0.14f, belt - 0.07f, -half - 0.03f, -half + 0.02f, w * 0.85f);
        Mirrors(b, s, belt + 0.06f, 0.3f);
        Bumpers(b, s, cl + 0.02f, 0.12f);
        Plates(b, s, cl + 0.18f);
    }

    /// <summary>Very low wedge: long sloping nose, cab-forward screen, side intakes, big wing.</summary>
    static void Supercar(MeshBuilder b, CarSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.5f, roof = s.height - 0.04f;
        Box(b, Paint, 0f, cl, belt - 0.22f, -half, half, w);
        SlopeForward(b, Paint, belt - 0.22f, belt, 0.5f, half, w);
        Box(b, Paint, 0f, belt - 0.22f, belt, -half, 0.5f, w);
        SlopeForward(b, Glass, belt, roof, -0.1f, 0.95f, w * 0.72f);
        Box(b, Glass, 0f, belt, roof, -0.5f, -0.1f, w * 0.72f);
        Box(b, Paint, 0f, roof, roof + 0.04f, -0.5f, 0.05f, w * 0.7f);
        SlopeBack(b, Paint, belt, roof - 0.04f, -half + 0.3f, -0.5f, w * 0.8f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Intakes behind the doors.
            Box(b, Trim, side * (w * 0.5f + 0.005f), belt - 0.32f, belt - 0.06f, -0.9f, -0.3f, 0.02f, new Color(0.05f, 0.05f, 0.05f));
            Box(b, Trim, side * w * 0.36f, belt, belt + 0.3f, -half + 0.1f, -half + 0.25f, 0.05f, DarkTrim);
        }
        Box(b, Paint, 0f, belt + 0.3f, belt + 0.35f, -half - 0.02f, -half + 0.35f, w * 0.98f);
        Box(b, Trim, 0f, cl, cl + 0.1f, -half - 0.08f, -half + 0.2f, w * 0.9f, new Color(0.1f, 0.1f, 0.1f));
        Mirrors(b, s, belt + 0.02f, 0.6f);
        Lights(b, s, belt - 0.12f, belt - 0.1f, 0.42f, 0.6f, 0.06f);
        Bumpers(b, s, cl, 0.08f, new Color(0.12f, 0.12f, 0.12f));
    }
}

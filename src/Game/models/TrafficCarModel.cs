using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.models;

/// <summary>
/// The civilian cars of the traffic: a saloon, a hatchback, a taxi, a panel van and a box truck, each a
/// handful of boxes and wedges in the same five material slots as the player's cars (paint, trim, glass,
/// headlights, tail lights). Origin on the ground between the wheels, +z the nose.
/// </summary>
internal static class TrafficCarModel
{
    const int Paint = CarModel.Paint, Trim = CarModel.Trim, Glass = CarModel.Glass, Head = CarModel.HeadLights, Tail = CarModel.TailLights;
    static readonly Color White = Color.white;
    static readonly Color Dark = new(0.13f, 0.13f, 0.14f);
    static readonly Color Grey = new(0.62f, 0.63f, 0.65f);

    public static Mesh Body(TrafficModelSpec s)
    {
        var b = new MeshBuilder();
        switch (s.style)
        {
            case "sedan": Sedan(b, s, taxi: false); break;
            case "taxi": Sedan(b, s, taxi: true); break;
            case "hatch": Hatch(b, s); break;
            case "van": Van(b, s); break;
            case "boxtruck": BoxTruck(b, s); break;
            default: throw new ArgumentException($"traffic model \"{s.name}\": no body for style \"{s.style}\"");
        }
        return b.ToMesh(s.name + " Body");
    }

    public static Mesh Wheel(TrafficModelSpec s)
    {
        var b = new MeshBuilder();
        b.AddWheel(Vector3.Zero, s.wheelRadius, s.wheelWidth, 12, new Color(0.08f, 0.08f, 0.09f), new Color(0.7f, 0.72f, 0.75f));
        return b.ToMesh(s.name + " Wheel");
    }

    static float Clearance(TrafficModelSpec s) => s.wheelRadius * 0.5f;

    static void Box(MeshBuilder b, int slot, float x, float y0, float y1, float z0, float z1, float width, Color? color = null)
    {
        b.submesh = slot;
        b.AddBox(new Vector3(x, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(width, y1 - y0, z1 - z0), color ?? (slot == Trim ? Dark : White));
    }

    /// <summary>A wedge rising toward the tail: low at z1 (the nose side), high at z0.</summary>
    static void Screen(MeshBuilder b, int slot, float y0, float y1, float z0, float z1, float width)
    {
        b.submesh = slot;
        b.PushTransform(new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), Mathx.Euler(0f, 180f, 0f));
        b.AddWedge(Vector3.Zero, new Vector3(width, y1 - y0, z1 - z0), White);
        b.PopTransform();
    }

    static void LightsAndBumpers(MeshBuilder b, TrafficModelSpec s, float y, float tailY)
    {
        float half = s.length * 0.5f, w = s.width;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w * 0.5f - 0.25f);
            Box(b, Head, x, y - 0.06f, y + 0.06f, half - 0.02f, half + 0.03f, 0.32f);
            Box(b, Tail, x, tailY - 0.07f, tailY + 0.07f, -half - 0.03f, -half + 0.02f, 0.3f);
        }
        float cl = Clearance(s);
        Box(b, Trim, 0f, cl, cl + 0.16f, half - 0.05f, half + 0.06f, w + 0.02f);
        Box(b, Trim, 0f, cl, cl + 0.16f, -half - 0.06f, -half + 0.05f, w + 0.02f);
    }

    /// <summary>Three boxes: bonnet, glasshouse with a painted roof, boot. The taxi adds a roof sign and a chequered band.</summary>
    static void Sedan(MeshBuilder b, TrafficModelSpec s, bool taxi)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.55f, roof = s.height - 0.07f;
        Box(b, Paint, 0f, cl, belt, -half, half, w);
        Box(b, Glass, 0f, belt, roof, -0.95f, 0.25f, w * 0.86f);
        Screen(b, Glass, belt, roof, 0.25f, 0.85f, w * 0.86f);
        b.submesh = Glass;
        b.AddWedge(new Vector3(0f, (belt + roof) * 0.5f, -1.2f), new Vector3(w * 0.86f, roof - belt, 0.5f), White);
        Box(b, Paint, 0f, roof, roof + 0.07f, -1f, 0.32f, w * 0.88f);
        foreach (float side in new[] { -1f, 1f })
            Box(b, Paint, side * w * 0.435f, belt, roof, -0.38f, -0.28f, 0.02f);
        if (taxi)
        {
            Box(b, Trim, 0f, roof + 0.07f, roof + 0.25f, -0.45f, -0.15f, 0.7f, new Color(0.98f, 0.96f, 0.85f));
            foreach (float side in new[] { -1f, 1f })
                for (int k = 0; k < 8; k++)
                    Box(b, Trim, side * (w * 0.5f + 0.004f), belt - 0.14f, belt - 0.05f, -1.2f + k * 0.3f, -1.05f + k * 0.3f, 0.01f, k % 2 == 0 ? Dark : White);
        }
        LightsAndBumpers(b, s, belt - 0.14f, belt - 0.1f);
    }

    /// <summary>Short nose, long glasshouse and an upright tailgate.</summary>
    static void Hatch(MeshBuilder b, TrafficModelSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.55f, roof = s.height - 0.07f;
        Box(b, Paint, 0f, cl, belt, -half, half, w);
        Box(b, Glass, 0f, belt, roof, -half + 0.1f, 0.35f, w * 0.86f);
        Screen(b, Glass, belt, roof, 0.35f, 0.95f, w * 0.86f);
        Box(b, Paint, 0f, roof, roof + 0.07f, -half + 0.06f, 0.42f, w * 0.88f);
        foreach (float side in new[] { -1f, 1f })
            Box(b, Paint, side * w * 0.435f, belt, roof, -0.3f, -0.2f, 0.02f);
        LightsAndBumpers(b, s, belt - 0.12f, belt - 0.05f);
    }

    /// <summary>A tall box behind a short sloping bonnet, windows only in the cab, a side stripe.</summary>
    static void Van(MeshBuilder b, TrafficModelSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float belt = s.height * 0.5f, roof = s.height;
        float cab = half - 1.25f;
        Box(b, Paint, 0f, cl, belt, -half, half - 0.3f, w);
        Screen(b, Paint, belt - 0.2f, belt, half - 0.3f, half, w);
        Box(b, Paint, 0f, belt, roof, -half, cab - 0.5f, w);
        Box(b, Glass, 0f, belt, roof - 0.1f, cab - 0.5f, cab, w * 0.96f);
        Screen(b, Glass, belt, roof - 0.1f, cab, cab + 0.55f, w * 0.96f);
        Box(b, Paint, 0f, roof - 0.1f, roof, cab - 0.5f, cab + 0.1f, w);
        foreach (float side in new[] { -1f, 1f })
            Box(b, Trim, side * (w * 0.5f + 0.004f), belt + 0.2f, belt + 0.32f, -half + 0.2f, cab - 0.6f, 0.01f, Grey);
        // The rear doors' seam.
        Box(b, Trim, 0f, cl + 0.2f, roof - 0.15f, -half - 0.01f, -half + 0.005f, 0.03f);
        LightsAndBumpers(b, s, belt - 0.18f, belt - 0.1f);
    }

    /// <summary>A cab in the paint colour ahead of a tall white cargo box with a dark gap between them.</summary>
    static void BoxTruck(MeshBuilder b, TrafficModelSpec s)
    {
        float cl = Clearance(s), half = s.length * 0.5f, w = s.width;
        float cabRoof = s.height * 0.72f, belt = s.height * 0.42f, cabBack = half - 1.9f;
        Box(b, Trim, 0f, cl, cl + 0.35f, -half, half, w * 0.7f, Dark);
        Box(b, Paint, 0f, cl + 0.2f, belt, cabBack, half, w);
        Box(b, Glass, 0f, belt, cabRoof - 0.1f, cabBack, half - 0.45f, w * 0.96f);
        Screen(b, Glass, belt, cabRoof - 0.1f, half - 0.45f, half - 0.1f, w * 0.96f);
        Box(b, Paint, 0f, cabRoof - 0.1f, cabRoof, cabBack, half - 0.35f, w);
        Box(b, Trim, 0f, cl + 0.35f, s.height, -half, cabBack - 0.15f, w, new Color(0.93f, 0.93f, 0.9f));
        // A band of the paint colour along the cargo box.
        foreach (float side in new[] { -1f, 1f })
            Box(b, Paint, side * (w * 0.5f + 0.005f), s.height - 0.5f, s.height - 0.3f, -half + 0.1f, cabBack - 0.25f, 0.01f);
        LightsAndBumpers(b, s, belt - 0.15f, cl + 0.5f);
    }
}

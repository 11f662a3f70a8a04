using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.models.SceneMaterials;

namespace Pursuit.Game.models;

/// <summary>
/// The looks of the city's collectables, made to be seen from down the street: a turning marker over a
/// glowing ring, inside a tall light column in the kind's colour. Nitro is a blue canister, a street event a
/// gold coin with a red star.
/// </summary>
internal static class PickupModels
{
    public static readonly Color NitroColour = new(0.2f, 0.65f, 1f);
    public static readonly Color EventColour = new(1f, 0.78f, 0.15f);

    /// <summary>The nitro canister, upright, standing on its origin.</summary>
    public static Mesh Canister()
    {
        var b = new MeshBuilder();
        var blue = new Color(0.15f, 0.45f, 0.95f);
        var white = new Color(0.95f, 0.96f, 1f);
        var steel = new Color(0.6f, 0.62f, 0.66f);
        b.AddCylinder(new Vector3(0f, 0.65f, 0f), 0.42f, 1.3f, 14, blue, blue, smooth: true);
        b.AddCylinder(new Vector3(0f, 0.75f, 0f), 0.44f, 0.22f, 14, white, white, smooth: true);
        b.AddSphere(new Vector3(0f, 1.3f, 0f), 0.42f, 12, 6, blue);
        b.AddCylinder(new Vector3(0f, 1.78f, 0f), 0.12f, 0.25f, 8, steel, steel);
        b.AddBox(new Vector3(0f, 1.93f, 0f), new Vector3(0.5f, 0.08f, 0.12f), steel);
        return b.ToMesh("Nitro Canister");
    }

    /// <summary>The event coin: a thick gold disc standing on edge with a red star on both faces.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        var gold = new Color(1f, 0.8f, 0.2f);
        var rim = new Color(0.85f, 0.6f, 0.1f);
        var red = new Color(0.9f, 0.15f, 0.12f);
        b.PushTransform(new Vector3(0f, 1.1f, 0f), Mathx.Euler(90f, 0f, 0f));
        b.AddCylinder(Vector3.Zero, 0.95f, 0.22f, 20, rim, gold, smooth: true);
        b.PopTransform();
        foreach (float side in new[] { -1f, 1f })
            Star(b, new Vector3(0f, 1.1f, side * 0.115f), 0.6f, 0.26f, side, red);
        return b.ToMesh("Event Coin");
    }

    static void Star(MeshBuilder b, Vector3 centre, float outer, float inner, float facing, Color colour)
    {
        var normal = new Vector3(0f, 0f, facing);
        var points = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        for (int i = 0; i < 10; i++)
            b.AddTriangle(centre, points[i], points[(i + 1) % 10], normal, colour);
    }

    /// <summary>A tall open cylinder, drawn additively: the light column that marks a pickup from afar.</summary>
    public static Mesh Column(float radius, float height)
    {
        var b = new MeshBuilder();
        var fade = Color.white;
        b.AddCylinder(new Vector3(0f, height * 0.5f, 0f), radius, height, 16, fade, fade, smooth: true);
        return b.ToMesh("Light Column");
    }

    /// <summary>A flat ring on the ground.</summary>
    public static Mesh Ring(float inner, float outer)
    {
        var b = new MeshBuilder();
        const int n = 28;
        var up = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0.05f, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0.05f, MathF.Sin(a1) * inner);
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0.05f, MathF.Sin(a0) * outer);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0.05f, MathF.Sin(a1) * outer);
            b.AddQuad(i0, i1, o1, o0, up, Color.white);
        }
        return b.ToMesh("Pickup Ring");
    }

    /// <summary>The arrow over the player's car: a flat dart pointing along +z.</summary>
    public static Mesh Arrow()
    {
        var b = new MeshBuilder();
        var c = Color.white;
        float w = 0.55f, tail = -0.9f, neck = 0.1f, tip = 1.1f, shaft = 0.22f, t = 0.12f;
        // Head and shaft, top and bottom faces, and the edges all round.
        Vector3[] outline =
        {
            new(0f, 0f, tip), new(w, 0f, neck), new(shaft, 0f, neck), new(shaft, 0f, tail),
            new(-shaft, 0f, tail), new(-shaft, 0f, neck), new(-w, 0f, neck),
        };
        foreach (float y in new[] { t * 0.5f, -t * 0.5f })
        {
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            var o = new Vector3(0f, y, 0f);
            b.AddTriangle(outline[0] + o, outline[1] + o, outline[6] + o, n, c);
            b.AddQuad(outline[2] + o, outline[3] + o, outline[4] + o, outline[5] + o, n, c);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var d = outline[(i + 1) % outline.Length];
            var edge = d - a;
            var outward = Vector3.Normalize(new Vector3(-edge.Z, 0f, edge.X));
            b.AddQuad(a + new Vector3(0f, t * 0.5f, 0f), d + new Vector3(0f, t * 0.5f, 0f), d - new Vector3(0f, t * 0.5f, 0f), a - new Vector3(0f, t * 0.5f, 0f), outward, c);
        }
        return b.ToMesh("Destination Arrow");
    }

    /// <summary>An unlit glow in a colour, added on top of what is behind it.</summary>
    public static Material Glow(string name, Color colour)
    {
        var m = new Material(Shader.Find("Unlit Transparent")!, name) { color = colour };
        m.SetFloat("_SrcBlend", 1f);
        m.SetFloat("_DstBlend", 1f);
        m.SetFloat("_Blend", 2f);
        m.SetFloat("_Cull", 0f);
        return m;
    }

    /// <summary>A bright unlit colour that reads in shade and at night.</summary>
    public static Material Bright(string name, Color colour) => new(Shader.Unlit, name) { color = colour };

    public static Material Shiny(string name) => Lit(name, Color.white, 0.8f, 0.4f);
}

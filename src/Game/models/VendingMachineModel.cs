using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.models;

/// <summary>
/// The loot-box vending machine and its boxes, low-poly. The machine stands on its origin with its front
/// (the glass) towards local −z; boxes rest on three shelves behind the glass and come out through the
/// delivery slot under it. Sizes in metres.
/// </summary>
internal static class VendingMachineModel
{
    public const float BoxSize = 0.44f;
    public const float HalfWidth = 1.1f, HalfDepth = 0.55f, Height = 3.0f;
    /// <summary>The glass-fronted bay: x range, and the slot's top where the glass starts.</summary>
    public const float BayLeft = -1.0f, BayRight = 0.5f, GlassBottom = 0.9f, GlassTop = 2.7f, GlassZ = -0.52f;
    public const float TrayTop = 0.25f;
    public static readonly float[] ShelfTops = { 1.0f, 1.6f, 2.2f };
    public static readonly float[] Columns = { -0.75f, -0.25f, 0.25f };
    /// <summary>Shelves start this far behind the glass, leaving a drop wider than a box.</summary>
    public const float ShelfFront = 0.0f, ShelfBack = 0.5f;
    /// <summary>Where the buy button sits on the control column.</summary>
    public static readonly Vector3 ButtonPlace = new(0.8f, 1.55f, -HalfDepth - 0.01f);

    static readonly Color Shell = new(0.72f, 0.1f, 0.12f);
    static readonly Color ShellDark = new(0.42f, 0.05f, 0.07f);
    static readonly Color Steel = new(0.62f, 0.64f, 0.68f);
    static readonly Color Inside = new(0.09f, 0.09f, 0.11f);
    static readonly Color Gold = new(1f, 0.78f, 0.2f);
    static readonly Color BoxBlue = new(0.16f, 0.36f, 0.86f);
    static readonly Color BoxPurple = new(0.5f, 0.2f, 0.78f);

    /// <summary>The shell, the bay, the shelves, the tray and the control column.</summary>
    public static Mesh Cabinet()
    {
        var b = new MeshBuilder();
        var shell = new BoxColors(Shell, Shell * 0.8f, ShellDark);
        // Back, sides, roof and plinth.
        b.AddBox(new Vector3(0f, Height * 0.5f, HalfDepth - 0.05f), new Vector3(HalfWidth * 2f, Height, 0.1f), shell);
        foreach (float x in new[] { -HalfWidth + 0.05f, HalfWidth - 0.05f })
            b.AddBox(new Vector3(x, Height * 0.5f, 0f), new Vector3(0.1f, Height, HalfDepth * 2f), shell);
        b.AddBox(new Vector3(0f, Height - 0.15f, 0f), new Vector3(HalfWidth * 2f, 0.3f, HalfDepth * 2f), shell);
        b.AddBox(new Vector3(0f, 0.075f, 0f), new Vector3(HalfWidth * 2f, 0.15f, HalfDepth * 2f), new BoxColors(ShellDark));
        // The dark bay behind the glass, with its shelves and the delivery tray.
        b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, (TrayTop + GlassTop) * 0.5f, HalfDepth - 0.11f), new Vector3(BayRight - BayLeft, GlassTop - TrayTop, 0.02f), Inside);
        foreach (float top in ShelfTops)
            b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, top - 0.02f, (ShelfFront + ShelfBack) * 0.5f), new Vector3(BayRight - BayLeft, 0.04f, ShelfBack - ShelfFront), new BoxColors(Steel, Steel * 0.7f, Steel * 0.5f));
        b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, TrayTop - 0.05f, 0f), new Vector3(BayRight - BayLeft, 0.1f, HalfDepth * 2f - 0.1f), new BoxColors(Steel * 0.8f));
        // Frame round the glass and the slot.
        b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, GlassTop + 0.025f, -HalfDepth + 0.03f), new Vector3(BayRight - BayLeft + 0.1f, 0.05f, 0.06f), Steel);
        b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, GlassBottom - 0.025f, -HalfDepth + 0.03f), new Vector3(BayRight - BayLeft + 0.1f, 0.05f, 0.06f), Steel);
        b.AddBox(new Vector3((BayLeft + BayRight) * 0.5f, 0.2f, -HalfDepth + 0.03f), new Vector3(BayRight - BayLeft, 0.1f, 0.06f), ShellDark);
        // Control column between the bay and the right side: a plate, a coin slot and a card reader.
        float cx = (BayRight + HalfWidth) * 0.5f;
        b.AddBox(new Vector3(cx, 1.45f, -HalfDepth + 0.04f), new Vector3(HalfWidth - BayRight - 0.12f, 2.4f, 0.08f), new BoxColors(new Color(0.16f, 0.16f, 0.19f)));
        b.AddBox(new Vector3(cx, 1.1f, -HalfDepth - 0.005f), new Vector3(0.08f, 0.2f, 0.02f), Steel);
        b.AddBox(new Vector3(cx, 0.85f, -HalfDepth - 0.005f), new Vector3(0.3f, 0.1f, 0.03f), Steel * 0.6f);
        return b.ToMesh("Vending Machine");
    }

    /// <summary>The header sign's lit panel above the glass.</summary>
    public static Mesh HeaderPanel()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, Height - 0.15f, -HalfDepth - 0.01f), new Vector3(HalfWidth * 2f - 0.16f, 0.24f, 0.02f), Color.white);
        return b.ToMesh("Vending Header");
    }

    /// <summary>The round buy button, facing out of the machine; its origin is its back, on the plate.</summary>
    public static Mesh BuyButton()
    {
        var b = new MeshBuilder();
        var axis = Mathx.Euler(90f, 0f, 0f);
        b.AddCylinder(Vector3.Zero, 0.14f, 0.08f, 24, new Color(0.9f, 0.15f, 0.1f), new Color(1f, 0.3f, 0.22f), smooth: true);
        var mesh = b.ToMesh("Buy Button");
        var turned = new MeshBuilder();
        turned.AddMesh(mesh, Matrix4x4.CreateFromQuaternion(axis) * Matrix4x4.CreateTranslation(0f, 0f, -0.04f));
        return turned.ToMesh("Buy Button");
    }

    /// <summary>A loot box: a painted crate with gold edges and a gold band, its origin at its centre.</summary>
    public static Mesh Box(int variant)
    {
        var b = new MeshBuilder();
        var body = variant % 2 == 0 ? BoxBlue : BoxPurple;
        float s = BoxSize, e = 0.04f;
        b.AddBox(Vector3.Zero, new Vector3(s - 0.01f, s - 0.01f, s - 0.01f), new BoxColors(body, body * 0.85f, body * 0.6f));
        AddEdges(b, s, e, Gold);
        // A band round the middle and a star on the front and the top.
        b.AddBox(Vector3.Zero, new Vector3(s + 0.004f, 0.07f, s + 0.004f), Gold);
        b.AddBox(new Vector3(0f, 0f, -s * 0.5f - 0.004f), new Vector3(0.12f, 0.12f, 0.01f), Mathx.Euler(0f, 0f, 45f), new BoxColors(Color.white));
        b.AddBox(new Vector3(0f, s * 0.5f + 0.004f, 0f), new Vector3(0.12f, 0.01f, 0.12f), Mathx.Euler(0f, 45f, 0f), new BoxColors(Color.white));
        return b.ToMesh("Loot Box " + variant);
    }

    /// <summary>One wall of the opening crate, standing on its lower edge, its outside towards local −z.</summary>
    public static Mesh CrateWall()
    {
        var b = new MeshBuilder();
        float s = BoxSize;
        b.AddBox(new Vector3(0f, s * 0.5f, 0f), new Vector3(s, s, 0.03f), new BoxColors(BoxBlue, BoxBlue * 0.85f, BoxBlue * 0.6f));
        b.AddBox(new Vector3(0f, s * 0.5f, -0.017f), new Vector3(s, 0.07f, 0.006f), Gold);
        b.AddBox(new Vector3(0f, 0.02f, -0.017f), new Vector3(s, 0.04f, 0.008f), Gold);
        b.AddBox(new Vector3(0f, s - 0.02f, -0.017f), new Vector3(s, 0.04f, 0.008f), Gold);
        return b.ToMesh("Crate Wall");
    }

    /// <summary>The crate's lid, centred on its origin.</summary>
    public static Mesh Lid()
    {
        var b = new MeshBuilder();
        float s = BoxSize + 0.03f;
        b.AddBox(Vector3.Zero, new Vector3(s, 0.05f, s), new BoxColors(Gold, Gold * 0.85f, Gold * 0.6f));
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.14f, 0.01f, 0.14f), Mathx.Euler(0f, 45f, 0f), new BoxColors(Color.white));
        return b.ToMesh("Crate Lid");
    }

    /// <summary>The glow that bursts out of an opened crate.</summary>
    public static Mesh Burst() => Primitives.UnitSphere;

    static void AddEdges(MeshBuilder b, float s, float e, Color c)
    {
        float h = s * 0.5f;
        foreach (float x in new[] { -h, h })
            foreach (float y in new[] { -h, h })
            {
                b.AddBox(new Vector3(x, y, 0f), new Vector3(e, e, s + e), c);
                b.AddBox(new Vector3(x, 0f, y), new Vector3(e, s + e, e), c);
                b.AddBox(new Vector3(0f, x, y), new Vector3(s + e, e, e), c);
            }
    }
}

using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;

namespace Pursuit.Game.models;

/// <summary>
/// The city drawn as a map, once, from its layout: streets, pavements, parks, the river with its bridges and
/// the buildings as blocks, in the muted colours of a navigation screen so that bright icons stand out on it.
/// The picture covers a square of the world; pixel (0, 0) is its south-west corner, +x east, +y north.
/// </summary>
public sealed class CityMapPicture
{
    static readonly Color Land = new(0.13f, 0.145f, 0.165f);
    static readonly Color Lot = new(0.17f, 0.185f, 0.205f);
    static readonly Color Pavement = new(0.25f, 0.265f, 0.29f);
    static readonly Color Road = new(0.44f, 0.46f, 0.5f);
    static readonly Color Grass = new(0.18f, 0.33f, 0.2f);
    static readonly Color Tree = new(0.15f, 0.28f, 0.16f);
    static readonly Color Gravel = new(0.22f, 0.21f, 0.2f);
    static readonly Color Water = new(0.12f, 0.3f, 0.48f);
    static readonly Color Rail = new(0.36f, 0.33f, 0.3f);
    static readonly Color Building = new(0.3f, 0.33f, 0.4f);
    static readonly Color TallBuilding = new(0.36f, 0.4f, 0.5f);
    static readonly Color BuildingEdge = new(0.5f, 0.55f, 0.65f);

    public Texture2D Texture { get; }
    /// <summary>The square of the world the picture covers, metres.</summary>
    public CityRect World { get; }
    public float MetresPerPixel { get; }

    /// <summary>The city's picture: its land widened by <paramref name="margin"/> metres, made square.</summary>
    public CityMapPicture(CityLayout city, float metresPerPixel, float margin) : this(city.Outer, metresPerPixel, margin)
    {
        Paint(city);
    }

    /// <summary>Bare land over <paramref name="area"/> (a scene without a city).</summary>
    public CityMapPicture(CityRect area, float metresPerPixel, float margin)
    {
        float side = MathF.Max(MathF.Max(area.Width, area.Depth) + 2f * margin, 1f);
        World = CityRect.FromCentre(area.CentreX, area.CentreZ, side * 0.5f, side * 0.5f);
        int size = Math.Clamp((int)MathF.Ceiling(side / metresPerPixel), 64, 2048);
        MetresPerPixel = side / size;
        Texture = new Texture2D(size, size) { name = "City Map", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Trilinear };
        Texture.Fill(Land);
        Texture.Apply();
    }

    /// <summary>Texture coordinates (0..1) of a world point.</summary>
    public Vector2 UvOf(float x, float z) => new((x - World.MinX) / World.Width, (z - World.MinZ) / World.Depth);

    void Paint(CityLayout city)
    {
        var px = new Color[Texture.width * Texture.height];
        Array.Fill(px, Land);
        foreach (var s in city.Surfaces)
        {
            var colour = s.Kind switch
            {
                CitySurfaceKind.Asphalt => Road,
                CitySurfaceKind.Pavement => Pavement,
                CitySurfaceKind.Grass => Grass,
                CitySurfaceKind.Gravel => Gravel,
                _ => Lot,
            };
            Fill(px, s.Rect, colour);
        }
        Fill(px, city.River.Channel, Water);
        foreach (var bridge in city.Bridges)
        {
            Fill(px, bridge.Deck, Pavement);
            Fill(px, bridge.Segment.Surface, Road);
        }
        foreach (var track in city.Tracks) Line(px, track.From, track.To, 1.2f, Rail);
        foreach (var tree in city.Trees) Fill(px, CityRect.FromCentre(tree.Base.X, tree.Base.Z, tree.CanopyRadius * 0.7f, tree.CanopyRadius * 0.7f), Tree);
        foreach (var b in city.BlockBuildings)
        {
            Fill(px, b.Footprint, BuildingEdge);
            Fill(px, b.Footprint.Inset(MathF.Min(0.8f, MathF.Min(b.Footprint.Width, b.Footprint.Depth) * 0.2f)), b.Top - b.Base > 22f ? TallBuilding : Building);
        }
        Texture.SetPixels(px);
        Texture.Apply();
    }

    void Fill(Color[] px, CityRect r, Color colour)
    {
        if (r.IsEmpty) return;
        int n = Texture.width;
        int x0 = Math.Max(0, (int)MathF.Round((r.MinX - World.MinX) / MetresPerPixel));
        int x1 = Math.Min(n, (int)MathF.Round((r.MaxX - World.MinX) / MetresPerPixel));
        int y0 = Math.Max(0, (int)MathF.Round((r.MinZ - World.MinZ) / MetresPerPixel));
        int y1 = Math.Min(Texture.height, (int)MathF.Round((r.MaxZ - World.MinZ) / MetresPerPixel));
        for (int y = y0; y < y1; y++)
            Array.Fill(px, colour, y * n + x0, Math.Max(0, x1 - x0));
    }

    void Line(Color[] px, Vector3 from, Vector3 to, float halfWidth, Color colour)
    {
        float length = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        int steps = Math.Max(1, (int)(length / MetresPerPixel));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            Fill(px, CityRect.FromCentre(p.X, p.Z, halfWidth, halfWidth), colour);
        }
    }
}

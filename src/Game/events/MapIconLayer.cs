using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A pool of round icons on a map picture, placed afresh every frame: what was not placed this frame is
/// hidden by its colour, so no object is switched on or off while the map or the radar runs.
/// </summary>
public sealed class MapIconLayer
{
    readonly Transform parent;
    readonly List<Image> icons = new();
    int used;

    public MapIconLayer(Transform parent) { this.parent = parent; }

    /// <summary>The icons placed this frame, in the order they were placed.</summary>
    public IReadOnlyList<Image> Placed => icons.GetRange(0, used);

    public void Begin() => used = 0;

    /// <summary>A round icon at <paramref name="centre"/> (units from the middle of the parent) of diameter <paramref name="size"/>.</summary>
    public Image Dot(Vector2 centre, float size, Color fill, Color border, float borderWidth = 3f) => Place(centre, size, fill, border, borderWidth, size * 0.5f);

    /// <summary>A square icon with rounded corners: pickups, so they never read as the round police dots.</summary>
    public Image Square(Vector2 centre, float size, Color fill, Color border, float borderWidth = 2f) => Place(centre, size, fill, border, borderWidth, size * 0.2f);

    Image Place(Vector2 centre, float size, Color fill, Color border, float borderWidth, float radius)
    {
        if (used == icons.Count)
        {
            var go = new GameObject("Icon " + used, parent);
            var made = go.AddComponent<Image>();
            made.raycastTarget = false;
            icons.Add(made);
        }
        var icon = icons[used++];
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        icon.cornerRadius = radius;
        icon.color = fill;
        icon.borderColor = border;
        icon.borderWidth = borderWidth;
        return icon;
    }

    /// <summary>Hides every icon not placed since <see cref="Begin"/>.</summary>
    public void End()
    {
        for (int i = used; i < icons.Count; i++)
        {
            icons[i].color = Color.clear;
            icons[i].borderWidth = 0f;
        }
    }
}

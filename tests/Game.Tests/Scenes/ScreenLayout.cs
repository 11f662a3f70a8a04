using Pursuit.Engine;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>
/// Checks a screen's layout on its rectangles, not by eye: every element of a window lies wholly on the
/// screen and no two elements overlap. An element is an active child of the window; a plain group (a
/// rectangle with no graphic and no widget of its own) is looked into instead, and a backdrop that covers
/// the whole screen is not an element. Put the parts that belong together (a label on its panel) under
/// one parent so that they count as one.
/// </summary>
public static class ScreenLayout
{
    /// <summary>The window shapes every screen must lay out on: small, common, large, and a 2:1 phone.</summary>
    public static readonly (int width, int height)[] Shapes = { (640, 480), (1280, 720), (2560, 1440), (2160, 1080) };

    public static TheoryData<int, int> ShapeData()
    {
        var d = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes) d.Add(w, h);
        return d;
    }

    /// <summary>What is wrong with the window's layout at this screen size, one line per fault; empty when nothing is.</summary>
    public static List<string> Faults(World world, Transform window, int width, int height)
    {
        world.MakeCurrent();
        UISystem.Of(world).Layout(width, height);
        var elements = new List<RectTransform>();
        Collect(window, elements, width, height);
        var faults = new List<string>();
        var screen = new Rect(0, 0, width, height);
        foreach (var e in elements)
        {
            var r = e.screenRect;
            if (r.xMin < screen.xMin - 0.5f || r.yMin < screen.yMin - 0.5f || r.xMax > screen.xMax + 0.5f || r.yMax > screen.yMax + 0.5f)
                faults.Add($"{width}x{height}: '{Path(e)}' {r} reaches off the screen");
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
                if (Intersect(elements[i].screenRect, elements[j].screenRect))
                    faults.Add($"{width}x{height}: '{Path(elements[i])}' {elements[i].screenRect} overlaps '{Path(elements[j])}' {elements[j].screenRect}");
        return faults;
    }

    /// <summary>An overlap of more than half a pixel each way; edges that touch do not count.</summary>
    static bool Intersect(Rect a, Rect b)
        => MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0.5f;

    static void Collect(Transform parent, List<RectTransform> into, int width, int height)
    {
        foreach (var child in parent)
        {
            var go = child.gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            bool plain = rt == null || (go.GetComponent<Graphic>() == null && go.GetComponent<Selectable>() == null);
            if (plain && child.childCount > 0) { Collect(child, into, width, height); continue; }
            if (rt == null) continue;
            var r = rt.screenRect;
            if (r.width >= width - 0.5f && r.height >= height - 0.5f) continue;
            into.Add(rt);
        }
    }

    static string Path(RectTransform rt) => rt.transform.parent is { } p ? $"{p.gameObject.name}/{rt.gameObject.name}" : rt.gameObject.name;
}

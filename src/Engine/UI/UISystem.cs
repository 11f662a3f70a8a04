using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The canvases of a world: lays their rectangles out for the screen size, lists their graphics in draw
/// order, and finds the topmost raycast target under a screen point. Made on first use; the pointer events
/// run in the frame's pre-update step, before any frame update.
/// </summary>
public sealed class UISystem
{
    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<Graphic> scratch = new();
    long registrations;
    long layoutStamp;
    internal int openModals;

    /// <summary>A <see cref="ModalPanel"/> window is open: keyboard shortcuts of the screens beneath it should rest.</summary>
    public bool anyModalOpen => openModals > 0;
    /// <summary>How many <see cref="ModalPanel"/> windows are open, one over another.</summary>
    public int openModalCount => openModals;

    public EventSystem eventSystem { get; }

    UISystem(World world)
    {
        this.world = world;
        eventSystem = new EventSystem(world, this);
    }

    public static UISystem Of(World world)
    {
        if (world.TryGetService<UISystem>(out var s)) return s;
        s = new UISystem(world);
        world.SetService(s);
        world.SetService(s.eventSystem);
        world.AddHook(FramePhase.PreUpdate, s.eventSystem.Process);
        return s;
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Active root canvases, bottom first: by sorting order, then by when they were enabled.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        var list = new List<Canvas>(canvases.Count);
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && IsRoot(c)) list.Add(c);
        list.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registration.CompareTo(b.registration));
        return list;
    }

    static bool IsRoot(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } p && p.isActiveAndEnabled) return false;
        return true;
    }

    /// <summary>The screen size the UI is laid out for: the host's window, or the headless default.</summary>
    public (int width, int height) ScreenSize()
    {
        IPlatformHost host = world.TryGetService<IPlatformHost>(out var h) ? h : world.GetService<HeadlessPlatform>();
        return (Math.Max(1, host.ScreenWidth), Math.Max(1, host.ScreenHeight));
    }

    /// <summary>Lays out every canvas for the current screen size.</summary>
    public void Layout()
    {
        var (w, h) = ScreenSize();
        Layout(w, h);
    }

    public void Layout(int screenWidth, int screenHeight)
    {
        layoutStamp++;
        foreach (var c in SortedCanvases()) LayoutCanvas(c, screenWidth, screenHeight);
    }

    void LayoutCanvas(Canvas c, int w, int h)
    {
        float f = c.ScaleFor(w, h);
        c.scaleFactor = f;
        var size = new Vector2(w / f, h / f);
        c.size = size;
        var rt = c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();
        // The canvas covers the screen: its pivot is the bottom-left corner, one unit is f pixels.
        rt.layoutOrigin = Vector2.Zero;
        rt.layoutScale = new Vector2(f, f);
        rt.layoutLocal = new Rect(Vector2.Zero, size);
        rt.layoutScreen = new Rect(0, 0, w, h);
        rt.layoutFrame = layoutStamp;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.Zero; rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = size;
        foreach (var child in c.transform) LayoutNode(child, rt.layoutLocal, rt.layoutOrigin, rt.layoutScale);
    }

    void LayoutNode(Transform t, Rect parentLocal, Vector2 parentOrigin, Vector2 parentScale)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.LayOut(parentLocal, parentOrigin, parentScale, t.localScale, layoutStamp);
            foreach (var child in t) LayoutNode(child, rt.layoutLocal, rt.layoutOrigin, rt.layoutScale);
        }
        else
        {
            // A plain object in the UI tree passes its parent's rectangle on, scaled by its own scale.
            var s = parentScale * new Vector2(t.localScale.X, t.localScale.Y);
            foreach (var child in t) LayoutNode(child, parentLocal, parentOrigin, s);
        }
    }

    /// <summary>Every drawn graphic of a canvas in draw order: parents before children, siblings in order.</summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        foreach (var child in canvas.transform) Collect(child, into);
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        foreach (var comp in go.Components)
            if (comp is Graphic g && g.enabled && !g.IsDestroyed) into.Add(g);
        foreach (var child in t) Collect(child, into);
    }

    /// <summary>Every graphic of every canvas in draw order, bottom first (as of the last layout).</summary>
    public List<Graphic> GraphicsInDrawOrder()
    {
        var list = new List<Graphic>();
        foreach (var c in SortedCanvases()) CollectGraphics(c, list);
        return list;
    }

    /// <summary>
    /// The topmost raycast target under a screen point (pixels from the bottom-left), or null. While a
    /// <see cref="ModalPanel"/> is open only what is drawn from it upwards can be hit, and a point that hits
    /// none of that lands on the panel itself, so nothing beneath it reacts.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        scratch.Clear();
        foreach (var c in SortedCanvases()) CollectGraphics(c, scratch);
        int floor = TopModalStart(out var modal);
        for (int i = scratch.Count - 1; i >= floor; i--)
        {
            var g = scratch[i];
            if (!g.raycastTarget) continue;
            var rt = g.GetComponent<RectTransform>();
            if (rt == null || rt.layoutFrame != layoutStamp) continue;
            if (rt.layoutScreen.Contains(screenPoint)) return g;
        }
        return modal;
    }

    /// <summary>The draw-order index where the topmost open modal window begins (0 when none is open), and
    /// the graphic that stands for the window when the pointer hits nothing of it.</summary>
    int TopModalStart(out Graphic? stand)
    {
        stand = null;
        if (openModals <= 0) return 0;
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var owner = ModalOwner(scratch[i]);
            if (owner == null) continue;
            int start = i;
            while (start > 0 && scratch[start - 1].transform.IsChildOf(owner.transform)) start--;
            stand = scratch[start];
            return start;
        }
        return 0;
    }

    static ModalPanel? ModalOwner(Graphic g)
    {
        ModalPanel? outer = null;
        for (var t = g.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ModalPanel>() is { enabled: true } m) outer = m;
        return outer;
    }
}

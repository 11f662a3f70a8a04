using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Sends the pointer to the UI once per frame, before the frame updates: enter and exit as the pointer
/// moves over objects, down to the object pressed, drag while held, up to the object that got the down, and
/// a click when the release lands on the object that was pressed. The mouse's left button is one pointer
/// (id −1); on a touch screen every finger is its own pointer and the mouse is ignored.
/// </summary>
public sealed class EventSystem
{
    public const int MousePointerId = -1;

    readonly World world;
    readonly UISystem ui;
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<int> seen = new();
    GameObject? selected;

    internal EventSystem(World world, UISystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The event system of the running world.</summary>
    public static EventSystem current => UISystem.Of(World.Current).eventSystem;

    /// <summary>The object with the keyboard focus (a text field being edited), if any.</summary>
    public GameObject? currentSelectedGameObject => selected is { IsDestroyed: false } s && s.activeInHierarchy ? s : null;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        if (old != null && !old.IsDestroyed)
            foreach (var c in old.Components)
                if (c is InputField f) f.OnDeselected();
    }

    /// <summary>True when the mouse (or, on a touch screen, any finger) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var p in pointers.Values) if (p.pointerEnter != null) return true;
        return false;
    }

    public bool IsPointerOverGameObject(int pointerId) => pointers.TryGetValue(pointerId, out var p) && p.pointerEnter != null;

    /// <summary>The state of one pointer as the UI last saw it.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p : null;

    internal void Process()
    {
        var d = InputDevices.Of(world);
        ui.Layout();
        seen.Clear();
        if (!d.touchSupported)
        {
            Pointer(MousePointerId, d.mousePosition, d.GetMouseButtonDown(0), d.GetMouseButtonUp(0), d.GetMouseButton(0), hovers: true);
            seen.Add(MousePointerId);
        }
        foreach (var t in d.touches)
        {
            bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            Pointer(t.fingerId, t.position, t.phase == TouchPhase.Began, up, !up, hovers: !up);
            if (!up) seen.Add(t.fingerId);
        }
        // Fingers that vanished without an end (the device lost them) are released where they were.
        foreach (var id in pointers.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            var p = pointers[id];
            if (p.pointerPress != null || p.hovered.Count > 0) Pointer(id, p.position, false, p.pressedLastFrame, false, hovers: false);
            pointers.Remove(id);
        }
    }

    void Pointer(int id, Vector2 position, bool pressed, bool released, bool held, bool hovers)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { pointerId = id, position = position };
            pointers[id] = p;
        }
        p.Reset();
        p.delta = position - p.position;
        p.position = position;

        var hit = ui.Raycast(position)?.gameObject;
        p.pointerEnter = hit;
        UpdateHover(p, hovers || pressed ? hit : null);

        if (pressed)
        {
            p.pressPosition = position;
            p.clickCount = 1;
            if (selected != null && (hit == null || !hit.transform.IsChildOf(selected.transform))) SetSelectedGameObject(null);
            var downTarget = FindHandler<IPointerDownHandler>(hit);
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            p.pointerPress = downTarget ?? clickTarget;
            p.pressHit = clickTarget;
            p.eligibleForClick = clickTarget != null;
            p.pointerDrag = FindHandler<IDragHandler>(hit);
            p.dragging = false;
            p.pressedLastFrame = true;
            if (downTarget != null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(p));
        }
        else if (held && p.pointerDrag != null && p.delta != Vector2.Zero)
        {
            p.dragging = true;
            var drag = p.pointerDrag;
            Send<IDragHandler>(drag, h => h.OnDrag(p));
        }

        if (released && p.pressedLastFrame)
        {
            var press = p.pointerPress;
            if (press != null) Send<IPointerUpHandler>(press, h => h.OnPointerUp(p));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (p.pressHit != null && clickTarget == p.pressHit && p.eligibleForClick)
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(p));
            p.pointerPress = null;
            p.pressHit = null;
            p.pointerDrag = null;
            p.dragging = false;
            p.eligibleForClick = false;
            p.pressedLastFrame = false;
            if (!hovers) UpdateHover(p, null);
        }
    }

    void UpdateHover(PointerEventData p, GameObject? hit)
    {
        var chain = new List<GameObject>();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        // Exits deepest first, enters outermost first.
        foreach (var old in p.hovered.ToArray())
        {
            if (chain.Contains(old)) continue;
            p.hovered.Remove(old);
            if (!old.IsDestroyed) SendTo<IPointerExitHandler>(old, h => h.OnPointerExit(p));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var go = chain[i];
            if (p.hovered.Contains(go)) continue;
            p.hovered.Add(go);
            SendTo<IPointerEnterHandler>(go, h => h.OnPointerEnter(p));
        }
    }

    /// <summary>The object itself or its nearest parent that has an active handler of the kind.</summary>
    static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.Components)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        }
        return null;
    }

    void Send<T>(GameObject go, Action<T> call) where T : class => SendTo(go, call);

    void SendTo<T>(GameObject go, Action<T> call) where T : class
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T handler || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            try { call(handler); }
            catch (Exception e) when (!world.RethrowComponentErrors)
            {
                Log.Error($"{c.GetType().Name} on '{go.name}' failed on a {typeof(T).Name[1..^7]} event: {e}");
            }
        }
    }
}

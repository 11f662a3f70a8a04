/*
 * Keeps a chosen index into a list of strings and builds its pop-up from scratch each time it
 * opens. Every index change except clearing goes through Set, which clamps, stores, refreshes the
 * caption and then notifies. A click toggles between Show, which creates the sheet, panel and rows
 * as ordinary UI objects under the canvas, and Hide, which destroys them together. The rows and
 * the sheet call back into this object through their button listeners, so an opened list must not
 * outlive it.
 */
using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A choice among <see cref="options"/>. A click opens the list of options over everything else on the
/// canvas; picking one sets <see cref="value"/> (its index) and closes the list, a click outside closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public List<string> options = new();
    int index;
    /// <summary>Shows the chosen option.</summary>
    public Text? captionText;
    public UIEvent<int> onValueChanged = new();
    /// <summary>Look of the opened list.</summary>
    public Color listColor = new(0.12f, 0.13f, 0.16f, 0.97f);
    public Color itemTextColor = Color.white;
    public Color selectedItemColor = new(0.25f, 0.45f, 0.85f, 1f);

    /// <summary>
    /// Root of the opened list, holding both the sheet and the options panel, so destroying it
    /// removes everything Show built.
    /// </summary>
    [NonCopied] GameObject? list;

    public int value
    {
        get => index;
        set => Set(value, true);
    }

    /// <summary>
    /// The destroyed check covers a list that was torn down from elsewhere while this field still
    /// refers to it.
    /// </summary>
    public bool expanded => list != null && !list.IsDestroyed;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        // Out-of-range values are clamped, not rejected: with 3 options, 7 becomes 2 and -1
        // becomes 0. An empty list gives 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != index;
        // Index and caption are updated before the event, so a listener reading value sees the new
        // choice. Setting the same index again refreshes the caption but raises nothing.
        index = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Resets the choice without raising onValueChanged, even if the index was not 0.
        index = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's text into the caption (call after editing <see cref="options"/>).</summary>
    public void RefreshShownValue()
    {
        if (captionText == null || !captionText.IsAttached) return;
        captionText.text = index >= 0 && index < options.Count ? options[index] : "";
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // The list is parented to the canvas, not to this object, so it has to be closed
        // explicitly here.
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (expanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options under the drop-down.</summary>
    public void Show()
    {
        if (expanded || options.Count == 0) return;
        var canvas = FindCanvas();
        var rt = GetComponent<RectTransform>();
        if (canvas == null || rt == null) return;
        var ui = UISystem.Of(gameObject.world);
        // Brings the layout up to date before the scale and screen rectangle are read from it.
        ui.Layout();
        float f = canvas.scaleFactor;
        var r = rt.screenRect;
        // screenRect is in pixels, and dividing by the scale gives canvas units: 60 pixels at
        // scale 2 make 30 units. Rows are at least 24 units high.
        float itemH = MathF.Max(24f, r.height / f);
        float width = r.width / f;
        float fontSize = captionText != null ? captionText.fontSize : itemH * 0.5f;

        list = new GameObject("Dropdown List", canvas.transform);
        var listRt = list.AddComponent<RectTransform>();
        listRt.Stretch();

        // A transparent sheet over the whole canvas: a click outside the list closes it.
        var blocker = new GameObject("Blocker", list.transform);
        blocker.AddComponent<RectTransform>().Stretch();
        var bimg = blocker.AddComponent<Image>();
        bimg.color = Color.clear;
        var bbtn = blocker.AddComponent<Button>();
        bbtn.onClick.AddListener(Hide);

        // Below the drop-down, or above it when there is no room below.
        float totalH = itemH * options.Count;
        float top = r.yMin / f;
        // With 5 rows of 30, totalH is 150. If the drop-down spans 100 to 130 on a 1080-high
        // canvas, 100 - 150 is negative and 130 + 150 fits, so the list opens above. When neither
        // side has room it opens below.
        bool below = top - totalH >= 0f || r.yMax / f + totalH > canvas.size.Y;
        var panel = new GameObject("Options", list.transform);
        var prt = panel.AddComponent<RectTransform>();
        prt.anchorMin = prt.anchorMax = Vector2.Zero;
        prt.pivot = below ? new Vector2(0f, 1f) : Vector2.Zero;
        prt.anchoredPosition = new Vector2(r.xMin / f, below ? top : r.yMax / f);
        prt.sizeDelta = new Vector2(width, totalH);
        var pimg = panel.AddComponent<Image>();
        pimg.color = listColor;
        pimg.cornerRadius = 6f;

        for (int i = 0; i < options.Count; i++)
        {
            // The listeners need their own copy, because lambdas capturing i would all see its
            // final value.
            int choice = i;
            var item = new GameObject("Item " + i + ": " + options[i], panel.transform);
            var irt = item.AddComponent<RectTransform>();
            irt.anchorMin = new Vector2(0f, 1f); irt.anchorMax = new Vector2(1f, 1f);
            irt.pivot = new Vector2(0.5f, 1f);
            // Rows hang from the panel's top edge, so offsets go downwards: at a height of 30, row
            // 2 sits at -60.
            irt.anchoredPosition = new Vector2(0f, -itemH * i);
            irt.sizeDelta = new Vector2(0f, itemH);
            var img = item.AddComponent<Image>();
            img.color = i == index ? selectedItemColor : Color.clear;
            var btn = item.AddComponent<Button>();
            btn.colors = new ColorBlock
            {
                normalColor = Color.white,
                highlightedColor = new Color(1f, 1f, 1f, 1f),
                pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
                disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
            };
            // Closes first, so onValueChanged listeners already find expanded false and may open
            // the list again.
            btn.onClick.AddListener(() => { Hide(); value = choice; });
            var hover = item.AddComponent<EventTrigger>();
            // The selected row keeps its colour under the pointer; index is read when the event
            // fires, not when the row is built.
            hover.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerEnter, () => { if (choice != index) img.color = new Color(1f, 1f, 1f, 0.12f); }));
            hover.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerExit, () => { img.color = choice == index ? selectedItemColor : Color.clear; }));

            var label = new GameObject("Label", item.transform);
            var lrt = label.AddComponent<RectTransform>();
            lrt.Stretch();
            lrt.offsetMin = new Vector2(12f, 0f);
            lrt.offsetMax = new Vector2(-12f, 0f);
            var txt = label.AddComponent<Text>();
            txt.text = options[i];
            txt.fontSize = (int)MathF.Round(fontSize);
            txt.alignment = TextAnchor.MiddleLeft;
            txt.color = itemTextColor;
            txt.wrap = false;
        }
    }

    public void Hide()
    {
        // Destroys at once, not at a later point in the frame. Calling this with no list open is
        // harmless.
        if (list != null && !list.IsDestroyed) DestroyImmediate(list);
        list = null;
    }

    Canvas? FindCanvas()
    {
        Canvas? found = null;
        // Climbs to the root without stopping at the first match, so with nested canvases the
        // outermost one is returned.
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}

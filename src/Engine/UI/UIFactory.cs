/*
 * Assembles widgets in a common order: Node makes a child object with a sized RectTransform,
 * graphics and the widget component are added to it, inner parts become children, and the widget's
 * reference fields are pointed at them. Starting values for sliders and toggles are set after
 * that, because those widgets move or hide their parts through the references. Where Stretch is
 * combined with offsets it has to run first, as it overwrites anchors, pivot, position and size.
 * Nothing is kept here after a call returns.
 */
using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// Builds ready-made widgets out of UI objects (image, text, button...) with the game's look. Each one is a
/// plain hierarchy of game objects; place it through its <see cref="RectTransform"/> (by default centred on
/// its parent).
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.78f);
    public static readonly Color ButtonColor = new(0.16f, 0.42f, 0.86f, 1f);
    public static readonly Color FieldColor = new(0.14f, 0.15f, 0.18f, 0.95f);
    public static readonly Color AccentColor = new(1f, 0.72f, 0.12f, 1f);

    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// Adds the RectTransform before any graphic or widget, so a Selectable finds this one in Awake
    /// and need not add its own. Anchors and pivot keep their defaults, which centres the node on
    /// its parent.
    /// </summary>
    static GameObject Node(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return go;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2? size = null)
    {
        var img = Node(parent, name, size ?? new Vector2(100, 100)).AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var img = CreateImage(parent, name, color ?? PanelColor);
        // Replaces the default 100 by 100 size, which would otherwise be added to the parent's
        // span.
        img.rectTransform.Stretch();
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize = 36, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        // The default height follows the font: size 36 gives 57.6 units.
        var t = Node(parent, name, size ?? new Vector2(600, fontSize * 1.6f)).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a rounded image with a centred label in a child object named "Text".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Color? color = null, int fontSize = 36, Vector2? size = null)
    {
        var go = Node(parent, name, size ?? new Vector2(320, 96));
        var img = go.AddComponent<Image>();
        img.color = color ?? ButtonColor;
        img.cornerRadius = 14f;
        img.borderWidth = 2f;
        img.borderColor = new Color(1f, 1f, 1f, 0.35f);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        var t = CreateText(go.transform, "Text", label, fontSize);
        // Insets the label by 8 units on each side: 304 by 80 inside the default 320 by 96 button.
        t.rectTransform.Stretch(8f);
        t.fontStyle = FontStyle.Bold;
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill that follows the value and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f, Vector2? size = null)
    {
        var go = Node(parent, name, size ?? new Vector2(420, 44));
        var track = go.AddComponent<Image>();
        track.color = FieldColor;
        track.cornerRadius = 10f;
        var s = go.AddComponent<Slider>();

        // The fill's anchors are fractions of this inset area, so a full slider still leaves a 4
        // unit rim of track visible.
        var fillArea = Node(go.transform, "Fill Area", Vector2.Zero);
        fillArea.GetComponent<RectTransform>()!.Stretch(4f);
        var fill = CreateImage(fillArea.transform, "Fill", AccentColor);
        fill.cornerRadius = 8f;
        fill.raycastTarget = false;
        var frt = fill.rectTransform;
        // With a zero sizeDelta the fill is exactly as wide as its anchored span, so value 0 shows
        // nothing. The slider rewrites only the X anchors here, so the full height given by Y 0..1
        // must be set now.
        frt.anchorMin = Vector2.Zero; frt.anchorMax = new Vector2(0f, 1f); frt.sizeDelta = Vector2.Zero; frt.pivot = new Vector2(0f, 0.5f);

        var handleArea = Node(go.transform, "Handle Slide Area", Vector2.Zero);
        handleArea.GetComponent<RectTransform>()!.Stretch();
        float h = (size ?? new Vector2(420, 44)).Y;
        // A square 1.2 times the slider's height; the corner radius below is half its side, which
        // makes it round: height 44 gives side 52.8 and radius 26.4.
        var handle = CreateImage(handleArea.transform, "Handle", Color.white, new Vector2(h * 1.2f, h * 1.2f));
        handle.cornerRadius = h * 0.6f;
        handle.borderWidth = 2f;
        var hrt = handle.rectTransform;
        // The slider later moves only X, so Y stays at 0.5 and keeps the handle on the middle
        // line.
        hrt.anchorMin = new Vector2(0f, 0.5f); hrt.anchorMax = new Vector2(0f, 0.5f);

        s.targetGraphic = handle;
        s.fillRect = frt;
        s.handleRect = hrt;
        // Limits come before the value, which would otherwise be clamped to the default 0..1: 50
        // in a range of 0..100 would end up as 1. These calls also move the fill and handle, so
        // both references must already be set.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A check box with a label to its right; the check mark is the child "Checkmark".</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false, int fontSize = 34, Vector2? size = null)
    {
        var sz = size ?? new Vector2(420, 60);
        var go = Node(parent, name, sz);
        var t = go.AddComponent<Toggle>();
        var box = CreateImage(go.transform, "Background", FieldColor, new Vector2(sz.Y, sz.Y));
        box.cornerRadius = 8f;
        box.borderWidth = 2f;
        box.borderColor = new Color(1f, 1f, 1f, 0.5f);
        // Place reuses the anchor as pivot, so the middle of the box's left edge sits on the
        // middle of the toggle's left edge.
        box.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(sz.Y, sz.Y));
        var check = CreateImage(box.transform, "Checkmark", AccentColor);
        check.cornerRadius = 5f;
        check.raycastTarget = false;
        // Leaves a margin of 22 percent of the height: 13.2 units at height 60, for a check mark
        // 33.6 units wide.
        check.rectTransform.Stretch(sz.Y * 0.22f);
        var text = CreateText(go.transform, "Label", label, fontSize, TextAnchor.MiddleLeft);
        var lrt = text.rectTransform;
        lrt.Stretch();
        // Moves only the left edge, because the setter keeps offsetMax: at height 60 the label
        // starts at 76, clear of the box by 16, and still ends at the right edge.
        lrt.offsetMin = new Vector2(sz.Y + 16f, 0f);
        // Text turns this off in its constructor; turned on, a click on the label can hit it and
        // be passed up to the toggle.
        text.raycastTarget = true;
        t.targetGraphic = box;
        t.graphic = check;
        // Redraws even when the state is already false, which is what hides the check mark of a
        // toggle that starts off.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, int fontSize = 32, Vector2? size = null)
    {
        var go = Node(parent, name, size ?? new Vector2(420, 72));
        var img = go.AddComponent<Image>();
        img.color = FieldColor;
        img.cornerRadius = 10f;
        img.borderWidth = 2f;
        img.borderColor = new Color(1f, 1f, 1f, 0.35f);
        var d = go.AddComponent<Dropdown>();
        d.targetGraphic = img;
        var caption = CreateText(go.transform, "Label", "", fontSize, TextAnchor.MiddleLeft);
        var crt = caption.rectTransform;
        crt.Stretch();
        crt.offsetMin = new Vector2(18f, 0f);
        // Keeps 56 units free on the right for the arrow, which is 40 wide and ends 12 from the
        // edge, so it takes up the stretch from 52 to 12.
        crt.offsetMax = new Vector2(-56f, 0f);
        caption.wrap = false;
        var arrow = CreateText(go.transform, "Arrow", "\u25BC", (int)(fontSize * 0.7f), TextAnchor.MiddleCenter, new Vector2(48, 48));
        arrow.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(40, 40));
        d.captionText = caption;
        d.options.AddRange(options);
        d.RefreshShownValue();
        return d;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholderText = "", int fontSize = 32, Vector2? size = null)
    {
        var go = Node(parent, name, size ?? new Vector2(480, 72));
        var img = go.AddComponent<Image>();
        img.color = FieldColor;
        img.cornerRadius = 10f;
        img.borderWidth = 2f;
        img.borderColor = new Color(1f, 1f, 1f, 0.35f);
        var f = go.AddComponent<InputField>();
        f.targetGraphic = img;
        var ph = CreateText(go.transform, "Placeholder", placeholderText, fontSize, TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch();
        ph.rectTransform.offsetMin = new Vector2(18f, 0f);
        ph.color = new Color(1f, 1f, 1f, 0.45f);
        ph.wrap = false;
        var t = CreateText(go.transform, "Text", "", fontSize, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch();
        // The same inset as the placeholder, so typed text begins where the hint stood.
        t.rectTransform.offsetMin = new Vector2(18f, 0f);
        t.wrap = false;
        // Assigning these does not refresh the field, but a new one is empty and unfocused, the
        // very state in which the placeholder is meant to show.
        f.textComponent = t;
        f.placeholder = ph;
        return f;
    }
}

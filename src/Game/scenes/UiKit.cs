using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The look of the game's screens, shared by the garage and the pursuit scene. Everything is laid out on a
/// 1920 × 1080 reference canvas that scales with the window, so sizes and font sizes below are reference
/// pixels. Every widget is placed by an anchor point of its parent (see <see cref="Anchors"/>: (0,0) is the
/// bottom-left corner, (1,1) the top-right), an offset from that point and a size; the widget's pivot sits on
/// its anchor, so a widget anchored at the top-right corner grows down and to the left from it.
/// </summary>
public static class UiKit
{
    /// <summary>Named anchor points of a parent rectangle.</summary>
    public static class Anchors
    {
        public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
        public static readonly Vector2 Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f);
        public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);
    }

    /// <summary>What a button is for; each kind has its own colour so the screen reads at a glance.</summary>
    public enum ButtonStyle
    {
        /// <summary>The main action of a screen (start, select).</summary>
        Primary,
        /// <summary>Money and rewards (buy).</summary>
        Accent,
        /// <summary>Leaving or destroying (quit, restart).</summary>
        Danger,
        /// <summary>Navigation and secondary actions (next, back, garage).</summary>
        Neutral,
    }

    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    // Light text on dark, translucent panels keeps contrast over both the bright garage and the city at night.
    public static readonly Color TextColor = new(0.97f, 0.97f, 0.98f);
    public static readonly Color MutedTextColor = new(0.72f, 0.75f, 0.80f);
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.80f);
    public static readonly Color PrimaryColor = new(0.13f, 0.45f, 0.90f);
    public static readonly Color AccentColor = new(1.00f, 0.74f, 0.12f);
    public static readonly Color DangerColor = new(0.84f, 0.19f, 0.17f);
    public static readonly Color NeutralColor = new(0.22f, 0.24f, 0.29f, 0.92f);
    public static readonly Color MoneyColor = new(0.45f, 0.92f, 0.45f);

    public const int TitleSize = 84;
    public const int HeadingSize = 56;
    public const int BodySize = 38;
    public const int SmallSize = 30;
    public const int ButtonTextSize = 42;

    /// <summary>Size of an ordinary button: big enough to hit with a thumb on a phone.</summary>
    public static readonly Vector2 ButtonSize = new(360f, 110f);

    /// <summary>A screen canvas on the reference resolution; a higher <paramref name="sortingOrder"/> draws on top.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var c = UIFactory.CreateCanvas(name, sortingOrder);
        c.referenceResolution = ReferenceResolution;
        c.matchWidthOrHeight = 0.5f;
        return c;
    }

    /// <summary>An empty rectangle that groups widgets (a window to show and hide as one); it fills its parent.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rounded, translucent dark panel.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = UIFactory.CreateImage(parent, name, color ?? PanelColor, size);
        img.cornerRadius = 18f;
        img.borderWidth = 2f;
        img.borderColor = new Color(1f, 1f, 1f, 0.12f);
        img.raycastTarget = false;
        img.rectTransform.Place(anchor, position, size);
        return img;
    }

    /// <summary>A plain rectangle that fills its parent (backdrops, dimmers).</summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var img = UIFactory.CreatePanel(parent, name, color);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A label with an outline, so it stays readable over the 3D view.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = UIFactory.CreateText(parent, name, text, fontSize, alignment, size);
        t.color = color ?? TextColor;
        t.outline = true;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.rectTransform.Place(anchor, position, size);
        return t;
    }

    /// <summary>
    /// A button with a bold centred label (its child object "Text"); <paramref name="onClick"/>, when given, is
    /// its first click handler.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position,
        Vector2? size = null, ButtonStyle style = ButtonStyle.Primary, Action? onClick = null, int fontSize = ButtonTextSize)
    {
        var sz = size ?? ButtonSize;
        var b = UIFactory.CreateButton(parent, name, label, StyleColor(style), fontSize, sz);
        b.rectTransform.Place(anchor, position, sz);
        var img = (Image)b.targetGraphic!;
        img.cornerRadius = MathF.Min(22f, sz.Y * 0.3f);
        var text = ButtonLabel(b);
        text.color = style == ButtonStyle.Accent ? new Color(0.12f, 0.09f, 0.02f) : TextColor;
        text.outline = style != ButtonStyle.Accent;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text ButtonLabel(Button button)
        => button.transform.Find("Text")?.gameObject.GetComponent<Text>()
           ?? throw new ArgumentException($"button '{button.name}' has no child \"Text\"", nameof(button));

    /// <summary>
    /// A press-and-hold control for touch play (steer, nitro, reset): a rounded image with an
    /// <see cref="EventTrigger"/> that already holds <paramref name="entries"/> placeholder entries, so code can
    /// replace entries by position.
    /// </summary>
    public static EventTrigger HoldButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position,
        Vector2 size, ButtonStyle style = ButtonStyle.Neutral, int entries = 2)
    {
        var img = UIFactory.CreateImage(parent, name, StyleColor(style), size);
        img.cornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        img.borderWidth = 3f;
        img.borderColor = new Color(1f, 1f, 1f, 0.35f);
        img.rectTransform.Place(anchor, position, size);
        var t = UIFactory.CreateText(img.transform, "Text", label, (int)MathF.Min(ButtonTextSize, size.Y * 0.4f));
        t.rectTransform.Stretch(6f);
        t.fontStyle = FontStyle.Bold;
        t.outline = true;
        t.color = TextColor;
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        for (int i = 0; i < entries; i++) trigger.triggers.Add(new EventTrigger.Entry { eventID = EventTriggerType.PointerDown });
        return trigger;
    }

    /// <summary>
    /// The full-screen image of the screen fade, on its own canvas above every other one. It starts opaque
    /// black and active; it lets the pointer through, so the screen below stays usable while it fades away.
    /// </summary>
    public static Image FadeImage(string name = "ScreenFade", int sortingOrder = 1000)
    {
        var canvas = Canvas(name + " Canvas", sortingOrder);
        var img = UIFactory.CreatePanel(canvas.transform, name, Color.black);
        img.raycastTarget = false;
        return img;
    }

    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => PrimaryColor,
        ButtonStyle.Accent => AccentColor,
        ButtonStyle.Danger => DangerColor,
        _ => NeutralColor,
    };
}

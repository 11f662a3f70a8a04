namespace Pursuit.Engine;

/// <summary>
/// Something a canvas draws: a coloured rectangle or text. With <see cref="raycastTarget"/> it also catches
/// the pointer, so that a press on it goes to the widget it belongs to and not to what lies beneath.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>The tint that the owning widget (a button's hover or pressed look) multiplies the colour by.</summary>
    [NonCopied] internal Color tint = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn this frame: the colour times the widget tint.</summary>
    public Color drawColor => color * tint;

    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => color = useAlpha ? target : target.WithAlpha(color.a);
}

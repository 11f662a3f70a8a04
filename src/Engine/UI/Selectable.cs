namespace Pursuit.Engine;

/// <summary>
/// Base of the widgets the player presses: it tints its <see cref="targetGraphic"/> by state (normal, under
/// the pointer, pressed, not interactable) and ignores the pointer while not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool interactableFlag = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    [NonCopied] int hoverCount;
    [NonCopied] int pressCount;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            interactableFlag = value;
            if (!value) { hoverCount = 0; pressCount = 0; }
            ApplyTint();
        }
    }

    public bool isHovered => hoverCount > 0;
    public bool isPressed => pressCount > 0;

    /// <summary>Can take pointer events now.</summary>
    public bool IsInteractable() => interactableFlag && isActiveAndEnabled;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        hoverCount = 0;
        pressCount = 0;
        ApplyTint();
    }

    internal void ApplyTint()
    {
        var g = targetGraphic ?? (IsAttached ? GetComponent<Graphic>() : null);
        if (g == null) return;
        g.tint = !interactableFlag ? colors.disabledColor
            : pressCount > 0 ? colors.pressedColor
            : hoverCount > 0 ? colors.highlightedColor
            : colors.normalColor;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        hoverCount++;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (hoverCount > 0) hoverCount--;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressCount++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0) pressCount--;
        ApplyTint();
    }
}

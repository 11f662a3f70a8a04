/*
 * Holds one on/off state that the property, the silent setter and clicks all change through Set.
 * Set updates the check mark first and then calls listeners, only if the state really changed and
 * notification was asked for.
 */
namespace Pursuit.Engine;

/// <summary>An on/off switch. A click flips it; <see cref="graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        bool changed = on != value;
        on = value;
        ShowGraphic();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic != null && graphic.IsAttached) graphic.enabled = on;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Uses the property, not the field, so a click also updates the check mark and notifies.
        isOn = !isOn;
    }
}

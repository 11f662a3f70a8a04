/*
 * Keeps the text in content and routes later changes through SetText, which cuts the text to the
 * limit, redraws it and then notifies. While focused, Update polls the keyboard and gathers one
 * frame's edits before storing them. Focus starts in ActivateInputField and ends in
 * DeactivateInputField, reached by key, deselection or disabling, which reports the text.
 */
namespace Pursuit.Engine;

/// <summary>
/// A one-line text entry. A click gives it the keyboard focus; typed characters are added, Backspace removes
/// the last one (repeating while held), Return or Escape or a click elsewhere ends the edit and reports the
/// text through <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string content = "";
    public Text? textComponent;
    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Graphic? placeholder;
    /// <summary>0 = no limit.</summary>
    public int characterLimit;
    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    [NonCopied] bool focused;

    public bool isFocused => focused;

    public string text
    {
        get => content;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // Compared after the cut, so typing into a full field is no change: with limit 3, "abcd"
        // over "abc" is cut back to "abc" and raises no event.
        bool changed = value != content;
        content = value;
        Refresh();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (focused) return;
        focused = true;
        EventSystem.current.SetSelectedGameObject(gameObject);
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the selection is, so if that leads back into OnDeselected, the focus test
        // stops it and onEndEdit runs once.
        focused = false;
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        Refresh();
        onEndEdit.Invoke(content);
    }

    internal void OnDeselected()
    {
        if (focused) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused) DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!focused) return;
        var d = InputDevices.Of(gameObject.world);
        if (d.GetKeyDown(KeyCode.Return) || d.GetKeyDown(KeyCode.KeypadEnter) || d.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        // Edits build up in a local copy, so one frame raises onValueChanged at most once: "ab"
        // with Backspace and a typed "c" goes straight to "ac".
        var s = content;
        if (d.GetKeyDownOrRepeat(KeyCode.Backspace) && s.Length > 0) s = s[..^1];
        foreach (char ch in d.inputString)
        {
            if (ch == '\b') { if (s.Length > 0) s = s[..^1]; continue; }
            if (char.IsControl(ch)) continue;
            s += ch;
        }
        if (s != content) SetText(s, true);
        else Refresh();
    }

    void Refresh()
    {
        if (textComponent != null && textComponent.IsAttached)
        {
            // Doubled and truncated, the time is even for half a second and odd for the next: the
            // caret shows from 0.0 to 0.5 s and hides until 1.0 s. Update therefore refreshes even
            // without an edit.
            bool caret = focused && IsAttached && ((long)(gameObject.world.Clock.unscaledTime * 2f) % 2 == 0);
            textComponent.text = content + (caret ? "|" : "");
        }
        if (placeholder != null && placeholder.IsAttached) placeholder.enabled = content.Length == 0 && !focused;
    }
}

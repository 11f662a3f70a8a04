using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A yes-or-no question in a window of its own: <see cref="Ask"/> shows it; <see cref="Confirm"/> (the
/// confirm button, Enter, the pad's south button) runs the answer given for yes, <see cref="Cancel"/> (the
/// cancel button, Esc, the pad's east button) the one for no. Either answer closes the window first.
/// </summary>
public class ConfirmDialog : Behaviour
{
    public GameObject? window;
    public Text? question;
    public Button? confirmButton;
    public Button? cancelButton;

    [NonCopied] Action? onConfirm, onCancel;
    [NonCopied] long askedFrame = -1, answeredFrame = -1;

    public bool isOpen => window != null && window.activeInHierarchy;

    public void Ask(string text, Action confirm, Action? cancel = null)
    {
        if (question != null) question.text = text;
        onConfirm = confirm;
        onCancel = cancel;
        askedFrame = Time.frameCount;
        window?.SetActive(true);
    }

    public void Confirm() => Answer(onConfirm);
    public void Cancel() => Answer(onCancel);

    void Answer(Action? answer)
    {
        if (!isOpen) return;
        window!.SetActive(false);
        answeredFrame = Time.frameCount;
        onConfirm = onCancel = null;
        answer?.Invoke();
    }

    protected override void Update()
    {
        // The key that opened the question must not also answer it.
        if (!isOpen || Time.frameCount == askedFrame) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East)) Cancel();
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown(GamepadButton.South)) Confirm();
    }

    /// <summary>Asked or answered in this frame: the key that did it must not act again elsewhere in the same frame.</summary>
    public bool busyThisFrame => answeredFrame == Time.frameCount || askedFrame == Time.frameCount;
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Esc, or the pad's east button, presses a window's close button while the window is open.</summary>
public class CloseOnEscape : Behaviour
{
    public Button? closeButton;

    protected override void Update()
    {
        if (closeButton == null) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East)) closeButton.onClick.Invoke();
    }
}

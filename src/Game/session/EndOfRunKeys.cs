using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Keyboard for the end-of-run panel, on the panel: Enter drives again, Escape goes to the garage. Acts once.</summary>
public class EndOfRunKeys : Behaviour
{
    public Button? restartButton;
    public Button? garageButton;

    protected override void Update()
    {
        Button? pressed = null;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown(GamepadButton.Start)) pressed = restartButton;
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East)) pressed = garageButton;
        if (pressed == null) return;
        enabled = false;
        pressed.onClick.Invoke();
    }
}

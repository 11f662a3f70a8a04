using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Keyboard shortcuts of the garage: the arrows (or A and D) browse the cars, Enter or Space drives the shown one.</summary>
public class GarageKeyboard : Behaviour
{
    public SelectUnlockedCar? chooser;
    bool chosen;

    protected override void Update()
    {
        // A window open over the garage (the controls list) has the keys to itself.
        if (chooser == null || chosen || UISystem.Of(gameObject.world).anyModalOpen) return;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetButtonDown(GamepadButton.DpadRight)) chooser.NextCar();
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetButtonDown(GamepadButton.DpadLeft)) chooser.PreviousCar();
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetButtonDown(GamepadButton.South))
        {
            // Browsing while the screen fades out would drive a different car than the one stored.
            chosen = true;
            chooser.SelectCar();
        }
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The status line of the machine's panel, for the moments when the machine hides its buttons: a box on
/// its way, a car being unlocked, or nothing left to win.
/// </summary>
public class LootPanel : Behaviour
{
    public winCar? machine;
    public Text? statusText;

    protected override void LateUpdate()
    {
        if (machine == null || statusText == null) return;
        bool buttonUp = (machine.winCarButton?.activeSelf ?? false) || (machine.unpackButton?.activeSelf ?? false);
        string status = buttonUp ? "" :
            machine.BoxOut && !machine.BoxHeld ? "HERE IT COMES..." :
            machine.CarPending ? "UNLOCKING..." :
            machine.unlockedCars >= machine.cars.Length && !machine.BoxHeld ? "YOU OWN EVERY CAR" :
            "";
        if (statusText.text != status) statusText.text = status;
    }
}

namespace Pursuit.Game;

/// <summary>One thing the player can do, with the keys and the gamepad controls that do it.</summary>
public sealed record ControlBinding(string action, string keys, string pad);

/// <summary>
/// Every binding the game has, in the order a new player needs them. The pause panel, the garage's
/// controls panel and the README's table all show this one list, so they cannot disagree.
/// </summary>
public static class ControlsList
{
    public static readonly IReadOnlyList<ControlBinding> Driving = new ControlBinding[]
    {
        new("Start the run", "W", "Start"),
        new("Accelerate", "W / Up", "Right trigger"),
        new("Brake, then reverse", "S / Down", "Left trigger"),
        new("Steer", "A D / Left Right", "Left stick"),
        new("Handbrake (slide)", "Space", "South (A)"),
        new("Nitro", "Left Shift", "West (X)"),
        new("Put the car back on its wheels", "R / Backspace", "North (Y)"),
        new("Zoom the camera", "+ / - / mouse wheel", "D-pad up / down"),
        new("Pause", "Esc", "Start"),
    };

    public static readonly IReadOnlyList<ControlBinding> Menus = new ControlBinding[]
    {
        new("Garage: browse the cars", "Left Right / A D", "D-pad left / right"),
        new("Garage: drive the shown car", "Enter / Space", "South (A)"),
        new("End of run: drive again / garage", "Enter / Esc", "Start / East (B)"),
        new("Answer a question: yes / no", "Enter / Esc", "South (A) / East (B)"),
        new("Fullscreen", "F11", "-"),
        new("Screenshot", "F12", "-"),
    };

    public static IEnumerable<ControlBinding> All => Driving.Concat(Menus);
}

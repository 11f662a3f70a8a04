namespace Pursuit.Game;

/// <summary>One thing the player can do, with the keys and the gamepad controls that do it.</summary>
public sealed record ControlBinding(string action, string keys, string pad);

/// <summary>
/// Every binding the game has, in the order a new player needs them. The pause panel, the garage's
/// controls window and the README's table all show this one list, so they cannot disagree.
/// </summary>
public static class ControlsList
{
    public static readonly IReadOnlyList<ControlBinding> Driving = new ControlBinding[]
    {
        new("Start the run", "W", "Start"),
        new("Accelerate", "W / Up", "Right trigger"),
        new("Brake, then reverse", "S / Down", "Left trigger"),
        new("Steer", "A D / Left Right", "Left stick"),
        new("Handbrake (slide)", "Space", "A (south)"),
        new("Nitro", "Left Shift", "X (west)"),
        new("Flip the car over", "R / Backspace", "Y (north)"),
        new("Zoom the camera", "+ - / wheel", "D-pad up / down"),
        new("Pause", "Esc", "Start"),
        new("City map (pauses; Esc closes)", "M", "View (select)"),
    };

    public static readonly IReadOnlyList<ControlBinding> Menus = new ControlBinding[]
    {
        new("Browse the cars", "Left Right / A D", "D-pad left / right"),
        new("Drive the shown car", "Enter / Space", "A (south)"),
        new("Buy a loot box", "B", "-"),
        new("Open the loot box", "O", "-"),
        new("Paint colour", "Q / E", "-"),
        new("Buy the paint", "P", "-"),
        new("Tutorial", "T", "-"),
        new("Extras / close", "X / Esc", "-"),
        new("Run over: again / garage", "Enter / Esc", "Start / B (east)"),
        new("Answer yes / no", "Enter / Esc", "A / B"),
        new("Fullscreen", "F11", "-"),
        new("Screenshot", "F12", "-"),
    };

    public static IEnumerable<ControlBinding> All => Driving.Concat(Menus);
}

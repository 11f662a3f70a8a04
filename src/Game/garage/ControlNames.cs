using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>What the controls are called on the device the player uses: keys, a pad or the touch buttons.</summary>
public sealed record ControlNames(string left, string right, string brake, string nitro)
{
    public static readonly ControlNames Keyboard = new("A  or  \u25C0", "D  or  \u25B6", "S  or  \u25BC", "LEFT SHIFT");
    public static readonly ControlNames Gamepad = new("LEFT STICK \u25C0", "LEFT STICK \u25B6", "LEFT TRIGGER", "X  (WEST BUTTON)");
    public static readonly ControlNames Touch = new("the \u25C0 button", "the \u25B6 button", "BOTH \u25C0 \u25B6 held", "an N2O button");

    public static ControlNames For(World world)
    {
        if (Application.isMobilePlatform) return Touch;
        return InputDevices.Of(world).gamepadConnected ? Gamepad : Keyboard;
    }

    /// <summary>A tutorial text with {left}, {right}, {brake} and {nitro} replaced by these names.</summary>
    public string Fill(string text)
        => text.Replace("{left}", left).Replace("{right}", right).Replace("{brake}", brake).Replace("{nitro}", nitro);
}

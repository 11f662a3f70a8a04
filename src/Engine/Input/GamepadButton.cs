namespace Pursuit.Engine;

/// <summary>Gamepad buttons by position: south is A on an Xbox pad and cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder,
    Start, Select,
    LeftStickPress, RightStickPress,
}

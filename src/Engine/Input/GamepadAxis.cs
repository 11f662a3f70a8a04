namespace Pursuit.Engine;

/// <summary>Analogue gamepad controls. Sticks read −1..1 with y up; triggers read 0 (released) .. 1.</summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
}

public enum GamepadStick { Left, Right }

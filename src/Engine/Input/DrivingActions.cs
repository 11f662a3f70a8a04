using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The five actions of the player's car with their default keyboard and gamepad bindings. Each call makes
/// a fresh map, so a car made later never shares subscriptions with an earlier one.
/// </summary>
public static class DrivingActions
{
    public const string MapName = "Driving";
    public const string Movement = "movement";
    public const string Handbrake = "handbrake";
    public const string Nitro = "nitro";
    public const string FovZoom = "fovZoom";
    public const string ResetCar = "resetCar";

    public static InputActionMap Create()
    {
        var map = new InputActionMap(MapName);

        // x steers, y is throttle (positive) or brake and reverse (negative). Not normalised: W+D is full
        // throttle with full steering, as a driver expects.
        map.AddAction(Movement, InputActionType.Value, typeof(Vector2))
            .AddBinding(InputBinding.Composite2D(KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D))
            .AddBinding(InputBinding.Composite2D(KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow))
            .AddBinding(InputBinding.Stick(GamepadStick.Left))
            .AddBinding(InputBinding.Composite2D(InputBinding.Axis(GamepadAxis.RightTrigger), InputBinding.Axis(GamepadAxis.LeftTrigger), null, null));

        map.AddAction(Handbrake, InputActionType.Button)
            .AddBinding(KeyCode.Space)
            .AddBinding(GamepadButton.South);

        map.AddAction(Nitro, InputActionType.Button)
            .AddBinding(KeyCode.LeftShift)
            .AddBinding(GamepadButton.West);

        map.AddAction(ResetCar, InputActionType.Button)
            .AddBinding(KeyCode.Backspace)
            .AddBinding(GamepadButton.North);

        // Only x is read: above zero zooms in, below zero zooms out.
        map.AddAction(FovZoom, InputActionType.Value, typeof(Vector2))
            .AddBinding(InputBinding.Composite1D(
                InputBinding.AnyOf(InputBinding.Key(KeyCode.Minus), InputBinding.Key(KeyCode.KeypadMinus), InputBinding.Button(GamepadButton.DpadDown)),
                InputBinding.AnyOf(InputBinding.Key(KeyCode.Plus), InputBinding.Key(KeyCode.KeypadPlus), InputBinding.Button(GamepadButton.DpadUp))));

        return map;
    }
}

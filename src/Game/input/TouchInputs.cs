using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The on-screen touch scheme of the player's car. While <see cref="enableTouchControls"/> is on, the
/// keyboard and gamepad controls stand aside. The on-screen controls come with the phone play.
/// </summary>
public class TouchInputs : Behaviour
{
    public bool enableTouchControls;
}

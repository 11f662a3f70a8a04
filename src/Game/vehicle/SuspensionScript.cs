namespace Pursuit.Game;

/// <summary>A wheel placer whose ground contact the car and its pacer read.</summary>
public class SuspensionScript : WheelGroundPlacer
{
    protected override void Report(bool grounded) => isGrounded = grounded;
}

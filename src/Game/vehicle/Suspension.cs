namespace Pursuit.Game;

/// <summary>The reduced wheel placer: it tells the slip effects about ground contact but keeps its own flag false.</summary>
public class Suspension : WheelGroundPlacer
{
    protected override void Report(bool grounded) { }
}

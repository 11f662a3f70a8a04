using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's engine sound. The controller feeds it the car's speed every frame; the gearbox and the
/// sound itself come with the car audio.
/// </summary>
public class CarEngineAudio : Behaviour
{
    /// <summary>The controller's speed reading of the previous frame.</summary>
    public float realCarSpeed;
    public bool onNitro;
}

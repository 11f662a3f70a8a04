namespace Pursuit.Game;

/// <summary>Grounding source, reset delay, debugging and stuck timers of a car.</summary>
public struct SystemOptions
{
    /// <summary>The wheel whose ground contact counts as the car's.</summary>
    public SuspensionScript? suspensionScript;
    public bool debugging;
    /// <summary>Seconds after a reset during which another reset is ignored.</summary>
    public float ResetCarDelayTime;
    public float Dtime;
    public bool OnDelay;
    // Stuck detection of computer-driven cars.
    public float Wtime;
    public float timeToWait;
    public bool OnWait;
}

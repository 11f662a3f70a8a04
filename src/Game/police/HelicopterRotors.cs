using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Spins the helicopter's main and tail rotors; the beat of its sound follows the same engine.</summary>
public class HelicopterRotors : Behaviour
{
    public Transform? mainRotor;
    public Transform? tailRotor;
    /// <summary>Degrees per second.</summary>
    public float mainSpeed;
    public float tailSpeed;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        mainRotor?.Rotate(0f, mainSpeed * dt, 0f);
        tailRotor?.Rotate(tailSpeed * dt, 0f, 0f);
    }
}

namespace Pursuit.Engine;

/// <summary>A dynamic or kinematic body.</summary>
public class Rigidbody : Behaviour
{
}

namespace Pursuit.Engine;

/// <summary>A spring with damping, as a wheel's suspension uses it.</summary>
public struct JointSpring
{
    /// <summary>Stiffness in N/m.</summary>
    public float spring;
    /// <summary>Damping in N·s/m.</summary>
    public float damper;
    /// <summary>For a wheel: where along the travel the loaded wheel rests, 0 fully compressed to 1 fully extended.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}

namespace Pursuit.Engine;

/// <summary>How a force or torque given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m), applied over the physics step; mass matters.</summary>
    Force = 0,
    /// <summary>An instant impulse in N·s; mass matters.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity in m/s; mass is ignored.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration in m/s², applied over the physics step; mass is ignored.</summary>
    Acceleration = 5,
}

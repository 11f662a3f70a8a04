using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Engine, steering and wheel settings of a car, and the state its controller keeps.</summary>
public struct EngineOptions
{
    public enum Units { Kph = 0, Mph = 1 }

    public bool driftMode;
    public AiOptions aiOptions;
    public bool engineIsOn;
    /// <summary>Front wheels held, rear wheels free: the car spins its rear tyres on the spot.</summary>
    public bool burnout;
    public bool useCenterOfMass;
    public Transform? centerOfMass;
    /// <summary>Below this speed (m/s) a throttled car gets the extra push <see cref="antiFatigue"/>.</summary>
    public float antifatigueVelocity;
    public float antiFatigue;
    /// <summary>Push along the car's axis while throttled and grounded (N).</summary>
    public float acceleration;
    /// <summary>Per-frame factor on velocity while coasting after reversing.</summary>
    public float reverseStopingForce;
    /// <summary>Per-frame factor on velocity while coasting otherwise.</summary>
    public float forwardStopingForce;
    public float maxSteerAngle;
    /// <summary>Speed cap in km/h or mph, by <see cref="units"/>.</summary>
    public float topSpeed;
    public float brakePower;
    public float angle;
    public float steerAngle;
    public float currentTorque;
    public float oldRotation;
    public float thrustTorque;
    /// <summary>Front left, front right, rear left, rear right: the objects carrying the wheel colliders.</summary>
    public GameObject[] wheels;
    /// <summary>The visible wheels, in the order of <see cref="wheels"/>.</summary>
    public GameObject[] wheelsMeshes;
    public float downForce;
    /// <summary>Share of each frame's heading change that also turns the velocity.</summary>
    public float steerHelper;
    public float currentRpm;
    public Units units;
    /// <summary>Kph: the body's speed in m/s. Mph: whole miles per hour from the rear wheels.</summary>
    public float currentSpeed;
    public Rigidbody? rb;
}

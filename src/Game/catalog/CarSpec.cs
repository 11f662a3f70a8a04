using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;
namespace Pursuit.Game.catalog;

/// <summary>The tuning of one car as content/cars.json gives it.</summary>
public sealed class CarSpec
{
    public string name = "";
    /// <summary>The body shape: roadster, hatchback, estate, suv, coupe, sportscar, supercar.</summary>
    public string style = "";
    /// <summary>Driven axle: frontWheels, rearWheels or fourWheels.</summary>
    public string carType = "";
    /// <summary>kg.</summary>
    public float mass;
    /// <summary>km/h.</summary>
    public float topSpeed;
    /// <summary>Motor torque per driven wheel at full throttle, N·m.</summary>
    public float thrustTorque;
    /// <summary>Push along the car while throttled on the ground, N.</summary>
    public float acceleration;
    /// <summary>Extra push below <see cref="antifatigueVelocity"/>, N.</summary>
    public float antiFatigue;
    public float antifatigueVelocity;
    public float maxSteerAngle;
    public float brakePower;
    public float downForce;
    public float steerHelper;
    public float forwardStopingForce;
    public float reverseStopingForce;
    /// <summary>Body length, width and height, metres.</summary>
    public float length, width, height;
    public float wheelRadius, wheelWidth;
    public float wheelbase, track;
    public float suspensionDistance, spring, damper;
    /// <summary>Sideways grip stiffness of the tyres.</summary>
    public float grip;
    /// <summary>The drift grip the handbrake gives the rear tyres.</summary>
    public float driftGrip;
    public NitroSpec nitro = null!;
    public CarSoundSpec sound = null!;
    /// <summary>Paint colours, "#rrggbb"; the first is the colour before any purchase.</summary>
    public string[] colors = Array.Empty<string>();
}

using System.Numerics;

namespace Pursuit.Engine.Tests.PhysicsTests;

/// <summary>
/// A 1200 kg car on four wheel colliders of radius 0.35 m: a 1.8 x 0.6 x 4.2 m body, wheels 1.6 m apart across
/// and 2.6 m along, rear-wheel drive. Wheel order as the game uses it: 0, 1 front (left, right), 2, 3 rear.
/// </summary>
internal sealed class CarRig
{
    public const float Mass = 1200f;
    public const float Radius = 0.35f;
    public const float MaxMotorTorque = 700f;   // per driven (rear) wheel
    // Per wheel; the front pair takes more, as the car's weight moves forward under braking.
    public const float MaxFrontBrakeTorque = 1000f;
    public const float MaxRearBrakeTorque = 550f;
    /// <summary>Height of the body's origin above flat ground with the car at rest.</summary>
    public const float RideHeight = 0.475f;

    public readonly GameObject root;
    public readonly Rigidbody body;
    public readonly WheelCollider[] wheels = new WheelCollider[4];

    public CarRig(Vector3 position, Quaternion rotation, string name = "car")
    {
        root = new GameObject(name);
        root.transform.SetPositionAndRotation(position, rotation);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.6f, 4.2f);
        box.center = new Vector3(0, 0.4f, 0);
        body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.centerOfMass = new Vector3(0, 0.05f, 0.1f);
        string[] names = { "FL", "FR", "RL", "RR" };
        var places = new[] { new Vector3(-0.8f, 0, 1.3f), new Vector3(0.8f, 0, 1.3f), new Vector3(-0.8f, 0, -1.3f), new Vector3(0.8f, 0, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(names[i], root.transform);
            go.transform.localPosition = places[i];
            var w = go.AddComponent<WheelCollider>();
            w.radius = Radius;
            w.mass = 20f;
            w.suspensionDistance = 0.25f;
            w.suspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            w.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.75f, 1f);
            w.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1f);
            wheels[i] = w;
        }
    }

    /// <summary>A car standing on flat ground whose top is at height 0, dropped from a little above its resting height.</summary>
    public static CarRig OnFlat(Vector3 position, float yaw = 0f, float drop = 0.02f)
        => new(position + new Vector3(0, RideHeight + drop, 0), Mathx.Euler(0, yaw, 0));

    public float Speed => body.velocity.Length();
    public float ForwardSpeed => Vector3.Dot(body.velocity, root.transform.forward);
    public float Heading => root.transform.eulerAngles.Y;

    public void Throttle(float t)
    {
        wheels[2].motorTorque = MaxMotorTorque * t;
        wheels[3].motorTorque = MaxMotorTorque * t;
    }

    public void Brake(float b)
    {
        wheels[0].brakeTorque = wheels[1].brakeTorque = MaxFrontBrakeTorque * b;
        wheels[2].brakeTorque = wheels[3].brakeTorque = MaxRearBrakeTorque * b;
    }

    public void Steer(float degrees)
    {
        wheels[0].steerAngle = degrees;
        wheels[1].steerAngle = degrees;
    }

    /// <summary>Simple cruise control: motor torque proportional to the speed error.</summary>
    public void HoldSpeed(float metresPerSecond)
    {
        float err = metresPerSecond - ForwardSpeed;
        Throttle(Math.Clamp(err * 0.8f, -1f, 1f));
    }
}

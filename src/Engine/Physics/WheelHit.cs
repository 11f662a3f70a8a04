using System.Numerics;

namespace Pursuit.Engine;

/// <summary>A wheel's ground contact in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>The wheel's sideways direction along the ground (to its right).</summary>
    public Vector3 sidewaysDir;
    /// <summary>The suspension's push on the ground in newtons (the wheel's load).</summary>
    public float force;
    /// <summary>
    /// Slip along the rolling direction: (ground speed − tyre surface speed) / speed; negative while the wheel
    /// spins faster than the ground goes by (accelerating), positive while it turns slower (braking), ±1 locked or spinning on the spot.
    /// </summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians; positive when the contact slides to the wheel's right.</summary>
    public float sidewaysSlip;
    public Collider collider;
}

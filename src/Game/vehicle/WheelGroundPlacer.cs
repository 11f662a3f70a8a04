using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Places a visible wheel on the ground under its wheel collider, or hangs it at the end of its travel in
/// the air, and tells the wheel's slip effects whether it touches the ground.
/// </summary>
public abstract class WheelGroundPlacer : Behaviour
{
    public WheelCollider? wheelC;
    /// <summary>Share of the wheel radius (on the ground) or of the suspension travel (in the air).</summary>
    public float adjustValue = 1f;
    public bool isGrounded;
    [NonCopied] wheelsSlipEffects? wse;
    Vector3 wheelCCenter;
    RaycastHit hit;

    /// <summary>The wheel collider's centre in world space at the last physics step.</summary>
    public Vector3 WheelCenter => wheelCCenter;

    protected override void Start()
    {
        if (wheelC != null) wse = wheelC.GetComponent<wheelsSlipEffects>();
    }

    protected override void FixedUpdate()
    {
        if (wheelC == null) return;
        var node = wheelC.transform;
        var c = node.TransformPoint(wheelC.center);
        wheelCCenter = c;
        var up = node.up;
        bool grounded;
        if (Physics.Raycast(c, -up, out hit, wheelC.suspensionDistance))
        {
            transform.position = hit.point + up * (wheelC.radius * adjustValue);
            grounded = true;
        }
        else
        {
            transform.position = c - up * (wheelC.suspensionDistance * adjustValue);
            grounded = false;
        }
        if (wse != null) wse.isGrounded = grounded;
        Report(grounded);
    }

    protected abstract void Report(bool grounded);
}

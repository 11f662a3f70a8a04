using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Swaps the sideways grip of two wheels between the car's normal grip and a looser drift grip, and gives
/// the normal grip back only once those wheels have stopped slipping, so a slide is not cut short.
/// </summary>
public class HandBrakeHelper : Behaviour
{
    /// <summary>Entries 0 and 1 change grip; entry 0 is also the slip source.</summary>
    public WheelCollider[] wheelColliders = Array.Empty<WheelCollider>();
    // The drift grip.
    public float ExSlip, ExValue, AsymSlip, AsymValue, stiffness;
    float initExSlip, iniExValue, initAsymSlip, initAsymValue, initStiffnes;
    WheelFrictionCurve frictionCurve;
    public float slip;
    /// <summary>Handbrake held (or drift mode).</summary>
    public bool keyDown;
    [NonCopied] wheelsSlipEffects? slipSource;

    protected override void Start()
    {
        frictionCurve = wheelColliders[0].sidewaysFriction;
        initExSlip = frictionCurve.extremumSlip;
        iniExValue = frictionCurve.extremumValue;
        initAsymValue = frictionCurve.asymptoteValue;
        initAsymSlip = frictionCurve.asymptoteSlip;
        initStiffnes = frictionCurve.stiffness;
        foreach (var wheel in wheelColliders) wheel.sidewaysFriction = frictionCurve;
    }

    protected override void FixedUpdate()
    {
        slipSource ??= wheelColliders[0].GetComponent<wheelsSlipEffects>();
        if (slipSource != null) slip = slipSource.slip;
        if (keyDown) Slip();
        else Friction();
    }

    public void OnAction() => keyDown = true;
    public void OffAction() => keyDown = false;

    public void Slip()
    {
        frictionCurve.stiffness = 2f;
        if (frictionCurve.stiffness == 2f) Stiff();
    }

    /// <summary>Back to the normal grip, but not while the wheel still slides.</summary>
    public void Friction()
    {
        if (slip < 0.3f) setInitValues();
    }

    /// <summary>The normal grip now, whatever the slip.</summary>
    public void setInitValues()
    {
        frictionCurve.extremumSlip = initExSlip;
        frictionCurve.extremumValue = iniExValue;
        frictionCurve.asymptoteSlip = initAsymSlip;
        frictionCurve.asymptoteValue = initAsymValue;
        frictionCurve.stiffness = initStiffnes;
        Apply();
    }

    void Stiff()
    {
        frictionCurve.extremumSlip = ExSlip;
        frictionCurve.extremumValue = ExValue;
        frictionCurve.asymptoteSlip = AsymSlip;
        frictionCurve.asymptoteValue = AsymValue;
        frictionCurve.stiffness = stiffness;
        Apply();
    }

    void Apply()
    {
        wheelColliders[0].sidewaysFriction = frictionCurve;
        wheelColliders[1].sidewaysFriction = frictionCurve;
    }
}

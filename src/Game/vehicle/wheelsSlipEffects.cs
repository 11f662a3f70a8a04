using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Measures a wheel's forward slip and kicks up dust from it while the wheel spins or locks on the ground.</summary>
public class wheelsSlipEffects : Behaviour
{
    /// <summary>Slip above which dust flies.</summary>
    public float forwardSlipValue = 0.001f;
    public ParticleSystem? dustParticle;
    public bool usePartickes;
    public carai? carScript;
    /// <summary>Written by the wheel's suspension component.</summary>
    public bool isGrounded;
    public float slip;
    [NonCopied] WheelCollider? CorrespondingCollider;
    float partizleInitSize;
    float dustDirectionalForce;
    [NonCopied] ParticleSystem.MainModule pMain;

    protected override void Awake()
    {
        CorrespondingCollider = GetComponent<WheelCollider>();
        if (usePartickes && dustParticle != null)
        {
            dustParticle.Stop();
            partizleInitSize = dustParticle.main.startSize.constant;
            pMain = dustParticle.main;
        }
    }

    protected override void FixedUpdate()
    {
        bool dust = usePartickes && dustParticle != null;
        if (dust && carScript != null) dustDirectionalForce = carScript.verticalAxis * 0.89f;

        if (CorrespondingCollider != null && CorrespondingCollider.GetGroundHit(out var contact))
        {
            slip = MathF.Abs(contact.forwardSlip);
            if (slip > forwardSlipValue && isGrounded && dust)
            {
                pMain.startSize = DustSize(pMain.startSize.constant);
                if (!dustParticle!.isPlaying) dustParticle.Play();
                var force = dustParticle.forceOverLifetime;
                force.z = new MinMaxCurve(slip * dustDirectionalForce);
            }
            if (slip < forwardSlipValue && dust) StopDust();
        }
        if (!isGrounded && dust) StopDust();
    }

    /// <summary>The dust's start size range for the current slip, from the emitter's current size.</summary>
    MinMaxCurve DustSize(float current)
    {
        float grown = current * slip * 1.5f;
        if (grown <= partizleInitSize) return new MinMaxCurve(partizleInitSize, 0.8f);
        if (grown >= 3f) return new MinMaxCurve(3f, 0.8f);
        float rpm = carScript != null ? carScript.EngineOptions.currentRpm : 0f;
        // A fast-spinning engine throws bigger, tighter clouds.
        if (rpm > 2555f) return new MinMaxCurve(slip * 3.5f, 0.4f);
        return new MinMaxCurve(slip * 1.6f, 0.8f);
    }

    void StopDust()
    {
        dustParticle!.Stop();
        pMain.startSize = partizleInitSize;
    }
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's car after a spike strip: for a while its tyres grip less and its top speed drops, sparks fly
/// from the rims and the wheels sag; then the tyres are as new. The HUD says when they go and when they are
/// back.
/// </summary>
public class BurstTyres : Behaviour
{
    public const string BurstMessage = "TYRES BURST!";
    public const string FixedMessage = "TYRES FIXED";

    /// <summary>Seconds left flat; 0 while the tyres are whole.</summary>
    public float flatFor;
    [NonCopied] carai? ai;
    [NonCopied] WheelCollider[] wheels = Array.Empty<WheelCollider>();
    [NonCopied] WheelFrictionCurve[] forward = Array.Empty<WheelFrictionCurve>(), sideways = Array.Empty<WheelFrictionCurve>();
    [NonCopied] readonly List<ParticleSystem> sparks = new();
    [NonCopied] GameObject[] wheelMeshes = Array.Empty<GameObject>();
    float topSpeed;
    [NonCopied] Rigidbody? rb;

    public bool Flat => flatFor > 0f;
    /// <summary>The speed limit while flat, in the controller's units (km/h for the player's cars).</summary>
    public float FlatTopSpeed => topSpeed;

    protected override void FixedUpdate()
    {
        if (!Flat || topSpeed <= 0f) return;
        rb ??= GetComponent<Rigidbody>();
        if (rb == null) return;
        var v = rb.velocity;
        float kph = v.Length() * 3.6f;
        if (kph > topSpeed) rb.velocity = v * (topSpeed / kph);
    }

    /// <summary>Bursts the tyres for <paramref name="seconds"/>; a second strip while flat starts the time again.</summary>
    public void Burst(float seconds, float gripFactor, float topSpeedFactor, float wheelSag)
    {
        ai ??= GetComponent<carai>();
        if (!Flat)
        {
            wheels = GetComponentsInChildren<WheelCollider>();
            forward = wheels.Select(w => w.forwardFriction).ToArray();
            sideways = wheels.Select(w => w.sidewaysFriction).ToArray();
            for (int i = 0; i < wheels.Length; i++)
            {
                var f = forward[i]; f.stiffness *= gripFactor; wheels[i].forwardFriction = f;
                var s = sideways[i]; s.stiffness *= gripFactor; wheels[i].sidewaysFriction = s;
            }
            if (ai != null)
            {
                // Capped here rather than in the controller's tuning, which the nitro restores every step.
                topSpeed = ai.EngineOptions.topSpeed * topSpeedFactor;
                wheelMeshes = ai.EngineOptions.wheelsMeshes ?? Array.Empty<GameObject>();
                foreach (var m in wheelMeshes)
                    if (m != null) m.transform.localScale = new Vector3(1f, 1f - wheelSag, 1f - wheelSag * 0.5f);
            }
            Sparks(true);
            Say(BurstMessage, new Color(1f, 0.35f, 0.25f));
        }
        flatFor = seconds;
    }

    protected override void Update()
    {
        if (!Flat) return;
        flatFor -= Time.deltaTime;
        if (flatFor > 0f) return;
        flatFor = 0f;
        Repair();
    }

    void Repair()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == null) continue;
            wheels[i].forwardFriction = forward[i];
            wheels[i].sidewaysFriction = sideways[i];
        }
        foreach (var m in wheelMeshes)
            if (m != null) m.transform.localScale = Vector3.One;
        Sparks(false);
        Say(FixedMessage, new Color(0.45f, 1f, 0.5f));
    }

    /// <summary>Sparks at every wheel's contact with the road, made the first time they are needed.</summary>
    void Sparks(bool on)
    {
        if (on && sparks.Count == 0)
            foreach (var w in wheels)
                sparks.Add(Spark(w));
        foreach (var s in sparks)
        {
            if (on) s.Play();
            else s.Stop();
        }
    }

    ParticleSystem Spark(WheelCollider wheel)
    {
        var go = new GameObject("Rim Sparks", wheel.transform);
        go.transform.localPosition = new Vector3(0f, -wheel.radius - wheel.suspensionDistance * 0.5f, 0f);
        go.transform.localRotation = Mathx.Euler(-60f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        var m = ps.main;
        m.loop = true;
        m.playOnAwake = false;
        m.startLifetime = new MinMaxCurve(0.15f, 0.35f);
        m.startSpeed = new MinMaxCurve(3f, 7f);
        m.startSize = new MinMaxCurve(0.05f, 0.12f);
        m.startColor = new MinMaxGradient(new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.55f, 0.15f, 1f));
        m.gravityModifier = 1.2f;
        m.maxParticles = 40;
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.blendMode = ParticleBlendMode.Additive;
        var e = ps.emission;
        e.rateOverTime = 45f;
        var sh = ps.shape;
        sh.shapeType = ParticleSystemShapeType.Cone;
        sh.angle = 35f;
        sh.radius = 0.05f;
        return ps;
    }

    void Say(string text, Color color)
    {
        foreach (var hud in gameObject.world.FindComponents<HudMessages>(false))
        {
            hud.Show(text, color);
            break;
        }
    }
}

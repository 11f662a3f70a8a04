using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A traffic car's brake lights: lit while the car slows hard, backs out of a jam, or stands where a crash
/// stopped it.
/// </summary>
public class TrafficBrakeLights : Behaviour
{
    public trafficCars? driver;
    public Rigidbody? rb;
    /// <summary>The car's own tail-light material.</summary>
    public Material? lights;
    /// <summary>m/s²: slowing faster than this shows the lights.</summary>
    public float deceleration;

    static readonly Color On = Color.red * 60f;
    static readonly Color Off = new(0.25f, 0f, 0f);
    /// <summary>How long the lights stay on after the car stops slowing, so a short dab still shows.</summary>
    const float Hold = 0.35f;

    float lastSpeed, heldFor;
    bool lit;

    public bool Lit => lit;

    protected override void OnEnable()
    {
        lastSpeed = rb != null ? rb.velocity.Length() : 0f;
        heldFor = 0f;
        Show(false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (driver == null || rb == null || dt <= 0f) return;
        float v = rb.velocity.Length();
        bool slowing = (lastSpeed - v) / dt > deceleration;
        lastSpeed = v;
        heldFor = slowing ? Hold : MathF.Max(0f, heldFor - dt);
        Show(!driver.engineIsOn || driver.Reversing || heldFor > 0f);
    }

    void Show(bool on)
    {
        if (on == lit && lights != null && lights.IsKeywordEnabled("_EMISSION")) return;
        lit = on;
        if (lights == null) return;
        lights.EnableKeyword("_EMISSION");
        lights.SetColor("_EmissionColor", on ? On : Off);
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player car's figures in the report written at exit: game seconds of boost (<c>nitroSeconds</c>) and
/// the highest speed reached, km/h (<c>maxSpeedKph</c>).
/// </summary>
public class NitroReport : Behaviour
{
    public float nitroSeconds;
    public float maxSpeedKph;
    [NonCopied] GameObject? car;
    [NonCopied] Nitro? nitro;
    [NonCopied] Rigidbody? body;

    protected override void Awake()
    {
        var report = RunReport.Of(gameObject.world);
        report.Set("nitroSeconds", () => MathF.Round(nitroSeconds, 2));
        report.Set("maxSpeedKph", () => MathF.Round(maxSpeedKph, 1));
    }

    protected override void Update()
    {
        if (car == null || car.IsDestroyed)
        {
            car = GameObject.FindWithTag("Player");
            nitro = car?.GetComponent<Nitro>();
            body = car?.GetComponent<Rigidbody>();
            if (car == null) return;
        }
        if (nitro != null && nitro.OnNitro) nitroSeconds += Time.deltaTime;
        if (body != null) maxSpeedKph = MathF.Max(maxSpeedKph, body.velocity.Length() * 3.6f);
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's speed on the HUD in km/h, as a figure and as a bar that fills toward the car's top speed,
/// turning from white to amber as it nears it.
/// </summary>
public class Speedometer : Behaviour
{
    public Text? readout;
    public Image? bar;
    /// <summary>The speed that fills the bar, km/h.</summary>
    public float fullScaleKmh;
    public Color lowColor = new(0.9f, 0.95f, 1f);
    public Color highColor = new(1f, 0.62f, 0.12f);

    [NonCopied] Rigidbody? body;
    [NonCopied] int shown = -1;

    public float kmh { get; private set; }

    protected override void Update()
    {
        if (body == null)
        {
            var car = GameObject.FindWithTag("Player");
            body = car?.GetComponent<Rigidbody>();
            if (car?.GetComponent<carai>() is { } ai && ai.EngineOptions.topSpeed > 0f) fullScaleKmh = MathF.Max(fullScaleKmh, ai.EngineOptions.topSpeed);
        }
        kmh = body == null ? 0f : body.velocity.Length() * 3.6f;
        int whole = (int)MathF.Round(kmh);
        if (whole != shown && readout != null) { readout.text = whole.ToString(); shown = whole; }
        if (bar != null)
        {
            float f = fullScaleKmh > 0f ? Mathx.Clamp01(kmh / fullScaleKmh) : 0f;
            bar.fillAmount = f;
            bar.color = Color.Lerp(lowColor, highColor, f * f);
        }
    }
}

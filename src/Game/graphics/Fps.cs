using System.Collections;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A simple frame-rate label: "Pause" while time does not run at its normal speed, else the rate of a recent frame.</summary>
public class Fps : Behaviour
{
    string label = "";
    float count;
    public Text? uiText;

    public string Label => label;

    protected override void OnEnable() => StartCoroutine(Measure());

    IEnumerator Measure()
    {
        while (true)
        {
            if (Time.timeScale != 1f)
            {
                label = "Pause";
                yield return new WaitForSeconds(0.31f);
                continue;
            }
            yield return new WaitForSeconds(0.1f);
            float dt = Time.deltaTime;
            count = dt > 0f ? 1f / dt : 0f;
            label = MathF.Round(count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(0.31f);
        }
    }

    protected override void FixedUpdate()
    {
        if (uiText != null) uiText.text = label;
    }
}

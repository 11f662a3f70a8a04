using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Makes an object grow into view: reset to nothing (or to full size), then eased towards <see cref="finishScale"/>.</summary>
public class ScaleModel : Behaviour
{
    public Vector3 finishScale = Vector3.One;
    /// <summary>Fraction of the remaining growth covered per second.</summary>
    public float scaleSpeed;
    /// <summary>Start from nothing and grow; when clear, start at full size.</summary>
    public bool performScaling;
    /// <summary>A loot box: it also stands upright again.</summary>
    public bool itemBox;

    protected override void OnEnable() => SetScale();

    public void SetScale()
    {
        transform.localScale = performScaling ? Vector3.Zero : Vector3.One;
        if (itemBox) transform.rotation = Mathx.Euler(0f, 0f, 0f);
    }

    protected override void Update()
    {
        var scale = transform.localScale;
        if (scale.X < finishScale.X)
            transform.localScale = Mathx.Lerp(scale, finishScale, scaleSpeed * Time.deltaTime);
    }
}

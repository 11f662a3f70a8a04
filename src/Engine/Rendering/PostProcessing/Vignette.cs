namespace Pursuit.Engine;

/// <summary>Darkens the picture towards its edges.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    public const float DefaultIntensity = 0.3f, DefaultSmoothness = 0.4f, DefaultRoundness = 1f;

    /// <summary>0 .. 1: how dark the corners get.</summary>
    public FloatParameter intensity = new(DefaultIntensity);
    /// <summary>0.01 .. 1: how gradual the darkening is.</summary>
    public FloatParameter smoothness = new(DefaultSmoothness);
    /// <summary>0 .. 1: lower values square the darkened edge off.</summary>
    public FloatParameter roundness = new(DefaultRoundness);
    /// <summary>A perfect circle whatever the screen's shape (otherwise it follows the screen).</summary>
    public BoolParameter rounded = new(false);
    public ColorParameter color = new(Color.black);

    internal float Intensity => Math.Clamp(Read(intensity, DefaultIntensity), 0f, 1f);
    internal float Smoothness => Math.Clamp(Read(smoothness, DefaultSmoothness), 0.01f, 1f);
    internal float Roundness => Math.Clamp(Read(roundness, DefaultRoundness), 0f, 1f);
    internal bool Rounded => rounded.overrideState && rounded.value;
    internal Color Tint => Read(color, Color.black);
}

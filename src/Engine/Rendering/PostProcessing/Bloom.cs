namespace Pursuit.Engine;

/// <summary>Glow around bright parts of the picture: emissive lights above the threshold bleed into their surroundings.</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    public const float DefaultIntensity = 1.2f, DefaultThreshold = 1f, DefaultSoftKnee = 0.5f, DefaultDiffusion = 7f;

    public FloatParameter intensity = new(DefaultIntensity);
    /// <summary>Brightness (linear) from which the picture glows.</summary>
    public FloatParameter threshold = new(DefaultThreshold);
    public FloatParameter softKnee = new(DefaultSoftKnee);
    /// <summary>How far the glow spreads, 1..10.</summary>
    public FloatParameter diffusion = new(DefaultDiffusion);
    public ColorParameter color = new(Color.white);

    internal float Intensity => MathF.Max(0f, Read(intensity, DefaultIntensity));
    internal float Threshold => MathF.Max(0f, Read(threshold, DefaultThreshold));
    internal float SoftKnee => Math.Clamp(Read(softKnee, DefaultSoftKnee), 0f, 1f);
    internal float Diffusion => Math.Clamp(Read(diffusion, DefaultDiffusion), 1f, 10f);
    internal Color Tint => Read(color, Color.white);
}

namespace Pursuit.Engine;

/// <summary>Darkens creases and contact areas, estimated from the depth of the picture.</summary>
public sealed class AmbientOcclusion : PostProcessEffectSettings
{
    public const float DefaultIntensity = 0.6f, DefaultRadius = 0.6f;

    /// <summary>0 .. 4: strength of the darkening.</summary>
    public FloatParameter intensity = new(DefaultIntensity);
    /// <summary>World radius of the sampled neighbourhood, metres.</summary>
    public FloatParameter radius = new(DefaultRadius);
    public ColorParameter color = new(Color.black);

    internal float Intensity => Math.Clamp(Read(intensity, DefaultIntensity), 0f, 4f);
    internal float Radius => Math.Clamp(Read(radius, DefaultRadius), 0.05f, 5f);
}

using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>Variations of the testbed scene for benchmarks and picture checks.</summary>
public sealed record TestbedOptions
{
    /// <summary>Boxes added in a grid around the scene (the benchmark's load).</summary>
    public int ExtraBoxes { get; init; }
    /// <summary>Mark the extra boxes static so the renderer merges them.</summary>
    public bool StaticBoxes { get; init; } = true;
    public bool Bloom { get; init; } = true;
    public bool AmbientOcclusion { get; init; } = true;
    public bool ColorGrading { get; init; } = true;
    public bool Vignette { get; init; } = true;
    public float Saturation { get; init; }
    public bool TransparentBox { get; init; } = true;
    public LightShadows Shadows { get; init; } = LightShadows.Soft;
    /// <summary>The sun's angle above the horizon in degrees (negative: night).</summary>
    public float SunElevation { get; init; } = 48f;
    public int Seed { get; init; } = 7;
}

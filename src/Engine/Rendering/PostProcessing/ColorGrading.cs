namespace Pursuit.Engine;

/// <summary>
/// Colour adjustments of the whole picture. <see cref="saturation"/> runs -100 (grey) .. 100 (twice as
/// vivid); values beyond that range look like its ends.
/// </summary>
public sealed class ColorGrading : PostProcessEffectSettings
{
    public FloatParameter saturation = new(0f);
    /// <summary>Exposure in stops (EV): +1 doubles the brightness.</summary>
    public FloatParameter postExposure = new(0f);
    /// <summary>-100 .. 100, around mid grey.</summary>
    public FloatParameter contrast = new(0f);
    /// <summary>Multiplies the picture.</summary>
    public ColorParameter colorFilter = new(Color.white);

    /// <summary>The saturation factor used for drawing: 0 grey, 1 unchanged, 2 doubled.</summary>
    internal float SaturationFactor => Math.Clamp(Read(saturation, 0f), -100f, 100f) / 100f + 1f;
    internal float ExposureFactor => MathF.Pow(2f, Math.Clamp(Read(postExposure, 0f), -10f, 10f));
    internal float ContrastFactor => Math.Clamp(Read(contrast, 0f), -100f, 100f) / 100f + 1f;
    internal Color Filter => Read(colorFilter, Color.white);
}

namespace Pursuit.Engine;

/// <summary>A particle colour: one colour, or a random blend between two drawn per particle. A Color converts to it.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin;
    public Color colorMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    /// <summary>The colour; with two colours it is the second one.</summary>
    public Color color
    {
        readonly get => colorMax;
        set
        {
            colorMax = value;
            if (mode == ParticleSystemGradientMode.Color) colorMin = value;
        }
    }

    public readonly Color Evaluate(float random01) => mode == ParticleSystemGradientMode.TwoColors ? Color.Lerp(colorMin, colorMax, random01) : colorMax;

    public static implicit operator MinMaxGradient(Color color) => new(color);
}

namespace Pursuit.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle. As a filled image it shows only <see cref="fillAmount"/> of itself: a bar growing from
/// one side, or a pie growing clockwise from the top.
/// </summary>
public sealed class Image : Graphic
{
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    float fill = 1f;
    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    public float cornerRadius;
    /// <summary>A border of this width in canvas units, drawn in <see cref="borderColor"/> (0 = none).</summary>
    public float borderWidth;
    public Color borderColor = new(0f, 0f, 0f, 0.6f);

    public float fillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Mathx.Clamp01(value) : 0f;
    }
}

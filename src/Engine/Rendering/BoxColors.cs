namespace Pursuit.Engine;

/// <summary>A colour for each face of a box, by the direction the face looks.</summary>
public struct BoxColors
{
    public Color top, bottom, front, back, left, right;

    public BoxColors(Color all) { top = bottom = front = back = left = right = all; }

    /// <summary>One colour for the sides, others for top and bottom.</summary>
    public BoxColors(Color sides, Color top, Color bottom)
    {
        front = back = left = right = sides;
        this.top = top;
        this.bottom = bottom;
    }

    public static implicit operator BoxColors(Color c) => new(c);
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A picture on the canvas: the part <see cref="uvRect"/> of <see cref="texture"/> stretched over the
/// rectangle, tinted by the colour. The sampled part can be turned about its centre (<see cref="uvRotation"/>,
/// degrees counter-clockwise, the picture itself then turns clockwise) and the picture cut to the circle inside
/// the rectangle (<see cref="circle"/>), which is what a map that turns with the car needs.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
    public float uvRotation;
    public bool circle;

    /// <summary>
    /// Texture coordinates for a point of the rectangle given as a fraction of it (0..1 from the bottom-left),
    /// the turn included; the renderer and the hit tests share it.
    /// </summary>
    public Vector2 UvAt(Vector2 fraction)
    {
        var local = (fraction - new Vector2(0.5f, 0.5f)) * uvRect.size;
        float a = uvRotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var turned = new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
        return uvRect.center + turned;
    }
}

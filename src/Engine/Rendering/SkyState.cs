using System.Numerics;

namespace Pursuit.Engine;

/// <summary>The sky, ambient light and key light of one frame, worked out from the sun's height.</summary>
public readonly struct SkyState
{
    public Color zenith { get; init; }
    public Color horizon { get; init; }
    public Color ground { get; init; }
    public Color ambientSky { get; init; }
    public Color ambientEquator { get; init; }
    public Color ambientGround { get; init; }
    /// <summary>Direction towards the sun (unit).</summary>
    public Vector3 toSun { get; init; }
    /// <summary>Height of the sun: sine of its elevation, -1..1.</summary>
    public float sunHeight { get; init; }
    /// <summary>Colour of the sun's disc and glow in the sky (black below the horizon).</summary>
    public Color sunGlow { get; init; }
    /// <summary>The light that shades and casts shadows this frame (sun by day, moon by night): the direction its light travels.</summary>
    public Vector3 keyDirection { get; init; }
    /// <summary>Colour times intensity of the key light; black when neither sun nor moon is up.</summary>
    public Color keyColor { get; init; }
    public bool keyIsSun { get; init; }
    public Color fogColor { get; init; }
}

using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>A wedge that rises from 0 at its start to <see cref="Height"/> at its end, along <see cref="Yaw"/>.</summary>
public sealed class CityRamp
{
    public CityRampKind Kind { get; internal set; }
    /// <summary>Middle of the low edge, on the surface it stands on.</summary>
    public Vector3 Start { get; internal set; }
    public float Yaw { get; internal set; }
    public float Length { get; internal set; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
    public Vector3 End => Start + Forward * Length;

    /// <summary>The ramp's outline on the ground.</summary>
    public CityRect Footprint
    {
        get
        {
            var side = CompassDirectionExtensions.RightOf(Forward) * (Width * 0.5f);
            var a = Start - side; var b = Start + side; var c = End - side; var d = End + side;
            return new CityRect(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Z, b.Z), MathF.Min(c.Z, d.Z)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Z, b.Z), MathF.Max(c.Z, d.Z)));
        }
    }
}

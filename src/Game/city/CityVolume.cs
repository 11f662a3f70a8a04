using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>A trigger box with the tag that gives it its meaning (water, catch volumes).</summary>
public readonly record struct CityVolume(string Tag, Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

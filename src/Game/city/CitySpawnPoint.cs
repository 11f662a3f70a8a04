using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.city;

/// <summary>A place and heading where something is put into the city (cars, pickups).</summary>
public readonly record struct CitySpawnPoint(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => Mathx.Euler(0f, Yaw, 0f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

using System.Numerics;

namespace Pursuit.Game.city;

/// <summary>A straight track across the map; a train enters at <see cref="From"/> and leaves past <see cref="To"/>.</summary>
public readonly record struct TrainTrack(Vector3 From, Vector3 To)
{
    public Vector3 Direction => Vector3.Normalize(To - From);
    public float Length => Vector3.Distance(From, To);
}

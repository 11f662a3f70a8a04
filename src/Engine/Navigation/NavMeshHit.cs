using System.Numerics;

namespace Pursuit.Engine;

/// <summary>The result of a nearest-point query: a point on the mesh and the polygon it lies in.</summary>
public readonly struct NavMeshHit
{
    public readonly Vector3 Position;
    public readonly int Polygon;
    public readonly float Distance;

    public NavMeshHit(Vector3 position, int polygon, float distance)
    {
        Position = position;
        Polygon = polygon;
        Distance = distance;
    }

    public bool Hit => Polygon >= 0;
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// A crossing from one polygon into a neighbour. Left and right are as seen by someone leaving the owning
/// polygon through it (left is counter-clockwise in the x–z plane).
/// </summary>
public readonly struct NavMeshLink
{
    public readonly int Neighbour;
    public readonly Vector3 Left;
    public readonly Vector3 Right;

    public NavMeshLink(int neighbour, Vector3 left, Vector3 right)
    {
        Neighbour = neighbour;
        Left = left;
        Right = right;
    }
}

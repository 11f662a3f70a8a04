using System.Numerics;

namespace Pursuit.Engine;

/// <summary>A path over a navigation mesh: the polygons it crosses and the corners of the pulled string.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();
    internal readonly List<int> corridor = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Start, every corner where the path turns, and the end point, all on the mesh surface.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The polygons crossed, from the start polygon to the end polygon.</summary>
    public IReadOnlyList<int> Corridor => corridor;

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        corners.Clear();
        corridor.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}

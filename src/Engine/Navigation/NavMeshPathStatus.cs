namespace Pursuit.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,
    /// <summary>The requested point cannot be reached; the path ends at the reachable mesh point nearest to it.</summary>
    Partial,
    /// <summary>No path: the mesh is empty or the query was not finite.</summary>
    Invalid,
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The navigation meshes of one world's scene (the city has one for vehicles and one for pedestrians).
/// Meshes belong to the scene: unloading it drops them, since the next scene builds its own.
/// </summary>
public sealed class NavMeshRegistry : ISceneScoped
{
    readonly List<NavMesh> meshes = new();

    /// <summary>The registry of a world, made on first use.</summary>
    public static NavMeshRegistry Of(World world) => world.GetService<NavMeshRegistry>();

    /// <summary>The registry of the world running on this thread.</summary>
    public static NavMeshRegistry Current => Of(World.Current);

    public IReadOnlyList<NavMesh> Meshes => meshes;

    /// <summary>Grows whenever a mesh is added or removed; agents that picked a mesh on their own look again.</summary>
    public int Version { get; private set; }

    public NavMesh Add(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!meshes.Contains(mesh))
        {
            meshes.Add(mesh);
            Version++;
        }
        return mesh;
    }

    public bool Remove(NavMesh mesh)
    {
        if (!meshes.Remove(mesh)) return false;
        Version++;
        return true;
    }

    public bool Contains(NavMesh mesh) => meshes.Contains(mesh);

    /// <summary>The first mesh with this name, or null.</summary>
    public NavMesh? Find(string name)
    {
        foreach (var m in meshes)
            if (m.Name == name) return m;
        return null;
    }

    /// <summary>The mesh whose surface comes nearest to the point (within <paramref name="maxDistance"/>), or null.</summary>
    public NavMesh? Nearest(Vector3 point, out NavMeshHit hit, float maxDistance = float.PositiveInfinity)
    {
        NavMesh? best = null;
        hit = new NavMeshHit(point, -1, float.PositiveInfinity);
        foreach (var m in meshes)
        {
            float limit = best == null ? maxDistance : MathF.Min(maxDistance, hit.Distance);
            if (m.SamplePosition(point, out var h, limit) && (best == null || h.Distance < hit.Distance))
            {
                best = m;
                hit = h;
            }
        }
        return best;
    }

    /// <summary>Nearest point on any registered mesh.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance = float.PositiveInfinity)
        => Nearest(point, out hit, maxDistance) != null;

    /// <summary>Path searches run on all registered meshes so far.</summary>
    public long SearchCount
    {
        get
        {
            long sum = 0;
            foreach (var m in meshes) sum += m.SearchCount;
            return sum;
        }
    }

    public void Clear()
    {
        if (meshes.Count == 0) return;
        meshes.Clear();
        Version++;
    }

    void ISceneScoped.OnSceneUnloaded() => Clear();
}

using System.Numerics;

namespace Pursuit.Engine.Tests.Navigation;

/// <summary>Small meshes and worlds the navigation tests walk on.</summary>
internal static class NavFixtures
{
    public const float Frame = 1f / 60f;

    /// <summary>Axis-aligned rectangle at height y, vertices counter-clockwise seen from above.</summary>
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0f)
        => new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };

    /// <summary>
    /// An L of corridors 10 m wide: a west arm (x 0..20, z 0..10, split in two), a corner square (x 20..30, z 0..10) and a
    /// north arm (x 20..30, z 10..40). The inner corner of the bend is (20, 10).
    /// </summary>
    public static NavMesh LShape(string name = "L") => new(name, new[]
    {
        Rect(0, 0, 10, 10),
        Rect(10, 0, 20, 10),
        Rect(20, 0, 30, 10),
        Rect(20, 10, 30, 40),
    });

    /// <summary>A straight corridor 4 m wide from x = 0 to x = <paramref name="length"/>, cut into 10 m pieces.</summary>
    public static NavMesh Corridor(float length, string name = "corridor")
    {
        var b = new NavMeshBuilder();
        for (float x = 0; x < length - 1e-3f; x += 10f) b.AddRect(x, -2, MathF.Min(x + 10f, length), 2);
        return b.Build(name);
    }

    public static World MakeWorld(int seed = 1)
    {
        var w = new World(seed);
        w.MakeCurrent();
        w.RethrowComponentErrors = true;
        return w;
    }

    public static NavMeshAgent Agent(Vector3 at, NavMesh? mesh = null, float speed = 3.5f, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        if (mesh != null) agent.navMesh = mesh;
        agent.speed = speed;
        return agent;
    }

    /// <summary>Walks the path in small steps and reports the first point that no polygon covers.</summary>
    public static Vector3? FirstPointOffMesh(NavMesh mesh, IReadOnlyList<Vector3> corners, float step = 0.05f, float tolerance = 1e-3f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)n);
                if (mesh.FindPolygon(p, tolerance) < 0) return p;
            }
        }
        return null;
    }
}

/*
 * Builds worlds and simple physics objects for tests to assert on. Call NewWorld before any
 * builder: it makes its world current, and the builders take no world argument. Ground and
 * StaticBox add only a collider, so the result stays static, while Box and Sphere add a Rigidbody
 * too and hand that back. Steps then advances the simulation at the world's own fixed time step.
 */
using System.Numerics;

namespace Pursuit.Engine.Tests.PhysicsTests;

/// <summary>Small physics fixture scenes: one physics step per frame unless a test says otherwise.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static World NewWorld(int seed = 1)
    {
        var w = new World(seed) { RethrowComponentErrors = true };
        w.MakeCurrent();
        return w;
    }

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public static void Steps(this World w, int steps) => w.RunFrames(steps, w.Clock.fixedDeltaTime);

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 400f, string tag = "Ground")
    {
        var go = new GameObject("ground") { tag = tag };
        // The slab is 1 thick, so its centre sits half a unit below the top: top = 0 puts it at
        // -0.5, spanning -1 to 0.
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public static BoxCollider StaticBox(Vector3 center, Vector3 size, string name = "wall")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The centre is the middle of the box, so one of height 1 rests on Ground(0f) at Y = 0.5.
    /// </summary>
    public static Rigidbody Box(Vector3 center, Vector3 size, float mass, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Sphere(Vector3 center, float radius, float mass, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}

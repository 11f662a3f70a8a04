using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

/// <summary>
/// A bare car for the controller's rules: a weightless-floating body (no gravity, no ground) with four wheel
/// colliders and four wheel models, so nothing but the controller changes its velocity.
/// </summary>
public sealed class TestCar : IDisposable
{
    public readonly World world;
    public readonly GameObject root;
    public readonly Rigidbody rb;
    public readonly carai ai;
    public readonly WheelCollider[] wheels = new WheelCollider[4];
    public readonly GameObject[] models = new GameObject[4];

    public TestCar(Action<carai>? setup = null, int seed = 1)
    {
        world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        // One physics step per frame keeps the arithmetic of the checks simple.
        world.Clock.fixedDeltaTime = 0.02f;
        root = new GameObject("Test Car");
        rb = root.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1f, 4f);
        box.center = new Vector3(0f, 0.8f, 0f);
        var objects = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            objects[i] = new GameObject("Wheel " + i, root.transform);
            objects[i].transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.5f, i < 2 ? 1.3f : -1.3f);
            wheels[i] = objects[i].AddComponent<WheelCollider>();
            wheels[i].radius = 0.35f;
            models[i] = new GameObject("Model " + i, root.transform);
        }
        ai = root.AddComponent<carai>();
        ai.EngineOptions = new EngineOptions
        {
            wheels = objects,
            wheelsMeshes = models,
            thrustTorque = 500f,
            maxSteerAngle = 30f,
            topSpeed = 1000f,
            brakePower = 300f,
            forwardStopingForce = 1f,
            reverseStopingForce = 1f,
        };
        ai.SystemOptions.ResetCarDelayTime = 1f;
        setup?.Invoke(ai);
    }

    /// <summary>One frame of exactly one physics step.</summary>
    public void Frame(int count = 1) => world.RunFrames(count, 0.02f);

    public void Dispose() => world.Dispose();
}

using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

/// <summary>
/// A blast: a kinematic trigger sphere that grows in place. It must be heard by what it reaches, static
/// colliders included (a solid kinematic sphere makes no contact with a static one, and a grown one has no
/// approach speed).
/// </summary>
public class GrowingTriggerTests
{
    sealed class Heard : Behaviour
    {
        public readonly List<string> entered = new();
        protected internal override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
    }

    [Fact]
    public void A_growing_kinematic_trigger_sphere_reaches_static_colliders_and_bodies_in_its_path_once_each()
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var station = StaticBox(new Vector3(9f, 0f, 0f), new Vector3(2f, 2f, 2f), "far station");
        var stationEar = station.gameObject.AddComponent<Heard>();
        var beyond = StaticBox(new Vector3(30f, 0f, 0f), new Vector3(2f, 2f, 2f), "beyond");
        var beyondEar = beyond.gameObject.AddComponent<Heard>();
        var car = Box(new Vector3(0f, 0f, -6f), new Vector3(1.8f, 1.2f, 4f), 1500f, "car");
        var carEar = car.gameObject.AddComponent<Heard>();

        var blast = new GameObject("blast");
        var rb = blast.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var sphere = blast.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 1f;
        var blastEar = blast.AddComponent<Heard>();
        w.Steps(3);
        Assert.Empty(stationEar.entered);

        for (int i = 0; i < 20; i++)
        {
            sphere.radius = 1f + i * 0.6f;
            w.Steps(1);
        }
        Assert.Equal(new[] { "blast" }, stationEar.entered);
        Assert.Equal(new[] { "blast" }, carEar.entered);
        Assert.Empty(beyondEar.entered);
        Assert.Contains("far station", blastEar.entered);
        Assert.Contains("car", blastEar.entered);
    }
}

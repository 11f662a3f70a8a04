/*
 * Drops a box onto static ground and checks it twice: still falling after 25 steps, at rest after
 * 200 more.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_onto_static_ground_and_comes_to_rest_on_it()
    {
        using var w = NewWorld();
        Ground();
        var rb = Box(new Vector3(0, 5, 0), Vector3.One, 10f);
        w.Steps(25);
        Assert.True(rb.transform.position.Y < 4.0f, "it falls");
        Assert.True(rb.velocity.Y < -2f);
        w.Steps(200);
        // The centre of a unit box rests 0.5 above the surface, which leaves 0.03 for sinking in.
        Assert.InRange(rb.transform.position.Y, 0.47f, 0.51f);
        Assert.True(rb.velocity.Length() < 0.05f);
        Assert.InRange(rb.transform.position.X, -0.01f, 0.01f);
    }
}

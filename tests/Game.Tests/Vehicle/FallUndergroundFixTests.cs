/*
 * Checks how FallUndergroundFix moves and stops a car caught by a trigger volume, depending on the
 * volume's tag and on where the car is. Catch builds a small world, lets the component run a
 * frame, gives the body a velocity, wraps a trigger box around it and returns position and
 * velocity one step later. The tests compare those two values with the expected edge, height or
 * untouched motion.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Vehicle;

public class FallUndergroundFixTests
{
    /// <summary>A car body at <paramref name="start"/> that a catch volume tagged <paramref name="tag"/> then appears around.</summary>
    static (Vector3 position, Vector3 velocity) Catch(string tag, Vector3 start)
    {
        using var world = new World(11) { RethrowComponentErrors = true };
        world.MakeCurrent();
        new GameObject("spawn") { tag = "Respawn" };
        var car = new GameObject("car");
        car.transform.position = start;
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        car.AddComponent<FallUndergroundFix>();
        // This frame runs before the velocity is set and the volume exists, so the car enters the
        // trigger while already moving.
        world.RunFrames(1, 0.02f);
        rb.velocity = new Vector3(0f, -3f, 1f);

        var volume = new GameObject("volume") { tag = tag };
        volume.transform.position = start;
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, 10f);
        box.isTrigger = true;
        // The body moves for one step (6 cm) before the trigger reports.
        world.RunFrames(1, 0.02f);
        var p = car.transform.position;
        var v = rb.velocity;
        return (p, v);
    }

    /// <summary>
    /// Each axis outside the bounds is cut to its nearest edge and an axis inside is kept, while
    /// the height becomes -5.5. The first row cuts both, x 200 to 135.2 and z 150 to 100.37; the
    /// last cuts only x, -170 to -167.76, and keeps z 5.
    /// </summary>
    [Theory]
    [InlineData(200f, 3f, 150f, 135.2f, -5.5f, 100.37f)]
    [InlineData(-200f, 3f, -150f, -167.76f, -5.5f, -122.1f)]
    [InlineData(10f, 3f, 130f, 10f, -5.5f, 100.37f)]
    [InlineData(-170f, 2f, 5f, -167.76f, -5.5f, 5f)]
    public void AnOutOfBoundsCarIsPutBackOnTheEdge(float x, float y, float z, float ex, float ey, float ez)
    {
        var (p, v) = Catch("OutBoundFix", new Vector3(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), p) < 0.1f, $"ended at {p}");
        Assert.True(v.Length() < 0.01f);
    }

    [Fact]
    public void InsideTheBoundsTheCarOnlyLosesItsVelocity()
    {
        var (p, v) = Catch("OutBoundFix", new Vector3(0f, 3f, 0f));
        // The height stays near 3 here, not -5.5; the tolerance of 0.1 leaves room for the 6 cm
        // fallen before the catch.
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0f), p) < 0.1f, $"ended at {p}");
        Assert.True(v.Length() < 0.01f);
    }

    [Fact]
    public void ACarUnderTheGroundComesBackUpWhereItFell()
    {
        var (p, v) = Catch("UndergroundFix", new Vector3(12f, -40f, -7f));
        Assert.True(Vector3.Distance(new Vector3(12f, -5.5f, -7f), p) < 0.1f, $"ended at {p}");
        Assert.True(v.Length() < 0.01f);
    }

    [Fact]
    public void OtherVolumesLeaveTheCarAlone()
    {
        var (p, v) = Catch("WaterTrigger", new Vector3(200f, 3f, 150f));
        // With no catch the step only carries the car from y 3 to about 2.94, at its full speed of
        // about 3.2 m/s.
        Assert.True(p.X > 199f && p.Y < 3f);
        Assert.True(v.Length() > 1f);
    }
}

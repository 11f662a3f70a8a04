/*
 * Checks the motion that dresses the garage: the turntable, the wheels and the sliding backdrop.
 * Each test makes its own world current, hangs one component on bare objects, sets the time scale,
 * runs a fixed number of frames and compares the pose with one worked out by hand. The turntable
 * must ignore the time scale, while wheels and backdrop must follow it. The world has to be
 * current before objects are created, which NewWorld sees to.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Garage;

public class DisplayAnimationTests
{
    /// <summary>
    /// Component errors are rethrown, so an exception inside a component fails the test instead of
    /// passing unnoticed.
    /// </summary>
    static World NewWorld()
    {
        var w = new World(1) { RethrowComponentErrors = true };
        w.MakeCurrent();
        return w;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the turntable runs on real time
    public void The_turntable_turns_about_its_own_up_axis_on_real_time(float timeScale)
    {
        using var w = NewWorld();
        var table = new GameObject("turntable");
        // Tilted, so turning about the world's up axis would give a different result.
        table.transform.rotation = Mathx.Euler(20f, 0f, 0f);
        var up = table.transform.up;
        table.AddComponent<carSpin>().spinSpeed = 45f;
        Time.timeScale = timeScale;
        // 120 frames at 1/60 s make 2 s, and 45 degrees a second over 2 s gives the 90 degrees
        // expected below at either time scale.
        w.RunFrames(120);
        var expected = Mathx.AngleAxis(90f, up).Rotate(Mathx.Euler(20f, 0f, 0f).Rotate(Vector3.UnitZ));
        Assert.True(Vector3.Distance(expected, table.transform.forward) < 1e-3f, $"forward {table.transform.forward}, expected {expected}");
        Assert.True(Vector3.Distance(up, table.transform.up) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void Wheels_roll_about_their_right_axes_on_game_time(float timeScale, float expectedDegrees)
    {
        using var w = NewWorld();
        var car = new GameObject("car");
        car.transform.rotation = Mathx.Euler(0f, 30f, 0f);
        var wheels = Enumerable.Range(0, 4).Select(k => new GameObject("wheel" + k, car.transform)).ToArray();
        var spin = car.AddComponent<WheelsSpinMainMenu>();
        (spin.wheelOne, spin.wheelTwo, spin.wheelThree, spin.wheelFour) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        spin.RotationSpeed = 90f;
        Time.timeScale = timeScale;
        // 60 frames make one real second, so 90 degrees a second gives 90, 45 or 0 degrees at
        // scales 1, 0.5 and 0.
        w.RunFrames(60);
        foreach (var wheel in wheels)
        {
            Assert.True(Vector3.Distance(car.transform.right, wheel.transform.right) < 1e-4f, "the axle keeps its direction");
            // Measured against the car's up, about the wheel's own axle, so the sign also proves
            // the direction of roll.
            float angle = Mathx.SignedAngle(car.transform.up, wheel.transform.up, wheel.transform.right);
            Assert.Equal(expectedDegrees, angle, 0.5f);
        }
    }

    [Fact]
    public void Backdrop_pieces_slide_left_and_jump_to_the_start_marker_at_the_end()
    {
        using var w = NewWorld();
        GameObject Piece(string n, float x) { var g = new GameObject(n); g.transform.position = new Vector3(x, 2f, 30f); return g; }
        var loop = new GameObject("backdrop").AddComponent<backgroundLoop>();
        loop.fragmentOne = Piece("one", -30f);
        loop.fragmentTwo = Piece("two", 0f);
        loop.fragmentThree = Piece("three", 30f);
        loop.endPoint = Piece("end", -45f);
        loop.startPoint = new GameObject("start");
        loop.startPoint.transform.position = new Vector3(45f, 2.5f, 31f);
        loop.speed = 10f;
        // A zero-length frame goes first, so the distances below count only the quarter-second
        // frames.
        w.Tick(0f);
        // One second at speed 10 moves each piece 10 units left: -30 becomes -40 and 30 becomes
        // 20.
        w.RunFrames(4, 0.25f);
        Assert.Equal(-40f, loop.fragmentOne.transform.position.X, 3);
        Assert.Equal(20f, loop.fragmentThree.transform.position.X, 3);
        w.RunFrames(2, 0.25f); // piece one reaches -45
        // The piece takes the marker's whole position, so its height goes from 2 to 2.5 and its
        // depth from 30 to 31.
        Assert.Equal(new Vector3(45f, 2.5f, 31f), loop.fragmentOne.transform.position);
        Assert.Equal(-15f, loop.fragmentTwo.transform.position.X, 3);
        Time.timeScale = 0f;
        w.RunFrames(4, 0.25f);
        Assert.Equal(-15f, loop.fragmentTwo.transform.position.X, 3);
    }
}

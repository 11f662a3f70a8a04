using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

/// <summary>The bot's choice of police car to ram.</summary>
public class PursuitBotTests
{
    const float Range = 45f, BehindRange = 18f;

    // The car stands at the origin facing +z; police cars at (x, z) pairs. A car behind counts twice its
    // distance and only within the behind range; nothing beyond the range.
    [Theory]
    [InlineData(new[] { 0f, 30f, 3f, 10f }, 1)]      // the nearer of two ahead
    [InlineData(new[] { 0f, 20f, 0f, -8f }, 1)]      // behind at 8 m scores 16, beats 20 m ahead
    [InlineData(new[] { 0f, 20f, 0f, -12f }, 0)]     // behind at 12 m scores 24
    [InlineData(new[] { 0f, -19f }, -1)]             // behind, past the behind range
    [InlineData(new[] { 30f, 34f }, -1)]             // ahead, past the range
    [InlineData(new[] { 40f, 1f, 0f, 44f }, 0)]      // just ahead, to the side
    [InlineData(new float[0], -1)]
    public void The_nearest_police_car_in_reach_is_rammed(float[] xz, int expected)
    {
        using var world = new World(1) { RethrowComponentErrors = true };
        world.MakeCurrent();
        var car = new GameObject("Car").transform;
        var police = Enumerable.Range(0, xz.Length / 2).Select(i => Cop(xz[2 * i], xz[2 * i + 1])).ToList();

        var pick = PursuitBot.Pick(car, police, Range, BehindRange);

        Assert.Same(expected < 0 ? null : police[expected], pick);
    }

    [Fact]
    public void Cars_that_are_out_of_play_or_refused_are_passed_over()
    {
        using var world = new World(1) { RethrowComponentErrors = true };
        world.MakeCurrent();
        var car = new GameObject("Car").transform;
        car.rotation = Mathx.Euler(0f, 90f, 0f);
        var parked = Cop(5f, 0f);
        parked.SetActive(false);
        var refused = Cop(10f, 0f);
        var wrecked = Cop(12f, 0f);
        GameObject.Destroy(wrecked);
        world.Tick(1f / 60f);
        var next = Cop(20f, 0f);
        var police = new[] { parked, refused, wrecked, next };

        Assert.Same(next, PursuitBot.Pick(car, police, Range, BehindRange, p => p != refused));
        Assert.Same(refused, PursuitBot.Pick(car, police, Range, BehindRange));
        // Turned round, they all lie behind: only the refused one is within the behind range.
        car.rotation = Mathx.Euler(0f, -90f, 0f);
        Assert.Null(PursuitBot.Pick(car, police, Range, BehindRange, p => p != refused));
    }

    static GameObject Cop(float x, float z)
    {
        var go = new GameObject("Body") { tag = "Enemy" };
        go.transform.position = new Vector3(x, 0f, z);
        return go;
    }
}

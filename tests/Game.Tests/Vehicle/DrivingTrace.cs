/*
 * Drives the player's car of the pursuit scene at full throttle from each of up to twelve spawn
 * points and writes one summary line per run to the test output. It asserts nothing, so a run
 * fails only when something throws, and component errors are set to do so.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Xunit.Abstractions;

namespace Pursuit.Game.Tests.Vehicle;

public class DrivingTrace(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        for (int k = 0; k < 12; k++)
        {
            // A new world with the same seed for each spawn keeps one run's traffic, damage or
            // held keys out of the next.
            using var world = new World(11, PersistentStore.InMemory()) { RethrowComponentErrors = true };
            world.MakeCurrent();
            GameScenes.Register(world);
            world.LoadSceneNow(GameScenes.PursuitScene);
            world.RunFrames(2);
            var spawns = GameObject.FindGameObjectsWithTag("Respawn");
            if (k >= spawns.Length) break;
            var car = GameObject.FindWithTag("Player")!;
            car.transform.SetPositionAndRotation(spawns[k].transform.position, spawns[k].transform.rotation);
            world.RunFrames(10);
            var rb = car.GetComponent<Rigidbody>()!;
            var start = car.transform.position;
            InputDevices.Of(world).SetKey(KeyCode.W, true);
            float minUp = 1;
            // Ten seconds in 600 ticks; minUp keeps the worst tilt as a cosine: 1 is level, 0 on
            // the side, negative on the roof.
            for (int f = 0; f < 600; f++) { world.Tick(1f / 60f); minUp = MathF.Min(minUp, Vector3.Dot(car.transform.up, Vector3.UnitY)); }
            output.WriteLine($"spawn {k}/{spawns.Length} at {spawns[k].transform.position} fwd {spawns[k].transform.forward}: {Vector3.Distance(start, car.transform.position):0} m, speed {rb.velocity.Length() * 3.6f:0}, minUp {minUp:0.00}, end {car.transform.position}");
        }
    }
}

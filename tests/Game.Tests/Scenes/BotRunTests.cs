using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>The autopilot of --bot in the real pursuit scene, headless, as the demos and benchmarks use it.</summary>
public class BotRunTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public void The_bot_finds_its_way_through_the_city_for_a_minute(int seed)
    {
        using var world = new World(seed, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = true });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);

        // The city alone: with police out, being boxed in is the game working, not the bot failing.
        var hub = GameObject.FindWithTag("GameMaster")!;
        hub.GetComponent<HeatLevels>()!.enabled = false;
        hub.GetComponent<policePool>()!.enabled = false;
        var car = GameObject.FindWithTag("Player")!.transform;
        var gate = hub.GetComponent<StartToPlay>()!;
        var dead = hub.GetComponent<OnDeath>()!;
        float longestStill = 0f, still = 0f, driven = 0f;
        var anchor = car.position;
        var last = car.position;

        // The run may end early (busted or wrecked): from then on the car is meant to stand still.
        for (int frame = 0; frame < 60 * 60 && !dead.dead; frame++)
        {
            world.Tick(1f / 60f);
            var p = car.position;
            driven += Vector3.Distance(Flat(p), Flat(last));
            last = p;
            if (Vector3.Distance(Flat(p), Flat(anchor)) > 3f) { anchor = p; still = 0f; }
            else if (!gate.enabled) still += 1f / 60f;
            longestStill = MathF.Max(longestStill, still);
        }

        Assert.False(gate.enabled, "the bot never started the run");
        Assert.True(longestStill <= 5f, $"the car stayed within 3 m for {longestStill:0.0} s");
        Assert.True(driven > 300f, $"only {driven:0} m driven");
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

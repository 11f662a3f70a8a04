/*
 * Ticks one seeded pursuit scene with the bot at the wheel for up to 18,000 frames, stopping early
 * once the run is dead. The helicopter is watched for on each frame, while broken props and police
 * moves are read from the hub's counters afterwards, so a run cut short must still meet every
 * check.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Scenes;

/// <summary>Five minutes of the bot in the real city, headless, with the whole escalation out.</summary>
public class EscalationRunTests
{
    [Fact]
    public void Five_minutes_of_the_bot_bring_the_helicopter_break_props_and_never_move_a_police_car_more_than_twice_in_3_s()
    {
        using var world = new World(3, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.SetService(new LaunchOptions { bot = true });
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var pool = hub.GetComponent<policePool>()!;
        var counts = hub.GetComponent<HazardCounts>()!;
        var dead = hub.GetComponent<OnDeath>()!;
        bool helicopterSeen = false;
        for (int frame = 0; frame < 5 * 60 * 60 && !dead.dead; frame++)
        {
            world.Tick(1f / 60f);
            // Latches: a helicopter that is gone again by the end still counts, and a null one
            // counts as not seen.
            helicopterSeen |= heat.helicopter is { activeInHierarchy: true };
        }

        Assert.True(helicopterSeen, $"no helicopter by heat {heat.heatLevelId}");
        Assert.True(counts.propsBroken >= 1, "no prop broken");
        Assert.True(pool.evadeMoves > 0, "no police car ever fell behind: the check below saw nothing");
        Assert.InRange(pool.mostMovesInWindow, 1, 2);
    }
}

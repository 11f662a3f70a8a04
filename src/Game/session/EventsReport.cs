using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The street events' figures in the run report (--report): events started and won, the money they paid, nitro pickups taken.</summary>
public static class EventsReport
{
    public static void Register(World world)
    {
        var report = RunReport.Of(world);
        report.Set("eventsStarted", () => Tally(world)?.eventsStarted);
        report.Set("eventsWon", () => Tally(world)?.eventsWon);
        report.Set("eventMoney", () => Tally(world)?.eventMoney);
        report.Set("nitroPickups", () => Tally(world)?.nitroPickups);
    }

    static StreetEventTally? Tally(World world)
    {
        world.MakeCurrent();
        return GameObject.FindWithTag("GameMaster")?.GetComponent<StreetEventTally>();
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>What the run's street events and pickups came to, for the run report and the bot.</summary>
public class StreetEventTally : Behaviour
{
    public int eventsStarted;
    public int eventsWon;
    public int eventMoney;
    public int nitroPickups;

    /// <summary>The tally of the scene's session hub, if it keeps one.</summary>
    public static StreetEventTally? Find() => GameObject.FindWithTag("GameMaster")?.GetComponent<StreetEventTally>();
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// What the street hazards did in this run, kept on the session hub for the run report: props broken, police
/// cars wrecked by them, and spike strips driven over.
/// </summary>
public class HazardCounts : Behaviour
{
    public int propsBroken;
    public int policeWreckedByProps;
    public int spikeStripsHit;

    /// <summary>The counts of the loaded scene's hub, or none in a scene without one.</summary>
    public static HazardCounts? OfScene() => GameObject.FindWithTag("GameMaster")?.GetComponent<HazardCounts>();
}

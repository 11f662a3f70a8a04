using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;
namespace Pursuit.Game.catalog;

/// <summary>One row of content/heat.json: what reaching the level brings, and the bounty that leads to the next.</summary>
public sealed class PoliceHeatLevel
{
    public int cruisers, advancedCruisers, rhinos, corvettes;
    public bool allowHelicopter;
    /// <summary>Police cars ahead of the player lay spike strips at this level.</summary>
    public bool allowRoadSpikes;
    /// <summary>Session bounty at which the level after this one is reached.</summary>
    public float bountyUntilNextHeatLevel;
}

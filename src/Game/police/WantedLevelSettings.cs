using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>One heat level: the units it brings out, whether it sends the helicopter, and its threshold.</summary>
public struct WantedLevelSettings
{
    /// <summary>Units of each kind brought out when this level is reached, on top of those already out.</summary>
    public int cruisers;
    public int advancedCruisers;
    public int rhinos;
    public int corvettes;
    public int tanks;
    /// <summary>Reaching this level sends the helicopter.</summary>
    public bool allowHelicopter;
    public bool allowRoadSpikes;
    /// <summary>Session bounty at which the level after this one is reached.</summary>
    public float bountyUntilNextHeatLevel;
    public bool backupArrived;
    /// <summary>The level's heat badge, shown when the level is reached.</summary>
    public GameObject? corespondingUi;
}

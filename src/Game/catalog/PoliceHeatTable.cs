/*
 * Holds the heat levels and checks that their bounty thresholds form a steady climb. Load hands
 * Validate to the content loader; Validate requires enough rows, no negative unit counts and
 * strictly rising thresholds. ToSettings turns the rows into WantedLevelSettings, and a row's
 * index is its level throughout.
 */
using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;
namespace Pursuit.Game.catalog;

/// <summary>content/heat.json: the heat levels, entry 0 being the level a run starts at.</summary>
public sealed class PoliceHeatTable
{
    public const string FileName = "heat.json";
    /// <summary>The table must climb at least this many levels above the start.</summary>
    public const int MinimumLevels = 6;
    /// <summary>A threshold at or above this is out of reach: no run collects that much bounty.</summary>
    public const float OutOfReach = 1e8f;

    public PoliceHeatLevel[] levels = Array.Empty<PoliceHeatLevel>();

    public static PoliceHeatTable Load() => GameContent.Load<PoliceHeatTable>(FileName, Validate);

    /// <summary>
    /// Builds new settings on each call, in table order, so index k is still level k. A null row
    /// would throw here; Validate rules those out.
    /// </summary>
    public WantedLevelSettings[] ToSettings() => levels.Select(l => new WantedLevelSettings
    {
        cruisers = l.cruisers,
        advancedCruisers = l.advancedCruisers,
        rhinos = l.rhinos,
        corvettes = l.corvettes,
        allowHelicopter = l.allowHelicopter,
        allowRoadSpikes = l.allowRoadSpikes,
        bountyUntilNextHeatLevel = l.bountyUntilNextHeatLevel,
    }).ToArray();

    public static void Validate(PoliceHeatTable table)
    {
        // The start level takes a row of its own, so the minimum is 6 + 1 = 7 rows.
        if (table.levels == null || table.levels.Length < MinimumLevels + 1)
            throw new InvalidDataException($"needs the start level and at least {MinimumLevels} levels above it");
        for (int k = 0; k < table.levels.Length; k++)
        {
            var l = table.levels[k] ?? throw new InvalidDataException($"level {k} is empty");
            if (l.cruisers < 0 || l.advancedCruisers < 0 || l.rhinos < 0 || l.corvettes < 0)
                throw new InvalidDataException($"level {k}: unit counts cannot be negative");
            // NaN compares false with everything, so without the finite test it would slip through
            // the comparisons here and below.
            if (!float.IsFinite(l.bountyUntilNextHeatLevel) || l.bountyUntilNextHeatLevel < 0)
                throw new InvalidDataException($"level {k}: bountyUntilNextHeatLevel = {l.bountyUntilNextHeatLevel} is not a bounty");
            // Equal thresholds are refused too: 5000 after 5000 would leave a level with no bounty
            // span of its own.
            if (k > 0 && l.bountyUntilNextHeatLevel <= table.levels[k - 1].bountyUntilNextHeatLevel)
                throw new InvalidDataException($"level {k}: its threshold {l.bountyUntilNextHeatLevel} must be above level {k - 1}'s");
        }
        // No level follows the last row, so its threshold has to be one a run never meets.
        if (table.levels[^1].bountyUntilNextHeatLevel < OutOfReach)
            throw new InvalidDataException($"the last level's threshold must be out of reach (at least {OutOfReach})");
    }
}

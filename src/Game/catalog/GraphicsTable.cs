/*
 * Reads the graphics levels and gives out one of them by its stored number. Load passes Validate
 * to the content loader, and Validate demands one entry per name in LevelNames, in the same order.
 * Level relies on that order, since it picks by position alone and clamps numbers outside the
 * table to the nearest end.
 */
namespace Pursuit.Game.catalog;

/// <summary>content/graphics.json: the three graphics levels, low, medium and high, in that order.</summary>
public sealed class GraphicsTable
{
    public const string FileName = "graphics.json";
    public static readonly string[] LevelNames = { "low", "medium", "high" };

    public GraphicsLevelSpec[] levels = Array.Empty<GraphicsLevelSpec>();

    public static GraphicsTable Load() => GameContent.Load<GraphicsTable>(FileName, Validate);

    /// <summary>The entry of a stored level, 1 low .. 3 high.</summary>
    public GraphicsLevelSpec Level(int level) => levels[Math.Clamp(level, 1, levels.Length) - 1];

    public static void Validate(GraphicsTable table)
    {
        if (table.levels == null || table.levels.Length != LevelNames.Length)
            throw new InvalidDataException($"needs exactly {LevelNames.Length} levels: {string.Join(", ", LevelNames)}");
        for (int k = 0; k < LevelNames.Length; k++)
        {
            var l = table.levels[k] ?? throw new InvalidDataException($"level {k + 1} is empty");
            string who = $"level {k + 1}";
            // Level never looks at names, so swapped entries would hand out the wrong settings;
            // the position therefore has to match the name.
            if (l.name != LevelNames[k]) throw new InvalidDataException($"{who} must be named \"{LevelNames[k]}\", not \"{l.name}\"");
            who = $"level \"{l.name}\"";
            TuningChecks.Range(who, "renderScale", l.renderScale, 0.25f, 1f);
            if (l.shadows is not ("hard" or "soft")) throw new InvalidDataException($"{who}: shadows \"{l.shadows}\" is not \"hard\" or \"soft\"");
            TuningChecks.Range(who, "shadowDistanceMetres", l.shadowDistanceMetres, 5f, 300f);
            // A power of two shares no bit with the number below it: 1024 & 1023 is 0, but 1000 &
            // 999 is 992, so 1000 is refused.
            if (l.shadowResolution is < 256 or > 4096 || (l.shadowResolution & (l.shadowResolution - 1)) != 0)
                throw new InvalidDataException($"{who}: shadowResolution {l.shadowResolution} must be a power of two from 256 to 4096");
            if (l.shadowRefreshFrames is < 1 or > 4) throw new InvalidDataException($"{who}: shadowRefreshFrames {l.shadowRefreshFrames} must be 1 to 4");
            TuningChecks.Range(who, "highlightsFromSmoothness", l.highlightsFromSmoothness, 0f, 1f);
            TuningChecks.Range(who, "viewDistanceMetres", l.viewDistanceMetres, 80f, 2000f);
            // Staying below 1 keeps FogStart short of FogEnd: at 0.95 and a view of 2000 m, fog
            // runs from 1900 m to 2000 m.
            TuningChecks.Range(who, "fogStartFraction", l.fogStartFraction, 0f, 0.95f);
        }
    }
}

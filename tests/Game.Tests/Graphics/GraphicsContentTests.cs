/*
 * Checks the shipped graphics levels and the validation that guards them. The first tests load the
 * table and compare the levels with fixed expectations and with their neighbours. The last one
 * copies the levels, spoils one field of the first copy and expects Validate to throw an error
 * that mentions it.
 */
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Graphics;

/// <summary>content/graphics.json as shipped, and its checks.</summary>
public class GraphicsContentTests
{
    [Theory]
    // level, shadows, bloom
    [InlineData(1, "hard", false)]
    [InlineData(2, "soft", false)]
    [InlineData(3, "soft", true)]
    public void Each_level_switches_what_the_level_buttons_promise(int level, string shadows, bool bloom)
    {
        // Level counts from 1 but LevelNames from 0, so level 3 is compared with the name at index
        // 2.
        var l = GraphicsTable.Load().Level(level);
        Assert.Equal(GraphicsTable.LevelNames[level - 1], l.name);
        Assert.Equal((shadows, bloom, true, true), (l.shadows, l.bloom, l.colorGrading, l.vignette));
    }

    [Fact]
    public void Higher_levels_never_cost_less_and_the_fog_ends_where_the_view_does()
    {
        var levels = GraphicsTable.Load().levels;
        // Starts at 1 to compare each level with the one before it; equal values pass, only a drop
        // fails.
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].viewDistanceMetres >= levels[i - 1].viewDistanceMetres);
            Assert.True(levels[i].shadowDistanceMetres >= levels[i - 1].shadowDistanceMetres);
            Assert.True(levels[i].renderScale >= levels[i - 1].renderScale);
        }
        Assert.All(levels, l => Assert.Equal(l.FarPlane, l.FogEnd));
        Assert.All(levels, l => Assert.True(l.FogStart < l.FogEnd));
    }

    /// <summary>
    /// The second column is the text the error must contain. It mostly equals the field, but a bad
    /// name is reported with the word "named".
    /// </summary>
    [Theory]
    [InlineData("renderScale", "renderScale")]
    [InlineData("shadows", "shadows")]
    [InlineData("shadowResolution", "shadowResolution")]
    [InlineData("name", "named")]
    [InlineData("highlightsFromSmoothness", "highlightsFromSmoothness")]
    public void A_bad_value_is_a_clear_error_naming_the_field(string field, string mentioned)
    {
        var t = GraphicsTable.Load();
        // Works on copies, so spoiling a value leaves the loaded table as it was.
        var bad = new GraphicsTable { levels = t.levels.Select(l => l.MemberwiseCloneForTest()).ToArray() };
        var l0 = bad.levels[0];
        // One field is changed per run while the rest keep their shipped values, so the error can
        // be traced to that field.
        switch (field)
        {
            case "renderScale": l0.renderScale = 2f; break;
            case "shadows": l0.shadows = "blurry"; break;
            case "shadowResolution": l0.shadowResolution = 1000; break;
            case "name": l0.name = "potato"; break;
            case "highlightsFromSmoothness": l0.highlightsFromSmoothness = 1.5f; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => GraphicsTable.Validate(bad));
        Assert.Contains(mentioned, e.Message);
    }
}

static class GraphicsSpecCopy
{
    /// <summary>
    /// Copies field by field, so a field added to GraphicsLevelSpec has to be added here too;
    /// otherwise the copy holds its default, and Validate may complain about that instead of the
    /// spoiled value.
    /// </summary>
    public static GraphicsLevelSpec MemberwiseCloneForTest(this GraphicsLevelSpec s) => new()
    {
        name = s.name, renderScale = s.renderScale, shadows = s.shadows, shadowDistanceMetres = s.shadowDistanceMetres,
        shadowResolution = s.shadowResolution, shadowRefreshFrames = s.shadowRefreshFrames, highlightsFromSmoothness = s.highlightsFromSmoothness, viewDistanceMetres = s.viewDistanceMetres,
        fogStartFraction = s.fogStartFraction, bloom = s.bloom, colorGrading = s.colorGrading, vignette = s.vignette,
    };
}

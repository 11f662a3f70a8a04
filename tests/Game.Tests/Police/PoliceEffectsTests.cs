/*
 * Checks how PoliceEffects animates the two light materials of a police car. Bar sets up a world
 * with one light bar, and the tests tick that world and compare the bar's redValue and blueValue
 * with the emission colours on the materials. Each test disposes the world it gets.
 */
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class PoliceEffectsTests
{
    static (World w, PoliceEffects bar, Material red, Material blue) Bar(bool on)
    {
        var w = new World(1) { RethrowComponentErrors = true };
        // Done before the light bar is created, so that the new object belongs to this world.
        w.MakeCurrent();
        var red = Material.Create("Red", Color.red);
        var blue = Material.Create("Blue", Color.blue);
        var bar = new GameObject("Light Bar").AddComponent<PoliceEffects>();
        bar.materials = new[] { red, blue };
        bar.effects = on;
        return (w, bar, red, blue);
    }

    [Fact]
    public void Red_and_blue_swell_and_fade_in_turn()
    {
        var (w, bar, red, blue) = Bar(true);
        using var _ = w;
        // NaN fails every comparison, so a light that never rises above zero fails the final check
        // instead of passing with a default of 0.
        float redPeakBlue = float.NaN, bluePeakRed = float.NaN;
        float maxRed = 0f, maxBlue = 0f;
        for (int f = 0; f < 240; f++)
        {
            w.Tick(1f / 60f);
            Assert.Equal(Color.red * (bar.redValue * 14f), red.GetColor("_EmissionColor"));
            Assert.Equal(Color.blue * (bar.blueValue * 14f), blue.GetColor("_EmissionColor"));
            Assert.InRange(bar.redValue, 0f, bar.strength);
            Assert.InRange(bar.blueValue, 0f, bar.strength);
            // At each new maximum the other light's value is noted, so after 240 frames, or 4 s,
            // these hold what the other light showed at the peak.
            if (bar.redValue > maxRed) { maxRed = bar.redValue; redPeakBlue = bar.blueValue; }
            if (bar.blueValue > maxBlue) { maxBlue = bar.blueValue; bluePeakRed = bar.redValue; }
        }
        Assert.True(red.IsKeywordEnabled("_EMISSION") && blue.IsKeywordEnabled("_EMISSION"));
        // Both reach near full strength, each while the other is nearly dark.
        Assert.True(maxRed > bar.strength - 0.15f && maxBlue > bar.strength - 0.15f, $"peaks {maxRed} {maxBlue}");
        Assert.True(redPeakBlue < 0.5f && bluePeakRed < 0.5f, $"red peaks with blue at {redPeakBlue}, blue with red at {bluePeakRed}");
    }

    [Fact]
    public void Switched_off_the_lights_stay_as_they_are()
    {
        var (w, bar, red, _) = Bar(false);
        using var _w = w;
        red.SetColor("_EmissionColor", Color.black);
        w.RunFrames(30);
        // 0 and 4 are the starting values, red dark and blue lit; 30 frames with the effects off
        // must leave them alone.
        Assert.Equal(0f, bar.redValue);
        Assert.Equal(4f, bar.blueValue);
        Assert.Equal(Color.black, red.GetColor("_EmissionColor"));
    }
}

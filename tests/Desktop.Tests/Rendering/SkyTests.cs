/*
 * Checks the sky model by its numbers alone, without drawing. At sets up a directional sun at an
 * elevation in degrees, evaluates the sky with the world's RenderEnvironment and returns the
 * state, which the tests compare between heights. Changes to that environment carry over to later
 * At calls within a test.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Desktop.Tests.Rendering;

public class SkyTests : IDisposable
{
    readonly World world = new();

    public void Dispose() => world.Dispose();

    SkyState At(float elevation)
    {
        var go = new GameObject("Sun");
        var sun = go.AddComponent<Light>();
        sun.type = LightType.Directional;
        go.transform.rotation = Mathx.Euler(elevation, 30f, 0f);
        var s = SkyModel.Evaluate(world.GetService<RenderEnvironment>(), sun);
        // Removed at once, after the state is taken, so repeated calls do not pile up suns in the
        // world.
        EngineObject.DestroyImmediate(go);
        return s;
    }

    static float Sum(Color c) => c.r + c.g + c.b;

    [Fact]
    public void Turning_the_sun_below_the_horizon_makes_night()
    {
        var noon = At(60f);
        var dusk = At(3f);
        var night = At(-40f);
        Assert.True(noon.keyIsSun);
        Assert.True(Sum(noon.ambientSky) > 2f * Sum(night.ambientSky), "night ambient is darker");
        Assert.True(Sum(noon.zenith) > 5f * Sum(night.zenith), "the night sky is dark");
        Assert.True(noon.zenith.b > noon.zenith.r, "the day sky is blue");
        Assert.True(dusk.horizon.r > dusk.horizon.b, "the horizon glows at dusk");
        Assert.False(night.keyIsSun);
        Assert.True(Sum(night.keyColor) < 0.25f * Sum(noon.keyColor), "moonlight is faint");
        // The key direction is the way the light travels, so light from above points down; 0.5
        // allows up to 60 degrees from the vertical.
        Assert.True(Vector3.Dot(night.keyDirection, -Vector3.UnitY) > 0.5f, "the moon lights from above");
    }

    [Fact]
    public void The_sky_is_the_zenith_colour_straight_up_and_the_horizon_colour_level()
    {
        var s = At(40f);
        var up = SkyModel.SkyColor(s, Vector3.UnitY);
        var level = SkyModel.SkyColor(s, new Vector3(-1, 0, 0));
        Assert.Equal(s.zenith.b, up.b, 2);
        Assert.Equal(s.horizon.r, level.r, 2);
    }

    [Fact]
    public void Fixed_ambient_modes_keep_their_colours_day_and_night()
    {
        var env = world.GetService<RenderEnvironment>();
        env.ambientMode = AmbientMode.Flat;
        env.ambientLight = new Color(0.3f, 0.2f, 0.1f);
        // Night is read at the equator and day at the sky, so one flat colour must fill both bands
        // whatever the sun does.
        Assert.Equal(env.ambientLight, At(-50f).ambientEquator);
        Assert.Equal(env.ambientLight, At(50f).ambientSky);
    }
}

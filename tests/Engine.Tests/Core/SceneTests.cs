/*
 * Checks scene switching, the quit request and the random source, each test in a world of its own.
 * A scene is registered as a name with a builder, and its build index follows the order of
 * registration. SceneManager.LoadScene checks its argument at once but leaves the switch to the
 * next Tick. The random tests fix the seed through TestWorlds.Make or Rand.InitState, so their
 * draws are repeatable.
 */
namespace Pursuit.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_by_name_or_index_takes_effect_next_frame_and_clears_the_old_scene()
    {
        using var w = TestWorlds.Make();
        w.Scenes.Register("garage", _ => new GameObject("showroom"));
        w.Scenes.Register("city", _ => new GameObject("street"));
        // Unlike SceneManager.LoadScene, this takes effect without a Tick: the showroom is found
        // on the next line.
        w.LoadSceneNow("garage");
        var showroom = GameObject.Find("showroom")!;

        SceneManager.LoadScene("city");
        Assert.Equal("garage", SceneManager.GetActiveScene().name);
        w.Tick(1 / 60f);
        Assert.Equal(("city", 1), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.True(showroom.IsDestroyed);
        Assert.NotNull(GameObject.Find("street"));

        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex); // reload
        // Fetched after the reload is requested but before the Tick, so this is still the old
        // object. The reload must destroy it and build another of the same name.
        var street = GameObject.Find("street")!;
        w.Tick(1 / 60f);
        Assert.True(street.IsDestroyed);
        Assert.NotSame(street, GameObject.Find("street"));
    }

    [Fact]
    public void An_unknown_scene_is_an_error_for_the_caller()
    {
        using var w = TestWorlds.Make();
        w.Scenes.Register("garage", _ => { });
        Assert.Contains("nowhere", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere")).Message);
        // One scene is registered, so 0 is the one valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
    }

    [Fact]
    public void Quit_is_a_request_the_host_sees()
    {
        using var w = TestWorlds.Make();
        Application.Quit();
        Assert.True(w.QuitRequested);
        // After the request these ten frames do not run, which is why the frame count is still 0.
        w.RunFrames(10);
        Assert.Equal(0, Time.frameCount);
    }
}

public class RandomTests
{
    [Fact]
    public void Ranges_follow_the_game_rules_and_one_seed_repeats_the_sequence()
    {
        using var w = TestWorlds.Make(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(100, 103)).ToList();
        // For integers the upper bound is exclusive, so 103 must not appear. With 2000 draws,
        // missing one of the three values by chance is practically impossible.
        Assert.Equal(new[] { 100, 101, 102 }, ints.Distinct().Order());
        // Equal bounds return that bound instead of failing on an empty range.
        Assert.Equal(5, Rand.Range(5, 5));
        var floats = Enumerable.Range(0, 5000).Select(_ => Rand.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.All(Enumerable.Range(0, 500).Select(_ => Rand.insideUnitSphere), v => Assert.True(v.Length() <= 1f));

        Rand.InitState(42);
        // ToList makes the draws happen here. A lazy query would run during the comparison, after
        // the second InitState.
        var first = Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)).ToList();
        Rand.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Rand.Range(0, 1000)));
    }

    [Theory]
    [InlineData(24917099, -93.95099f, -10.909831f)]   // its first value is 1, and min + (max - min) x 1 rounds past max
    [InlineData(24917099, -10.909831f, -93.95099f)]   // the same with the bounds reversed
    public void A_real_draw_never_lands_outside_its_range(int seed, float a, float b)
    {
        using var w = TestWorlds.Make(seed);
        float draw = Rand.Range(a, b);
        // InRange needs its lower bound first, and the second row passes the bounds reversed.
        Assert.InRange(draw, MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void The_real_range_reaches_both_ends()
    {
        using var w = TestWorlds.Make(3);
        // value is drawn on a grid of 2^24 steps that includes 0 and 1
        var draws = Enumerable.Range(0, 200_000).Select(_ => Rand.value).ToList();
        // Four decimals don't demand an exact 0 or 1: with 200,000 draws the nearest is typically
        // about 0.000005 away.
        Assert.Equal(0f, draws.Min(), 4);
        Assert.Equal(1f, draws.Max(), 4);
    }
}

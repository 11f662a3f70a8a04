/*
 * Checks how game time, real time and physics steps advance for chosen frame lengths. Each test
 * sets the static Time values of its own world, runs frames and reads the clocks back. StepCounter
 * counts FixedUpdate calls and keeps the deltaTime seen inside them.
 */
namespace Pursuit.Engine.Tests.Core;

public class TimeTests
{
    sealed class StepCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        protected internal override void FixedUpdate() { steps++; seenDelta = Time.deltaTime; }
    }

    // The physics step is measured in game time: at scale 0.15 with a 0.003 s step the game second still
    // holds 333 steps, which is 50 per real second — physics keeps its real-time resolution in slow motion.
    [Theory]
    [InlineData(1f, 0.02f, 50, 50)]
    [InlineData(0.15f, 0.003f, 50, 333)]
    [InlineData(0.5f, 0.02f, 25, 50)]
    public void Physics_steps_follow_game_time(float scale, float step, int perRealSecond, int perGameSecond)
    {
        using var w = TestWorlds.Make();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        w.Tick(0f); // start
        Time.timeScale = scale;
        Time.fixedDeltaTime = step;
        int before = counter.steps;
        w.RunFrames(600, 1f / 60f); // ten real seconds
        // Steps per real second are scale / step: 0.5 / 0.02 = 25, so 250 in ten seconds. One step
        // either way allows for rounding at the edges.
        Assert.InRange(counter.steps - before, perRealSecond * 10 - 1, perRealSecond * 10 + 1);
        Assert.Equal(step, counter.seenDelta, 6); // deltaTime inside a step is the step length

        before = counter.steps;
        float gameStart = Time.time;
        // RunSeconds counts game seconds: at scale 0.15 this takes about 6.7 real seconds, and the
        // last assert confirms that Time.time moved by 1.
        w.RunSeconds(1f);
        Assert.InRange(counter.steps - before, perGameSecond - 2, perGameSecond + 2);
        Assert.Equal(1f, Time.time - gameStart, 1);
    }

    [Fact]
    public void At_time_scale_zero_nothing_scaled_moves_but_unscaled_time_does()
    {
        using var w = TestWorlds.Make();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        w.Tick(0f);
        Time.timeScale = 0f;
        float t0 = Time.time, u0 = Time.unscaledTime;
        // 120 frames of 1/60 s make the 2 unscaled seconds expected below.
        w.RunFrames(120, 1f / 60f);
        Assert.Equal(0, counter.steps);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(t0, Time.time);
        Assert.Equal(2f, Time.unscaledTime - u0, 3);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void A_long_frame_is_capped_for_game_time_but_not_for_real_time()
    {
        using var w = TestWorlds.Make();
        Time.timeScale = 0.5f;
        w.Tick(2f);
        // The cap comes before the scale: the 2 s frame is first cut to maximumDeltaTime and then
        // halved.
        Assert.Equal(Time.maximumDeltaTime * 0.5f, Time.deltaTime, 5);
        Assert.Equal(2f, Time.unscaledDeltaTime);
        Assert.Equal(1, Time.frameCount);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(float.PositiveInfinity, 0f, 1f)]
    public void Bad_frame_times_and_scales_are_clamped(float value, float frameTime, float scale)
    {
        using var w = TestWorlds.Make();
        w.Tick(value);
        // A negative, NaN or infinite frame length counts as 0. As a time scale, a negative value
        // gives 0, while NaN and infinity leave it reading 1.
        Assert.Equal(frameTime, Time.unscaledDeltaTime);
        Time.timeScale = value;
        Assert.Equal(scale, Time.timeScale);
    }
}

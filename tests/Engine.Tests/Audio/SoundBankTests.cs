/*
 * Checks the built-in clips of SoundBank by measuring their samples, without a world or a mixer.
 * All named clips must be finite and loud enough; beyond that, loops are tested for a smooth seam
 * and one-shots for quiet ends. The engine loop is also tested for its pulse rhythm through
 * Correlation.
 */
namespace Pursuit.Engine.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// These names drive the seam test and those below the silence test. A new clip gets neither
    /// check until it is added to the list that suits it.
    /// </summary>
    public static TheoryData<string> Loops => new() { "EngineLoop", "Nitro", "Siren", "SirenYelp", "TyreSkid" };
    public static TheoryData<string> OneShots => new() { "GearChange", "Impact", "Impact2", "Impact3", "Explosion", "TrainHorn", "Pickup", "ButtonClick" };

    [Fact]
    public void Every_clip_is_audible_finite_and_within_full_scale()
    {
        foreach (var name in SoundBank.Names)
        {
            var c = SoundBank.Get(name);
            Assert.Equal(name, c.name);
            Assert.Equal(AudioMixer.SampleRate, c.frequency);
            Assert.InRange(c.length, 0.03f, 4f);
            float peak = 0f;
            foreach (var x in c.Data)
            {
                Assert.True(float.IsFinite(x));
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            // The lower bound catches a clip that is nearly silent, the upper one a clip that
            // would go over full scale.
            Assert.InRange(peak, 0.5f, 1f);
        }
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("nope"));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_their_end_to_their_start_like_any_other_pair_of_samples(string name)
    {
        var d = SoundBank.Get(name).Data;
        double sum = 0;
        for (int i = 1; i < d.Length; i++) sum += (d[i] - d[i - 1]) * (double)(d[i] - d[i - 1]);
        // The root mean square of the steps between neighbours is the clip's own measure of a
        // normal step, so noisy and smooth loops are judged alike. The seam may be up to four
        // times as large.
        float rmsStep = (float)Math.Sqrt(sum / (d.Length - 1));
        float seam = MathF.Abs(d[0] - d[^1]);
        Assert.True(seam < 4f * rmsStep, $"{name}: seam {seam} vs typical step {rmsStep}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_at_silence(string name)
    {
        var d = SoundBank.Get(name).Data;
        Assert.True(MathF.Abs(d[0]) < 0.02f, $"{name} starts at {d[0]}");
        Assert.True(MathF.Abs(d[^1]) < 0.01f, $"{name} ends at {d[^1]}");
    }

    [Fact]
    public void The_engine_loop_is_a_train_of_firing_pulses()
    {
        var d = SoundBank.EngineLoop.Data;
        const int p = SoundBank.EngineFiringPeriod;
        // Strongly alike one firing apart, unlike half a firing apart: a pulsed engine, not a hum or a hiss.
        float atPeriod = Correlation(d, p), atHalf = Correlation(d, p / 2);
        Assert.True(atPeriod > 0.6f, $"correlation one firing apart {atPeriod}");
        Assert.True(atHalf < atPeriod - 0.4f, $"half a firing apart {atHalf}");
        // Harmonic-rich: plenty of energy well above the firing frequency.
        float high = 0f, all = 0f;
        // Squared differences favour high frequencies: a sine of w radians per sample gives a
        // ratio of about w squared, so 0.01 matches roughly 0.1 radians per sample.
        for (int i = 1; i < d.Length; i++) { high += (d[i] - d[i - 1]) * (d[i] - d[i - 1]); all += d[i] * d[i]; }
        Assert.True(high / all > 0.01f, $"too dull: {high / all}");
    }

    /// <summary>
    /// Normalized to between -1 and 1, where 1 means the shifted clip has the same shape. The shift
    /// wraps round the end, as playback of a loop does. A silent clip gives NaN, which fails the
    /// comparisons.
    /// </summary>
    static float Correlation(ReadOnlySpan<float> d, int lag)
    {
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < d.Length; i++)
        {
            float a = d[i], b = d[(i + lag) % d.Length];
            xy += a * b; xx += a * a; yy += b * b;
        }
        return (float)(xy / Math.Sqrt(xx * yy));
    }

    [Fact]
    public void Clips_are_shared_and_the_impacts_differ()
    {
        Assert.Same(SoundBank.Siren, SoundBank.Get("Siren"));
        var impacts = SoundBank.Impacts;
        Assert.Equal(3, impacts.Length);
        Assert.False(impacts[0].Data.SequenceEqual(impacts[1].Data));
    }
}

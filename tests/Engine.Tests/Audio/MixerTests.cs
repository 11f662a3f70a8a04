/*
 * Checks the samples that AudioMixer produces: pitch, looping, volume, distance, panning, fades
 * and limiting. A test puts a generated clip on a source, plays it, and calls mixer.Mix to fill a
 * buffer whose length decides how far playback moves. Buffers are interleaved stereo, with left at
 * 2k and right at 2k + 1, so a buffer holds half as many frames as floats. No world frames are
 * run, so playback advances through Mix alone. The clips use the mixer's own rate, which makes
 * pitch 1 read exactly one clip sample per output frame.
 */
using System.Numerics;
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Audio;

public class MixerTests : IDisposable
{
    const int Rate = AudioMixer.SampleRate;
    readonly World w = TestWorlds.Make();
    readonly AudioMixer mixer;

    public MixerTests()
    {
        mixer = AudioMixer.For(w);
        // These tests pull buffers themselves, as the desktop backend does.
        mixer.externallyDriven = true;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each value gives away its position in the clip: with 1000 samples and a peak of 0.5, sample
    /// 200 is 0.1. Tests use this to tell which sample was read.
    /// </summary>
    static AudioClip Ramp(int n, float peak = 0.5f)
    {
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = peak * i / n;
        return new AudioClip("ramp", d, Rate);
    }

    /// <summary>
    /// A whole number of cycles fills the clip, so its end runs smoothly into its start when
    /// looped. The phase sets where in the wave the clip begins.
    /// </summary>
    static AudioClip Sine(int n, int cycles, float amp = 0.5f, float phase = 0f)
    {
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = amp * MathF.Sin(2f * MathF.PI * cycles * i / n + phase);
        return new AudioClip("sine", d, Rate);
    }

    AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var go = new GameObject("speaker");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    /// <summary>Mixes in blocks until the source stops; returns the frames mixed by then.</summary>
    int FramesUntilStopped(AudioSource s, int block, int limit)
    {
        var buf = new float[block * 2];
        int frames = 0;
        // The limit ends the loop if the source never stops. The result is a multiple of the
        // block, so it can exceed the true length by up to one block less a frame.
        while (s.isPlaying && frames < limit) { mixer.Mix(buf); frames += block; }
        return frames;
    }

    [Theory]
    [InlineData(1f, 4410)]
    [InlineData(2f, 2205)]
    [InlineData(0.5f, 8820)]
    public void Pitch_scales_how_long_a_clip_plays(float pitch, int expectedFrames)
    {
        var s = Source(Ramp(4410));
        s.pitch = pitch;
        s.Play();
        int frames = FramesUntilStopped(s, 32, 100_000);
        // With blocks of 32, a clip of 4410 frames is seen to stop after 138 blocks, at 4416.
        Assert.InRange(frames, expectedFrames, expectedFrames + 32);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pitch_resamples_by_linear_interpolation()
    {
        var clip = Ramp(1000);
        var s = Source(clip);
        s.pitch = 0.5f;
        s.Play();
        var buf = new float[2 * 400];
        mixer.Mix(buf);
        // Half speed reads half-way between samples: frame k is clip value k / 2, same in both ears.
        for (int k = 0; k < 400; k++)
        {
            // Frame 3 reads position 1.5, halfway between samples 1 and 2, giving 0.00075.
            Assert.Equal(0.5f * (k / 2f) / 1000f, buf[2 * k], 5);
            Assert.Equal(buf[2 * k], buf[2 * k + 1]);
        }
        // 400 frames at half speed used 200 samples. The next 400 at double speed end at sample
        // 998, still inside the clip.
        s.pitch = 2f;
        mixer.Mix(buf);
        // Position was 200; twice as fast reads every second sample from there.
        for (int k = 0; k < 400; k++) Assert.Equal(0.5f * (200 + 2 * k) / 1000f, buf[2 * k], 5);
    }

    [Fact]
    public void Mute_gives_silence_while_playback_goes_on()
    {
        var s = Source(Sine(4410, 10));
        // Muted before playing, so there is nothing to fade and the very first buffer must be all
        // zeros.
        s.mute = true;
        s.loop = true;
        s.Play();
        var buf = new float[2 * 1000];
        mixer.Mix(buf);
        Assert.All(buf, x => Assert.Equal(0f, x));
        Assert.True(s.isPlaying);
        // The position has moved on by the 1000 frames mixed, although nothing was heard.
        Assert.Equal(1000f / Rate, s.time, 5);

        s.mute = false;
        mixer.Mix(buf);
        Assert.Contains(buf, x => MathF.Abs(x) > 0.1f);

        // Muting a sounding source ramps it down, then it is silent.
        s.mute = true;
        mixer.Mix(buf);
        Assert.All(buf.AsSpan(2 * AudioMixer.RampFrames).ToArray(), x => Assert.Equal(0f, x));
        float maxStep = MaxStep(buf.AsSpan(0, 2 * AudioMixer.RampFrames));
        Assert.True(maxStep < 0.05f, $"mute clicked: step {maxStep}");
    }

    [Theory]
    [InlineData(1f, 64)]
    [InlineData(1.37f, 100)]
    [InlineData(2.9f, 333)]
    public void A_loop_wraps_without_a_click(float pitch, int block)
    {
        const int n = 441, cycles = 3;
        const float amp = 0.5f;
        // Starting at a crest, so the loop point is where the signal is far from zero.
        var s = Source(Sine(n, cycles, amp, MathF.PI / 2f));
        s.loop = true;
        s.pitch = pitch;
        s.Play();
        var outL = new List<float>();
        var buf = new float[2 * block];
        // Runs for at least five clip lengths of output. The block sizes do not divide 441, so the
        // wrap also falls in the middle of a buffer.
        while (outL.Count < 5 * n)
        {
            mixer.Mix(buf);
            for (int k = 0; k < block; k++) outL.Add(buf[2 * k]);
        }
        Assert.True(s.isPlaying);
        // Steepest step a sine of this amplitude and frequency can make between output frames.
        float slope = amp * 2f * MathF.PI * cycles / n * pitch;
        Assert.True(MaxStep(outL.ToArray()) <= slope * 1.02f, $"step {MaxStep(outL.ToArray())} > signal slope {slope}");
    }

    /// <summary>
    /// Compares neighbouring entries. In interleaved data these are the left and right of one
    /// frame, or the right of one and the left of the next, so the result describes clicks only if
    /// both channels carry the same signal. Fewer than two entries give 0.
    /// </summary>
    static float MaxStep(ReadOnlySpan<float> interleavedOrMono)
    {
        float max = 0f;
        for (int i = 1; i < interleavedOrMono.Length; i++) max = MathF.Max(max, MathF.Abs(interleavedOrMono[i] - interleavedOrMono[i - 1]));
        return max;
    }

    /// <summary>
    /// Measures 441 frames, one full pass of the 441-sample clips used with it at pitch 1, so both
    /// crests are included. It leaves the source looping but stopped.
    /// </summary>
    float PeakOf(AudioSource s, out float left, out float right)
    {
        s.loop = true;
        s.Play();
        var buf = new float[2 * 441];
        mixer.Mix(buf);
        left = right = 0f;
        for (int k = 0; k < 441; k++)
        {
            left = MathF.Max(left, MathF.Abs(buf[2 * k]));
            right = MathF.Max(right, MathF.Abs(buf[2 * k + 1]));
        }
        s.Stop();
        // Mixes away the fade-out that Stop leaves, so it cannot leak into the next measurement.
        mixer.Mix(buf);
        return MathF.Max(left, right);
    }

    [Fact]
    public void Volume_and_the_master_volume_scale_the_amplitude()
    {
        var s = Source(Sine(441, 1));
        float full = PeakOf(s, out _, out _);
        Assert.Equal(0.5f, full, 3);
        s.volume = 0.5f;
        Assert.Equal(0.25f, PeakOf(s, out _, out _), 3);
        mixer.masterVolume = 0.5f;
        // The two volumes multiply: 0.5 * 0.5 * 0.5 = 0.125.
        Assert.Equal(0.125f, PeakOf(s, out _, out _), 3);
    }

    /// <summary>
    /// With a minimum of 1 and a maximum of 50, logarithmic gain is minimum over distance, so 4
    /// gives 0.25. Linear gain falls evenly between the two: (50 - 25.5) / 49 = 0.5. Past the
    /// maximum the logarithmic source is silent, not 1/60.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.05f)]
    [InlineData(AudioRolloffMode.Linear, 25.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 49f, 0.02f)]
    [InlineData(AudioRolloffMode.Logarithmic, 60f, 0f)]
    public void Distance_to_the_listener_attenuates_a_3D_source(AudioRolloffMode mode, float distance, float gain)
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        // In front of the listener, so both ears hear it alike.
        var s = Source(Sine(441, 1), new Vector3(0, 0, distance));
        s.spatialBlend = 1f;
        s.rolloffMode = mode;
        s.minDistance = 1f;
        s.maxDistance = 50f;
        float peak = PeakOf(s, out float l, out float r);
        Assert.Equal(0.5f * gain, peak, 3);
        Assert.Equal(l, r, 4);
    }

    [Fact]
    public void A_2D_source_ignores_distance_and_a_3D_source_pans_to_its_side()
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        var flat = Source(Sine(441, 1), new Vector3(0, 0, 30));
        Assert.Equal(0.5f, PeakOf(flat, out _, out _), 3);

        var right = Source(Sine(441, 1), new Vector3(2, 0, 0));
        right.spatialBlend = 1f;
        // The source is 2 away, inside the minimum distance, so it plays at full gain and only
        // panning makes the ears differ.
        right.minDistance = 5f;
        PeakOf(right, out float l, out float r);
        Assert.Equal(0.5f, r, 3);
        Assert.True(l < 0.3f * r, $"left {l} right {r}");

        // Turn the listener round: the source is now on its left.
        ears.transform.rotation = Mathx.Euler(0, 180, 0);
        PeakOf(right, out l, out r);
        Assert.True(r < 0.3f * l, $"left {l} right {r}");
    }

    [Fact]
    public void Stop_silences_at_once_without_a_click_and_play_restarts_from_the_start()
    {
        var s = Source(Sine(4410, 10));
        s.Play();
        var buf = new float[2 * 1000];
        mixer.Mix(buf);
        Assert.True(s.time > 0.02f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // isPlaying and time change at once, but the voice stays in the mixer until this call has
        // faded it out; only then is voiceCount 0.
        mixer.Mix(buf);
        Assert.True(MaxStep(buf) < 0.05f);
        Assert.All(buf.AsSpan(2 * AudioMixer.RampFrames).ToArray(), x => Assert.Equal(0f, x));
        Assert.Equal(0, mixer.voiceCount);
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void One_shots_layer_on_the_source_and_count_as_playing()
    {
        var s = Source(Sine(441, 1));
        // Play is not called, so only the two shots sound. They line up, and 0.5 * 0.5 from each
        // adds up to 0.5.
        s.PlayOneShot(Sine(441, 1), 0.5f);
        s.PlayOneShot(Sine(441, 1), 0.5f);
        Assert.True(s.isPlaying);
        var buf = new float[2 * 441];
        mixer.Mix(buf);
        float peak = buf.Max(MathF.Abs);
        Assert.Equal(0.5f, peak, 3);
        // The first buffer used up all 441 samples of the shots; this one lets the mixer find them
        // finished.
        mixer.Mix(buf);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void The_limiter_keeps_a_loud_pile_up_within_full_scale()
    {
        // Eight aligned sines of 0.9 add up to 7.2. The output must stay within 1 yet still come
        // close to it, so turning everything far down would fail as well.
        for (int i = 0; i < 8; i++)
        {
            var s = Source(Sine(441, 1, 0.9f));
            s.Play();
        }
        var buf = new float[2 * 441];
        mixer.Mix(buf);
        Assert.All(buf, x => Assert.InRange(x, -1f, 1f));
        Assert.Contains(buf, x => MathF.Abs(x) > 0.95f);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels()
    {
        var d = new float[2 * 100];
        for (int i = 0; i < 100; i++) { d[2 * i] = 0.25f; d[2 * i + 1] = -0.5f; }
        var s = Source(new AudioClip("st", d, 2, Rate));
        s.Play();
        var buf = new float[2 * 50];
        mixer.Mix(buf);
        // Entries 10 and 11 are the left and right of frame 5.
        Assert.Equal(0.25f, buf[10], 5);
        Assert.Equal(-0.5f, buf[11], 5);
    }
}

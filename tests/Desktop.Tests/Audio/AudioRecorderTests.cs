/*
 * Runs the desktop host headless with AudioOut set and judges the recorded WAV by its samples.
 * ReadWav checks the header and extracts the left channel; the tests then measure its length, its
 * frequency through ZeroCrossings, or its loudness. The tests pass HostOptions straight to
 * DesktopHost.Run, so the command line's validators play no part. Temporary names contain a new
 * GUID, which keeps tests running side by side off each other's files.
 */
using Pursuit.Engine;
using Pursuit.Game;

namespace Pursuit.Desktop.Tests.Audio;

/// <summary>--audio-out: what the mixer plays, written to a WAV file, here headless where no device exists.</summary>
public class AudioRecorderTests
{
    /// <summary>Sweeps its source's pitch from 1 to 2 over the run.</summary>
    sealed class PitchRamp : Behaviour
    {
        public AudioSource? source;
        public float seconds = 1f;
        protected internal override void Update()
        {
            // With seconds at 1 the pitch is 1.5 after half a second, reaches 2 after one second
            // and is clamped there, leaving the rest of a longer run steady.
            if (source != null) source.pitch = 1f + Math.Clamp(Time.time / seconds, 0f, 1f);
        }
    }

    static string TempWav() => Path.Combine(Path.GetTempPath(), $"pursuit-audio-{Guid.NewGuid():N}.wav");

    /// <summary>
    /// Expects the plain 44-byte header with the data chunk straight after the format chunk; a file
    /// with extra chunks fails the size assertions. The caller checks the returned rate, channels
    /// and bits.
    /// </summary>
    static (short[] left, int rate, int channels, int bits) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        int channels = BitConverter.ToInt16(bytes, 22), rate = BitConverter.ToInt32(bytes, 24), bits = BitConverter.ToInt16(bytes, 34);
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        // A 16-bit stereo frame takes 4 bytes, left sample first, so the left channel is read at
        // every fourth byte from 44.
        var left = new short[data / 4];
        for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToInt16(bytes, 44 + i * 4);
        return (left, rate, channels, bits);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples. Zero counts as positive, so -5, 0, 5 is
    /// one crossing, not two. A sine crosses twice per cycle, which makes the count 2 × frequency ×
    /// seconds.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<short> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void A_headless_run_is_recorded_for_its_whole_length_as_44_1_kHz_16_bit_stereo_with_its_pitch_changes()
    {
        var path = TempWav();
        try
        {
            var tone = new float[AudioMixer.SampleRate];
            // One second at 220 Hz is 220 whole cycles, so the loop joins without a jump that
            // could add crossings.
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * 220f * i / AudioMixer.SampleRate);
            var o = new HostOptions
            {
                Headless = true, NoSave = true, Frames = 120, AudioOut = path,
                RegisterScenes = s => s.Register("tone", _ =>
                {
                    var go = new GameObject("Tone");
                    var src = go.AddComponent<AudioSource>();
                    src.clip = new AudioClip("tone", tone, AudioMixer.SampleRate);
                    src.loop = true;
                    go.AddComponent<PitchRamp>().source = src;
                }),
            };
            DesktopHost.Run(o);

            var (left, rate, channels, bits) = ReadWav(path);
            Assert.Equal((44100, 2, 16), (rate, channels, bits));
            Assert.InRange(left.Length, 2 * 44100 - 2, 2 * 44100 + 2);    // 120 frames of 1/60 s
            // The first half second climbs from 220 to 330 Hz (275 on average), the last one holds 440 Hz.
            int early = ZeroCrossings(left.AsSpan(0, 22050)), late = ZeroCrossings(left.AsSpan(left.Length - 22050));
            // The expected ratio is 440 / 275 = 1.6. A recording that ignored the pitch changes
            // would give about 1.
            Assert.InRange(late / (float)early, 1.5f, 1.7f);
            Assert.InRange(late, 430, 450);                                  // 440 Hz × 0.5 s × 2 crossings
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_run_unrecorded_but_running()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"pursuit-audio-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // AudioOut names an existing folder, which cannot be opened as a file on any platform.
            var o = new HostOptions { Headless = true, NoSave = true, Frames = 10, AudioOut = dir, RegisterScenes = s => s.Register("s", _ => { }) };
            Assert.Equal(10, DesktopHost.Run(o).Frames);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bot_run_in_the_city_sounds_and_the_players_engine_pitch_rises_and_falls()
    {
        var path = TempWav();
        var pitches = new List<float>();
        try
        {
            var o = new HostOptions
            {
                Headless = true, NoSave = true, Frames = 60 * 25, Seed = 5, Bot = true, AudioOut = path, Scene = "pursuitScene",
                RegisterScenes = App.GameScenes.Register,
                BeforeFrame = (world, _) =>
                {
                    world.MakeCurrent();
                    // Samples the pitch once per frame and skips frames in which no tagged player
                    // with a CarEngineAudio exists.
                    if (GameObject.FindWithTag("Player")?.GetComponent<CarEngineAudio>() is { } e) pitches.Add(e.Pitch);
                },
            };
            DesktopHost.Run(o);

            var (left, _, _, _) = ReadWav(path);
            Assert.InRange(left.Length, 25 * 44100 - 2, 25 * 44100 + 2);
            // Sound all through the run once it starts, not a silent file.
            for (int s = 3; s < 25; s++)
            {
                double sum = 0;
                // Squares are summed as doubles, because a second of loud samples would overflow
                // an int. The root mean square must exceed 300 on a scale that peaks at 32767.
                for (int i = s * 44100; i < (s + 1) * 44100; i++) sum += left[i] * (double)left[i];
                Assert.True(Math.Sqrt(sum / 44100) > 300, $"second {s} is silent");
            }
            // The engine revs through its gears: the pitch climbs towards 3 and falls back to near 1, again and again.
            int rises = 0;
            bool low = true;
            foreach (var p in pitches)
            {
                // Two thresholds keep jitter from counting: after a rise above 2.2 the pitch must
                // drop below 1.5 before another counts. The pitches 1.0, 2.3, 2.1, 2.4, 1.4, 2.5
                // give two rises.
                if (low && p > 2.2f) { rises++; low = false; }
                else if (!low && p < 1.5f) low = true;
            }
            Assert.True(rises >= 3, $"the engine pitch rose and fell only {rises} times");
        }
        finally { File.Delete(path); }
    }
}

namespace Pursuit.Engine;

/// <summary>
/// Small building blocks for the sounds the game synthesises: seeded noise, filters, envelopes and the
/// tricks that make loops seamless. Everything is deterministic for a given seed.
/// </summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Xorshift noise: the same seed gives the same sound on every machine.</summary>
    public struct Noise
    {
        uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public uint NextUInt()
        {
            uint x = state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            state = x;
            return x;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Next01() => (NextUInt() >> 8) * (1f / (1 << 24));
        /// <summary>Uniform in [-1, 1).</summary>
        public float Next() => Next01() * 2f - 1f;
        public float Range(float a, float b) => a + (b - a) * Next01();
    }

    /// <summary>RBJ biquad, direct form I.</summary>
    public struct Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad LowPass(float freq, float q = 0.7071f) => Make(freq, q, 0);
        public static Biquad HighPass(float freq, float q = 0.7071f) => Make(freq, q, 1);
        public static Biquad BandPass(float freq, float q = 1f) => Make(freq, q, 2);

        static Biquad Make(float freq, float q, int kind)
        {
            freq = Math.Clamp(freq, 5f, Rate * 0.49f);
            float w = TwoPi * freq / Rate, cw = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
            float b0, b1, b2;
            switch (kind)
            {
                case 0: b0 = (1 - cw) / 2; b1 = 1 - cw; b2 = (1 - cw) / 2; break;
                case 1: b0 = (1 + cw) / 2; b1 = -(1 + cw); b2 = (1 + cw) / 2; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            float a0 = 1 + alpha;
            return new Biquad { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = -2 * cw / a0, a2 = (1 - alpha) / a0 };
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>White noise through a filter, written into a new buffer.</summary>
    public static float[] FilteredNoise(int length, uint seed, Biquad filter)
    {
        var n = new Noise(seed);
        var b = new float[length];
        for (int i = 0; i < length; i++) b[i] = filter.Process(n.Next());
        return b;
    }

    /// <summary>
    /// Filtered noise that repeats every <paramref name="length"/> samples without a seam: the filter runs
    /// twice round the same noise and the second lap is kept, so its state at the end flows into the start.
    /// </summary>
    public static float[] LoopedNoise(int length, uint seed, params Biquad[] filters)
    {
        var white = new float[length];
        var n = new Noise(seed);
        for (int i = 0; i < length; i++) white[i] = n.Next();
        var outp = new float[length];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < length; i++)
            {
                float x = white[i];
                for (int f = 0; f < filters.Length; f++) x = filters[f].Process(x);
                outp[i] = x;
            }
        return outp;
    }

    /// <summary>Filters a buffer in place, in a loop as <see cref="LoopedNoise"/> does.</summary>
    public static void FilterLooped(float[] b, Biquad filter)
    {
        var copy = (float[])b.Clone();
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < b.Length; i++) b[i] = filter.Process(copy[i]);
    }

    public static void Filter(float[] b, Biquad filter)
    {
        for (int i = 0; i < b.Length; i++) b[i] = filter.Process(b[i]);
    }

    /// <summary>Adds a decaying sine (a struck resonance) starting at <paramref name="start"/>; wraps round when <paramref name="wrap"/>.</summary>
    public static void AddRing(float[] b, int start, float freq, float decaySeconds, float amp, float phase = 0f, bool wrap = false)
    {
        int len = (int)(decaySeconds * 7f * Rate);
        for (int i = 0; i < len; i++)
        {
            int j = start + i;
            if (j >= b.Length) { if (!wrap) break; j %= b.Length; }
            float t = i / (float)Rate;
            b[j] += amp * MathF.Exp(-t / decaySeconds) * MathF.Sin(TwoPi * freq * t + phase);
        }
    }

    /// <summary>Adds a decaying noise burst.</summary>
    public static void AddBurst(float[] b, int start, float decaySeconds, float amp, ref Noise noise, bool wrap = false)
    {
        int len = (int)(decaySeconds * 7f * Rate);
        for (int i = 0; i < len; i++)
        {
            int j = start + i;
            if (j >= b.Length) { if (!wrap) break; j %= b.Length; }
            b[j] += amp * MathF.Exp(-i / (decaySeconds * Rate)) * noise.Next();
        }
    }

    /// <summary>Gentle saturation that adds harmonics and keeps peaks below 1.</summary>
    public static void Saturate(float[] b, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive) * norm;
    }

    public static void Normalize(float[] b, float peak)
    {
        float max = 0f;
        foreach (var x in b) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>Short fades at both ends, so a one-shot neither starts nor stops with a click.</summary>
    public static void FadeEnds(float[] b, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(b.Length, (int)(inSeconds * Rate));
        for (int i = 0; i < fi; i++) b[i] *= i / (float)fi;
        int fo = Math.Min(b.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fo; i++) b[b.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>Removes any constant offset (a loop must swing round zero).</summary>
    public static void RemoveDc(float[] b)
    {
        double sum = 0;
        foreach (var x in b) sum += x;
        float mean = (float)(sum / Math.Max(1, b.Length));
        for (int i = 0; i < b.Length; i++) b[i] -= mean;
    }

    /// <summary>
    /// Phase-accumulated oscillator with a frequency that varies per sample; returns the phase (in cycles)
    /// of each sample. With a frequency track whose total is a whole number of cycles the result loops.
    /// </summary>
    public static double[] Phase(int length, Func<float, double> freqAt)
    {
        var p = new double[length];
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            p[i] = phase;
            phase += freqAt(i / (float)Rate) / Rate;
        }
        return p;
    }

    /// <summary>Sum of harmonics with the given amplitudes at a phase in cycles.</summary>
    public static float Harmonics(double phaseCycles, ReadOnlySpan<float> amps)
    {
        float s = 0f;
        double frac = phaseCycles - Math.Floor(phaseCycles);
        for (int h = 0; h < amps.Length; h++)
        {
            double ph = frac * (h + 1);
            s += amps[h] * MathF.Sin((float)(2.0 * Math.PI * (ph - Math.Floor(ph))));
        }
        return s;
    }
}

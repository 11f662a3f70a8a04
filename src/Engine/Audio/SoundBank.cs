using static Pursuit.Engine.Synth;

namespace Pursuit.Engine;

/// <summary>
/// The game's sounds, synthesised by code on first use (the repository ships no recordings). Every clip
/// is mono at the mixer's rate and the same on every run. The loops (<see cref="EngineLoop"/>,
/// <see cref="Nitro"/>, <see cref="Siren"/>, <see cref="SirenYelp"/>, <see cref="TyreSkid"/>) repeat
/// without a seam; the rest are one-shots that start and end at silence. Clips are shared: do not write
/// into them.
/// </summary>
public static class SoundBank
{
    /// <summary>Samples per firing at pitch 1: 55 Hz, a four-cylinder near 1650 rpm; pitch 3 is near 5000 rpm.</summary>
    public const int EngineFiringPeriod = 800;

    static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    static SoundBank()
    {
        Add("EngineLoop", () => MakeEngine("EngineLoop", new EngineVoice()));
        Add("GearChange", MakeGearChange);
        Add("Impact", () => MakeImpact("Impact", 11));
        Add("Impact2", () => MakeImpact("Impact2", 23));
        Add("Impact3", () => MakeImpact("Impact3", 37));
        Add("Explosion", MakeExplosion);
        Add("Nitro", MakeNitro);
        Add("Siren", () => MakeSiren("Siren", 3f, 1000f, 430f));
        Add("SirenYelp", () => MakeSiren("SirenYelp", 0.32f, 1000f, 400f));
        Add("TrainHorn", MakeTrainHorn);
        Add("Pickup", MakePickup);
        Add("ButtonClick", MakeClick);
        Add("TyreSkid", MakeSkid);
        Add("Rotor", MakeRotor);
    }

    static void Add(string name, Func<AudioClip> make) => clips[name] = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every clip name, for <see cref="Get"/>.</summary>
    public static IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>The clip of that name; throws for an unknown one.</summary>
    public static AudioClip Get(string name)
        => clips.TryGetValue(name, out var c) ? c.Value
           : throw new KeyNotFoundException($"no sound named '{name}' (known: {string.Join(", ", clips.Keys)})");

    /// <summary>Engine loop, about 1 s: firing pulses through exhaust resonances; sweep its pitch 1..3 to rev it.</summary>
    public static AudioClip EngineLoop => Get("EngineLoop");

    /// <summary>An engine loop of that character, made once and shared by every car that sounds alike.</summary>
    public static AudioClip Engine(EngineVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        voice.Check("engine voice");
        string name = voice.ClipName;
        return engines.GetOrAdd(name, n => new Lazy<AudioClip>(() => MakeEngine(n, voice), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    // Kept apart from the fixed clips, so listing those never races with a car asking for its engine.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> engines = new(StringComparer.Ordinal);
    /// <summary>Gear change, 0.35 s: a gearbox clunk and a short blow-off hiss.</summary>
    public static AudioClip GearChange => Get("GearChange");
    /// <summary>Car impact, 0.9 s: thump, crunch and ringing metal.</summary>
    public static AudioClip Impact => Get("Impact");
    /// <summary>Three different impacts, to pick from at random.</summary>
    public static AudioClip[] Impacts => new[] { Get("Impact"), Get("Impact2"), Get("Impact3") };
    /// <summary>Explosion, 2.8 s: crack, boom and a long rumble with debris.</summary>
    public static AudioClip Explosion => Get("Explosion");
    /// <summary>Nitro boost loop, 1 s: a roaring whoosh with a turbine whistle.</summary>
    public static AudioClip Nitro => Get("Nitro");
    /// <summary>Police siren loop, 3 s: the slow wail.</summary>
    public static AudioClip Siren => Get("Siren");
    /// <summary>Police siren loop, 0.32 s: the fast yelp.</summary>
    public static AudioClip SirenYelp => Get("SirenYelp");
    /// <summary>Train horn, 2.6 s: a three-note air-horn chord.</summary>
    public static AudioClip TrainHorn => Get("TrainHorn");
    /// <summary>Pickup chime, 0.75 s: three rising bell notes.</summary>
    public static AudioClip Pickup => Get("Pickup");
    /// <summary>Button click, 45 ms.</summary>
    public static AudioClip ButtonClick => Get("ButtonClick");
    /// <summary>Tyre skid loop, 1 s: squeal over road roar.</summary>
    public static AudioClip TyreSkid => Get("TyreSkid");
    /// <summary>A helicopter's rotor: blade slaps over a turbine's whine, looped.</summary>
    public static AudioClip Rotor => Get("Rotor");

    // ---- the sounds --------------------------------------------------------------------------------------

    static AudioClip MakeEngine(string name, EngineVoice voice)
    {
        int p = (int)MathF.Round(Rate / voice.firingHz), cylinders = voice.cylinders;
        // About a second of loop, whole cycles of the firing order.
        int cycles = Math.Max(2, (int)MathF.Round(Rate / (float)(p * cylinders)));
        int n = p * cylinders * cycles;
        var b = new float[n];
        var rnd = new Noise(0xE11E);
        // Uneven cylinders give the lumpy sub-rhythm of a real engine instead of a buzz.
        Span<float> cylAmp = stackalloc float[cylinders];
        Span<int> cylShift = stackalloc int[cylinders];
        var shape = new Noise(0xC7A1 + (uint)cylinders);
        for (int c = 0; c < cylinders; c++)
        {
            cylAmp[c] = c == 0 ? 1f : 1f - voice.lope * 2f * shape.Next01();
            cylShift[c] = c == 0 ? 0 : (int)(shape.Next() * p * 0.02f);
        }
        float body = voice.bodyHz, rasp = voice.raspHz;
        var env = new float[n];
        for (int k = 0; k < cylinders * cycles; k++)
        {
            int c = k % cylinders;
            // Half a period in, so the loop point falls between firings rather than on a firing's crack.
            int start = ((k * p + p / 2 + cylShift[c] + (int)rnd.Range(-4f, 4f)) % n + n) % n;
            float amp = cylAmp[c] * rnd.Range(0.93f, 1.07f);
            // Each firing: a thump of the exhaust column, its pipe resonances and the crack of the burn.
            AddRing(b, start, body * 0.53f, 0.008f, 0.5f * amp, 0f, wrap: true);
            AddRing(b, start, body, 0.004f, 0.8f * amp, 0f, wrap: true);
            AddRing(b, start, rasp * 0.45f, 0.0025f, 0.5f * amp, 0.3f, wrap: true);
            AddRing(b, start, rasp, 0.0012f, 0.45f * amp, 0.9f, wrap: true);
            AddBurst(b, start, 0.0006f, 0.5f * amp, ref rnd, wrap: true);
            for (int i = 0; i < p * 2; i++) env[(start + i) % n] += amp * MathF.Exp(-i / (0.004f * Rate));
        }
        // The firing fundamental, whole cycles per loop, for weight at low revs.
        double f0 = Rate / (double)p;
        for (int i = 0; i < n; i++) b[i] += 0.12f * MathF.Sin((float)(2 * Math.PI * f0 * i / Rate));
        var mech = LoopedNoise(n, 0xBEEF, Biquad.BandPass(2500f, 0.8f));
        Normalize(mech, 1f);
        var intake = LoopedNoise(n, 0xCAFE, Biquad.LowPass(350f), Biquad.LowPass(350f));
        Normalize(intake, 1f);
        for (int i = 0; i < n; i++) b[i] += 0.12f * mech[i] * (0.25f + 0.75f * MathF.Min(env[i], 1f)) + 0.15f * intake[i];
        RemoveDc(b);
        Normalize(b, 1f);
        Saturate(b, voice.drive);
        RemoveDc(b);
        Normalize(b, 0.85f);
        return new AudioClip(name, b, Rate);
    }

    static AudioClip MakeGearChange()
    {
        var b = Buffer(0.35f);
        var rnd = new Noise(0x6EA2);
        AddRing(b, 0, 85f, 0.03f, 0.8f);
        AddRing(b, 0, 1900f, 0.006f, 0.3f);
        AddRing(b, 0, 2730f, 0.004f, 0.22f);
        AddRing(b, 0, 4150f, 0.003f, 0.15f);
        AddBurst(b, 0, 0.002f, 0.4f, ref rnd);
        int engage = (int)(0.07f * Rate);
        AddRing(b, engage, 120f, 0.02f, 0.45f);
        AddRing(b, engage, 2300f, 0.004f, 0.15f);
        var hiss = FilteredNoise(b.Length, 0x5155, Biquad.BandPass(3500f, 0.6f));
        Normalize(hiss, 1f);
        int hs = (int)(0.03f * Rate);
        for (int i = hs; i < b.Length; i++)
        {
            float t = (i - hs) / (float)Rate;
            b[i] += 0.3f * hiss[i] * MathF.Min(1f, t / 0.015f) * MathF.Exp(-t / 0.07f);
        }
        Normalize(b, 0.8f);
        FadeEnds(b, 0.0005f, 0.02f);
        return new AudioClip("GearChange", b, Rate);
    }

    static AudioClip MakeImpact(string name, uint seed)
    {
        var b = Buffer(0.9f);
        var rnd = new Noise(seed);
        var phase = Phase(b.Length, t => 45.0 + 75.0 * Math.Exp(-t / 0.05));
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] += MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.09f) * MathF.Sin((float)(2 * Math.PI * phase[i]));
        }
        var crunch = FilteredNoise(b.Length, seed * 7 + 1, Biquad.LowPass(2800f));
        var body = FilteredNoise(b.Length, seed * 7 + 2, Biquad.BandPass(1200f, 0.7f));
        Normalize(crunch, 1f);
        Normalize(body, 1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] += 0.8f * crunch[i] * MathF.Exp(-t / 0.05f) + 0.4f * body[i] * MathF.Exp(-t / 0.12f);
        }
        for (int j = 0; j < 12; j++)
            AddBurst(b, (int)(rnd.Range(0f, 0.18f) * Rate), 0.0015f, rnd.Range(0.2f, 0.5f), ref rnd);
        ReadOnlySpan<float> lo = stackalloc float[] { 400f, 1000f, 1800f, 2900f, 4200f };
        ReadOnlySpan<float> hi = stackalloc float[] { 700f, 1500f, 2400f, 3600f, 5200f };
        for (int k = 0; k < lo.Length; k++)
            AddRing(b, 0, rnd.Range(lo[k], hi[k]), rnd.Range(0.08f, 0.3f), rnd.Range(0.08f, 0.2f), rnd.Range(0f, TwoPi));
        Saturate(b, 1.4f);
        Normalize(b, 0.95f);
        FadeEnds(b, 0.0003f, 0.05f);
        return new AudioClip(name, b, Rate);
    }

    static AudioClip MakeExplosion()
    {
        var b = Buffer(2.8f);
        var rnd = new Noise(0xB00A);
        var phase = Phase(b.Length, t => 28.0 + 55.0 * Math.Exp(-t / 0.25));
        var blast = FilteredNoise(b.Length, 0xB1, Biquad.LowPass(6000f));
        var rumble = FilteredNoise(b.Length, 0xB2, Biquad.LowPass(300f));
        Filter(rumble, Biquad.LowPass(180f));
        Normalize(blast, 1f);
        Normalize(rumble, 1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.55f) * MathF.Sin((float)(2 * Math.PI * phase[i]))
                   + 0.9f * blast[i] * MathF.Exp(-t / 0.035f)
                   + 0.8f * rumble[i] * MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.9f);
        }
        for (int j = 0; j < 60; j++)
        {
            float r = rnd.Next01();
            float t = 0.05f + 1.55f * r * r;
            AddBurst(b, (int)(t * Rate), 0.0012f, 0.25f * (1f - t / 1.8f), ref rnd);
        }
        Saturate(b, 1.8f);
        Normalize(b, 0.95f);
        FadeEnds(b, 0.001f, 0.3f);
        return new AudioClip("Explosion", b, Rate);
    }

    static AudioClip MakeNitro()
    {
        int n = Rate;
        var roar = LoopedNoise(n, 0x4171, Biquad.BandPass(900f, 0.6f));
        var hiss = LoopedNoise(n, 0x4172, Biquad.HighPass(3500f), Biquad.LowPass(9000f));
        var low = LoopedNoise(n, 0x4173, Biquad.LowPass(140f), Biquad.LowPass(140f));
        Normalize(roar, 1f);
        Normalize(hiss, 1f);
        Normalize(low, 1f);
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Whole cycles per second keep the flutter and the whistle seamless at the loop point.
            float flutter = 1f + 0.12f * MathF.Sin(TwoPi * 9f * t) + 0.08f * MathF.Sin(TwoPi * 14f * t + 1.3f);
            b[i] = (0.6f * roar[i] + 0.35f * hiss[i] + 0.5f * low[i]) * flutter + 0.06f * MathF.Sin(TwoPi * 2200f * t);
        }
        RemoveDc(b);
        Normalize(b, 0.7f);
        return new AudioClip("Nitro", b, Rate);
    }

    static AudioClip MakeRotor()
    {
        int n = Rate;
        var b = new float[n];
        var rnd = new Noise(0x2070);
        // Whole slaps per second keep the beat seamless at the loop point; every other slap a little weaker,
        // as a two-bladed rotor sounds from the side.
        const int slaps = 18;
        for (int k = 0; k < slaps; k++)
        {
            int at = k * n / slaps;
            float amp = k % 2 == 0 ? 1f : 0.7f;
            AddBurst(b, at, 0.018f, amp, ref rnd, wrap: true);
            AddRing(b, at, 70f, 0.03f, amp * 0.9f, wrap: true);
        }
        FilterLooped(b, Biquad.LowPass(900f));
        var whine = LoopedNoise(n, 0x2071, Biquad.BandPass(1800f, 4f));
        Normalize(whine, 1f);
        for (int i = 0; i < n; i++) b[i] += 0.04f * whine[i] + 0.03f * MathF.Sin(TwoPi * 1200f * i / Rate);
        RemoveDc(b);
        Normalize(b, 0.8f);
        return new AudioClip("Rotor", b, Rate);
    }

    static AudioClip MakeSiren(string name, float period, float centre, float depth)
    {
        int n = (int)MathF.Round(period * Rate);
        // The sweep averages to the centre frequency over the period, so the loop holds whole cycles.
        var phase = Phase(n, t => centre - depth * Math.Cos(2 * Math.PI * t / period));
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.5f, 0.33f, 0.2f, 0.12f, 0.07f };
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = Harmonics(phase[i], amps);
        FilterLooped(b, Biquad.LowPass(3500f));
        RemoveDc(b);
        Normalize(b, 0.75f);
        return new AudioClip(name, b, Rate);
    }

    static AudioClip MakeTrainHorn()
    {
        var b = Buffer(2.6f);
        ReadOnlySpan<float> notes = stackalloc float[] { 311.13f, 369.99f, 440f };
        Span<float> amps = stackalloc float[14];
        for (int h = 0; h < amps.Length; h++) amps[h] = 1f / MathF.Pow(h + 1, 0.85f);
        const float attack = 0.06f, releaseAt = 2.2f, release = 0.35f;
        float Env(float t) => t < attack ? Smooth(t / attack) : t < releaseAt ? 1f : MathF.Exp(-(t - releaseAt) / (release / 3f));
        for (int k = 0; k < notes.Length; k++)
        {
            float note = notes[k];
            float wob = k * 1.7f;
            var phase = Phase(b.Length, t => note * (1 - 0.03 * Math.Exp(-t / 0.05)) * (1 + 0.003 * Math.Sin(2 * Math.PI * 5.5 * t + wob)));
            for (int i = 0; i < b.Length; i++) b[i] += 0.33f * Env(i / (float)Rate) * Harmonics(phase[i], amps);
        }
        var breath = FilteredNoise(b.Length, 0x7A1, Biquad.BandPass(1500f, 0.5f));
        Normalize(breath, 1f);
        for (int i = 0; i < b.Length; i++) b[i] += 0.04f * breath[i] * Env(i / (float)Rate);
        Filter(b, Biquad.LowPass(2800f));
        Normalize(b, 1f);
        Saturate(b, 1.3f);
        Normalize(b, 0.85f);
        FadeEnds(b, 0.002f, 0.05f);
        return new AudioClip("TrainHorn", b, Rate);
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    static AudioClip MakePickup()
    {
        var b = Buffer(0.75f);
        ReadOnlySpan<float> times = stackalloc float[] { 0f, 0.075f, 0.15f };
        ReadOnlySpan<float> freqs = stackalloc float[] { 1318.5f, 1975.5f, 2637f };
        for (int k = 0; k < times.Length; k++)
        {
            int s = (int)(times[k] * Rate);
            AddRing(b, s, freqs[k], 0.22f, 0.6f);
            AddRing(b, s, freqs[k] * 2f, 0.1f, 0.18f);
            AddRing(b, s, freqs[k] * 3.01f, 0.05f, 0.07f);
        }
        Normalize(b, 0.7f);
        FadeEnds(b, 0f, 0.05f);
        return new AudioClip("Pickup", b, Rate);
    }

    static AudioClip MakeClick()
    {
        var b = Buffer(0.045f);
        var rnd = new Noise(0xC11C);
        AddRing(b, 0, 2200f, 0.005f, 0.8f);
        AddRing(b, 0, 3600f, 0.003f, 0.3f);
        AddBurst(b, 0, 0.0007f, 0.4f, ref rnd);
        Normalize(b, 0.6f);
        FadeEnds(b, 0.0003f, 0.005f);
        return new AudioClip("ButtonClick", b, Rate);
    }

    static AudioClip MakeSkid()
    {
        int n = Rate;
        var squeal = Phase(n, t => 980 + 70 * Math.Sin(2 * Math.PI * 3 * t) + 30 * Math.Sin(2 * Math.PI * 7 * t + 1.1));
        var squeal2 = Phase(n, t => 1460 + 50 * Math.Sin(2 * Math.PI * 5 * t + 0.4));
        ReadOnlySpan<float> amps = stackalloc float[] { 1f, 0.35f, 0.15f, 0.06f };
        var hiss = LoopedNoise(n, 0x5C1D, Biquad.BandPass(1900f, 1.2f));
        var road = LoopedNoise(n, 0x5C1E, Biquad.LowPass(250f));
        Normalize(hiss, 1f);
        Normalize(road, 1f);
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float am = 0.75f + 0.25f * MathF.Sin(TwoPi * 11f * t);
            b[i] = 0.5f * am * Harmonics(squeal[i], amps) + 0.2f * Harmonics(squeal2[i], amps) + 0.35f * hiss[i] + 0.2f * road[i];
        }
        RemoveDc(b);
        Normalize(b, 0.7f);
        return new AudioClip("TyreSkid", b, Rate);
    }
}

namespace Pursuit.Engine;

/// <summary>
/// A sound as floats in [-1, 1], mono or interleaved stereo. Clips are shared assets: sources and the mixer
/// only read them, so one clip may play on any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    public const int MaxSampleRate = 192_000;

    readonly float[] data;

    public string name { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int channels { get; }
    /// <summary>Number of sample frames (one value per channel each).</summary>
    public int samples => data.Length / channels;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>A mono clip; takes ownership of <paramref name="samples"/>, non-finite values become 0.</summary>
    public AudioClip(string name, float[] samples, int frequency) : this(name, samples, 1, frequency) { }

    /// <summary>A clip from interleaved samples; takes ownership of the array, non-finite values become 0.</summary>
    public AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (frequency <= 0 || frequency > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be within 1..192000 Hz");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples do not split into {channels} channels", nameof(interleaved));
        Sanitize(interleaved, 0, interleaved.Length);
        this.name = name ?? "";
        this.frequency = frequency;
        this.channels = channels;
        data = interleaved;
    }

    public static AudioClip Create(string name, float[] samples, int frequency) => new(name, samples, frequency);

    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
        => new(name, interleaved, channels, frequency);

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>; what does not fit is
    /// dropped. Changes are heard by every source that plays this clip.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(interleaved.Length, data.Length - start);
        interleaved[..count].CopyTo(data.AsSpan(start));
        Sanitize(data, start, count);
        return true;
    }

    /// <summary>Reads interleaved samples starting at frame <paramref name="offsetSamples"/>; the rest of the span is left as it is.</summary>
    public bool GetData(Span<float> interleaved, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        int count = Math.Min(interleaved.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(interleaved);
        return true;
    }

    /// <summary>The interleaved sample data, for the mixer and for writing files.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;

    static void Sanitize(float[] a, int start, int count)
    {
        for (int i = start; i < start + count; i++)
            if (!float.IsFinite(a[i])) a[i] = 0f;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch @ {frequency} Hz)";
}

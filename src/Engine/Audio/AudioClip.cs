namespace Pursuit.Engine;

/// <summary>
/// A mono sound as floats in [-1, 1]. Clips are shared assets: sources and the mixer only read them.
/// </summary>
public sealed class AudioClip
{
    public const int MaxSampleRate = 192_000;

    readonly float[] data;

    public string name { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Number of samples (frames; clips are mono).</summary>
    public int samples => data.Length;
    public int channels => 1;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => data.Length / (float)frequency;

    /// <summary>Takes ownership of <paramref name="samples"/>; non-finite values become 0.</summary>
    public AudioClip(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0 || frequency > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be within 1..192000 Hz");
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
        this.name = name ?? "";
        this.frequency = frequency;
        data = samples;
    }

    public static AudioClip Create(string name, float[] samples, int frequency) => new(name, samples, frequency);

    /// <summary>The sample data, for the mixer and for writing files.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] RawData => data;

    public override string ToString() => $"AudioClip({name}, {length:0.###} s @ {frequency} Hz)";
}

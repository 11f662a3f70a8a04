using Pursuit.Engine;

namespace Pursuit.Desktop;

/// <summary>
/// Writes what the mixer plays to a WAV file (44.1 kHz, 16-bit stereo) for the whole run, so the sound can be
/// checked where there is no audio device. With a device it records the very buffers sent to it; without one
/// (headless, or no sound card) it drives the mixer itself, one frame's worth of sound per game frame, so the
/// file runs as long as the frames did.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream file;
    readonly string path;
    byte[] scratch = new byte[8192];
    long dataBytes;
    AudioMixer? mixer;
    float[] mixBuffer = Array.Empty<float>();
    double carry;
    bool disposed;

    AudioRecorder(FileStream file, string path)
    {
        this.file = file;
        this.path = path;
        file.Write(new byte[HeaderBytes]);
    }

    /// <summary>The file being written, in full.</summary>
    public string Path => path;
    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => dataBytes / 4;
    /// <summary>True while the recorder itself pulls the mixer (no device does).</summary>
    public bool DrivesMixer => mixer != null;

    /// <summary>Opens the file; null, after one clear log line, when it cannot be written (the game runs on).</summary>
    public static AudioRecorder? Open(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new AudioRecorder(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"--audio-out: {path} cannot be written ({e.Message}); the run is not recorded");
            return null;
        }
    }

    /// <summary>No device plays the world's sound: the recorder mixes it, frame by frame.</summary>
    public void DriveMixer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        mixer = AudioMixer.For(world);
        mixer.externallyDriven = true;
    }

    /// <summary>After each frame: mixes the frame's length of sound when no device does.</summary>
    public void AfterFrame(float frameSeconds)
    {
        if (mixer == null || disposed) return;
        carry += frameSeconds * (double)AudioMixer.SampleRate;
        int frames = (int)carry;
        carry -= frames;
        if (frames <= 0) return;
        if (mixBuffer.Length < frames * AudioMixer.Channels) mixBuffer = new float[frames * AudioMixer.Channels];
        var span = mixBuffer.AsSpan(0, frames * AudioMixer.Channels);
        mixer.Mix(span);
        Write(span);
    }

    /// <summary>Appends interleaved stereo samples (−1..1).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (disposed) return;
        int bytes = interleaved.Length * 2;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        for (int i = 0; i < interleaved.Length; i++)
        {
            float x = interleaved[i];
            short s = float.IsFinite(x) ? (short)MathF.Round(Math.Clamp(x, -1f, 1f) * short.MaxValue) : (short)0;
            scratch[2 * i] = (byte)s;
            scratch[2 * i + 1] = (byte)(s >> 8);
        }
        try
        {
            file.Write(scratch, 0, bytes);
            dataBytes += bytes;
        }
        catch (IOException e)
        {
            Log.Warn($"--audio-out: writing {path} failed ({e.Message}); the recording stops here");
            disposed = true;
        }
    }

    public void Dispose()
    {
        if (file.CanWrite)
        {
            try
            {
                file.Position = 0;
                file.Write(Header(dataBytes));
                file.Flush();
            }
            catch (IOException e) { Log.Warn($"--audio-out: finishing {path} failed ({e.Message})"); }
        }
        file.Dispose();
        disposed = true;
        if (mixer != null) mixer.externallyDriven = false;
    }

    static byte[] Header(long dataBytes)
    {
        const int rate = AudioMixer.SampleRate, channels = AudioMixer.Channels, bits = 16;
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        var h = new byte[HeaderBytes];
        using var w = new BinaryWriter(new MemoryStream(h));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data);
        return h;
    }
}

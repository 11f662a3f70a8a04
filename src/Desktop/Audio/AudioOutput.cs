using Pursuit.Engine;
using Raylib_cs;

namespace Pursuit.Desktop;

/// <summary>
/// Streams a world's <see cref="AudioMixer"/> to the sound card through a raylib audio stream (32-bit float
/// stereo at the mixer's rate, double-buffered). The host calls <see cref="Start"/> once, <see cref="Update"/>
/// once per frame and <see cref="Dispose"/> at the end. Without an audio device the game runs silent: one
/// warning in the log, and the mixer keeps advancing sounds with the frame time so that the game still sees
/// them start and end.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>
    /// Frames per half of the stream's double buffer: 2048 is 46 ms, so a frame may take that long before
    /// the sound runs dry; it is also roughly the delay between a pitch change and hearing it.
    /// </summary>
    public const int DefaultBufferFrames = 2048;

    readonly int bufferFrames;
    readonly float[] buffer;
    AudioStream stream;
    AudioMixer? mixer;
    bool started, deviceOpened, streamLoaded, disposed;

    public AudioOutput(int bufferFrames = DefaultBufferFrames)
    {
        if (bufferFrames < 256 || bufferFrames > 16384) throw new ArgumentOutOfRangeException(nameof(bufferFrames), bufferFrames, "between 256 and 16384 frames");
        this.bufferFrames = bufferFrames;
        buffer = new float[bufferFrames * AudioMixer.Channels];
    }

    /// <summary>Gets a copy of every buffer sent to the device.</summary>
    public AudioRecorder? Recorder { get; set; }

    /// <summary>True while sound goes to a device.</summary>
    public bool IsActive => streamLoaded;

    /// <summary>Opens the device and starts streaming the world's mixer; false (after one log line) when there is no device.</summary>
    public bool Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (started) throw new InvalidOperationException("the audio output is already started");
        started = true;
        mixer = AudioMixer.For(world);
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    Log.Warn("audio: no audio device could be opened; the game runs without sound");
                    return false;
                }
                deviceOpened = true;
            }
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warn("audio: the audio device refused a float stereo stream; the game runs without sound");
                CloseDevice();
                return false;
            }
            streamLoaded = true;
            mixer.externallyDriven = true;
            // Both halves of the new stream are free: fill them before it starts.
            Pump();
            Raylib.PlayAudioStream(stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"audio: the native audio library is not available ({e.Message}); the game runs without sound");
            streamLoaded = false;
            mixer.externallyDriven = false;
            return false;
        }
    }

    /// <summary>Refills whatever the device has played since the last call. Once per frame.</summary>
    public void Update()
    {
        if (!streamLoaded || disposed) return;
        Pump();
        // A long stall can leave the stream idle; start it again rather than stay silent.
        if (!Raylib.IsAudioStreamPlaying(stream)) Raylib.PlayAudioStream(stream);
    }

    unsafe void Pump()
    {
        // Two halves at most can be free; more calls would only overwrite what is queued.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer!.Mix(buffer);
            Recorder?.Write(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, bufferFrames);
        }
    }

    void CloseDevice()
    {
        if (deviceOpened && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        deviceOpened = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (mixer != null) mixer.externallyDriven = false;
        CloseDevice();
    }
}

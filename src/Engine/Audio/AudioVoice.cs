namespace Pursuit.Engine;

/// <summary>One clip being played by the mixer: a source's main sound, one of its one-shots, or a fading tail.</summary>
internal sealed class AudioVoice
{
    public AudioClip clip = null!;
    /// <summary>The playing source; null once the voice is released and only fades out.</summary>
    public AudioSource? owner;
    public bool oneShot;
    public float volumeScale = 1f;
    /// <summary>Read position in clip frames, fractional for resampling.</summary>
    public double position;
    /// <summary>Gains the last mixed frame used; the next buffer ramps from them to avoid zipper clicks.</summary>
    public float gainL, gainR;
    public bool fresh = true;
    public bool finished;
    public float lastPitch = 1f;
    public bool lastLoop;

    public void Reset(AudioClip c, AudioSource? o, bool isOneShot, float scale)
    {
        clip = c;
        owner = o;
        oneShot = isOneShot;
        volumeScale = scale;
        position = 0;
        gainL = gainR = 0f;
        fresh = true;
        finished = false;
        lastPitch = 1f;
        lastLoop = false;
    }
}

using System.Numerics;

namespace Pursuit.Engine;

/// <summary>
/// The world's software mixer: every playing source summed into interleaved stereo floats at
/// <see cref="SampleRate"/>, pitched by resampling with linear interpolation, faded with distance to the
/// listener and panned by its side. A desktop backend pulls buffers with <see cref="Mix"/> and sets
/// <see cref="externallyDriven"/>; without one (headless, no audio device) playback advances with the real
/// frame time, so sounds still end on time and <see cref="AudioSource.isPlaying"/> reads as in a game with sound.
/// Sounds ignore the time scale: their speed is their pitch.
/// </summary>
public sealed class AudioMixer : ISceneScoped
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>Voices beyond this are not started (a pile-up of one-shots would only be noise).</summary>
    public const int MaxVoices = 256;
    /// <summary>Frames over which a gain change, a stop or a mute is ramped, so that none of them clicks.</summary>
    public const int RampFrames = 256;
    /// <summary>How far a 3D source pans: at 1 a source to the right is gone from the left ear.</summary>
    const float SpatialPanWidth = 0.75f;
    /// <summary>Output level where the soft limiter starts to round off peaks.</summary>
    const float LimiterKnee = 0.8f;

    readonly World world;
    readonly List<AudioVoice> voices = new(64);
    readonly Stack<AudioVoice> pool = new();
    readonly List<AudioListener> listeners = new(2);
    float master = 1f;
    double headlessCarry;

    /// <summary>Scales the whole output, 0..1.</summary>
    public float masterVolume
    {
        get => master;
        set => master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While set, the output is silent and no sound advances.</summary>
    public bool paused { get; set; }

    /// <summary>Set by an audio backend that calls <see cref="Mix"/> at the device's pace; otherwise the frame loop advances playback.</summary>
    public bool externallyDriven { get; set; }

    /// <summary>Clips being played (main sounds, one-shots and short fade-outs).</summary>
    public int voiceCount => voices.Count;

    /// <summary>Output frames produced by <see cref="Mix"/> so far.</summary>
    public long framesMixed { get; private set; }

    AudioMixer(World world)
    {
        this.world = world;
        world.AddHook(FramePhase.PostLateUpdate, OnFrame);
    }

    /// <summary>The mixer of a world, made on first use.</summary>
    public static AudioMixer For(World world)
    {
        if (world.TryGetService(out AudioMixer mixer)) return mixer;
        mixer = new AudioMixer(world);
        world.SetService(mixer);
        return mixer;
    }

    /// <summary>The mixer of the world running on this thread.</summary>
    public static AudioMixer current => For(World.Current);

    // ---- voices --------------------------------------------------------------------------------------------

    internal AudioVoice? StartVoice(AudioSource owner, AudioClip clip, bool oneShot, float volumeScale, double startFrame)
    {
        if (voices.Count >= MaxVoices)
        {
            Log.Once("audio.voices", LogLevel.Warning, $"audio: more than {MaxVoices} sounds at once; further ones are skipped");
            return null;
        }
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Reset(clip, owner, oneShot, volumeScale);
        v.position = Math.Clamp(startFrame, 0, clip.samples);
        voices.Add(v);
        return v;
    }

    /// <summary>Detaches a voice from its source: it fades out over a few milliseconds and is gone.</summary>
    internal void Release(AudioVoice v)
    {
        if (v.owner == null) return;
        v.owner = null;
    }

    internal void ReleaseOneShots(AudioSource owner)
    {
        foreach (var v in voices)
            if (v.owner == owner && v.oneShot) v.owner = null;
    }

    void Finish(int index)
    {
        var v = voices[index];
        var o = v.owner;
        if (o != null)
        {
            if (v.oneShot) o.oneShotCount = Math.Max(0, o.oneShotCount - 1);
            else if (o.mainVoice == v) o.mainVoice = null;
        }
        v.owner = null;
        int last = voices.Count - 1;
        voices[index] = voices[last];
        voices.RemoveAt(last);
        pool.Push(v);
    }

    // ---- listeners -----------------------------------------------------------------------------------------

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>
    /// Where the sounds are heard from: the most recently enabled active listener, else the object tagged
    /// "MainCamera"; none means every sound plays as a 2D sound.
    /// </summary>
    public Transform? listenerTransform
    {
        get
        {
            for (int i = listeners.Count - 1; i >= 0; i--)
                if (listeners[i].isActiveAndEnabled) return listeners[i].transform;
            return world.FindFirstWithTag("MainCamera")?.transform;
        }
    }

    readonly struct ListenerPose
    {
        public readonly bool valid;
        public readonly Vector3 position, right;
        public ListenerPose(Transform? t)
        {
            valid = t != null;
            position = t?.position ?? default;
            right = t?.right ?? Vector3.UnitX;
        }
    }

    // ---- mixing --------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="buffer"/> (interleaved stereo, left first) with the next frames of every playing
    /// sound and advances them.
    /// </summary>
    public void Mix(Span<float> buffer)
    {
        if ((buffer.Length & 1) != 0) throw new ArgumentException("a stereo buffer holds an even number of samples", nameof(buffer));
        buffer.Clear();
        int frames = buffer.Length / 2;
        if (frames == 0 || paused) return;
        var lp = new ListenerPose(listenerTransform);
        for (int i = 0; i < voices.Count;)
        {
            var v = voices[i];
            MixVoice(v, buffer, frames, lp);
            if (v.finished) Finish(i);
            else i++;
        }
        float m = master;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i] * m;
            float ax = MathF.Abs(x);
            if (ax > LimiterKnee)
                x = MathF.CopySign(LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((ax - LimiterKnee) / (1f - LimiterKnee)), x);
            buffer[i] = x;
        }
        framesMixed += frames;
    }

    /// <summary>Moves every sound on by <paramref name="frames"/> output frames without producing output.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0 || paused) return;
        for (int i = 0; i < voices.Count;)
        {
            var v = voices[i];
            var o = v.owner;
            if (o == null || v.clip.samples == 0) { Finish(i); continue; }
            if (o.paused) { i++; continue; }
            bool loop = !v.oneShot && o.loop;
            int n = v.clip.samples;
            double pos = v.position + Step(o.pitch, v.clip) * frames;
            if (pos >= n)
            {
                if (!loop) { Finish(i); continue; }
                pos %= n;
            }
            v.position = pos;
            v.fresh = true;
            i++;
        }
    }

    void OnFrame()
    {
        if (externallyDriven) { headlessCarry = 0; return; }
        headlessCarry += world.Clock.unscaledDeltaTime * (double)SampleRate;
        int frames = (int)headlessCarry;
        headlessCarry -= frames;
        Advance(frames);
    }

    static double Step(float pitch, AudioClip clip) => pitch * (double)clip.frequency / SampleRate;

    void MixVoice(AudioVoice v, Span<float> buffer, int frames, in ListenerPose lp)
    {
        var o = v.owner;
        float pitch;
        bool loop;
        float tl = 0f, tr = 0f;
        if (o != null)
        {
            if (o.paused) return;
            pitch = o.pitch;
            loop = !v.oneShot && o.loop;
            v.lastPitch = pitch;
            v.lastLoop = loop;
            TargetGains(v, o, lp, out tl, out tr);
        }
        else
        {
            pitch = v.lastPitch;
            loop = v.lastLoop;
        }

        var clip = v.clip;
        int n = clip.samples;
        if (n == 0) { v.finished = true; return; }
        var data = clip.RawData;
        double step = Step(pitch, clip);
        float gl = v.fresh ? tl : v.gainL, gr = v.fresh ? tr : v.gainR;
        v.fresh = false;
        int ramp = Math.Min(frames, RampFrames);
        float dl = (tl - gl) / ramp, dr = (tr - gr) / ramp;
        double pos = v.position;

        if (gl == 0f && gr == 0f && tl == 0f && tr == 0f)
        {
            // Silent (muted, out of range or fading done): only the position moves.
            pos += step * frames;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else v.finished = true;
            }
        }
        else if (clip.channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { v.finished = true; break; }
                    pos %= n;
                }
                int i0 = (int)pos;
                float f = (float)(pos - i0);
                float a = data[i0];
                float b = i0 + 1 < n ? data[i0 + 1] : loop ? data[0] : 0f;
                float s = a + (b - a) * f;
                buffer[2 * i] += s * gl;
                buffer[2 * i + 1] += s * gr;
                if (i < ramp)
                {
                    if (i == ramp - 1) { gl = tl; gr = tr; }
                    else { gl += dl; gr += dr; }
                }
                pos += step;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { v.finished = true; break; }
                    pos %= n;
                }
                int i0 = (int)pos;
                float f = (float)(pos - i0);
                int j = 2 * i0;
                int k = i0 + 1 < n ? j + 2 : loop ? 0 : -1;
                float aL = data[j], aR = data[j + 1];
                float bL = k >= 0 ? data[k] : 0f, bR = k >= 0 ? data[k + 1] : 0f;
                buffer[2 * i] += (aL + (bL - aL) * f) * gl;
                buffer[2 * i + 1] += (aR + (bR - aR) * f) * gr;
                if (i < ramp)
                {
                    if (i == ramp - 1) { gl = tl; gr = tr; }
                    else { gl += dl; gr += dr; }
                }
                pos += step;
            }
        }
        v.position = pos;
        v.gainL = tl;
        v.gainR = tr;
        // A released voice has now faded to silence within this buffer.
        if (o == null) v.finished = true;
    }

    static void TargetGains(AudioVoice v, AudioSource s, in ListenerPose lp, out float left, out float right)
    {
        if (s.mute || !s.isActiveAndEnabled) { left = right = 0f; return; }
        float g = s.volume * v.volumeScale;
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f && lp.valid)
        {
            var d = s.transform.position - lp.position;
            float dist = d.Length();
            float att = Attenuation(dist, s.minDistance, s.maxDistance, s.rolloffMode);
            g *= 1f + (att - 1f) * blend;
            if (dist > 1e-3f)
                pan = pan * (1f - blend) + Vector3.Dot(d / dist, lp.right) * SpatialPanWidth * blend;
        }
        pan = Math.Clamp(pan, -1f, 1f);
        left = g * MathF.Min(1f, 1f - pan);
        right = g * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Gain 0..1 of a 3D sound at a distance.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        minDistance = MathF.Max(minDistance, 0.01f);
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return mode == AudioRolloffMode.Linear
            ? 1f - (distance - minDistance) / MathF.Max(maxDistance - minDistance, 1e-4f)
            : minDistance / distance;
    }

    void ISceneScoped.OnSceneUnloaded()
    {
        for (int i = voices.Count - 1; i >= 0; i--) Finish(i);
        listeners.Clear();
    }
}

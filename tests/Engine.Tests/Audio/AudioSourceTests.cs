/*
 * Checks when an AudioSource starts, pauses, ends and restarts, seen through isPlaying and time.
 * Tone supplies a clip of known length, Make puts it on a source, and RunFrames moves playback on
 * by 1/60 second a frame. Frame counts are picked to fall just before or after the end of a clip.
 */
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Audio;

/// <summary>Sources in a running world without an audio device: playback follows the real frame time.</summary>
public class AudioSourceTests : IDisposable
{
    readonly World w = TestWorlds.Make();
    public void Dispose() => w.Dispose();

    static AudioClip Tone(float seconds)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = 0.3f * MathF.Sin(i * 0.05f);
        return new AudioClip("tone", d, AudioMixer.SampleRate);
    }

    /// <summary>
    /// Automatic playing is off by default here, so tests decide when to call Play. The
    /// play-on-awake test calls this inside w.Build, so that the values are in place when the
    /// object wakes.
    /// </summary>
    static AudioSource Make(AudioClip clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject("s");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        s.clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    public void A_clip_stops_playing_at_its_end_unless_it_loops(float pitch, float seconds)
    {
        var once = Make(Tone(0.5f));
        var looped = Make(Tone(0.5f), loop: true);
        once.pitch = looped.pitch = pitch;
        once.Play();
        looped.Play();
        // For 0.5 s this runs 28 frames, two short of the end, and the next three pass it. At
        // pitch 2 the same clip lasts 15 frames, checked at 13 and 16.
        w.RunFrames((int)(seconds * 60) - 2);
        Assert.True(once.isPlaying);
        w.RunFrames(3);
        Assert.False(once.isPlaying);
        w.RunFrames(120);
        Assert.True(looped.isPlaying);
    }

    [Fact]
    public void Sounds_ignore_the_time_scale()
    {
        var s = Make(Tone(0.5f));
        w.Clock.timeScale = 0f;
        s.Play();
        // 32 frames are about 0.53 s of real time, enough to finish the clip although game time
        // stands still.
        w.RunFrames(32);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_disabling_stops_it()
    {
        // Scene building sets the fields before the object wakes up.
        AudioSource s = null!;
        w.Build(() => s = Make(Tone(5f), playOnAwake: true, loop: true));
        Assert.True(s.isPlaying);
        w.RunFrames(1);
        Assert.True(s.isPlaying);

        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying); // a disabled source cannot play
        // playOnAwake is still set, so enabling starts the clip again from 0; the refused Play
        // above left nothing behind.
        s.enabled = true;
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);

        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues()
    {
        var s = Make(Tone(1f));
        s.Play();
        w.RunFrames(30);
        float t = s.time;
        s.Pause();
        Assert.False(s.isPlaying);
        w.RunFrames(30);
        Assert.Equal(t, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);
        // Half a second was left at the pause and 35 frames cover it. Had playback restarted from
        // 0, the source would still be playing.
        w.RunFrames(35);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_copy_has_its_own_playback_and_shares_the_clip()
    {
        var template = GameObject.CreateTemplate("car");
        var src = template.AddComponent<AudioSource>();
        src.clip = Tone(1f);
        src.loop = true;
        src.pitch = 1.5f;
        // playOnAwake is left at its default here, and the copies start playing as they are made.
        var a = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = GameObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(src.clip, a.clip);
        Assert.Equal(1.5f, b.pitch);
        Assert.True(a.isPlaying && b.isPlaying);
        a.Stop();
        Assert.False(a.isPlaying);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void A_clip_at_a_point_plays_once_and_its_object_goes()
    {
        AudioSource.PlayClipAtPoint(Tone(0.2f), new System.Numerics.Vector3(3, 0, 0));
        var go = GameObject.Find("One shot audio");
        Assert.NotNull(go);
        Assert.True(go!.GetComponent<AudioSource>()!.isPlaying);
        // 30 frames are 0.5 s, well past the 0.2 s clip, so the helper object has been removed
        // too.
        w.RunFrames(30);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Setting_the_time_before_playing_starts_there()
    {
        var s = Make(Tone(1f));
        s.time = 0.9f;
        s.Play();
        Assert.Equal(0.9f, s.time, 3);
        // Only 0.1 s, or 6 frames, remains after the start at 0.9 s.
        w.RunFrames(8);
        Assert.False(s.isPlaying);
    }
}

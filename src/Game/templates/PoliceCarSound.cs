using Pursuit.Engine;
using Pursuit.Game.catalog;

namespace Pursuit.Game.templates;

/// <summary>
/// A police car's engine and knocks, heard from the car in 3D: its own <see cref="CarAudio"/> revs the
/// engine of its kind up through the gears as it chases.
/// </summary>
public static class PoliceCarSound
{
    /// <summary>Within this distance, m, a police engine plays at full volume; it fades out by <see cref="FadeOut"/>.</summary>
    public const float FullVolume = 5f, FadeOut = 80f;
    /// <summary>Damping of the pitch changes of the police gearbox.</summary>
    public const float Divider = 60f;

    public static CarAudio AddTo(GameObject body, CarSpec s)
    {
        ArgumentNullException.ThrowIfNull(body);
        var loop = Source(body, "Engine Sound", s.sound.volume * 0.6f);
        loop.clip = SoundBank.Engine(s.sound.Voice);
        loop.loop = true;
        loop.playOnAwake = true;
        var gear = Source(body, "Gear Sound", 0.35f);
        gear.clip = SoundBank.GearChange;
        var hit = Source(body, "Impact Sound", 0.6f);

        var audio = body.AddComponent<CarAudio>();
        audio.engineAudio = true;
        audio.engineAudioSource = loop;
        audio.GearAudioSource = gear;
        audio.HitAudioSource = hit;
        audio.hitSounds = SoundBank.Impacts.ToList();
        audio.divider = Divider;
        return audio;
    }

    static AudioSource Source(GameObject body, string name, float volume)
    {
        var src = new GameObject(name, body.transform).AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.volume = volume;
        src.spatialBlend = 1f;
        src.minDistance = FullVolume;
        src.maxDistance = FadeOut;
        src.rolloffMode = AudioRolloffMode.Logarithmic;
        return src;
    }
}

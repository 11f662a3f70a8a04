using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Click sounds of the menus: one for ordinary buttons, one for stepping through the cars.</summary>
public class buttonClickSound : Behaviour
{
    public AudioSource? carSelectionAudioSource;
    public AudioSource? MeniuButtonsAudioSource;

    public void OnClick() => PlayFromStart(MeniuButtonsAudioSource);

    public void OnClickCar() => PlayFromStart(carSelectionAudioSource);

    static void PlayFromStart(AudioSource? source)
    {
        if (source == null) return;
        source.Stop();
        source.Play();
    }
}

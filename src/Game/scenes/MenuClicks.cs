using Pursuit.Engine;

namespace Pursuit.Game.scenes;

/// <summary>
/// Click sounds for a screen's buttons: one <see cref="buttonClickSound"/> with its two sources, and a
/// click handler on every button under a root. Either scene calls it once its buttons exist.
/// </summary>
public static class MenuClicks
{
    /// <summary>The car-browsing click is pitched up, so stepping through the cars sounds apart from the menus.</summary>
    public const float CarClickPitch = 1.45f;

    public static buttonClickSound Create(Transform? parent = null)
    {
        var go = new GameObject("UI Sounds", parent);
        var sound = go.AddComponent<buttonClickSound>();
        sound.MeniuButtonsAudioSource = Source(go, 1f);
        sound.carSelectionAudioSource = Source(go, CarClickPitch);
        return sound;
    }

    /// <summary>
    /// Adds the click to every button under <paramref name="root"/>, hidden ones included; buttons in
    /// <paramref name="carButtons"/> get the car-browsing click instead.
    /// </summary>
    public static void Wire(GameObject root, buttonClickSound sound, params Button[] carButtons)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (Array.IndexOf(carButtons, button) >= 0) button.onClick.AddListener(sound.OnClickCar);
            else button.onClick.AddListener(sound.OnClick);
        }
    }

    /// <summary>Adds the click to every button of the scene built so far.</summary>
    public static void WireAll(World world, buttonClickSound sound)
    {
        foreach (var button in world.FindComponents<Button>(includeInactive: true))
            button.onClick.AddListener(sound.OnClick);
    }

    static AudioSource Source(GameObject go, float pitch)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = SoundBank.ButtonClick;
        s.playOnAwake = false;
        s.loop = false;
        s.spatialBlend = 0f;
        s.volume = 0.8f;
        s.pitch = pitch;
        return s;
    }
}

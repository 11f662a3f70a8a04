using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game;

/// <summary>Leaves the garage for the guided tutorial, through the screen fade, with the car on show.</summary>
public static class TutorialLauncher
{
    public static void Start(GameObject hub)
    {
        var chooser = hub.GetComponent<SelectUnlockedCar>();
        // The tutorial drives the car the player looks at, as DRIVE would.
        if (chooser != null && (uint)chooser.i < (uint)chooser.cars.Length && chooser.cars[chooser.i] is { } car
            && Prefs.GetInt(PlayerPrefsKeys.UnlockedStatus(car.name), 0) == 1)
            Prefs.SetString(PlayerPrefsKeys.SelectedCar, car.name);
        var fade = hub.GetComponent<ScreenFade>();
        if (fade != null) fade.FadeScreen(true, 1, GameScenes.TutorialScene);
        else SceneManager.LoadScene(GameScenes.TutorialScene);
    }
}

using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game;

/// <summary>Button handlers that leave the run: back to the garage through the fade, or out of the game. Sits beside the <see cref="ScreenFade"/>.</summary>
public class Resrtart : Behaviour
{
    public void OnClick()
    {
        GetComponent<ScreenFade>()?.FadeScreen(true, 1, GameScenes.GarageScene);
        // The run may have ended in slow motion; the fade runs on real time either way.
        Time.timeScale = 1f;
    }

    public void OnExit() => Application.Quit();
}

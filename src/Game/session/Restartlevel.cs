using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Button handler that reloads the current scene at once, without a fade.</summary>
public class Restartlevel : Behaviour
{
    public void OnClick() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}

using Pursuit.Desktop;
using Pursuit.Engine;

namespace Pursuit.App;

/// <summary>The scenes the executable offers, the first being the one it opens by default.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry scenes)
    {
        // Until the game's own scenes exist, the testbed (with its UI) is the first and only scene.
        TestbedUi.Register(scenes);
    }
}

using Pursuit.Desktop;
using Pursuit.Engine;
using Pursuit.Game;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;
using Pursuit.Game.scenes;

namespace Pursuit.App;

/// <summary>The scenes the executable offers; the first (the garage) is the one it opens by default.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry scenes)
    {
        Pursuit.Game.scenes.GameScenes.Register(scenes);
        // The renderer's showcase stays reachable with --scene testbed (benchmarks and window tests use it).
        TestbedUi.Register(scenes);
    }
}

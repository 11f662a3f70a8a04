using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>The game's scene list: the garage first (the scene the game opens with), then the pursuit.</summary>
public static class GameScenes
{
    public const string GarageScene = "CarSelectionScene";
    public const string PursuitScene = "pursuitScene";
    /// <summary>The guided tutorial: the city with the lessons over it.</summary>
    public const string TutorialScene = "tutorialScene";

    public static void Register(World world) => Register(world.Scenes);

    /// <summary>The same, for a host that fills a world's scene list before the world runs.</summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(GarageScene, GarageSceneBuilder.Build);
        scenes.Register(PursuitScene, PursuitSceneBuilder.Build);
        scenes.Register(TutorialScene, TutorialSceneBuilder.Build);
    }
}

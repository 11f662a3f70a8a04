/*
 * Loads the garage and the pursuit scene whole into a headless world with an empty in-memory
 * store, and checks that each holds a single button which opens the graphics panel. Load runs
 * three frames before handing the world over, so the first-start choice is already made when Panel
 * and GraphicsButtons search the scene.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Graphics;

/// <summary>Where the graphics panel opens from in the real scenes, and what a first start there shows.</summary>
public class GraphicsPanelSceneTests
{
    static World Load(string scene)
    {
        var world = new World(5, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        // 16000 MB makes the first start store level 3, the value the test reads back.
        world.SetService<IPlatformHost>(new HeadlessPlatform { SystemMemoryMB = 16000 });
        GameScenes.Register(world);
        world.LoadSceneNow(scene);
        world.RunFrames(3);
        return world;
    }

    static IEnumerable<Button> GraphicsButtons(World world)
        => world.FindComponents<Button>(true).Where(b => b.gameObject.name == "Graphics Button");

    static GameObject Panel(World world) => world.FindComponents<GraphicsAdjuster>(true).Single().transform.Find("Graphics Panel")!.gameObject;

    [Theory]
    [InlineData(GameScenes.GarageScene, true)]
    [InlineData(GameScenes.PursuitScene, false)]
    public void One_GRAPHICS_button_opens_the_panel_and_only_the_garage_announces_the_first_choice(string scene, bool announced)
    {
        using var world = Load(scene);
        Assert.Equal(3, world.Store.GetInt("graphiclLevel"));
        var panel = Panel(world);
        Assert.Equal(announced, panel.activeSelf);
        // Closed first so that the click has to open it: in the garage the panel is already
        // showing.
        panel.SetActive(false);
        var button = Assert.Single(GraphicsButtons(world));
        button.onClick.Invoke();
        Assert.True(panel.activeSelf);
        Assert.NotNull(panel.GetComponentInChildren<Dropdown>());
    }
}

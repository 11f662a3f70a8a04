/*
 * Lays out the garage's interface at each screen shape supplied by ScreenLayout and fails if that
 * helper reports any fault.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Scenes;

namespace Pursuit.Game.Tests.Garage;

/// <summary>
/// Builds the real scene once per shape. Faults from the garage and from the controls window go
/// into one list, so a failure names them all together.
/// </summary>
public class GarageLayoutTests
{
    public static TheoryData<int, int> Shapes => ScreenLayout.ShapeData();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_garage_lays_out_without_overlap_and_wholly_on_the_screen(int width, int height)
    {
        using var world = new World(9) { RethrowComponentErrors = true };
        world.MakeCurrent();
        world.Scenes.Register(GameScenes.GarageScene, GarageSceneBuilder.Build);
        world.LoadSceneNow(GameScenes.GarageScene);
        world.Tick(1f / 60f);
        var canvas = world.FindComponents<Canvas>(true).Single(c => c.name == "Garage UI");

        var faults = ScreenLayout.Faults(world, canvas.transform, width, height);
        // The controls window, opened from the garage, fits too.
        world.FindComponents<Button>(true).Single(b => b.name == "Controls Button").onClick.Invoke();
        // Looked up only after the button is pressed, since that press is what opens the window.
        var controls = world.FindComponents<Canvas>(true).Single(c => c.name == "Controls Canvas");
        faults.AddRange(ScreenLayout.Faults(world, controls.transform, width, height));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

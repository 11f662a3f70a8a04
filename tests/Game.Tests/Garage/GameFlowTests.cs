/*
 * Plays one full round trip through the game's registered scenes: garage, city and garage again.
 * The chosen car travels between scenes by way of the preferences, so the test checks it at both
 * ends, as the spawned player and as the car shown on return. The waits between steps let the
 * fades and scene changes finish.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The game's own scene list, from the garage into a run and back.</summary>
public class GameFlowTests
{
    [Fact]
    public void The_garage_opens_the_game_and_the_chosen_car_is_the_one_driven_then_the_run_leads_back()
    {
        using var w = new World(21) { RethrowComponentErrors = true };
        w.MakeCurrent();
        GameScenes.Register(w);
        Assert.Equal(new[] { GameScenes.GarageScene, GameScenes.PursuitScene, GameScenes.TutorialScene }, w.Scenes.Names);

        GarageFixture.Unlock("toyoda supro");
        w.LoadSceneNow(w.Scenes[0].name);
        w.RunSeconds(3f);
        var chooser = GameObject.FindWithTag("GameMaster")!.GetComponent<SelectUnlockedCar>()!;
        // One step is enough, since browsing skips the locked cars between the starter and this
        // one.
        chooser.NextCar();
        chooser.SelectCar();
        w.RunSeconds(2f);

        Assert.Equal(GameScenes.PursuitScene, w.ActiveScene.name);
        var car = Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal("toyoda supro", car.name);

        var leave = GameObject.FindWithTag("GameMaster")!.GetComponent<Resrtart>();
        Assert.NotNull(leave);
        w.RunSeconds(3f);
        leave!.OnClick();
        w.RunFrames(150);
        Assert.Equal(GameScenes.GarageScene, w.ActiveScene.name);
        w.RunFrames(2);
        // The index counts locked cars as well: this is the car's place in the full list, not
        // among the two owned.
        Assert.Equal(4, GameObject.FindWithTag("GameMaster")!.GetComponent<SelectUnlockedCar>()!.i);
    }
}

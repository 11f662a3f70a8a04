/*
 * Loads the whole pursuit scene into a World and checks that its parts work together: the hub's
 * components, the starter car, the start gate, the opening fade and the volumes that bring a lost
 * car back. The constructor subscribes to the log, makes the world current, registers the scenes
 * and loads the pursuit scene; each test then runs as many frames or seconds as its subject needs
 * and reads the result from tagged objects. Errors logged meanwhile gather in a shared list, which
 * several tests require to be empty at their end.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.city;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.City;

public class PursuitSceneTests : IDisposable
{
    readonly World world;
    readonly List<string> errors = new();

    public PursuitSceneTests()
    {
        // Subscribing comes before the scene is loaded, so errors logged during loading are caught
        // too.
        Log.Written += OnLog;
        world = new World(11) { RethrowComponentErrors = true };
        world.MakeCurrent();
        // Scenes are registered with the world first, because the load below asks for one by name.
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
    }

    void OnLog(LogLevel level, string message)
    {
        // Other tests run their own worlds on other threads at the same time; only this world's errors count.
        if (level == LogLevel.Error && World.CurrentOrNull == world) lock (errors) errors.Add(message);
    }

    public void Dispose()
    {
        // The log outlives the test, so without this step it would go on calling the handler and
        // keep this instance and its world in memory.
        Log.Written -= OnLog;
        world.Dispose();
    }

    /// <summary>
    /// Tags that need at least one object in the loaded scene. The loop names the missing tag in
    /// its message, and tags that must be unique are checked separately.
    /// </summary>
    static readonly string[] CityTags =
    {
        "GameMaster", "Player", "MainCamera", "PostProcessing", "Respawn", "PoliceSpawn", "Ground", "WaterTrigger",
        "UndergroundFix", "OutBoundFix", "RightStraightWayPoint", "humansWayPoints", "TransparentBuilding",
        "NitroSpawnPoint", "QuostSpawnPoint",
    };

    [Fact]
    public void The_scene_runs_a_second_without_errors_and_holds_every_tagged_object()
    {
        world.RunFrames(60);
        Assert.Empty(errors);
        foreach (var tag in CityTags) Assert.True(GameObject.FindGameObjectsWithTag(tag).Length > 0, $"no object tagged \"{tag}\"");
        Assert.Single(GameObject.FindGameObjectsWithTag("GameMaster"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("PostProcessing")).GetComponent<PostProcessVolume>();
        // After a second of play the clock must be at normal speed, with a physics step of 0.02 s,
        // which is 50 steps per second.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        Assert.NotNull(Camera.main);
        Assert.Contains(world.FindComponents<Light>(false), l => l.type == LightType.Directional && l.shadows != LightShadows.None);
    }

    [Fact]
    public void The_hub_carries_the_session_components_wired_to_the_scene()
    {
        var hub = GameObject.FindWithTag("GameMaster")!;
        var refs = hub.GetComponent<References>()!;
        Assert.NotNull(hub.GetComponent<OnDeath>());
        Assert.NotNull(hub.GetComponent<TimeScaleFix>());
        Assert.True(hub.GetComponent<targetFrameRate>()!.frameRateBoost);
        Assert.NotNull(hub.GetComponent<Restartlevel>());
        Assert.NotNull(hub.GetComponent<Resrtart>());
        var fade = hub.GetComponent<ScreenFade>()!;
        Assert.True(fade.fadeFromStart);
        Assert.NotNull(fade.fadeTexture);
        Assert.Same(Camera.main, refs.cam);
        Assert.NotNull(refs.camShakeScript);
        Assert.NotNull(refs.uiWindow);
        Assert.NotNull(refs.resetUiButton);
        // The reset button must exist but start hidden.
        Assert.False(refs.resetUiButton!.activeSelf);
        Assert.All(new[] { refs.steerLeft, refs.steerRight, refs.nitroLeft, refs.nitroRight, refs.ResetCar }, Assert.NotNull);

        var spawn = hub.GetComponent<SpawnCar>()!;
        // The starter car is looked up by name, so renaming its entry in the list without changing
        // the key breaks this check.
        Assert.Contains(spawn.cars, c => c.name == PlayerPrefsKeys.StarterCar);
        Assert.True(spawn.cars.Length >= 6);
        Assert.Equal(CityScene.Of(world)!.Layout.RespawnPoints.Count, spawn.spawnPoints.Length);

        // Components are created in the order of a run's start: time, fade, then the car, then the gate.
        var order = hub.Components.Select(c => c.GetType()).ToList();
        Assert.True(order.IndexOf(typeof(TimeScaleFix)) < order.IndexOf(typeof(ScreenFade)));
        Assert.True(order.IndexOf(typeof(ScreenFade)) < order.IndexOf(typeof(SpawnCar)));
        Assert.True(order.IndexOf(typeof(SpawnCar)) < order.IndexOf(typeof(StartToPlay)));
    }

    [Fact]
    public void The_starter_car_waits_on_a_road_at_one_of_the_spawn_points()
    {
        world.RunFrames(90);
        var car = GameObject.FindWithTag("Player")!;
        // Instantiate adds "(Clone)" to the name of the copy, so the suffix is removed before
        // comparing.
        Assert.Equal(PlayerPrefsKeys.StarterCar, car.name.Replace("(Clone)", "").Trim());
        var layout = CityScene.Of(world)!.Layout;
        var p = car.transform.position;
        // Distance is measured on the ground plane, leaving out Y, so the car's settling on its
        // wheels doesn't count against it. Height has its own range below.
        var nearest = layout.RespawnPoints.Min(s => Vector2.Distance(new(s.Position.X, s.Position.Z), new(p.X, p.Z)));
        Assert.True(nearest < 2f, $"the car is {nearest:0.0} m from any spawn point");
        Assert.True(layout.Roads.IsOnRoad(p.X, p.Z));
        Assert.InRange(p.Y, layout.GroundY - 0.2f, layout.GroundY + 2f);
        // A dot product of 0.95 allows a tilt of about 18 degrees.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.95f, "the car stands upright");
    }

    [Fact]
    public void The_start_button_closes_the_pre_play_window_and_opens_the_run_once()
    {
        world.RunFrames(5);
        var hub = GameObject.FindWithTag("GameMaster")!;
        var gate = hub.GetComponent<StartToPlay>()!;
        var refs = hub.GetComponent<References>()!;
        Assert.True(gate.prePlayWindow!.activeSelf);
        Assert.False(refs.uiWindow!.activeSelf);

        // Invoking the click event takes the path of a real press without simulating a pointer.
        // The gate must then disable itself, which is how the test sees that the run opens once.
        gate.firstPressButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(gate.prePlayWindow.activeSelf);
        Assert.True(refs.uiWindow.activeSelf);
        Assert.False(gate.enabled);
        world.RunFrames(5);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_fade_reveals_the_city_after_its_hold()
    {
        var fade = GameObject.FindWithTag("GameMaster")!.GetComponent<ScreenFade>()!;
        world.RunSeconds(1f);
        Assert.True(fade.fadeTexture!.gameObject.activeInHierarchy, "the city is still covered during the hold");
        // Together with the first second this makes 3.5 s, by which time both the hold and the
        // fade must be over. activeInHierarchy also turns false when a parent is switched off, so
        // either way of hiding the texture passes.
        world.RunSeconds(2.5f);
        Assert.False(fade.fadeTexture.gameObject.activeInHierarchy, "the fade has cleared");
    }

    [Fact]
    public void A_car_put_under_the_map_or_beyond_its_edge_comes_back_onto_the_street()
    {
        world.RunFrames(30);
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var layout = CityScene.Of(world)!.Layout;

        // Dropped under the ground slab: the underground volume puts it back above the street, where it lands.
        var start = new Vector3(layout.RespawnPoints[0].Position.X, layout.GroundY - layout.Config.channelDepth - 1f, layout.RespawnPoints[0].Position.Z);
        // Body and transform are moved together so that physics and scene agree on the position
        // before the next step; moving one alone could let the other's old place win.
        body.position = start;
        car.transform.position = start;
        world.RunSeconds(2.5f);
        var p = car.transform.position;
        Assert.InRange(p.Y, layout.GroundY - 0.1f, MapBounds.RescueHeight + 0.5f);
        // With precision 0 both values are rounded to whole metres: 12.3 and 12.4 match, 12.4 and
        // 12.6 do not. The rescue may thus lift the car but hardly shift it sideways.
        Assert.Equal(start.X, p.X, 0);

        // Beyond the east edge: put back on the bounds.
        var outside = new Vector3(MapBounds.MaxX + 8f, layout.GroundY + 1f, 10f);
        body.position = outside;
        car.transform.position = outside;
        world.RunSeconds(2.5f);
        // The position is a value copy taken before the second move, so it has to be read again.
        p = car.transform.position;
        Assert.InRange(p.X, MapBounds.MaxX - 2f, MapBounds.MaxX + 0.5f);
        Assert.InRange(p.Y, layout.GroundY - 0.1f, MapBounds.RescueHeight + 0.5f);
        Assert.Empty(errors);
    }
}

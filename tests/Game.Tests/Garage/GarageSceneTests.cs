/*
 * Runs the real garage scene without a display and checks what a player meets there: the cars,
 * camera, fade, browsing and the drive to the city. The nested Scene class registers the real
 * garage beside a city that merely counts its loads, applies the test's preferences, loads the
 * garage and runs one frame. Tests then act through buttons or keys and read labels, objects and
 * preferences. Leaving is not immediate, so they run on for a while before counting loads.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The real garage scene, run headless.</summary>
public class GarageSceneTests
{
    sealed class Scene : IDisposable
    {
        public readonly World world = new(9) { RethrowComponentErrors = true };
        public int pursuitLoads;

        /// <summary>
        /// The preferences must be written before the load, because the garage reads owned cars and
        /// money as it starts. Unlike Showroom, this leaves the welcome and the graphics choice
        /// unseen unless the test sets them.
        /// </summary>
        public Scene(Action? before = null)
        {
            world.MakeCurrent();
            world.Scenes.Register(GameScenes.GarageScene, GarageSceneBuilder.Build);
            world.Scenes.Register(GameScenes.PursuitScene, _ => pursuitLoads++);
            before?.Invoke();
            world.LoadSceneNow(GameScenes.GarageScene);
            world.Tick(1f / 60f);
        }

        public GameObject Hub => GameObject.FindWithTag("GameMaster")!;
        public SelectUnlockedCar Chooser => Hub.GetComponent<SelectUnlockedCar>()!;
        /// <summary>
        /// Includes inactive buttons, so a hidden one can still be inspected; Single throws if the
        /// name is missing or used twice.
        /// </summary>
        public Button ButtonNamed(string name) => world.FindComponents<Button>(true).Single(b => b.name == name);
        public Text TextNamed(string name) => world.FindComponents<Text>(true).Single(t => t.name == name);
        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_fresh_garage_shows_the_starter_alone_with_every_car_of_the_game_in_order()
    {
        using var s = new Scene();
        Assert.Equal(0, s.world.ActiveScene.buildIndex);
        var hub = s.Hub;
        Assert.NotNull(hub.GetComponent<ScreenFade>());
        Assert.NotNull(hub.GetComponent<MoneyUi>());
        Assert.Equal(CarCatalog.Load().cars.Select(c => c.name), s.Chooser.cars.Select(c => c.name));
        Assert.Equal(new[] { "bmv z4" }, s.Chooser.cars.Where(c => c.activeSelf).Select(c => c.name));
        // With one car owned there is nothing to browse, so both arrows are hidden.
        Assert.False(s.ButtonNamed("Next Button").gameObject.activeSelf);
        Assert.False(s.ButtonNamed("Back Button").gameObject.activeSelf);
        Assert.Equal("0$", s.TextNamed("Money").text);
        // The name label is filled in by a frame after the first, hence the extra frames.
        s.world.RunFrames(2);
        Assert.Equal("BMV Z4", s.TextNamed("Car Name").text);
    }

    [Fact]
    public void The_camera_frames_the_car_on_the_turntable_which_turns_with_spinning_wheels()
    {
        using var s = new Scene();
        var cam = Camera.main;
        Assert.NotNull(cam);
        var car = s.Chooser.cars[0];
        var centre = car.transform.TransformPoint(new Vector3(0f, 0.6f, 0f));
        var v = cam!.WorldToViewportPoint(centre);
        // Viewport coordinates run from 0 to 1 across the screen, so these ranges hold the car
        // near the middle; Z is the distance in front of the camera.
        Assert.InRange(v.X, 0.35f, 0.65f);
        Assert.InRange(v.Y, 0.3f, 0.7f);
        Assert.True(v.Z > 4f);
        Assert.Single(s.world.FindComponents<Light>(false), l => l.type == LightType.Directional);

        var forward = car.transform.forward;
        var wheel = car.GetComponent<WheelsSpinMainMenu>()!.wheelOne!;
        // Holds the wheel's whole local rotation, not a direction. Being local, it leaves out the
        // turntable's own turning, so any change comes from the wheel.
        var wheelUp = wheel.transform.localRotation;
        s.world.RunFrames(60);
        Assert.True(Mathx.Angle(forward, car.transform.forward) > 5f, "the turntable turns the car");
        Assert.True(Mathx.Angle(wheelUp, wheel.transform.localRotation) > 30f, "the wheels spin");
    }

    [Fact]
    public void The_garage_reveals_itself_from_black()
    {
        using var s = new Scene();
        var fade = s.Hub.GetComponent<ScreenFade>()!.fadeTexture!;
        Assert.True(fade.gameObject.activeInHierarchy);
        s.world.RunSeconds(3f);
        Assert.False(fade.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Browsing_and_driving_with_the_buttons()
    {
        using var s = new Scene(() =>
        {
            GarageFixture.Unlock("wolvo 240", "lamborgeeni");
            Prefs.SetInt(PlayerPrefsKeys.Money, 12500);
        });
        Assert.Equal("12500$", s.TextNamed("Money").text);
        Assert.True(s.ButtonNamed("Next Button").gameObject.activeSelf);
        s.world.RunSeconds(3f); // the reveal

        s.ButtonNamed("Next Button").onClick.Invoke();
        s.world.Tick(1f / 60f);
        Assert.Equal("WOLVO 240", s.TextNamed("Car Name").text);
        // The starter counts as owned too, which makes three with the two unlocked above.
        Assert.Equal("CAR 2 OF 3 OWNED", s.TextNamed("Owned").text);
        // Next, Back, Next goes from the second car to the third, back and to the third again, so
        // both directions are tried before the name is read.
        s.ButtonNamed("Next Button").onClick.Invoke();
        s.ButtonNamed("Back Button").onClick.Invoke();
        s.ButtonNamed("Next Button").onClick.Invoke();
        s.world.Tick(1f / 60f);
        Assert.Equal("LAMBORGEENI", s.TextNamed("Car Name").text);

        s.ButtonNamed("Select Button").onClick.Invoke();
        // The choice is stored at once, before the scene changes.
        Assert.Equal("lamborgeeni", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
        // Browsing is over once the choice is made.
        s.ButtonNamed("Back Button").onClick.Invoke();
        s.world.RunSeconds(2f);
        // Exactly one load: the late press on Back neither cancels the departure nor changes the
        // stored car.
        Assert.Equal(1, s.pursuitLoads);
        Assert.Equal("lamborgeeni", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
    }

    [Fact]
    public void The_keyboard_browses_and_drives()
    {
        // The welcome and the graphics choice are marked as done, because while they cover the
        // showroom its keys do not browse or drive.
        using var s = new Scene(() =>
        {
            GarageFixture.Unlock("fiad punto");
            Prefs.SetInt(PlayerPrefsKeys.FirstTutorial, 1);
            Prefs.SetInt(PlayerPrefsKeys.GraphicsLevel, 2);
        });
        var keys = InputDevices.Of(s.world);
        s.world.RunSeconds(3f); // the reveal
        keys.TapKey(KeyCode.RightArrow);
        s.world.Tick(1f / 60f);
        Assert.Equal(1, s.Chooser.i);
        keys.TapKey(KeyCode.Return);
        s.world.Tick(1f / 60f);
        keys.TapKey(KeyCode.LeftArrow);
        s.world.Tick(1f / 60f);
        // Still 1, since the Return before it ended browsing and the left arrow no longer steps
        // back to the starter.
        Assert.Equal(1, s.Chooser.i);
        s.world.RunSeconds(2f);
        Assert.Equal(1, s.pursuitLoads);
        Assert.Equal("fiad punto", Prefs.GetString(PlayerPrefsKeys.SelectedCar));
    }
}

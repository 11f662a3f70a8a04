/*
 * Checks the tutorial's steps twice, once on a small hand-built lesson and once in the registered
 * tutorial scene played by keyboard, and then the zone that halts traffic cars. In the lesson,
 * each TutLevel method moves one step on, changing the text and swapping the active control, so
 * the methods have to be called in order. The scene test follows the same path through buttons and
 * keys and watches when objects tagged Enemy appear. The halt zone has its own small world, where
 * cars are placed by hand.
 */
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The guided tutorial: its steps as a small fixture, and the real tutorial scene with the keyboard.</summary>
public class TutorialTests
{
    /// <summary>
    /// A world with one TutLevel wired to plain objects, so a step can be judged by which of them
    /// are active.
    /// </summary>
    sealed class Lesson : IDisposable
    {
        public readonly World world = new(3) { RethrowComponentErrors = true };
        public readonly TutLevel tut;
        public readonly GameObject[] controls;

        public Lesson(bool phone)
        {
            world.MakeCurrent();
            // Set before the component exists, so it finds the chosen platform from its first
            // frame; braking behaves differently on a phone.
            world.GetService<HeadlessPlatform>().Platform = phone ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer;
            var go = new GameObject("Tutorial");
            // Kept inactive until the fields are filled, so that start-up does not meet missing
            // references.
            go.SetActive(false);
            tut = go.AddComponent<TutLevel>();
            tut.textField = new GameObject("Text").AddComponent<Text>();
            tut.tutorialTexts = Enumerable.Range(0, 8).Select(k => "text " + k).ToArray();
            // Nine controls serve eight texts because the nitro step shows two together: control 5
            // and the tank, control 8.
            controls = Enumerable.Range(0, 9).Select(k => { var c = new GameObject("control " + k); c.SetActive(false); return c; }).ToArray();
            (tut.firstButton, tut.leftButton, tut.rightButton, tut.brakeButton, tut.NitroButton) = (controls[0], controls[1], controls[2], controls[3], controls[4]);
            (tut.preLastButton, tut.policeExplButton, tut.lastButton, tut.nitroTank) = (controls[5], controls[6], controls[7], controls[8]);
            go.SetActive(true);
            world.Tick(1f / 60f);
        }

        /// <summary>
        /// Lists all active controls in index order, so one left on by an earlier step breaks the
        /// comparison.
        /// </summary>
        public string Shown => string.Join(",", controls.Where(c => c.activeSelf).Select(c => c.name));
        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Each_step_shows_its_text_and_swaps_the_control_for_the_next()
    {
        using var l = new Lesson(phone: false);
        // The rows share one lesson and build on each other. The first does nothing and so checks
        // the state right after start.
        var steps = new (Action act, int text, string shown)[]
        {
            (() => { }, 0, "control 0"),
            (l.tut.HeyThere, 1, "control 1"),
            (l.tut.Left, 2, "control 2"),
            (l.tut.Right, 3, "control 3"),
            (l.tut.Brake, 4, "control 4"),
            (l.tut.Nitro, 5, "control 5,control 8"),
            (l.tut.BountyExpl, 6, "control 6"),
            (l.tut.policeExpl, 7, "control 7"),
        };
        foreach (var (act, text, shown) in steps)
        {
            act();
            Assert.Equal("text " + text, l.tut.textField!.text);
            Assert.Equal(shown, l.Shown);
        }
    }

    [Fact]
    public void On_a_phone_braking_needs_both_brake_controls_held_at_once()
    {
        using var l = new Lesson(phone: true);
        l.tut.HeyThere(); l.tut.Left(); l.tut.Right();
        // Each Brake call counts as one held control. OfBrake releases it, so the next call is
        // again the first, and only the one after that moves Step from 3 to 4.
        l.tut.Brake();
        Assert.Equal(3, l.tut.Step);
        l.tut.OfBrake();
        l.tut.Brake();
        Assert.Equal(3, l.tut.Step);
        l.tut.Brake();
        Assert.Equal(4, l.tut.Step);
        Assert.Equal("control 4", l.Shown);
    }

    [Fact]
    public void In_the_tutorial_scene_the_keyboard_walks_through_the_lesson_and_the_police_wait_for_it()
    {
        using var w = new World(5) { RethrowComponentErrors = true };
        w.MakeCurrent();
        GameScenes.Register(w);
        Prefs.SetInt(PlayerPrefsKeys.FirstTutorial, 1);
        w.LoadSceneNow(GameScenes.TutorialScene);
        w.Tick(1f / 60f);
        var tut = w.FindComponents<TutLevel>(false).Single();
        var keys = InputDevices.Of(w);
        var texts = GarageTuning.Load().tutorialTexts;
        Assert.Equal(texts[0], tut.textField!.text);
        w.RunSeconds(2.5f);

        w.FindComponents<Button>(false).Single(b => b.name == "Lets Go Button").onClick.Invoke();
        Assert.Equal(1, tut.Step);
        Assert.Contains(ControlNames.Keyboard.left, tut.textField.text);
        // Keys come in lesson order, and each is released before the next is pressed, so a held
        // key cannot count for a later step.
        foreach (var (key, step) in new[] { (KeyCode.A, 2), (KeyCode.D, 3), (KeyCode.S, 4) })
        {
            keys.SetKey(key, true);
            w.RunSeconds(0.3f);
            keys.SetKey(key, false);
            w.RunSeconds(0.1f);
            Assert.Equal(step, tut.Step);
        }
        // Checked on both sides of the bounty button: no police during the driving steps, some a
        // second after the click.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
        keys.SetKey(KeyCode.LeftShift, true);
        w.RunSeconds(0.2f);
        keys.SetKey(KeyCode.LeftShift, false);
        Assert.Equal(5, tut.Step);
        w.FindComponents<Button>(false).Single(b => b.name == "Bounty Next Button").onClick.Invoke();
        w.RunSeconds(1f);
        Assert.Equal(texts[6], tut.textField.text);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Enemy"));
    }
}

/// <summary>The tutorial street's halt zone: a traffic car that drives in stops for a second.</summary>
public class TriggerScriptTests
{
    [Fact]
    public void A_traffic_car_entering_the_zone_stops_for_one_second_and_only_traffic_counts()
    {
        using var w = new World(2) { RethrowComponentErrors = true };
        w.MakeCurrent();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.size = new System.Numerics.Vector3(4f, 3f, 4f);
        box.isTrigger = true;
        var halt = zone.AddComponent<TriggerScript>();

        // Builds a car that moves only when its position is set: the body is kinematic and has no
        // gravity. Both cars get a trafficCars component, so the tag is what sets them apart.
        GameObject Car(string tag, float x)
        {
            var car = new GameObject(tag) { tag = tag };
            car.transform.position = new System.Numerics.Vector3(x, 0f, 0f);
            car.AddComponent<BoxCollider>().size = System.Numerics.Vector3.One;
            var body = car.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = true;
            var ai = car.AddComponent<trafficCars>();
            ai.enabled = false; // its own driving is not what is tested here
            ai.engineIsOn = true;
            return car;
        }
        // Both start 20 units out, while the zone reaches only 2 units from the origin along x.
        var traffic = Car("TrafficCar", 20f);
        var police = Car("Enemy", -20f);
        w.RunSeconds(0.2f);

        police.transform.position = System.Numerics.Vector3.Zero;
        w.RunSeconds(0.2f);
        Assert.True(police.GetComponent<trafficCars>()!.engineIsOn);

        // The police car leaves before the traffic car enters, so the halt can only come from the
        // latter.
        police.transform.position = new System.Numerics.Vector3(-20f, 0f, 0f);
        traffic.transform.position = System.Numerics.Vector3.Zero;
        w.RunSeconds(0.2f);
        var ai = traffic.GetComponent<trafficCars>()!;
        Assert.False(ai.engineIsOn);
        Assert.Same(ai, halt.carScript);
        // With the 0.2 s above this makes 0.8 s, still inside the one-second halt; the next 0.4 s
        // lead to 1.2 s, safely past it.
        w.RunSeconds(0.6f);
        Assert.False(ai.engineIsOn);
        w.RunSeconds(0.4f);
        Assert.True(ai.engineIsOn);
    }
}

/*
 * Checks the HUD of the loaded pursuit scene: which messages appear for wrecks and heat rises, how
 * they stack and fade, and where the parts sit on screen. The constructor loads a seeded world,
 * finds the hub and the message component, starts the run and lets it play a little over a second;
 * xUnit repeats this for every test case, so state left by one test cannot reach another. Tests
 * then cause an event, tick the world and read the messages or screen rectangles.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;
using Pursuit.Game.Tests.Scenes;

namespace Pursuit.Game.Tests.Session;

/// <summary>What the HUD of the real pursuit scene tells the player, and where: run headless.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly World world;
    readonly GameObject hub;
    readonly HudMessages messages;

    public HudFeedbackTests()
    {
        world = new World(5, PersistentStore.InMemory()) { RethrowComponentErrors = true };
        world.MakeCurrent();
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.PursuitScene);
        // A few frames run before the lookups and the start, so that the scene's components have
        // begun working.
        world.RunFrames(5);
        hub = GameObject.FindWithTag("GameMaster")!;
        // Inactive objects are included, and Single makes the setup fail at once if the scene
        // holds none or more than one.
        messages = world.FindComponents<HudMessages>(true).Single();
        RunStart.Go(world);
        world.RunSeconds(1.2f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Joins the pool's four lists, so a test can pick any active police unit whatever its kind.
    /// </summary>
    IEnumerable<GameObject> Units(policePool pool) => pool.cruisers.Concat(pool.advancedCruisers).Concat(pool.rhinos).Concat(pool.corvettes);

    [Fact]
    public void A_wrecked_police_car_says_what_it_paid_and_a_rise_of_the_heat_names_the_units_it_brings()
    {
        var pool = hub.GetComponent<policePool>()!;
        var heat = hub.GetComponent<HeatLevels>()!;
        var bounty = hub.GetComponent<SessionBountyHolder>()!;
        // The hit points sit on the unit's first child and not on its root, so the root is tested
        // for being active and the child is what dies.
        var unit = Units(pool).First(u => u.activeSelf).transform.GetChild(0).GetComponent<hp>()!;
        int before = bounty.CurrentSessionBounty;
        unit.Die();
        world.Tick(Frame);
        // Taken as a difference, so the test depends neither on the bounty already collected nor
        // on the reward of the unit that happened to be active.
        int paid = bounty.CurrentSessionBounty - before;
        Assert.True(paid > 0);
        Assert.Equal($"COP WRECKED  +{paid} BOUNTY", messages.Showing.First());

        // Enough bounty for the next level: the line names it and what it sends.
        int level = heat.heatLevelId;
        // One more than the threshold of the current level, enough for a single rise. The new
        // total takes effect through UpdateText, and the level changes on a physics step, hence
        // the frames that follow.
        bounty.CurrentSessionBounty = (int)heat.levels[level].bountyUntilNextHeatLevel + 1;
        bounty.UpdateText();
        world.RunFrames(3);
        Assert.Equal(level + 1, heat.heatLevelId);
        var line = messages.Showing.First();
        Assert.StartsWith($"HEAT {level + 1}", line);
        Assert.Equal(RunEventMessages.HeatLine(level + 1, heat.levels[level + 1]), line);
        Assert.Contains("+", line);
        // The heat line goes on top and the earlier wreck line must still be showing beneath it.
        Assert.Contains(messages.Showing, m => m.StartsWith("COP WRECKED"));
    }

    [Fact]
    public void Messages_stack_newest_first_and_fade_away_on_real_time()
    {
        var feel = PlayFeelTuning.Load();
        for (int i = 1; i <= 5; i++) messages.Show($"LINE {i}", Color.white);
        world.Tick(Frame);
        // Five messages meet three visible places: the newest comes first and the two oldest are
        // pushed out.
        Assert.Equal(new[] { "LINE 5", "LINE 4", "LINE 3" }, messages.Showing);
        Assert.All(messages.slots, s => Assert.True(s.gameObject.activeInHierarchy));

        // Halfway through the display time all three lines must remain. The second wait covers the
        // other half, the whole fade and a tenth of a second to spare, after which the slots
        // themselves must be inactive.
        world.RunSeconds(feel.messageSeconds * 0.5f);
        Assert.Equal(3, messages.Showing.Count());
        world.RunSeconds(feel.messageSeconds * 0.5f + feel.messageFadeSeconds + 0.1f);
        Assert.Empty(messages.Showing);
        Assert.All(messages.slots, s => Assert.False(s.gameObject.activeInHierarchy));
    }

    [Fact]
    public void The_messages_and_the_airtime_label_sit_above_the_car_and_the_hud_has_a_speedometer_and_a_nitro_slot()
    {
        for (int i = 0; i < 3; i++) messages.Show("HELICOPTER INBOUND - KEEP MOVING!", Color.white);
        world.Tick(Frame);
        var car = GameObject.FindWithTag("Player")!;
        var cam = Pursuit.Engine.Camera.main!;
        // The car's highest point on screen, from its body's corners.
        float carTop = float.MinValue;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            // The four upper corners of the bounds are all in this list, and the lower ones matter
            // little for the highest point. Screen Y grows upwards, so a label is clear of the car
            // when its yMin is above carTop.
            foreach (var corner in new[] { b.min, b.max, new Vector3(b.min.X, b.max.Y, b.min.Z), new Vector3(b.max.X, b.max.Y, b.max.Z), new Vector3(b.min.X, b.max.Y, b.max.Z), new Vector3(b.max.X, b.max.Y, b.min.Z) })
                carTop = MathF.Max(carTop, cam.WorldToScreenPoint(corner).Y);
        }
        var airtime = hub.GetComponent<References>()!.airtimeUi!.rectTransform.screenRect;
        foreach (var slot in messages.slots) Assert.True(slot.rectTransform.screenRect.yMin > carTop, $"a message reaches down to {slot.rectTransform.screenRect.yMin:0}, the car's top is at {carTop:0}");
        Assert.True(airtime.yMin > carTop, $"the airtime label reaches down to {airtime.yMin:0}, the car's top is at {carTop:0}");

        var speedometer = world.FindComponents<Speedometer>(true).Single();
        Assert.True(speedometer.isActiveAndEnabled);
        var slotRect = world.FindComponents<RectTransform>(true).Single(r => r.name == HudBuilder.NitroGaugeSlotName).screenRect;
        var speedRect = speedometer.GetComponent<RectTransform>()!.screenRect;
        // Two conditions: the slot's right edge does not pass the speedometer's left edge, and
        // their vertical ranges overlap, so they share a row.
        Assert.True(slotRect.xMax <= speedRect.xMin && slotRect.yMin < speedRect.yMax && slotRect.yMax > speedRect.yMin, "the nitro slot sits just left of the speedometer");
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = car.transform.forward * 25f;
        world.Tick(Frame);
        // 25 m/s is 90 km/h; a frame of physics (drag, brakes) takes a little off.
        Assert.InRange(speedometer.kmh, 80f, 91f);
        // The readout must be the rounded speed, not the truncated one: 89.6 reads 90.
        Assert.Equal(((int)MathF.Round(speedometer.kmh)).ToString(), speedometer.readout!.text);
    }

    public static TheoryData<int, int> Shapes => ScreenLayout.ShapeData();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hud_the_pause_panel_and_the_question_lay_out_without_overlap(int width, int height)
    {
        // Everything that is normally hidden is switched on with realistic text, so the layout is
        // tested at its fullest; a hidden part could not show an overlap.
        foreach (var slot in messages.slots) { slot.gameObject.SetActive(true); slot.text = "COP WRECKED  +120 BOUNTY"; }
        world.FindComponents<BustedMeter>(true).Single().meter!.SetActive(true);
        var canvas = world.FindComponents<Canvas>(true).Single(c => c.name == "Pursuit UI");
        // Faults from the HUD, the pause panel and the question are gathered in one list and
        // asserted once, so a failure reports them together for that screen shape.
        var faults = ScreenLayout.Faults(world, canvas.transform, width, height);

        var pause = hub.GetComponent<RunPause>()!;
        // The panel and then the question must be opened before they are measured. The question
        // gets an empty action, since only its layout matters here.
        pause.Pause();
        faults.AddRange(ScreenLayout.Faults(world, world.FindComponents<Canvas>(true).Single(c => c.name == "Pause Canvas").transform, width, height));
        pause.question!.Ask(RunPause.LeaveQuestion, () => { });
        faults.AddRange(ScreenLayout.Faults(world, pause.question.transform, width, height));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The guided tutorial "tutorialScene": the pursuit scene with the lesson over it. A card at the top tells
/// the step; below it the control to use now, named for the device in use (keys, pad or the touch
/// buttons). The police are held back until the lesson reaches them; after the last step the run goes on
/// as an ordinary chase.
/// </summary>
public static class TutorialSceneBuilder
{
    static readonly Vector2 CardSize = new(1400f, 190f);
    static readonly Vector2 ControlSize = new(400f, 90f);

    public static void Build(World world) => BuildParts(world);

    public static TutLevel BuildParts(World world)
    {
        var parts = PursuitSceneBuilder.BuildParts(world);
        var tuning = GarageTuning.Load();
        var names = ControlNames.For(world);
        var gate = parts.hub.GetComponent<StartToPlay>()!;
        // The lesson's first card replaces the start screen.
        parts.ui.prePlayWindow.SetActive(false);

        var canvas = Canvas("Tutorial UI", 20);
        var root = canvas.transform;
        // One band below the HUD's messages and above the car: the step's text on the left, the control to
        // use now on the right, clear of the phone's touch controls at the edges.
        var card = Panel(root, "Lesson Card", Anchors.Top, new Vector2(0f, -310f), CardSize, new Color(0.05f, 0.06f, 0.09f, 0.9f));
        var c = card.transform;
        Label(c, "Lesson Caption", "TUTORIAL", Anchors.TopLeft, new Vector2(30f, -8f), new Vector2(400f, 40f), SmallSize - 6, TextAnchor.MiddleLeft, AccentColor, bold: true);
        var text = Label(c, "Lesson Text", "", Anchors.TopLeft, new Vector2(30f, -44f), new Vector2(900f, 136f), SmallSize + 2, TextAnchor.MiddleLeft, TextColor);

        var go = new GameObject("Tutorial");
        go.SetActive(false);
        var tut = go.AddComponent<TutLevel>();
        tut.textField = text;
        tut.tutorialTexts = tuning.tutorialTexts.Select(names.Fill).ToArray();
        var at = new Vector2(-30f, 22f);
        tut.firstButton = Button(c, "Lets Go Button", "LET'S GO", Anchors.Right, at, ControlSize, ButtonStyle.Primary, () => { gate.DoIt(); tut.HeyThere(); }).gameObject;
        tut.leftButton = Prompt(c, "Steer Left Prompt", names.left);
        tut.rightButton = Prompt(c, "Steer Right Prompt", names.right);
        tut.brakeButton = Prompt(c, "Brake Prompt", names.brake);
        tut.NitroButton = Prompt(c, "Nitro Prompt", names.nitro);
        tut.preLastButton = Button(c, "Bounty Next Button", "NEXT", Anchors.Right, at, ControlSize, ButtonStyle.Primary, tut.BountyExpl).gameObject;
        tut.policeExplButton = Button(c, "Police Next Button", "NEXT", Anchors.Right, at, ControlSize, ButtonStyle.Primary, tut.policeExpl).gameObject;
        tut.lastButton = Button(c, "Finish Button", "DRIVE ON", Anchors.Right, at, ControlSize, ButtonStyle.Primary, () => canvas.gameObject.SetActive(false)).gameObject;
        tut.nitroTank = NitroTank(c);
        foreach (var o in new[] { tut.firstButton, tut.leftButton, tut.rightButton, tut.brakeButton, tut.NitroButton, tut.preLastButton, tut.policeExplButton, tut.lastButton, tut.nitroTank })
            o.SetActive(false);
        var input = go.AddComponent<TutorialInput>();
        input.tutorial = tut;
        input.heat = parts.hub.GetComponent<HeatLevels>();
        // W starts the run as on the start screen; the lesson follows. The run's start switches the heat on:
        // it is held back at once, before a physics step can bring the police out.
        parts.ui.startButton.onClick.AddListener(() =>
        {
            if (input.heat != null) input.heat.enabled = false;
            if (tut.firstButton.activeSelf) tut.HeyThere();
        });
        WireTouch(parts.ui, input);
        MenuClicks.Wire(canvas.gameObject, MenuClicks.Create(go.transform));
        HaltZone(GameObject.FindWithTag("Player"));
        go.SetActive(true);
        return tut;
    }

    /// <summary>How far ahead of the learner's start the traffic briefly stops, metres.</summary>
    public const float HaltZoneAhead = 45f;

    /// <summary>A volume across the road ahead of the start, where passing traffic stops for a second.</summary>
    static void HaltZone(GameObject? player)
    {
        if (player == null) return;
        var zone = new GameObject("Traffic Halt Zone");
        var t = player.transform;
        zone.transform.position = t.position + t.forward * HaltZoneAhead + Vector3.UnitY;
        zone.transform.rotation = t.rotation;
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(14f, 3f, 6f);
        box.isTrigger = true;
        zone.AddComponent<TriggerScript>();
    }

    /// <summary>On a phone the brake is both steer buttons held together, and the nitro its own buttons.</summary>
    static void WireTouch(PursuitSceneBuilder.PursuitUi ui, TutorialInput input)
    {
        foreach (var steer in new[] { ui.steerLeft, ui.steerRight })
        {
            steer.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, input.BrakeDown));
            steer.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, input.BrakeUp));
        }
        foreach (var nitro in new[] { ui.nitroLeft, ui.nitroRight })
            nitro.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerDown, input.NitroDown));
    }

    /// <summary>A card naming the control to use now.</summary>
    static GameObject Prompt(Transform root, string name, string control)
    {
        var panel = Panel(root, name, Anchors.Right, new Vector2(-30f, 22f), ControlSize, new Color(0.13f, 0.45f, 0.9f, 0.92f));
        Label(panel.transform, "Control", control, Anchors.Center, Vector2.Zero, ControlSize, SmallSize + 4, TextAnchor.MiddleCenter, TextColor, bold: true)
            .rectTransform.Place(Anchors.Center, Vector2.Zero, ControlSize, new Vector2(0.5f, 0.5f));
        return panel.gameObject;
    }

    static GameObject NitroTank(Transform root)
    {
        var panel = new GameObject("Nitro Tank", root).AddComponent<RectTransform>();
        panel.Place(Anchors.BottomRight, new Vector2(-30f, 12f), new Vector2(ControlSize.X, 36f));
        Label(panel.transform, "Caption", "NITRO", Anchors.Left, Vector2.Zero, new Vector2(110f, 36f), SmallSize - 8, TextAnchor.MiddleLeft, AccentColor, bold: true);
        const float width = 290f;
        var back = UIFactory.CreateImage(panel.transform, "Back", new Color(0f, 0f, 0f, 0.5f), new Vector2(width, 22f));
        back.raycastTarget = false;
        back.cornerRadius = 8f;
        back.rectTransform.Place(Anchors.Right, Vector2.Zero, new Vector2(width, 22f));
        var fill = UIFactory.CreateImage(panel.transform, "Fill", new Color(0.3f, 0.75f, 1f), new Vector2(width, 22f));
        fill.raycastTarget = false;
        fill.cornerRadius = 8f;
        fill.rectTransform.Place(Anchors.Left, new Vector2(ControlSize.X - width, 0f), new Vector2(width, 22f), new Vector2(0f, 0.5f));
        var view = panel.gameObject.AddComponent<NitroTankView>();
        view.fill = fill.rectTransform;
        view.fullWidth = width;
        return panel.gameObject;
    }
}

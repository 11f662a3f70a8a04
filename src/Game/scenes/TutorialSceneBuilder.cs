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
        var card = Panel(root, "Lesson Card", Anchors.Top, new Vector2(0f, -250f), new Vector2(1300f, 200f), new Color(0.05f, 0.06f, 0.09f, 0.9f));
        Label(card.transform, "Lesson Caption", "TUTORIAL", Anchors.Top, new Vector2(0f, -10f), new Vector2(1200f, 44f), SmallSize - 4, TextAnchor.MiddleCenter, AccentColor, bold: true);
        var text = Label(card.transform, "Lesson Text", "", Anchors.Top, new Vector2(0f, -52f), new Vector2(1240f, 140f), BodySize - 2, TextAnchor.MiddleCenter, TextColor);

        var go = new GameObject("Tutorial");
        go.SetActive(false);
        var tut = go.AddComponent<TutLevel>();
        tut.textField = text;
        tut.tutorialTexts = tuning.tutorialTexts.Select(names.Fill).ToArray();
        var at = new Vector2(0f, -480f);
        tut.firstButton = Button(root, "Lets Go Button", "LET'S GO", Anchors.Top, at, new Vector2(420f, 110f), ButtonStyle.Primary, () => { gate.DoIt(); tut.HeyThere(); }).gameObject;
        tut.leftButton = Prompt(root, "Steer Left Prompt", names.left);
        tut.rightButton = Prompt(root, "Steer Right Prompt", names.right);
        tut.brakeButton = Prompt(root, "Brake Prompt", names.brake);
        tut.NitroButton = Prompt(root, "Nitro Prompt", names.nitro);
        tut.preLastButton = Button(root, "Bounty Next Button", "NEXT", Anchors.Top, at, new Vector2(360f, 100f), ButtonStyle.Primary, tut.BountyExpl).gameObject;
        tut.policeExplButton = Button(root, "Police Next Button", "NEXT", Anchors.Top, at, new Vector2(360f, 100f), ButtonStyle.Primary, tut.policeExpl).gameObject;
        tut.lastButton = Button(root, "Finish Button", "DRIVE ON", Anchors.Top, at, new Vector2(420f, 110f), ButtonStyle.Primary, () => canvas.gameObject.SetActive(false)).gameObject;
        tut.nitroTank = NitroTank(root);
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
        go.SetActive(true);
        return tut;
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
        var panel = Panel(root, name, Anchors.Top, new Vector2(0f, -480f), new Vector2(760f, 110f), new Color(0.13f, 0.45f, 0.9f, 0.92f));
        Label(panel.transform, "Control", control, Anchors.Center, Vector2.Zero, new Vector2(740f, 100f), BodySize + 4, TextAnchor.MiddleCenter, TextColor, bold: true)
            .rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(740f, 100f), new Vector2(0.5f, 0.5f));
        return panel.gameObject;
    }

    static GameObject NitroTank(Transform root)
    {
        var panel = Panel(root, "Nitro Tank", Anchors.Top, new Vector2(0f, -610f), new Vector2(560f, 80f));
        Label(panel.transform, "Caption", "NITRO", Anchors.Left, new Vector2(20f, 0f), new Vector2(140f, 60f), SmallSize, TextAnchor.MiddleLeft, AccentColor, bold: true);
        var fill = UIFactory.CreateImage(panel.transform, "Fill", new Color(0.3f, 0.75f, 1f), new Vector2(360f, 36f));
        fill.raycastTarget = false;
        fill.cornerRadius = 10f;
        fill.rectTransform.Place(Anchors.Left, new Vector2(170f, 0f), new Vector2(360f, 36f), new Vector2(0f, 0.5f));
        var view = panel.gameObject.AddComponent<NitroTankView>();
        view.fill = fill.rectTransform;
        view.fullWidth = 360f;
        return panel.gameObject;
    }
}

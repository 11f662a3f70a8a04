using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The pause of a run: puts <see cref="RunPause"/> on the session hub with its panel (RESUME, RESTART,
/// GARAGE, a slot for the graphics settings' button, and the driving controls) and the question asked
/// before a run is thrown away, and routes the HUD's GARAGE and RESTART buttons and its pause button
/// through it.
/// </summary>
public static class PausePanelBuilder
{
    public const string GraphicsSlotName = "Graphics Button Slot";
    static readonly Vector2 PanelSize = new(1560f, 800f);
    static readonly Vector2 MenuButtonSize = new(440f, 110f);

    public sealed record Parts(RunPause pause, GameObject panel, Button resume, Button restart, Button garage,
        RectTransform graphicsSlot, ConfirmDialog question, Button pauseButton);

    public static Parts Build(GameObject hub, PursuitSceneBuilder.PursuitUi ui)
    {
        var canvas = Canvas("Pause Canvas", 60);
        var window = Group(canvas.transform, "Pause Window");
        window.AddComponent<ModalPanel>();
        Fill(window.transform, "Dimmer", new Color(0f, 0f, 0f, 0.55f));
        var panel = Panel(window.transform, "Panel", Anchors.Center, Vector2.Zero, PanelSize, new Color(0.05f, 0.06f, 0.08f, 0.94f));
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, PanelSize, new Vector2(0.5f, 0.5f));
        var p = panel.transform;
        Label(p, "Title", "PAUSED", Anchors.Top, new Vector2(0f, -24f), new Vector2(900f, 100f), TitleSize, TextAnchor.MiddleCenter, AccentColor, bold: true);

        var menu = new GameObject("Menu", p).AddComponent<RectTransform>();
        menu.Place(Anchors.TopLeft, new Vector2(50f, -170f), new Vector2(MenuButtonSize.X, 4 * 130f));
        var resume = MenuButton(menu.transform, "Resume Button", "RESUME", 0, ButtonStyle.Primary);
        var restart = MenuButton(menu.transform, "Restart Button", "RESTART", 1, ButtonStyle.Danger);
        var garage = MenuButton(menu.transform, "Garage Button", "GARAGE", 2, ButtonStyle.Neutral);
        // The graphics settings open from here once they exist; until then the slot stays empty.
        var slot = new GameObject(GraphicsSlotName, menu.transform).AddComponent<RectTransform>();
        slot.Place(Anchors.TopLeft, new Vector2(0f, -3 * 130f), MenuButtonSize);

        Label(p, "Controls Caption", "CONTROLS", Anchors.TopRight, new Vector2(-50f, -170f), new Vector2(980f, 50f), SmallSize, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        ControlsPanelBuilder.Table(p, "Controls Table", ControlsList.Driving, Anchors.TopRight, new Vector2(-50f, -230f), 980f);
        string hint = Application.isMobilePlatform ? "" : "ESC  resume";
        Label(p, "Keys Hint", hint, Anchors.Bottom, new Vector2(0f, 14f), new Vector2(800f, 40f), SmallSize - 8, TextAnchor.MiddleCenter, MutedTextColor);

        var question = ConfirmDialogBuilder.Build("LEAVE", "KEEP DRIVING");
        var pause = hub.AddComponent<RunPause>();
        pause.pausePanel = window;
        pause.question = question;
        pause.leave = hub.GetComponent<Resrtart>();
        pause.again = hub.GetComponent<Restartlevel>();
        pause.runButtons = ui.garageButton.transform.parent?.gameObject;
        window.SetActive(false);

        resume.onClick.AddListener(pause.Resume);
        restart.onClick.AddListener(pause.AskRestart);
        garage.onClick.AddListener(pause.AskLeave);
        ui.garageButton.onClick.AddListener(pause.AskLeave);
        ui.restartButton.onClick.AddListener(pause.AskRestart);

        // A pause button in the second row under GARAGE and RESTART, left of the map button and the frame
        // rate, for the mouse and for a thumb; shown while the run is on. The first row has no room left on 4:3.
        var pauseButton = Button(ui.inPlayWindow.transform, "Pause Button", "II", Anchors.TopRight, new Vector2(-502f, -132f), new Vector2(96f, 70f), ButtonStyle.Neutral, fontSize: SmallSize + 4);
        pauseButton.onClick.AddListener(pause.TogglePause);
        return new Parts(pause, window, resume, restart, garage, slot, question, pauseButton);
    }

    static Button MenuButton(Transform menu, string name, string label, int index, ButtonStyle style)
        => Button(menu, name, label, Anchors.TopLeft, new Vector2(0f, -index * 130f), MenuButtonSize, style, fontSize: ButtonTextSize);
}

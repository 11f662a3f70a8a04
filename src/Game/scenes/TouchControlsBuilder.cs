using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The on-screen controls of phone play, laid out for two thumbs: steer left and right in the bottom corners
/// with a nitro button above each, the handbrake beside the right thumb, zoom on the right edge, a switch
/// between auto-forward and the two sliders, and the reset button that the flip prompt brings up in the
/// middle. The steer, nitro and reset buttons are bound by the car itself (<see cref="References.SetSteeringEvents"/>);
/// the others call the player's <see cref="TouchInputs"/> when pressed.
/// </summary>
public static class TouchControlsBuilder
{
    public sealed record TouchControls(GameObject root, EventTrigger steerLeft, EventTrigger steerRight, EventTrigger nitroLeft,
        EventTrigger nitroRight, EventTrigger resetCar, EventTrigger handbrake, Slider steeringSlider, Slider speedSlider,
        Button driveMode, NitroUi[] nitroParts);

    static readonly Vector2 SteerSize = new(250f, 250f);
    static readonly Vector2 NitroSize = new(190f, 190f);

    /// <summary>Builds the controls in the in-play window; they show only when <paramref name="phone"/>.</summary>
    public static TouchControls Build(Transform inPlayWindow, bool phone)
    {
        var root = Group(inPlayWindow, "Touch Controls");
        var t = root.transform;
        var steerLeft = HoldButton(t, "Steer Left", "\u25C0", Anchors.BottomLeft, new Vector2(50f, 50f), SteerSize);
        var steerRight = HoldButton(t, "Steer Right", "\u25B6", Anchors.BottomRight, new Vector2(-50f, 50f), SteerSize);
        // The arrows are the whole label: big enough to find without looking.
        foreach (var steer in new[] { steerLeft, steerRight }) steer.transform.Find("Text")!.gameObject.GetComponent<Text>()!.fontSize = 110;
        var nitroLeft = NitroButton(t, "Nitro Left", Anchors.BottomLeft, new Vector2(80f, 330f), true, out var leftParts);
        var nitroRight = NitroButton(t, "Nitro Right", Anchors.BottomRight, new Vector2(-80f, 330f), false, out var rightParts);
        var handbrake = HoldButton(t, "Handbrake", "BRAKE", Anchors.BottomRight, new Vector2(-330f, 50f), new Vector2(170f, 170f), ButtonStyle.Danger);
        Bind(handbrake, p => p.HandBrakeDown(), p => p.HandBrakeUp());
        // Left of the speedometer, which a phone shows up the right edge.
        var zoomIn = HoldButton(t, "Zoom In", "+", Anchors.Right, new Vector2(-390f, 230f), new Vector2(100f, 100f));
        Bind(zoomIn, p => p.ZoomInDown(), p => p.ZoomInUp());
        var zoomOut = HoldButton(t, "Zoom Out", "-", Anchors.Right, new Vector2(-390f, 115f), new Vector2(100f, 100f));
        Bind(zoomOut, p => p.ZoomOutDown(), p => p.ZoomOutUp());

        var (steering, speed) = Sliders(t);
        var mode = Button(t, "Drive Mode", "AUTO", Anchors.Left, new Vector2(40f, 40f), new Vector2(200f, 80f), ButtonStyle.Neutral, fontSize: SmallSize - 2);
        mode.onClick.AddListener(() => ToggleScheme(mode));

        // Hidden until the car lies on its roof or side; it takes the steer and nitro buttons' place.
        var reset = HoldButton(inPlayWindow, "Reset Car", "RESET", Anchors.Bottom, new Vector2(0f, 60f), new Vector2(320f, 150f), ButtonStyle.Primary, entries: 1);
        reset.gameObject.SetActive(false);
        root.SetActive(phone);
        return new TouchControls(root, steerLeft, steerRight, nitroLeft, nitroRight, reset, handbrake, steering, speed, mode,
            leftParts.Concat(rightParts).ToArray());
    }

    /// <summary>
    /// On start, once the player's car exists: on a phone the touch nitro buttons, on the desktop the HUD's gauge, register
    /// with its nitro (only one pair may, or the last would take the gauge from the other).
    /// </summary>
    public static void ConnectNitro(TouchControls touch, GameObject inPlayWindow, GameObject hub, bool phone)
    {
        var parts = phone ? touch.nitroParts : NitroGaugeBuilder.Build(inPlayWindow.transform);
        hub.AddComponent<NitroButtonsHookup>().parts = parts;
    }

    static EventTrigger NitroButton(Transform parent, string name, Vector2 anchor, Vector2 at, bool isLeft, out NitroUi[] parts)
    {
        var button = HoldButton(parent, name, "N2O", anchor, at, NitroSize, ButtonStyle.Neutral);
        var (fill, mask) = NitroButtons.Tank(button.transform, isLeft, 10f, NitroSize.X * 0.5f - 10f);
        // The label reads over the fill.
        var label = button.transform.Find("Text")!;
        label.SetSiblingIndex(button.transform.childCount - 1);
        parts = new[] { fill, mask };
        return button;
    }

    static (Slider steering, Slider speed) Sliders(Transform parent)
    {
        var steering = UIFactory.CreateSlider(parent, "Steering Slider", -1f, 1f, 0f, new Vector2(520f, 90f));
        steering.rectTransform.Place(Anchors.BottomLeft, new Vector2(60f, 80f), new Vector2(520f, 90f));
        var speed = UIFactory.CreateSlider(parent, "Speed Slider", -1f, 1f, 0f, new Vector2(90f, 250f));
        speed.direction = SliderDirection.BottomToTop;
        speed.rectTransform.Place(Anchors.BottomRight, new Vector2(-70f, 60f), new Vector2(90f, 250f));
        // Thumbs off: the car straightens and lets off, as the slider scheme expects.
        AddRelease(steering.gameObject, p => p.ReleaseSteeringSlides());
        AddRelease(speed.gameObject, p => p.ReleaseSpeedSlides());
        steering.gameObject.SetActive(false);
        speed.gameObject.SetActive(false);
        return (steering, speed);
    }

    static void AddRelease(GameObject slider, Action<TouchInputs> up)
    {
        var trigger = slider.AddComponent<EventTrigger>();
        trigger.triggers.Add(new EventTrigger.Entry(EventTriggerType.PointerUp, () => { if (Player() is { } p) up(p); }));
    }

    static void Bind(EventTrigger trigger, Action<TouchInputs> down, Action<TouchInputs> up)
    {
        trigger.SetEntry(0, new EventTrigger.Entry(EventTriggerType.PointerDown, () => { if (Player() is { } p) down(p); }));
        trigger.SetEntry(1, new EventTrigger.Entry(EventTriggerType.PointerUp, () => { if (Player() is { } p) up(p); }));
    }

    static TouchInputs? Player() => GameObject.FindWithTag("Player")?.GetComponent<TouchInputs>();

    /// <summary>Auto-forward with steer buttons, or the two sliders: the steer buttons give way to the sliders.</summary>
    static void ToggleScheme(Button mode)
    {
        var touch = Player();
        if (touch == null) return;
        touch.autoForward = !touch.autoForward;
        ButtonLabel(mode).text = touch.autoForward ? "AUTO" : "SLIDERS";
        touch.steeringSlider?.SetValueWithoutNotify(0f);
        touch.speedSlider?.SetValueWithoutNotify(0f);
        ShowScheme(touch);
    }

    /// <summary>Shows the controls of the scheme that is on.</summary>
    public static void ShowScheme(TouchInputs touch)
    {
        bool sliders = !touch.autoForward;
        touch.steeringSlider?.gameObject.SetActive(sliders);
        touch.speedSlider?.gameObject.SetActive(sliders);
        var refs = GameObject.FindWithTag("GameMaster")?.GetComponent<References>();
        refs?.steerLeft?.gameObject.SetActive(!sliders);
        refs?.steerRight?.gameObject.SetActive(!sliders);
    }
}

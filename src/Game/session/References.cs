using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The session hub's references to the pursuit scene's camera and UI, set when the scene is built. It
/// computes nothing; the components that need a piece of the UI read it from here.
/// </summary>
public class References : Behaviour
{
    /// <summary>The play camera; narrowed when a run ends.</summary>
    public Camera? cam;
    public CameraShake? camShakeScript;
    /// <summary>The in-play controls and HUD, hidden when a run ends.</summary>
    public GameObject? uiWindow;
    public GameObject? resetUiButton;
    /// <summary>Controls hidden while the reset-car button is shown.</summary>
    public GameObject[] disableOnRessetButton = Array.Empty<GameObject>();
    public Text? airtimeUi;
    // The on-screen touch controls; the car's touch scheme binds itself to them.
    public EventTrigger? nitroLeft;
    public EventTrigger? nitroRight;
    public EventTrigger? steerLeft;
    public EventTrigger? steerRight;
    public EventTrigger? ResetCar;
    /// <summary>The sliders of the touch scheme without auto-forward.</summary>
    public Slider? steeringSlider;
    public Slider? speedSlider;
    /// <summary>The banner shown during the end-of-run delay.</summary>
    public GameObject? bustedText;
    public GameObject? newBestAirtimeIcon;
    /// <summary>The end-of-run panel.</summary>
    public GameObject? bustedWindow;
    public Text? receiveMoneyUiText;
    public Text? deathUiText;
    public Text? secondaryDeathUiText;
    public Text? deathAirtimeUi;
    /// <summary>The best-airtime-ever label of the end-of-run panel; its text begins with "TOP ".</summary>
    public Text? bestAirTimeUi;
    /// <summary>The street-event countdown display.</summary>
    public GameObject? EventTimeCounter;

    /// <summary>
    /// Binds the touch buttons to <paramref name="inp"/>. Entries are replaced at fixed positions, not added,
    /// so a car made later takes the buttons over from an earlier one. The reset acts when the finger lifts.
    /// </summary>
    public void SetSteeringEvents(TouchInputs inp)
    {
        ArgumentNullException.ThrowIfNull(inp);
        Bind(steerLeft, inp.LeftDwon, inp.LeftUp);
        Bind(steerRight, inp.RightDwon, inp.RightUp);
        Bind(nitroLeft, inp.NitroDown, inp.NitroUp);
        Bind(nitroRight, inp.NitroDown, inp.NitroUp);
        ResetCar?.SetEntry(0, new EventTrigger.Entry(EventTriggerType.PointerUp, inp.ResetCarDown));
    }

    static void Bind(EventTrigger? trigger, Action down, Action up)
    {
        if (trigger == null) return;
        trigger.SetEntry(0, new EventTrigger.Entry(EventTriggerType.PointerDown, down));
        trigger.SetEntry(1, new EventTrigger.Entry(EventTriggerType.PointerUp, up));
    }
}

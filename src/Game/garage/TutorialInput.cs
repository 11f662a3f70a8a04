using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Binds the tutorial's steps to the controls of the device in use: a step's control, while shown, calls
/// its step when the player uses it. Steering is read from the car itself, so keys, stick and touch buttons
/// all count; braking is the brake key or pedal on a desktop and both steer buttons held on a phone, and
/// the nitro is its key, button or touch button.
/// </summary>
public class TutorialInput : Behaviour
{
    /// <summary>Steering past this share of full lock counts as steering.</summary>
    public const float SteerShare = 0.5f;

    public TutLevel? tutorial;
    /// <summary>The heat, held back until the lesson reaches the police.</summary>
    public Behaviour? heat;
    [NonCopied] InputActionMap? actions;
    [NonCopied] carai? car;
    bool heatReleased;

    protected override void Awake()
    {
        actions = DrivingActions.Create();
        actions.Enable();
    }

    protected override void OnDestroy() => actions?.Disable();

    /// <summary>Touch: a brake control (a steer button) went down or up.</summary>
    public void BrakeDown() { if (Shown(tutorial?.brakeButton)) tutorial!.Brake(); }
    public void BrakeUp() { if (Shown(tutorial?.brakeButton)) tutorial!.OfBrake(); }
    public void NitroDown() { if (Shown(tutorial?.NitroButton)) tutorial!.Nitro(); }

    protected override void LateUpdate()
    {
        if (tutorial == null) return;
        HoldHeat();
        car ??= GameObject.FindWithTag("Player")?.GetComponent<carai>();
        if (car == null) return;
        if (Shown(tutorial.leftButton) && car.horizontalAxis <= -SteerShare) tutorial.Left();
        else if (Shown(tutorial.rightButton) && car.horizontalAxis >= SteerShare) tutorial.Right();
        else if (!Application.isMobilePlatform && Shown(tutorial.brakeButton) && BrakeHeld()) tutorial.Brake();
        else if (!Application.isMobilePlatform && Shown(tutorial.NitroButton) && actions![DrivingActions.Nitro].IsPressed()) tutorial.Nitro();
    }

    bool BrakeHeld() => actions![DrivingActions.Movement].ReadValue<System.Numerics.Vector2>().Y <= -SteerShare;

    /// <summary>No police until the lesson gets to them: a learner busted at the first bend learns nothing.</summary>
    void HoldHeat()
    {
        if (heat == null || heatReleased) return;
        if (tutorial!.Step >= 6)
        {
            heatReleased = true;
            heat.enabled = true;
            return;
        }
        if (heat.enabled) heat.enabled = false;
    }

    static bool Shown(GameObject? control) => control != null && control.activeInHierarchy;
}

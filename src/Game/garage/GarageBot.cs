using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The garage's autopilot of --bot, for demos and end-to-end runs: it waves away the welcome and the rating
/// prompt, buys and opens one loot box when the money suffices, waits for the won car to stand on the
/// turntable, and drives it; with too little money it drives the car on show. It presses the garage's own
/// buttons, so everything downstream is the real game.
/// </summary>
public class GarageBot : Behaviour
{
    /// <summary>Real seconds between the bot's presses, so a watcher can follow.</summary>
    public float pause = 1.2f;

    enum Step { Look, WaitForBox, WaitForCar, Drive, Done }
    Step step;
    float wait;
    [NonCopied] winCar? machine;
    [NonCopied] SelectUnlockedCar? chooser;

    /// <summary>Adds the bot to the garage hub when the game was started with --bot.</summary>
    public static GarageBot? AttachIfRequested(GameObject hub)
    {
        if (!World.Current.TryGetService<LaunchOptions>(out var options) || !options.bot) return null;
        return hub.AddComponent<GarageBot>();
    }

    protected override void Start()
    {
        machine = GetComponent<winCar>();
        chooser = GetComponent<SelectUnlockedCar>();
        wait = pause;
    }

    protected override void Update()
    {
        wait -= Time.unscaledDeltaTime;
        if (wait > 0f || step == Step.Done) return;
        wait = pause;
        DismissPrompts();
        switch (step)
        {
            case Step.Look: BuyIfAffordable(); break;
            case Step.WaitForBox: OpenWhenHeld(); break;
            case Step.WaitForCar: if (machine == null || (!machine.CarPending && !machine.BoxOut)) step = Step.Drive; break;
            case Step.Drive: Drive(); break;
        }
    }

    void DismissPrompts()
    {
        if (GetComponent<FirstTutorial>() is { Showing: true } first) first.OnClick();
        if (GetComponent<SocialMedia>() is { RatePopUp.activeInHierarchy: true } social) social.RateLaterGooglePlay();
    }

    void BuyIfAffordable()
    {
        var buy = machine?.winCarButton?.GetComponent<Button>();
        if (buy != null && buy.gameObject.activeInHierarchy && machine!.canBuy)
        {
            buy.onClick.Invoke();
            step = Step.WaitForBox;
        }
        else step = Step.Drive;
    }

    void OpenWhenHeld()
    {
        if (machine == null || !machine.BoxHeld) return;
        machine.unpackButton?.GetComponent<Button>()?.onClick.Invoke();
        step = Step.WaitForCar;
    }

    void Drive()
    {
        step = Step.Done;
        chooser?.SelectCar();
    }
}

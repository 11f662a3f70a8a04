using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Pausing a run, on the session hub. Esc, the pad's start button or the HUD's pause button stop the
/// game (time, physics and sound) and open the pause panel; the same again resumes exactly where it
/// stopped. Losing the window's focus pauses too. Leaving for the garage or restarting while the run is
/// on throws away the cash earned in it, so both ask first; before the run starts and after it ended there
/// is nothing to lose and they act at once.
/// </summary>
public class RunPause : Behaviour
{
    public const string LeaveQuestion = "Leave the run? The cash earned in it is lost.";

    public GameObject? pausePanel;
    public ConfirmDialog? question;
    public Resrtart? leave;
    public Restartlevel? again;
    /// <summary>The HUD's GARAGE and RESTART: they go when the run ends, the end-of-run panel has its own.</summary>
    public GameObject? runButtons;

    [NonCopied] StartToPlay? gate;
    [NonCopied] OnDeath? death;
    [NonCopied] float timeScaleBefore = 1f;
    [NonCopied] bool wasFocused = true, wasOn;

    public bool paused { get; private set; }

    /// <summary>Started and not yet over: the only time there is a run to pause or to lose.</summary>
    public bool runOn => gate != null && !gate.enabled && (death == null || !death.dead);

    protected override void Awake()
    {
        gate = GetComponent<StartToPlay>();
        death = GetComponent<OnDeath>();
        pausePanel?.SetActive(false);
    }

    protected override void Update()
    {
        bool focused = Application.isFocused;
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        if (death != null && death.dead && runButtons != null && runButtons.activeSelf) runButtons.SetActive(false);
        // The pad's start button also opens the run: the press that opened it must not pause it at once.
        bool on = runOn, onBefore = wasOn;
        wasOn = on;
        if (!on)
        {
            if (paused) Resume();
            return;
        }
        if (lostFocus) Pause();
        if (!onBefore) return;
        if (question != null && (question.isOpen || question.busyThisFrame)) return;
        // A window opened from the pause panel (the graphics settings) has the keys while it is up.
        if (paused && UISystem.Of(gameObject.world).openModalCount > 1) return;
        // On the open map Esc closes the map; the run is already standing still there.
        if (GetComponent<MiniMapSystem>() is { IsOpen: true }) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.Start))
        {
            if (paused) Resume();
            else Pause();
        }
    }

    public void Pause()
    {
        if (paused || !runOn) return;
        paused = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        if (!paused) return;
        if (question != null && question.isOpen) question.Cancel();
        paused = false;
        pausePanel?.SetActive(false);
        Time.timeScale = timeScaleBefore;
        AudioListener.pause = false;
    }

    public void TogglePause()
    {
        if (paused) Resume();
        else Pause();
    }

    /// <summary>The GARAGE button: asks while a run is on, then fades to the garage.</summary>
    public void AskLeave() => AskThen(GoToGarage);

    /// <summary>The RESTART button: asks while a run is on, then reloads the scene.</summary>
    public void AskRestart() => AskThen(Restart);

    void AskThen(Action act)
    {
        if (!runOn || question == null) { act(); return; }
        bool wasPaused = paused;
        Pause();
        question.Ask(LeaveQuestion, act, () =>
        {
            // Asked from the HUD: back to driving. Asked from the pause panel: back to it.
            if (!wasPaused) Resume();
        });
    }

    void GoToGarage()
    {
        bool frozen = paused;
        leave?.OnClick();
        // The world stays still while the screen goes dark: nothing may happen to a run the player has left.
        if (frozen) Time.timeScale = 0f;
        pausePanel?.SetActive(false);
    }

    void Restart()
    {
        AudioListener.pause = false;
        again?.OnClick();
    }

    protected override void OnDestroy()
    {
        // The sound belongs to the world, which outlives the scene: the next scene must not start muted.
        if (paused) AudioListener.pause = false;
    }
}

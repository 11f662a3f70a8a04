using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The gate before a run: W, or a call of <see cref="DoIt"/>, closes the pre-play window and runs the start
/// button's handlers, once.
/// </summary>
public class StartToPlay : Behaviour
{
    /// <summary>The start button; its click handlers are what starting the run does.</summary>
    public GameObject? firstPressButton;
    public GameObject? prePlayWindow;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.W) || Input.GetButtonDown(GamepadButton.Start)) DoIt();
    }

    public void DoIt()
    {
        // The gate acts once, however it is reached (the key or a control bound to this).
        if (!enabled) return;
        prePlayWindow?.SetActive(false);
        enabled = false;
        firstPressButton?.GetComponent<Button>()?.onClick.Invoke();
    }
}

using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Phone play has no reset key: when the car lies nearly still on its roof or its side, part of the touch
/// interface gives way to a big reset button, and comes back once the car moves again or is reset.
/// </summary>
public class PlayerCarFlipReset : Behaviour
{
    /// <summary>Below this speed, in m/s, a car on its roof or side needs the reset.</summary>
    public const float StillSpeed = 2.3f;
    // The up axis within 60° of straight down.
    const float RoofDot = 0.5f;
    // The up axis within about 7° of horizontal while the side axis is within about 34° of vertical.
    const float SideUpDot = 0.125f;
    const float SideRightDot = 0.825f;

    public GameObject[] toDisable = Array.Empty<GameObject>();
    public GameObject? resetButton;
    bool disableFlag;
    [NonCopied] Rigidbody? rb;

    /// <summary>The reset prompt is up.</summary>
    public bool PromptShown => disableFlag;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        var refs = GameObject.FindWithTag("GameMaster")?.GetComponent<References>();
        if (refs == null) return;
        toDisable = refs.disableOnRessetButton;
        resetButton = refs.resetUiButton;
    }

    protected override void FixedUpdate()
    {
        if (Application.platform != RuntimePlatform.Android || rb == null) return;
        float v = rb.velocity.Length();
        if (v < StillSpeed)
        {
            if (OnRoof() || OnSide()) ShowPrompt();
        }
        else if (v > StillSpeed && resetButton != null && resetButton.activeSelf) HidePrompt();
    }

    bool OnRoof() => Vector3.Dot(transform.up, -Vector3.UnitY) > RoofDot;

    bool OnSide() => MathF.Abs(Vector3.Dot(transform.up, -Vector3.UnitY)) < SideUpDot
                     && MathF.Abs(Vector3.Dot(transform.right, -Vector3.UnitY)) > SideRightDot;

    void ShowPrompt()
    {
        disableFlag = true;
        foreach (var go in toDisable)
        {
            go.SetActive(false);
            resetButton?.SetActive(true);
        }
    }

    void HidePrompt()
    {
        disableFlag = false;
        resetButton?.SetActive(false);
        foreach (var go in toDisable) go.SetActive(true);
    }

    /// <summary>The reset button was used: the touch controls come back.</summary>
    public void OnReset()
    {
        foreach (var go in toDisable)
        {
            go.SetActive(true);
            resetButton?.SetActive(false);
        }
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The first-play prompt: it covers the garage until the player dismisses it, once for good.</summary>
public class FirstTutorial : Behaviour
{
    public GameObject? ui;
    public GameObject? turUi;

    protected override void Awake()
    {
        if (Prefs.GetInt(PlayerPrefsKeys.FirstTutorial, 0) != 0)
        {
            ui?.SetActive(true);
            turUi?.SetActive(false);
            enabled = false;
            return;
        }
        turUi?.SetActive(true);
        ui?.SetActive(false);
    }

    public void OnClick()
    {
        ui?.SetActive(true);
        turUi?.SetActive(false);
        Prefs.SetInt(PlayerPrefsKeys.FirstTutorial, 1);
        enabled = false;
    }

    /// <summary>The prompt is up: the garage's keys wait until it is dismissed.</summary>
    public bool Showing => turUi != null && turUi.activeInHierarchy;
}

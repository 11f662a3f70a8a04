using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The outward links of the garage and the rating prompt. The prompt comes up on every second visit until
/// the player rates the game or declines for good; rating opens the store page and pays a reward once.
/// The addresses are settings of the build.
/// </summary>
public class SocialMedia : Behaviour
{
    public GameObject? RatePopUp;
    public GameObject? ui;
    public GameObject? money;
    public int bountyReward;
    public string videoChannelUrl = "";
    public string socialPageUrl = "";
    public string storePageUrl = "";

    protected override void OnEnable()
    {
        if (Prefs.GetInt(PlayerPrefsKeys.Rated, 0) != 0) return;
        int spaces = Prefs.GetInt(PlayerPrefsKeys.RateSpaces, 0) + 1;
        Prefs.SetInt(PlayerPrefsKeys.RateSpaces, spaces);
        if (spaces < Prefs.GetInt(PlayerPrefsKeys.LastRateSpace, 0) + 2) return;
        Prefs.SetInt(PlayerPrefsKeys.LastRateSpace, spaces);
        RatePopUp?.SetActive(true);
        ui?.SetActive(false);
        money?.SetActive(false);
    }

    public void OpenYoutubeURL() => Application.OpenURL(videoChannelUrl);

    public void OpenTwiterURL() => Application.OpenURL(socialPageUrl);

    /// <summary>Opens the store page and pays the reward, once: the rate button also sits in the extras panel, where it stays.</summary>
    public void RateGooglePlay()
    {
        Application.OpenURL(storePageUrl);
        if (Prefs.GetInt(PlayerPrefsKeys.Rated, 0) == 0)
        {
            Prefs.SetInt(PlayerPrefsKeys.Money, Prefs.GetInt(PlayerPrefsKeys.Money, 0) + bountyReward);
            GetComponent<MoneyUi>()?.Refresh();
        }
        Prefs.SetInt(PlayerPrefsKeys.Rated, 1);
        ClosePrompt();
    }

    public void RateLaterGooglePlay()
    {
        ClosePrompt();
        Prefs.SetInt(PlayerPrefsKeys.Rated, 0);
    }

    public void RateNeverGooglePlay()
    {
        Prefs.SetInt(PlayerPrefsKeys.Rated, 1);
        ClosePrompt();
    }

    void ClosePrompt()
    {
        RatePopUp?.SetActive(false);
        ui?.SetActive(true);
        money?.SetActive(true);
    }
}

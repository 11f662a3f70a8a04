/*
 * Exercises the garage's side features through the real garage scene: typed codes, the rating
 * prompt, web links, the welcome and button sounds. A Showroom builds the world, fills the
 * preferences and opens the garage once; each later Open is another visit that reloads the scene
 * over the same preferences. Tests press buttons by invoking their click events, then read the
 * preferences, labels, panels or the headless platform's list of opened addresses. Expected codes,
 * rewards and addresses come from the loaded tuning, so changing those settings does not break the
 * tests by itself.
 */
using Pursuit.Engine;
using Pursuit.Game.scenes;
using Pursuit.Game.catalog;

namespace Pursuit.Game.Tests.Garage;

/// <summary>The garage's extras with the shipped settings: codes, the rating prompt, the links and the welcome.</summary>
public class ExtrasTests
{
    static readonly GarageTuning Tuning = GarageTuning.Load();

    /// <summary>
    /// Goes through the field and the button as a player would, so the button's wiring is tested
    /// along with the code check.
    /// </summary>
    static void Enter(Showroom s, string code)
    {
        var cheats = s.Hub.GetComponent<CheatCodes>()!;
        cheats.cheatCode_field!.text = code;
        s.ButtonNamed("Code Button").onClick.Invoke();
    }

    [Fact]
    public void The_money_code_adds_money_each_time_and_the_label_follows()
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, 7));
        Enter(s, Tuning.moneyCode);
        Enter(s, Tuning.moneyCode);
        // The start value of 7 shows that the reward is added to the balance rather than replacing
        // it, and the factor of 2 that the code may be used again.
        Assert.Equal(7 + 2 * CheatCodes.MoneyReward, s.Money);
        Assert.Equal(s.Money + "$", s.TextNamed("Money").text);
    }

    [Fact]
    public void The_nitro_code_lasts_until_the_garage_starts_again()
    {
        using var s = new Showroom();
        Enter(s, Tuning.nitroCode);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.InfiniteNitro));
        // Reloading the garage is what clears the flag; the preferences themselves outlive the
        // scene.
        s.Open();
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.InfiniteNitro));
    }

    [Fact]
    public void The_restart_code_wipes_the_record_and_the_next_visit_starts_fresh()
    {
        // The store is filled before the garage opens, so there is a car, money and a record for
        // the code to wipe.
        using var s = new Showroom(() =>
        {
            GarageFixture.Unlock("lamborgeeni");
            Prefs.SetInt(PlayerPrefsKeys.Money, 5000);
            Prefs.SetFloat(PlayerPrefsKeys.BestTime, 99f);
        });
        Enter(s, Tuning.restartCode);
        Assert.Equal(0, s.Money);
        Assert.False(Prefs.HasKey(PlayerPrefsKeys.BestTime));
        s.Open();
        // The starter car is owned again only because opening the garage grants it; the extra car
        // stays lost.
        Assert.Equal(new[] { CarCatalog.StarterCar }, s.Unlocked);
    }

    /// <summary>
    /// Near misses come first: stray spaces, the wrong case and an invisible direction mark in
    /// front of a real code. The upper-case entry is a near miss only while the money code contains
    /// a lower-case letter.
    /// </summary>
    public static TheoryData<string> NotCodes() => new()
    {
        "", " ", Tuning.moneyCode + " ", Tuning.moneyCode.ToUpperInvariant(), " " + Tuning.nitroCode,
        new string('x', 10_000), "日本語のコード", "код", "\u202e" + Tuning.restartCode, "🚓🚓🚓",
    };

    [Theory]
    [MemberData(nameof(NotCodes))]
    public void Anything_that_is_not_exactly_a_code_changes_nothing(string typed)
    {
        using var s = new Showroom(() =>
        {
            Prefs.SetInt(PlayerPrefsKeys.Money, 1234);
            GarageFixture.Unlock("fiad punto");
        });
        Enter(s, typed);
        s.world.Tick(1f / 60f);
        Assert.Equal(1234, s.Money);
        Assert.Equal(0, Prefs.GetInt(PlayerPrefsKeys.InfiniteNitro));
        Assert.Contains("fiad punto", s.Unlocked);
        // An empty entry gets no message, while a lone space counts as a wrong code and is
        // answered.
        Assert.Equal(typed.Length == 0 ? "" : "THAT IS NOT A CODE", s.TextNamed("Code Result").text);
    }

    /// <summary>
    /// Opening the Showroom is visit one, so the prompt is due on visits two and four as long as
    /// the player has not rated.
    /// </summary>
    [Fact]
    public void The_rating_prompt_comes_every_second_visit_and_its_reward_is_paid_once()
    {
        using var s = new Showroom(() => Prefs.SetInt(PlayerPrefsKeys.Money, 10));
        // Looks the hub up on each call, because every Open builds a new scene and an older
        // reference would point at the previous one.
        bool Prompt() => s.Hub.GetComponent<SocialMedia>()!.RatePopUp!.activeSelf;
        Assert.False(Prompt());
        s.Open();
        Assert.True(Prompt());
        Assert.False(s.Named("Garage Screen").activeSelf);
        s.ButtonNamed("Rate Later Button").onClick.Invoke();
        Assert.False(Prompt());
        Assert.True(s.Named("Garage Screen").activeSelf);
        s.Open();
        Assert.False(Prompt());
        s.Open();
        Assert.True(Prompt());

        s.ButtonNamed("Rate Now Button").onClick.Invoke();
        s.ButtonNamed("Rate Button").onClick.Invoke(); // the extras panel's button, after rating
        Assert.Equal(10 + Tuning.ratingReward, s.Money);
        var opened = s.world.GetService<HeadlessPlatform>().OpenedUrls;
        // Both presses open the store page, yet the money above grew by one reward only.
        Assert.Equal(new[] { Tuning.storePageUrl, Tuning.storePageUrl }, opened);
        // Visits five to eight include two even ones, on which the prompt would have come back had
        // the rating not been remembered.
        for (int k = 0; k < 4; k++)
        {
            s.Open();
            Assert.False(Prompt());
        }
    }

    [Fact]
    public void The_links_open_their_web_addresses_and_nothing_else_is_opened()
    {
        using var s = new Showroom();
        s.ButtonNamed("Video Button").onClick.Invoke();
        s.ButtonNamed("Social Button").onClick.Invoke();
        var social = s.Hub.GetComponent<SocialMedia>()!;
        social.videoChannelUrl = "file:///etc/passwd";
        social.socialPageUrl = "https://x.example/a b; rm -rf ~";
        social.OpenYoutubeURL();
        social.OpenTwiterURL();
        // The file address is missing from the list because it is not opened at all, and the
        // spaces in the other one are escaped as %20.
        Assert.Equal(new[] { Tuning.videoChannelUrl, Tuning.socialPageUrl, "https://x.example/a%20b;%20rm%20-rf%20~" },
            s.world.GetService<HeadlessPlatform>().OpenedUrls);
    }

    [Fact]
    public void The_welcome_covers_the_garage_until_dismissed_once()
    {
        using var s = new Showroom(welcomeSeen: false);
        var first = s.Hub.GetComponent<FirstTutorial>()!;
        Assert.True(first.Showing);
        Assert.False(s.Named("Garage Screen").activeSelf);
        s.ButtonNamed("Welcome OK Button").onClick.Invoke();
        Assert.False(first.Showing);
        Assert.True(s.Named("Garage Screen").activeSelf);
        Assert.Equal(1, Prefs.GetInt(PlayerPrefsKeys.FirstTutorial));
        s.Open();
        Assert.False(s.Hub.GetComponent<FirstTutorial>()!.Showing);
        // With the preferences gone the welcome returns, which shows that the stored flag alone
        // keeps it away.
        Prefs.DeleteAll();
        s.Open();
        Assert.True(s.Hub.GetComponent<FirstTutorial>()!.Showing);
    }
}

/// <summary>Menu buttons click: the garage's, its car browsing with its own pitch, and the city's.</summary>
public class ClickSoundTests
{
    [Theory]
    [InlineData("Buy Box Button", false)]
    [InlineData("Extras Button", false)]
    [InlineData("Close Extras Button", false)]
    [InlineData("Next Button", true)]
    [InlineData("Back Button", true)]
    public void Every_garage_button_plays_its_click(string button, bool carClick)
    {
        // A second owned car gives the Next and Back buttons something to browse.
        using var s = new Showroom(() => { GarageFixture.Unlock("fiad punto"); Prefs.SetInt(PlayerPrefsKeys.Money, 1); });
        var sound = s.Hub.GetComponentInChildren<buttonClickSound>()!;
        s.ButtonNamed(button).onClick.Invoke();
        Assert.Equal(carClick, sound.carSelectionAudioSource!.isPlaying);
        // Checking both sources proves that the right one plays and that the other stays silent.
        Assert.Equal(!carClick, sound.MeniuButtonsAudioSource!.isPlaying);
    }

    [Fact]
    public void The_city_buttons_click_too()
    {
        using var w = new World(4) { RethrowComponentErrors = true };
        w.MakeCurrent();
        GameScenes.Register(w);
        w.LoadSceneNow(GameScenes.PursuitScene);
        w.Tick(1f / 60f);
        var sound = w.FindComponents<buttonClickSound>(false).Single();
        // Inactive buttons are included, so those on hidden panels are found too. Restart Button
        // only has to exist; Start Button is the one pressed.
        var buttons = w.FindComponents<Button>(true).ToArray();
        Assert.Contains(buttons, b => b.name == "Restart Button");
        foreach (var b in buttons.Where(b => b.name is "Start Button"))
            b.onClick.Invoke();
        Assert.True(sound.MeniuButtonsAudioSource!.isPlaying);
    }
}

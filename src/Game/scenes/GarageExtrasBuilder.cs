/*
 * Adds the garage's secondary menus to a canvas as hidden full-screen groups and hangs the
 * components that drive them on the hub. Build creates those components first, fills them from the
 * garage tuning, has one private method build each window, and then wires the finished windows
 * back into the components. The hub has to be switched off meanwhile, as GarageSceneBuilder keeps
 * it, because references such as RatePopUp and turUi can only be set once their window exists. The
 * returned record gives the caller the groups and buttons it passes on to keyboard control.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using static Pursuit.Game.scenes.UiKit;

namespace Pursuit.Game.scenes;

/// <summary>
/// The garage's extras, kept off the showroom floor: the EXTRAS panel (outward links, the rating button,
/// the code entry, and a place for the graphics settings), the rating prompt that comes up on its own every
/// second visit, and the first-play welcome. <see cref="SocialMedia"/> and <see cref="CheatCodes"/> sit on
/// the hub beside its <see cref="MoneyUi"/>.
/// </summary>
internal static class GarageExtrasBuilder
{
    /// <summary>
    /// The three GameObjects are whole groups, dimmer included, not just the boxes in the middle,
    /// so switching one on or off takes its dimmer along. GarageSceneBuilder lists them as modals
    /// for GarageKeyboard and hands it the buttons that have keys.
    /// </summary>
    public sealed record Extras(GameObject panel, GameObject ratePrompt, GameObject welcome, Button open, Button close,
        Button tutorial, InputField codeField, FirstTutorial firstTutorial, Button welcomeOk, Button rateLater);

    /// <summary>
    /// Expects an inactive hub and leaves it so; the caller switches it on once everything is
    /// wired. The startTutorial action runs from two places, the showroom's TUTORIAL button and the
    /// one in the welcome. With graphics null the panel simply lacks the button that opens the
    /// graphics settings.
    /// </summary>
    public static Extras Build(GameObject hub, Transform canvas, GameObject screen, GameObject moneyPanel, GarageTuning tuning, Action startTutorial,
        GraphicsPanelBuilder.Graphics? graphics = null)
    {
        // Only captions and their font sizes depend on this. The key names are plain text and no
        // key named there is read here, so changing a key means changing both the caption and
        // GarageKeyboard.
        bool keys = !Application.isMobilePlatform;
        // Before the rating prompt: the welcome's wake-up shows the showroom, which the prompt may then cover.
        var first = hub.AddComponent<FirstTutorial>();
        var social = hub.AddComponent<SocialMedia>();
        // The same tuning value is printed in the rating prompt and given to RateReward, so the
        // sum promised and the sum configured stay equal.
        social.bountyReward = tuning.ratingReward;
        social.videoChannelUrl = tuning.videoChannelUrl;
        social.socialPageUrl = tuning.socialPageUrl;
        social.storePageUrl = tuning.storePageUrl;
        social.ui = screen;
        social.money = moneyPanel;

        var cheats = hub.AddComponent<CheatCodes>();
        cheats.moneyCode = tuning.moneyCode;
        cheats.nitroCode = tuning.nitroCode;
        cheats.restartCode = tuning.restartCode;

        // This row hangs under QUIT and CONTROLS, which end at 180 + 76 = 256, so 276 leaves a gap
        // of 20. Across, 48 + 260 = 308 and the next button starts at 324; widening this one means
        // moving that one.
        var open = Button(screen.transform, "Extras Button", keys ? "EXTRAS [X]" : "EXTRAS", Anchors.TopLeft, new Vector2(48f, -276f), new Vector2(260f, 76f), ButtonStyle.Neutral, fontSize: SmallSize);
        var tutorial = Button(screen.transform, "Tutorial Button", keys ? "TUTORIAL [T]" : "TUTORIAL", Anchors.TopLeft, new Vector2(324f, -276f), new Vector2(280f, 76f), ButtonStyle.Neutral, fontSize: SmallSize);
        tutorial.onClick.AddListener(startTutorial);

        var (panel, close, field) = BuildPanel(canvas, social, cheats, tuning, keys, graphics);
        open.onClick.AddListener(() => panel.SetActive(true));
        close.onClick.AddListener(() => panel.SetActive(false));

        var (prompt, later) = BuildRatePrompt(canvas, social, tuning, keys);
        social.RatePopUp = prompt;

        // The welcome's buttons call into first, and first in turn needs the finished welcome as
        // turUi, which is why the component is added early and completed only here.
        var (welcome, ok) = BuildWelcome(canvas, startTutorial, first, keys);
        first.ui = screen;
        first.turUi = welcome;
        return new Extras(panel, prompt, welcome, open, close, tutorial, field, first, ok, later);
    }

    static (GameObject panel, Button close, InputField field) BuildPanel(Transform canvas, SocialMedia social, CheatCodes cheats, GarageTuning tuning, bool keys,
        GraphicsPanelBuilder.Graphics? graphics)
    {
        var group = Group(canvas, "Extras");
        // Takes the clicks that miss the panel, so the showroom's buttons behind it cannot be
        // pressed while the extras are open.
        Fill(group.transform, "Dimmer", new Color(0f, 0f, 0f, 0.6f)).raycastTarget = true;
        var panel = Panel(group.transform, "Extras Panel", Anchors.Center, new Vector2(0f, 0f), new Vector2(1040f, 760f), new Color(0.06f, 0.07f, 0.09f, 0.96f));
        var p = panel.transform;
        panel.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(1040f, 760f), new Vector2(0.5f, 0.5f));
        Label(p, "Title", "EXTRAS", Anchors.Top, new Vector2(0f, -26f), new Vector2(900f, 80f), HeadingSize, TextAnchor.MiddleCenter, AccentColor, bold: true);

        Label(p, "Links Caption", "FOLLOW US", Anchors.Top, new Vector2(0f, -118f), new Vector2(900f, 44f), SmallSize - 4, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
        // Three buttons 300 wide at -330, 0 and 330 leave gaps of 30 and reach from -480 to 480,
        // which keeps 40 free on each side of the 1040 wide panel.
        Button(p, "Video Button", "VIDEOS", Anchors.Top, new Vector2(-330f, -170f), new Vector2(300f, 90f), ButtonStyle.Neutral, social.OpenYoutubeURL, SmallSize + 2);
        Button(p, "Social Button", "SOCIAL", Anchors.Top, new Vector2(0f, -170f), new Vector2(300f, 90f), ButtonStyle.Neutral, social.OpenTwiterURL, SmallSize + 2);
        var rate = Button(p, "Rate Button", "RATE US", Anchors.Top, new Vector2(330f, -170f), new Vector2(300f, 90f), ButtonStyle.Accent, social.RateGooglePlay, SmallSize + 2);
        var rateNote = Label(p, "Rate Note", "", Anchors.Top, new Vector2(330f, -264f), new Vector2(320f, 40f), SmallSize - 8, TextAnchor.MiddleCenter, MoneyColor);
        rate.gameObject.AddComponent<RateReward>().Init(rateNote, tuning.ratingReward);

        Label(p, "Code Caption", "GOT A CODE?", Anchors.Top, new Vector2(0f, -318f), new Vector2(900f, 44f), SmallSize - 4, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
        var field = UIFactory.CreateInputField(p, "Code Field", "type a code", BodySize - 4, new Vector2(560f, 86f));
        // The field spans -400 to 160 and the ENTER button, 240 wide around 310, spans 190 to 430,
        // so the two share a row with 30 between them.
        field.rectTransform.Place(Anchors.Top, new Vector2(-120f, -370f), new Vector2(560f, 86f));
        cheats.cheatCode_field = field;
        var result = Label(p, "Code Result", "", Anchors.Top, new Vector2(0f, -468f), new Vector2(900f, 50f), SmallSize - 2, TextAnchor.MiddleCenter, AccentColor, bold: true);
        // Shared by the ENTER button and the Return key, so both ways of entering a code show
        // their outcome in the same label.
        void Apply()
        {
            cheats.EnableCheat();
            // A message from CheatCodes wins. With no message, a non-empty cheat is reported as
            // unknown, while an empty one clears the label, so pressing ENTER on nothing does not
            // scold the player.
            result.text = cheats.LastResult.Length > 0 ? cheats.LastResult : cheats.cheat.Length > 0 ? "THAT IS NOT A CODE" : "";
        }
        Button(p, "Code Button", "ENTER", Anchors.Top, new Vector2(310f, -370f), new Vector2(240f, 86f), ButtonStyle.Primary, Apply, SmallSize + 2);
        // Return in the field enters the code; leaving the field by clicking ENTER must not enter it twice.
        field.onEndEdit.AddListener(_ =>
        {
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) Apply();
        });

        // The graphics settings open from the row between the code entry and the close button.
        if (graphics != null) GraphicsPanelBuilder.AddOpenButton(p, graphics, new Vector2(0f, 150f), new Vector2(340f, 80f));
        // Gets no action here; Build attaches the one that hides the group.
        var close = Button(p, "Close Extras Button", keys ? "CLOSE [ESC]" : "CLOSE", Anchors.Bottom, new Vector2(0f, 30f), new Vector2(340f, 96f), ButtonStyle.Neutral);
        group.SetActive(false);
        return (group, close, field);
    }

    /// <summary>
    /// All three answers go to SocialMedia, which gets the group through RatePopUp. Nothing here
    /// hides the prompt, so closing it is up to those handlers.
    /// </summary>
    static (GameObject prompt, Button later) BuildRatePrompt(Transform canvas, SocialMedia social, GarageTuning tuning, bool keys)
    {
        var group = Group(canvas, "Rate Prompt");
        Fill(group.transform, "Dimmer", new Color(0f, 0f, 0f, 0.55f)).raycastTarget = true;
        var panel = Panel(group.transform, "Rate Panel", Anchors.Center, Vector2.Zero, new Vector2(980f, 460f), new Color(0.06f, 0.07f, 0.09f, 0.96f));
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(980f, 460f), new Vector2(0.5f, 0.5f));
        var p = panel.transform;
        Label(p, "Title", "ENJOYING THE CHASE?", Anchors.Top, new Vector2(0f, -34f), new Vector2(900f, 80f), HeadingSize, TextAnchor.MiddleCenter, AccentColor, bold: true);
        Label(p, "Body", $"Rate the game on its store page\nand get {tuning.ratingReward}$ on us.", Anchors.Top, new Vector2(0f, -130f), new Vector2(900f, 120f), BodySize, TextAnchor.MiddleCenter, TextColor);
        Button(p, "Rate Now Button", "RATE", Anchors.Bottom, new Vector2(-310f, 40f), new Vector2(280f, 100f), ButtonStyle.Accent, social.RateGooglePlay);
        // The longer caption with the key name gets a smaller font, because the button stays 280
        // wide to keep the row of three even.
        var later = Button(p, "Rate Later Button", keys ? "LATER [ESC]" : "LATER", Anchors.Bottom, new Vector2(0f, 40f), new Vector2(280f, 100f), ButtonStyle.Neutral, social.RateLaterGooglePlay, keys ? SmallSize + 2 : ButtonTextSize);
        Button(p, "Rate Never Button", "NEVER", Anchors.Bottom, new Vector2(310f, 40f), new Vector2(280f, 100f), ButtonStyle.Neutral, social.RateNeverGooglePlay);
        group.SetActive(false);
        return (group, later);
    }

    static (GameObject welcome, Button ok) BuildWelcome(Transform canvas, Action startTutorial, FirstTutorial first, bool keys)
    {
        var group = Group(canvas, "Welcome");
        Fill(group.transform, "Dimmer", new Color(0.02f, 0.03f, 0.05f, 0.82f)).raycastTarget = true;
        var panel = Panel(group.transform, "Welcome Panel", Anchors.Center, Vector2.Zero, new Vector2(1180f, 640f), new Color(0.06f, 0.07f, 0.09f, 0.97f));
        panel.rectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(1180f, 640f), new Vector2(0.5f, 0.5f));
        var p = panel.transform;
        Label(p, "Title", "WELCOME TO THE GARAGE", Anchors.Top, new Vector2(0f, -36f), new Vector2(1100f, 90f), HeadingSize + 8, TextAnchor.MiddleCenter, AccentColor, bold: true);
        Label(p, "Body",
            "Pick a car and press DRIVE. Ram police cars and hit traffic to collect bounty;\n" +
            "the more bounty, the hotter the chase. Stand still with a cop on you and you are busted.\n\n" +
            "Your bounty is paid when the run ends. Spend it on loot boxes to win new cars,\n" +
            "and on paint to make them yours.",
            Anchors.Top, new Vector2(0f, -150f), new Vector2(1100f, 300f), SmallSize + 2, TextAnchor.MiddleCenter, TextColor);
        var ok = Button(p, "Welcome OK Button", keys ? "LET'S GO [ENTER]" : "LET'S GO", Anchors.Bottom, new Vector2(-220f, 44f), new Vector2(380f, 110f), ButtonStyle.Primary, fontSize: keys ? SmallSize + 4 : ButtonTextSize);
        var tut = Button(p, "Welcome Tutorial Button", "TUTORIAL", Anchors.Bottom, new Vector2(220f, 44f), new Vector2(380f, 110f), ButtonStyle.Neutral);
        ok.onClick.AddListener(first.OnClick);
        tut.onClick.AddListener(() =>
        {
            // Runs the same handler as the OK button before the tutorial starts, so FirstTutorial
            // hears of the answer whichever button is pressed.
            first.OnClick();
            startTutorial();
        });
        group.SetActive(false);
        return (group, ok);
    }
}

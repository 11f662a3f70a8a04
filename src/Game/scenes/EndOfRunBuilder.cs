/*
 * Builds the hidden banner and results panel for a finished run on one canvas and connects them to
 * the components that fill them. Build creates one EndOfRun, lets BuildBanner and BuildPanel set
 * its fields, then copies the references into refs and scores. BuildPanel composes its four cards
 * from Card, Main, Sub and Badge, and finds or adds on the hub the components behind the chart and
 * the buttons. A ScreenFade must already be on the hub when Build runs if leaving for the garage
 * is to fade.
 */
using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The end of a run on screen: the headline banner of the slow-motion moment, and the end-of-run panel
/// with the figures <see cref="Scoores"/> and <see cref="Airtime"/> count up and the records they mark,
/// the cash earned and banked, and the buttons back to the garage and to drive again. Both start hidden;
/// <see cref="PlayerBustedManager"/> shows them.
/// </summary>
public static class EndOfRunBuilder
{
    /// <summary>
    /// Handles to the widgets of both displays. The fields start as null despite their types, and
    /// are complete only once BuildBanner and BuildPanel have both run on the same instance.
    /// </summary>
    public sealed class EndOfRun
    {
        public GameObject banner = null!;
        public GameObject panel = null!;
        public Text headline = null!;
        public Text panelHeadline = null!;
        public Text time = null!, bestTime = null!, kills = null!, bestKills = null!, airtime = null!, bestAirtime = null!;
        public GameObject bestTimeBadge = null!, bestKillsBadge = null!, bestAirtimeBadge = null!;
        public Text earned = null!, bank = null!;
        public Button garage = null!, restart = null!;
        public RunChart chart = null!;
    }

    static readonly Color HeadlineColor = new(1f, 0.36f, 0.30f);
    static readonly Color CardColor = new(1f, 1f, 1f, 0.06f);
    /// <summary>
    /// Shared by Card, which sets the frame, and by Main and Sub, which take their text width from
    /// it: 560 less 40 gives 520. A change here also shifts the gaps between the cards.
    /// </summary>
    static readonly Vector2 CardSize = new(560f, 176f);
    /// <summary>The run's chart, between the cards and the buttons.</summary>
    static readonly Vector2 ChartPosition = new(0f, -219f), ChartSize = new(1140f, 166f);

    public static EndOfRun Build(GameObject hub, References refs, Scoores scores)
    {
        // Order 50 lies above the 10 of the events HUD and below the default 80 of
        // ConfirmDialogBuilder, so a question can still open over the results.
        var canvas = Canvas("End Of Run Canvas", 50);
        var end = new EndOfRun();
        BuildBanner(canvas.transform, end);
        BuildPanel(canvas.transform, hub, end);

        // The copying comes after both build steps, as the fields are null before them. Airtime
        // goes to refs together with the two windows and headlines, while time and kills go to
        // scores.
        refs.bustedText = end.banner;
        refs.bustedWindow = end.panel;
        refs.deathUiText = end.headline;
        refs.secondaryDeathUiText = end.panelHeadline;
        refs.deathAirtimeUi = end.airtime;
        refs.bestAirTimeUi = end.bestAirtime;
        refs.newBestAirtimeIcon = end.bestAirtimeBadge;

        scores.deathClockUi = end.time;
        scores.bestTimeClockUi = end.bestTime;
        scores.deathkilledCopsUi = end.kills;
        scores.bestKills = end.bestKills;
        scores.bestTimeIcon = end.bestTimeBadge;
        scores.bestKillsIcon = end.bestKillsBadge;
        return end;
    }

    static void BuildBanner(Transform root, EndOfRun end)
    {
        var banner = Group(root, "Busted Banner");
        var band = UIFactory.CreateImage(banner.transform, "Band", new Color(0.55f, 0.03f, 0.03f, 0.82f), new Vector2(2400f, 250f));
        // The band is wide enough to cover much of the screen, so it is kept from catching clicks
        // meant for what lies beneath.
        band.raycastTarget = false;
        band.borderWidth = 4f;
        band.borderColor = new Color(1f, 0.85f, 0.2f, 0.9f);
        band.rectTransform.Place(Anchors.Center, new Vector2(0f, 60f), new Vector2(2400f, 280f));
        end.headline = Label(band.transform, "Headline", "", Anchors.Center, new Vector2(0f, 16f), new Vector2(1800f, 190f), TitleSize, TextAnchor.MiddleCenter, TextColor, bold: true);
        Label(band.transform, "Subline", "THE CHASE IS OVER", Anchors.Bottom, new Vector2(0f, 18f), new Vector2(1000f, 44f), SmallSize, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f), bold: true);
        end.banner = banner;
        banner.SetActive(false);
    }

    static void BuildPanel(Transform root, GameObject hub, EndOfRun end)
    {
        var window = Group(root, "End Of Run Panel");
        // While the panel is up nothing of the run beneath it may be clicked.
        window.AddComponent<ModalPanel>();
        Fill(window.transform, "Dimmer", new Color(0f, 0f, 0f, 0.5f));
        var panel = Panel(window.transform, "Panel", Anchors.Center, Vector2.Zero, new Vector2(1240f, 900f), new Color(0.05f, 0.06f, 0.08f, 0.92f));
        var p = panel.transform;

        // Room for a long headline on two lines.
        end.panelHeadline = Label(p, "Headline", "", Anchors.Top, new Vector2(0f, -22f), new Vector2(1160f, 166f), HeadingSize + 8, TextAnchor.MiddleCenter, HeadlineColor, bold: true);
        var rule = UIFactory.CreateImage(p, "Rule", new Color(1f, 1f, 1f, 0.15f), new Vector2(1100f, 3f));
        rule.raycastTarget = false;
        rule.rectTransform.Place(Anchors.Top, new Vector2(0f, -198f), new Vector2(1100f, 3f));

        // Card centres in a two by two grid, measured from the panel's middle. Columns are 580
        // apart for cards 560 wide, a gap of 20; rows are 184 apart for cards 176 high, a gap of
        // 8.
        float left = -290f, right = 290f, top = 144f, bottom = -40f;
        var time = Card(p, "Time Card", "SURVIVED", new Vector2(left, top));
        end.time = Main(time, "Current Time", SmallSize + 4);
        end.bestTime = Sub(time, "Best Time");
        end.bestTimeBadge = Badge(time, "New Best Time", "NEW RECORD!");

        var kills = Card(p, "Kills Card", "COPS WRECKED", new Vector2(right, top));
        end.kills = Main(kills, "Kills", HeadingSize + 8);
        end.bestKills = Sub(kills, "Best Kills");
        end.bestKillsBadge = Badge(kills, "New Best Kills", "NEW RECORD!");

        var air = Card(p, "Airtime Card", "LONGEST AIRTIME", new Vector2(left, bottom));
        end.airtime = Main(air, "Airtime", HeadingSize + 8);
        end.bestAirtime = Sub(air, "Best Airtime");
        end.bestAirtimeBadge = Badge(air, "New Best Airtime", "NEW RECORD!");

        var cash = Card(p, "Cash Card", "CASH EARNED", new Vector2(right, bottom));
        end.earned = Main(cash, "Earned", HeadingSize + 8);
        // Main gives each figure the plain text colour, so the cash colour has to be set after it.
        end.earned.color = MoneyColor;
        end.bank = Sub(cash, "Bank");
        var earnings = cash.gameObject.AddComponent<RunEarnings>();
        earnings.earnedText = end.earned;
        // The bank after this run's pay: read when the panel opens, which is after the pay-out.
        var bank = cash.gameObject.AddComponent<MoneyUi>();
        bank.moneyText = end.bank;
        // The same offset of 12 and height of 40 as in Sub put this caption on the line of the
        // bank figure, to the left of its centred text.
        Label(cash.transform, "Bank Caption", "BANK", Anchors.Bottom, new Vector2(-170f, 12f), new Vector2(120f, 40f), SmallSize - 4, TextAnchor.MiddleLeft, MutedTextColor, bold: true);

        // A timeline already on the hub is reused, so the chart draws from that instance and not
        // from a second, empty one.
        var timeline = hub.GetComponent<RunTimeline>() ?? hub.AddComponent<RunTimeline>();
        end.chart = RunChartBuilder.Build(p, timeline, Anchors.Center, ChartPosition, ChartSize);

        end.garage = Button(p, "Garage Button", "GARAGE", Anchors.Bottom, new Vector2(-230f, 44f), new Vector2(400f, 96f), ButtonStyle.Neutral);
        end.restart = Button(p, "Restart Button", "DRIVE AGAIN", Anchors.Bottom, new Vector2(230f, 44f), new Vector2(400f, 96f), ButtonStyle.Primary);
        // The hint names keyboard keys, so mobile platforms go without it. It takes heights 6 to
        // 40, just under the buttons, which start at 44.
        if (!Application.isMobilePlatform)
            Label(p, "Keys Hint", "ENTER  drive again      ESC  garage", Anchors.Bottom, new Vector2(0f, 6f), new Vector2(800f, 34f), SmallSize - 8, TextAnchor.MiddleCenter, MutedTextColor);

        // Leaving goes through the hub's fade; without one the garage opens at once.
        var leave = hub.GetComponent<Resrtart>() ?? hub.AddComponent<Resrtart>();
        // The choice is made once, while building, so a ScreenFade added to the hub later does not
        // change what the button does. The direct route sets the time scale back to 1 because it
        // is global and the slow motion would otherwise carry over into the garage.
        if (hub.GetComponent<ScreenFade>() != null) end.garage.onClick.AddListener(leave.OnClick);
        else end.garage.onClick.AddListener(() => { Time.timeScale = 1f; SceneManager.LoadScene(GameScenes.GarageScene); });
        var again = hub.GetComponent<Restartlevel>() ?? hub.AddComponent<Restartlevel>();
        end.restart.onClick.AddListener(again.OnClick);
        // Sitting on the window, the key handler is inactive whenever the panel is hidden, so its
        // keys do not act during the run.
        var keys = window.AddComponent<EndOfRunKeys>();
        keys.garageButton = end.garage;
        keys.restartButton = end.restart;

        end.panel = window;
        window.SetActive(false);
    }

    /// <summary>
    /// The explicit middle pivot makes the given position the card's centre, which the grid numbers
    /// in BuildPanel rely on. The returned rectangle is the parent for the figure, the record line
    /// and the badge.
    /// </summary>
    static RectTransform Card(Transform parent, string name, string caption, Vector2 centre)
    {
        var card = Panel(parent, name, Anchors.Center, centre, CardSize, CardColor);
        card.rectTransform.Place(Anchors.Center, centre, CardSize, new Vector2(0.5f, 0.5f));
        Label(card.transform, "Caption", caption, Anchors.TopLeft, new Vector2(24f, -12f), new Vector2(300f, 40f), SmallSize - 2, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        return card.rectTransform;
    }

    static Text Main(RectTransform card, string name, int size)
        => Label(card.transform, name, "", Anchors.Center, new Vector2(0f, -4f), new Vector2(CardSize.X - 40f, 60f), size, TextAnchor.MiddleCenter, TextColor, bold: true);

    static Text Sub(RectTransform card, string name)
        => Label(card.transform, name, "", Anchors.Bottom, new Vector2(0f, 12f), new Vector2(CardSize.X - 40f, 40f), SmallSize - 2, TextAnchor.MiddleCenter, HudBuilder.BountyColor, bold: true);

    /// <summary>
    /// Starts hidden, and the returned object is what gets switched on to mark a record. Its left
    /// edge is at 560 - 16 - 220 = 324, exactly where the caption box of Card ends (24 + 300), so
    /// widening either makes them overlap.
    /// </summary>
    static GameObject Badge(RectTransform card, string name, string text)
    {
        var badge = UIFactory.CreateImage(card.transform, name, new Color(1f, 0.74f, 0.12f), new Vector2(220f, 48f));
        badge.cornerRadius = 14f;
        badge.raycastTarget = false;
        badge.rectTransform.Place(Anchors.TopRight, new Vector2(-16f, -12f), new Vector2(220f, 48f));
        var t = UIFactory.CreateText(badge.transform, "Text", text, SmallSize - 6, TextAnchor.MiddleCenter);
        t.rectTransform.Stretch();
        t.color = new Color(0.15f, 0.08f, 0.01f);
        t.fontStyle = FontStyle.Bold;
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}

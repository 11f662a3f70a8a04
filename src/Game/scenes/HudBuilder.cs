using System.Numerics;
using Pursuit.Engine;
using static Pursuit.Game.scenes.UiKit;
using Pursuit.Game.catalog;
using Pursuit.Game.models;
using Pursuit.Game.templates;

namespace Pursuit.Game.scenes;

/// <summary>
/// The pursuit scene's in-play HUD and scoring: puts <see cref="Scoores"/>, <see cref="SessionBountyHolder"/>
/// and <see cref="OnDeath"/> on the session hub, builds the HUD inside the hub's in-play window (the
/// bounty with its pop, the heat stars, the cash earned, the clock and the best time, the airtime label and
/// the busted warning), then the end banner and the end-of-run panel, fills the hub's
/// <see cref="References"/> and the figures of the run report.
/// </summary>
public static class HudBuilder
{
    /// <summary>The pieces made, for the scene and for tests.</summary>
    public sealed class Hud
    {
        public GameObject window = null!;
        public Text bounty = null!;
        public Animator bountyAnimator = null!;
        public Text received = null!;
        public Text clock = null!;
        public Text bestTime = null!;
        public Text airtime = null!;
        public HeatBadges heat = null!;
        public BustedMeter bustedMeter = null!;
        public Speedometer speedometer = null!;
        /// <summary>Room just left of the speedometer for the nitro gauge.</summary>
        public RectTransform nitroGaugeSlot = null!;
        public HudMessages messages = null!;
        public RunCountdown countdown = null!;
        public EndOfRunBuilder.EndOfRun end = null!;
    }

    public static readonly Color BountyColor = new(1f, 0.80f, 0.20f);
    public const float PopSeconds = 0.45f;

    /// <summary>Builds the HUD for the hub (the object tagged "GameMaster" when none is given).</summary>
    public static Hud Build(World world, GameObject? hub = null)
    {
        world.MakeCurrent();
        hub ??= GameObject.FindWithTag("GameMaster") ?? throw new InvalidOperationException("the pursuit scene has no object tagged \"GameMaster\" to carry the HUD");
        var refs = hub.GetComponent<References>() ?? hub.AddComponent<References>();
        if (hub.GetComponent<OnDeath>() == null) hub.AddComponent<OnDeath>();
        var scores = hub.GetComponent<Scoores>() ?? hub.AddComponent<Scoores>();
        if (hub.GetComponent<SessionBountyHolder>() == null) hub.AddComponent<SessionBountyHolder>();

        // The hub's in-play window holds the HUD, so the HUD goes when the run ends; a scene without one gets its own.
        if (refs.uiWindow == null)
        {
            var canvas = Canvas("HUD Canvas", 10);
            refs.uiWindow = Group(canvas.transform, "In-Play Window");
        }
        var hud = new Hud { window = refs.uiWindow };
        var root = Group(refs.uiWindow.transform, "HUD").transform;

        var feel = PlayFeelTuning.Load();
        BuildBountyPanel(root, hud);
        hud.heat.flashSeconds = feel.heatFlashSeconds;
        BuildClock(root, hud);
        BuildMessages(root, hud, feel);
        BuildAirtime(root, hud);
        BuildBustedMeter(root, hud);
        BuildSpeedometer(root, hud);

        // The label sits in a window that opens with the run, where a search by tag cannot see it yet.
        hub.GetComponent<SessionBountyHolder>()!.bountyUiText = hud.bounty;
        scores.ClockUi = hud.clock;
        scores.Bounty = hud.received;
        refs.airtimeUi = hud.airtime;

        hud.end = EndOfRunBuilder.Build(hub, refs, scores);

        // The start press opens the countdown, and the clock starts at its GO: the last handler of the start
        // button, so that it holds back what the others just started.
        hud.countdown = BuildCountdown(root, hub, scores, feel);
        var start = hub.GetComponent<StartToPlay>()?.firstPressButton?.GetComponent<Button>();
        start?.onClick.AddListener(hud.countdown.Begin);
        var events = hub.AddComponent<RunEventMessages>();
        events.messages = hud.messages;
        events.scores = scores;
        events.bounty = hub.GetComponent<SessionBountyHolder>();
        events.heat = hub.GetComponent<HeatLevels>();

        SessionReport.Register(world);
        EscalationReport.Register(world);
        CityLifeReport.Register(world);
        // --bot: the autopilot that starts the run, drives and goes for the police (demos, tests, benchmarks).
        PursuitBot.AttachIfRequested(world);
        return hud;
    }

    static void BuildBountyPanel(Transform root, Hud hud)
    {
        var panel = Panel(root, "Bounty Panel", Anchors.TopLeft, new Vector2(32f, -32f), new Vector2(560f, 214f));
        var p = panel.transform;

        // Scaled about its left middle, so the pop grows out of the panel's edge and never off the screen.
        var bounty = Label(p, "Bounty", SessionBountyHolder.Caption + "0", Anchors.TopLeft, new Vector2(28f, -58f), new Vector2(504f, 84f),
            HeadingSize, TextAnchor.MiddleLeft, BountyColor, bold: true);
        bounty.rectTransform.Place(Anchors.TopLeft, new Vector2(28f, -58f), new Vector2(504f, 84f), new Vector2(0f, 0.5f));
        bounty.gameObject.tag = SessionBountyHolder.BountyLabelTag;
        var anim = bounty.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = BountyPop();
        hud.bounty = bounty;
        hud.bountyAnimator = anim;

        var row = new GameObject("Heat Stars", p).AddComponent<RectTransform>();
        row.Place(Anchors.TopLeft, new Vector2(28f, -128f), new Vector2(380f, 52f), new Vector2(0f, 0.5f));
        var level = Label(p, "Heat Level", "HEAT 1", Anchors.TopRight, new Vector2(-28f, -128f), new Vector2(150f, 48f),
            SmallSize, TextAnchor.MiddleRight, MutedTextColor, bold: true);
        level.rectTransform.Place(Anchors.TopRight, new Vector2(-28f, -128f), new Vector2(150f, 48f), new Vector2(1f, 0.5f));
        var badges = panel.gameObject.AddComponent<HeatBadges>();
        badges.starRow = row;
        badges.levelText = level;
        hud.heat = badges;

        Label(p, "Earned Caption", "CASH EARNED", Anchors.BottomLeft, new Vector2(28f, 20f), new Vector2(260f, 40f),
            SmallSize - 4, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        Label(p, "Earned Currency", "$", Anchors.BottomRight, new Vector2(-28f, 18f), new Vector2(26f, 48f),
            BodySize, TextAnchor.MiddleRight, MoneyColor, bold: true);
        hud.received = Label(p, "Earned", "0", Anchors.BottomRight, new Vector2(-54f, 18f), new Vector2(220f, 48f),
            BodySize, TextAnchor.MiddleRight, MoneyColor, bold: true);
    }

    /// <summary>
    /// The bounty label's animator: "idle", and the pop "bountyUiAnim" (a quick swell with a white flash)
    /// whose end event hands back to the hub's <see cref="SessionBountyHolder.UiAnimationEnded"/>.
    /// </summary>
    public static AnimatorController BountyPop()
    {
        var c = new AnimatorController("Bounty Label");
        c.AddBool(SessionBountyHolder.PlayingParameter);
        c.AddState("idle", 1f, loop: true, AnimationTrack.Of(AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 1f, 1f, 1f)));
        var swell = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.1f, 1.4f), new Keyframe(0.22f, 0.94f), new Keyframe(PopSeconds, 1f));
        var flash = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(PopSeconds, 0f));
        c.AddState(SessionBountyHolder.PopState, PopSeconds, false,
                AnimationTrack.Of(AnimatedProperty.LocalScale, swell),
                AnimationTrack.Custom(flash, (go, v) =>
                {
                    if (go.GetComponent<Text>() is { } t) t.color = Color.Lerp(BountyColor, Color.white, v);
                }))
            .AddEndEvent(_ => GameObject.FindWithTag("GameMaster")?.GetComponent<SessionBountyHolder>()?.UiAnimationEnded());
        c.AddTransition(SessionBountyHolder.PopState, "idle");
        return c;
    }

    static void BuildClock(Transform root, Hud hud)
    {
        var panel = Panel(root, "Clock Panel", Anchors.Top, new Vector2(0f, -32f), new Vector2(420f, 150f));
        var p = panel.transform;
        hud.clock = Label(p, "Clock", Scoores.SecondsToHhMmSs(0f), Anchors.Top, new Vector2(0f, -14f), new Vector2(400f, 80f),
            HeadingSize + 8, TextAnchor.MiddleCenter, TextColor, bold: true);
        float best = Prefs.GetFloat(PlayerPrefsKeys.BestTime, 0f);
        hud.bestTime = Label(p, "Best Time", best > 0f ? "BEST  " + Scoores.BestTimeFormat(best) : "NO BEST TIME YET",
            Anchors.Bottom, new Vector2(0f, 14f), new Vector2(400f, 44f), SmallSize - 2, TextAnchor.MiddleCenter, MutedTextColor, bold: true);
    }

    static void BuildAirtime(Transform root, Hud hud)
    {
        // Under the bounty panel: the middle of the screen above the car is the messages' room.
        hud.airtime = Label(root, "Airtime", "", Anchors.TopLeft, new Vector2(32f, -258f), new Vector2(560f, 60f),
            HeadingSize - 14, TextAnchor.MiddleLeft, new Color(0.55f, 0.9f, 1f), bold: true);
    }

    // The messages sit between the clock and the car, which the chase camera keeps a little above the
    // middle of the screen, and between the bounty panel and the right edge's twin of it.
    const float MessagesTop = 190f;
    const float MessageHeight = 42f;
    const int MessageSlots = 3;
    const float MessagesSideInset = 610f;

    static void BuildMessages(Transform root, Hud hud, PlayFeelTuning feel)
    {
        var stack = new GameObject("Messages", root).AddComponent<RectTransform>();
        int slots = Math.Min(MessageSlots, feel.messageStack);
        stack.anchorMin = new Vector2(0f, 1f);
        stack.anchorMax = new Vector2(1f, 1f);
        stack.pivot = new Vector2(0.5f, 1f);
        stack.anchoredPosition = new Vector2(0f, -MessagesTop);
        stack.sizeDelta = new Vector2(-2f * MessagesSideInset, MessageSlots * MessageHeight);
        var messages = stack.gameObject.AddComponent<HudMessages>();
        messages.holdSeconds = feel.messageSeconds;
        messages.fadeSeconds = feel.messageFadeSeconds;
        messages.slots = Enumerable.Range(0, slots).Select(i =>
        {
            var t = Label(stack.transform, $"Message {i + 1}", "", Anchors.Top, new Vector2(0f, -i * MessageHeight), new Vector2(600f, MessageHeight),
                i == 0 ? SmallSize + 2 : SmallSize - 4, TextAnchor.MiddleCenter, TextColor, bold: true);
            // As wide as the stack, whatever the screen's shape.
            t.rectTransform.anchorMin = new Vector2(0f, 1f);
            t.rectTransform.anchorMax = new Vector2(1f, 1f);
            t.rectTransform.sizeDelta = new Vector2(0f, MessageHeight);
            t.gameObject.SetActive(false);
            return t;
        }).ToArray();
        hud.messages = messages;
    }

    static RunCountdown BuildCountdown(Transform root, GameObject hub, Scoores scores, PlayFeelTuning feel)
    {
        // Big, above the car, in the message area that is empty while the run has not started.
        var label = Label(root, "Countdown", "", Anchors.Top, new Vector2(0f, -200f), new Vector2(600f, 200f), TitleSize + 60, TextAnchor.MiddleCenter, AccentColor, bold: true);
        label.gameObject.SetActive(false);
        var countdown = hub.AddComponent<RunCountdown>();
        countdown.seconds = feel.countdownSeconds;
        countdown.label = label;
        countdown.scores = scores;
        countdown.heat = hub.GetComponent<HeatLevels>();
        countdown.pool = hub.GetComponent<policePool>();
        countdown.policeKeepAwayMetres = feel.policeKeepAwayMetres;
        countdown.policeKeepAwaySeconds = feel.policeKeepAwaySeconds;
        return countdown;
    }

    static void BuildSpeedometer(Transform root, Hud hud)
    {
        // Bottom-right on the desktop; on a phone the bottom corners are the thumbs', so it moves up the right
        // edge, with the touch zoom buttons just left of it.
        bool phone = Application.isMobilePlatform;
        var anchor = phone ? Anchors.Right : Anchors.BottomRight;
        var at = phone ? new Vector2(-60f, 180f) : new Vector2(-40f, 40f);
        var size = new Vector2(300f, 170f);
        var panel = Panel(root, "Speedometer", anchor, at, size);
        var p = panel.transform;
        var readout = Label(p, "Speed", "0", Anchors.TopRight, new Vector2(-24f, -8f), new Vector2(200f, 100f), TitleSize, TextAnchor.MiddleRight, TextColor, bold: true);
        Label(p, "Unit", "KM/H", Anchors.TopLeft, new Vector2(22f, -50f), new Vector2(80f, 50f), SmallSize - 6, TextAnchor.MiddleLeft, MutedTextColor, bold: true);
        var track = UIFactory.CreateImage(p, "Track", new Color(0f, 0f, 0f, 0.55f), new Vector2(256f, 22f));
        track.cornerRadius = 8f;
        track.raycastTarget = false;
        track.rectTransform.Place(Anchors.Bottom, new Vector2(0f, 22f), new Vector2(256f, 22f));
        var bar = UIFactory.CreateImage(track.transform, "Fill", Color.white, new Vector2(256f, 22f));
        bar.cornerRadius = 8f;
        bar.raycastTarget = false;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.rectTransform.Stretch();
        var speedometer = panel.gameObject.AddComponent<Speedometer>();
        speedometer.readout = readout;
        speedometer.bar = bar;
        hud.speedometer = speedometer;

        // The nitro gauge goes here, just left of the speedometer, once the car has one to show.
        var slot = new GameObject(NitroGaugeSlotName, root).AddComponent<RectTransform>();
        slot.Place(anchor, new Vector2(at.X - size.X - 20f, at.Y), NitroGaugeSlotSize);
        // On a phone the nitro gauge is the touch buttons themselves.
        if (phone) slot.gameObject.SetActive(false);
        hud.nitroGaugeSlot = slot;
    }

    public const string NitroGaugeSlotName = "Nitro Gauge Slot";
    /// <summary>The room the nitro gauge has: as wide as two tanks, and low enough to stay clear of the busted meter.</summary>
    public static readonly Vector2 NitroGaugeSlotSize = new(170f, 200f);

    static void BuildBustedMeter(Transform root, Hud hud)
    {
        var meter = Panel(root, "Busted Meter", Anchors.Bottom, new Vector2(0f, 250f), new Vector2(760f, 118f), new Color(0.25f, 0.02f, 0.02f, 0.78f));
        var m = meter.transform;
        var caption = Label(m, "Warning", "", Anchors.Top, new Vector2(0f, -8f), new Vector2(720f, 52f), SmallSize + 2, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.8f), bold: true);
        var track = UIFactory.CreateImage(m, "Track", new Color(0f, 0f, 0f, 0.55f), new Vector2(700f, 30f));
        track.cornerRadius = 10f;
        track.raycastTarget = false;
        track.rectTransform.Place(Anchors.Bottom, new Vector2(0f, 16f), new Vector2(700f, 30f));
        var fill = UIFactory.CreateImage(track.transform, "Fill", DangerColor, new Vector2(700f, 30f));
        fill.cornerRadius = 10f;
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch();
        // On the HUD itself: the meter hides its own object.
        var bm = root.gameObject.AddComponent<BustedMeter>();
        bm.meter = meter.gameObject;
        bm.fill = fill;
        bm.caption = caption;
        hud.bustedMeter = bm;
    }
}

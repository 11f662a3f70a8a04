using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>What happened at one moment of a run, for the chart and the report.</summary>
public readonly record struct TimelineMark(float second, string kind);

/// <summary>
/// The run as it unfolds, one sample per second of game time from the start press until the end-of-run panel
/// opens: the player's speed, the heat level, the session bounty, the police out and the busted meter, and
/// a mark at each moment something worth showing happened. Samples follow game time, not frames, so the slowed
/// end sequence is sampled as slowly as it plays. Systems are watched rather than asked to report, so a
/// feature that comes or goes (props, events) needs no change here: their report figures are followed by name.
/// </summary>
public class RunTimeline : Behaviour
{
    public const float SampleInterval = 1f;
    /// <summary>How often the figures other systems report are read: their marks land at most this late.</summary>
    public const float CountedFigureInterval = 0.25f;
    public const string PoliceWrecked = "policeWrecked", HeatRose = "heatRose", HelicopterCame = "helicopter",
        PropBroken = "propBroken", EventPaid = "eventPaid";

    /// <summary>Report figures whose every increase is a mark of the given kind.</summary>
    static readonly (string figure, string kind)[] CountedFigures = { ("propsBroken", PropBroken), ("eventsWon", EventPaid) };

    readonly List<float> speedKph = new(), heatLevel = new(), sessionBounty = new(), policeActive = new(), bustedMeter = new();
    readonly List<TimelineMark> marks = new();
    [NonCopied] Scoores? scores;
    [NonCopied] HeatLevels? heat;
    [NonCopied] policePool? pool;
    [NonCopied] SessionBountyHolder? bounty;
    [NonCopied] Rigidbody? car;
    [NonCopied] PlayerBustedManager? busted;
    [NonCopied] (Func<object?> read, string kind, int last)[] counted = Array.Empty<(Func<object?>, string, int)>();

    float clock, nextSample, nextCountedRead;
    int lastKills, lastHeat;
    bool helicopterSeen;

    public bool Running { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Game seconds from the start press.</summary>
    public float Clock => clock;
    /// <summary>The first moment a police car held the player's car (the busted meter's cause), or null.</summary>
    public float? FirstContactSecond { get; private set; }
    /// <summary>The moment the run ended (busted or wrecked), or null while it lasts.</summary>
    public float? EndSecond { get; private set; }

    public IReadOnlyList<float> SpeedKph => speedKph;
    public IReadOnlyList<float> HeatLevel => heatLevel;
    public IReadOnlyList<float> SessionBounty => sessionBounty;
    public IReadOnlyList<float> PoliceActive => policeActive;
    public IReadOnlyList<float> BustedMeter => bustedMeter;
    public IReadOnlyList<TimelineMark> Marks => marks;

    protected override void Awake()
    {
        RunReport.Of(gameObject.world).Set("timeline", ToReport);
    }

    protected override void Start()
    {
        scores = GetComponent<Scoores>();
        heat = GetComponent<HeatLevels>();
        pool = GetComponent<policePool>();
        bounty = GetComponent<SessionBountyHolder>();
        counted = FollowCountedFigures();
    }

    protected override void Update()
    {
        if (Finished) return;
        if (!Running)
        {
            if (scores == null || !scores.startClock) return;
            Begin();
        }
        else clock += Time.deltaTime;

        WatchForMarks();
        while (clock + 1e-4f >= nextSample)
        {
            Sample();
            nextSample += SampleInterval;
        }
        if (busted != null && busted.enableUi) Finished = true;
    }

    void Begin()
    {
        Running = true;
        clock = 0f;
        nextSample = 0f;
        nextCountedRead = 0f;
        var player = GameObject.FindWithTag("Player");
        car = player?.GetComponent<Rigidbody>();
        busted = player?.GetComponent<PlayerBustedManager>();
        lastKills = scores?.CopsKilled ?? 0;
        lastHeat = heat?.heatLevelId ?? 0;
        helicopterSeen = heat?.helicopter != null && heat.helicopter.activeSelf;
        for (int i = 0; i < counted.Length; i++) counted[i].last = ReadCount(counted[i].read);
    }

    void Sample()
    {
        speedKph.Add(car != null && !car.IsDestroyed ? MathF.Round(car.velocity.Length() * 3.6f, 1) : 0f);
        heatLevel.Add(heat?.heatLevelId ?? 0);
        sessionBounty.Add(bounty?.CurrentSessionBounty ?? 0);
        policeActive.Add(pool?.ActiveUnits ?? 0);
        bustedMeter.Add(MathF.Round(busted?.bustedFactor ?? 0f, 3));
    }

    void WatchForMarks()
    {
        int kills = scores?.CopsKilled ?? 0;
        for (; lastKills < kills; lastKills++) Mark(PoliceWrecked);
        int level = heat?.heatLevelId ?? 0;
        for (; lastHeat < level; lastHeat++) Mark(HeatRose);
        if (!helicopterSeen && heat?.helicopter != null && heat.helicopter.activeSelf)
        {
            helicopterSeen = true;
            Mark(HelicopterCame);
        }
        // Reading a report figure looks the hub up and boxes the count: a few times a second is enough.
        if (clock >= nextCountedRead)
        {
            nextCountedRead = clock + CountedFigureInterval;
            for (int i = 0; i < counted.Length; i++)
            {
                int now = ReadCount(counted[i].read);
                for (; counted[i].last < now; counted[i].last++) Mark(counted[i].kind);
            }
        }
        if (busted == null) return;
        if (FirstContactSecond == null && busted.onDanger) FirstContactSecond = MathF.Round(clock, 2);
        if (EndSecond == null && busted.RunOver) EndSecond = MathF.Round(clock, 2);
    }

    void Mark(string kind) => marks.Add(new TimelineMark(MathF.Round(clock, 2), kind));

    (Func<object?>, string, int)[] FollowCountedFigures()
    {
        var entries = RunReport.Of(gameObject.world).Entries;
        var found = new List<(Func<object?>, string, int)>();
        foreach (var (figure, kind) in CountedFigures)
            foreach (var (key, value) in entries)
                if (key == figure) found.Add((value, kind, 0));
        return found.ToArray();
    }

    static int ReadCount(Func<object?> read)
    {
        try { return read() is { } v ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0; }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return 0; }
    }

    /// <summary>The timeline as the report writes it: the sample arrays, the marks, and the run's two moments.</summary>
    public Dictionary<string, object?> ToReport()
    {
        var markList = new List<object?>(marks.Count);
        foreach (var m in marks) markList.Add(new Dictionary<string, object?> { ["t"] = m.second, ["kind"] = m.kind });
        return new Dictionary<string, object?>
        {
            ["interval"] = SampleInterval,
            ["speedKph"] = speedKph.ToArray(),
            ["heatLevel"] = heatLevel.ToArray(),
            ["sessionBounty"] = sessionBounty.ToArray(),
            ["policeActive"] = policeActive.ToArray(),
            ["bustedMeter"] = bustedMeter.ToArray(),
            ["marks"] = markList,
            ["firstContact"] = FirstContactSecond,
            ["runSeconds"] = EndSecond,
        };
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Watches the run and puts what happened on the HUD's message stack: a police car wrecked and the bounty
/// it paid, bounty from traffic, a rise of the heat with the units it brings, and the helicopter joining.
/// It only reads the hub's figures, once per frame, so the components that change them need not know it.
/// </summary>
public class RunEventMessages : Behaviour
{
    public HudMessages? messages;
    public Scoores? scores;
    public SessionBountyHolder? bounty;
    public HeatLevels? heat;
    public Color wreckColor = new(1f, 0.80f, 0.20f);
    public Color heatColor = new(1f, 0.36f, 0.30f);
    public Color helicopterColor = new(0.55f, 0.85f, 1f);

    [NonCopied] int kills, sessionBounty, level = -1;
    [NonCopied] bool helicopterOut;

    protected override void Start()
    {
        kills = scores?.CopsKilled ?? 0;
        sessionBounty = bounty?.CurrentSessionBounty ?? 0;
        level = heat?.heatLevelId ?? 0;
        helicopterOut = heat?.helicopter != null && heat.helicopter.activeSelf;
    }

    protected override void Update()
    {
        if (messages == null) return;
        ReportBounty();
        ReportHeat();
        ReportHelicopter();
    }

    void ReportBounty()
    {
        int k = scores?.CopsKilled ?? kills;
        int b = bounty?.CurrentSessionBounty ?? sessionBounty;
        int gained = b - sessionBounty;
        if (k > kills) messages!.Show(gained > 0 ? $"COP WRECKED  +{gained} BOUNTY" : "COP WRECKED", wreckColor);
        else if (gained > 0) messages!.Show($"+{gained} BOUNTY", wreckColor);
        kills = k;
        sessionBounty = b;
    }

    void ReportHeat()
    {
        if (heat == null) return;
        int now = heat.heatLevelId;
        // The run opens at level 1 from the table's level 0: that is the start, not a rise.
        if (now > level && level >= 1 && now < heat.levels.Length) messages!.Show(HeatLine(now, heat.levels[now]), heatColor);
        level = Math.Max(level, now);
    }

    /// <summary>"HEAT 3: +2 CRUISERS, +1 RHINO".</summary>
    public static string HeatLine(int level, WantedLevelSettings s)
    {
        var units = new List<string>();
        void Add(int n, string one, string many) { if (n > 0) units.Add($"+{n} {(n == 1 ? one : many)}"); }
        Add(s.cruisers, "CRUISER", "CRUISERS");
        Add(s.advancedCruisers, "INTERCEPTOR", "INTERCEPTORS");
        Add(s.rhinos, "RHINO", "RHINOS");
        Add(s.corvettes, "CORVETTE", "CORVETTES");
        return units.Count == 0 ? $"HEAT {level}" : $"HEAT {level}: {string.Join(", ", units)}";
    }

    void ReportHelicopter()
    {
        var chopper = heat?.helicopter;
        bool out_ = chopper != null && chopper.activeSelf;
        if (out_ && !helicopterOut) messages!.Show("HELICOPTER INBOUND - KEEP MOVING!", helicopterColor);
        helicopterOut = out_;
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The run's score on the session hub: the clock, the police cars destroyed, the received bounty (the part
/// of the bounty that becomes money), and the end-of-run count-up that shows the figures and writes the
/// records. The count-up runs on real time: the game is in slow motion when it plays.
/// </summary>
public class Scoores : Behaviour
{
    public Text? ClockUi;
    float currTime;
    float lastTime;
    public bool startClock;

    public Text? bestTimeClockUi;
    public float bestTime;

    int copsKilled;
    public int currentBestKills;

    public Text? deathClockUi;
    public Text? deathkilledCopsUi;
    public Text? bestKills;

    /// <summary>In-play label of the received bounty.</summary>
    public Text? Bounty;
    public int totalReceivedBounty;

    public GameObject? bestTimeIcon;
    public GameObject? bestKillsIcon;

    public bool calculateScoores;
    public float copsCilledCalc;
    public float bestCopsKilledCalc;
    public float bestTimeCalc;
    public float timeCalc;

    const float KillsCountRate = 3f;
    const float TimeCountRate = 50f;

    /// <summary>Seconds of game time since the clock started.</summary>
    public float CurrentTime => currTime;
    /// <summary>Police cars destroyed in this run.</summary>
    public int CopsKilled => copsKilled;

    /// <summary>Whole seconds (rounded, halves to even) as hh:mm:ss; more than 99 hours just grows the first field.</summary>
    public static string SecondsToHhMmSs(float seconds)
    {
        long s = (long)MathF.Round(float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f);
        return string.Format("{0:00}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60);
    }

    /// <summary>The format of the best-time labels; the same as the clock's.</summary>
    public static string BestTimeFormat(float seconds) => SecondsToHhMmSs(seconds);

    protected override void Start()
    {
        currentBestKills = Prefs.GetInt(PlayerPrefsKeys.BestKills, 0);
        bestTime = Prefs.GetFloat(PlayerPrefsKeys.BestTime, 0f);
        if (bestTimeClockUi != null) bestTimeClockUi.text = BestTimeFormat(bestTime);
    }

    /// <summary>Starts the clock; bound to the start button.</summary>
    public void StartClocks() => startClock = true;

    public void CountKilledCops() => copsKilled++;

    /// <summary>Adds to the received bounty and shows the new total.</summary>
    public void CountBounty(int currentMoney)
    {
        totalReceivedBounty = MoneyMath.Add(totalReceivedBounty, currentMoney);
        if (Bounty != null) Bounty.text = totalReceivedBounty.ToString();
    }

    /// <summary>The run is over: pays the received bounty into the money, stops the clock and starts the count-up.</summary>
    public void Ondeath()
    {
        Prefs.SetInt(PlayerPrefsKeys.Money, MoneyMath.Add(Prefs.GetInt(PlayerPrefsKeys.Money, 0), totalReceivedBounty));
        startClock = false;
        calculateScoores = true;
    }

    protected override void Update()
    {
        if (startClock)
        {
            currTime += Time.deltaTime;
            if (currTime > lastTime + 1f)
            {
                if (ClockUi != null) ClockUi.text = SecondsToHhMmSs(currTime);
                lastTime = currTime;
            }
        }
        if (calculateScoores) CountUp();
    }

    void CountUp()
    {
        float dt = Time.unscaledDeltaTime;
        if (copsCilledCalc < copsKilled) copsCilledCalc += KillsCountRate * dt;
        if (bestCopsKilledCalc < currentBestKills) bestCopsKilledCalc += KillsCountRate * dt;
        if (timeCalc < currTime) timeCalc += TimeCountRate * dt;
        if (bestTimeCalc < bestTime) bestTimeCalc += TimeCountRate * dt;

        // The counters may step past their targets; what is shown stops at the target, so a time reads the
        // same on this panel as on the HUD and in the garage (one rounding rule: SecondsToHhMmSs).
        float shownTime = MathF.Min(timeCalc, currTime), shownBestTime = MathF.Min(bestTimeCalc, bestTime);
        float shownKills = MathF.Min(copsCilledCalc, copsKilled), shownBestKills = MathF.Min(bestCopsKilledCalc, currentBestKills);
        if (deathClockUi != null) deathClockUi.text = "CURRENT TIME - " + SecondsToHhMmSs(shownTime);
        if (deathkilledCopsUi != null) deathkilledCopsUi.text = Rounded(shownKills).ToString();

        if (bestTime < currTime)
        {
            Prefs.SetFloat(PlayerPrefsKeys.BestTime, currTime);
            if (bestTimeClockUi != null) bestTimeClockUi.text = "NEW BEST TIME - " + BestTimeFormat(shownTime);
            bestTimeIcon?.SetActive(true);
        }
        else if (bestTimeClockUi != null) bestTimeClockUi.text = "BEST TIME - " + BestTimeFormat(shownBestTime);

        if (copsKilled > currentBestKills)
        {
            Prefs.SetInt(PlayerPrefsKeys.BestKills, copsKilled);
            if (bestKills != null) bestKills.text = "TOP " + Rounded(shownKills);
            bestKillsIcon?.SetActive(true);
        }
        else if (bestKills != null) bestKills.text = "TOP " + Rounded(shownBestKills);
    }

    static int Rounded(float v) => (int)MathF.Round(v);
}

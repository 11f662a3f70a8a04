using System.Globalization;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Measures how long the player's car flies: shows the current stretch while it lasts and for 3.5 s after
/// landing, keeps the run's longest, and writes the record when the run ends.
/// </summary>
public class Airtime : Behaviour
{
    public Text? airtimeUi;
    public Text? deathAirTimeUi;
    public Text? deathBestAirTimeUi;
    public GameObject? bestAirtimeIcon;
    public string airtimeText = "Airtime : ";
    public string airtimeUnit = "S.";
    /// <summary>One wheel's suspension: the car is airborne when this wheel and the body touch nothing.</summary>
    public SuspensionScript? suspensionScript;

    float airtimeValue;
    float bestAirTimeValue;
    float currentBestAirtime;
    bool grounded;
    // A car is placed a little above its spawn point and drops onto its wheels: that drop is not a flight.
    bool touchedDown;
    public float currTime;
    public bool hideUi;
    /// <summary>Airtime is not measured (the run is over).</summary>
    public bool inWater;

    const float ShowAfter = 0.1f;
    const float HideAfterLanding = 3.5f;

    /// <summary>The longest airborne stretch of this run, in seconds.</summary>
    public float BestAirtimeValue => bestAirTimeValue;

    /// <summary>Seconds with two decimals, halves to even, in the platform's number format (1.37, 2.5).</summary>
    public static string Format(float seconds) => Math.Round((double)seconds, 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);

    protected override void Awake()
    {
        inWater = false;
        var refs = GameObject.FindWithTag("GameMaster")?.GetComponent<References>();
        if (refs != null)
        {
            airtimeUi = refs.airtimeUi;
            deathAirTimeUi = refs.deathAirtimeUi;
            deathBestAirTimeUi = refs.bestAirTimeUi;
            bestAirtimeIcon = refs.newBestAirtimeIcon;
        }
        currentBestAirtime = Prefs.GetFloat(PlayerPrefsKeys.BestAirtime, 0f);
    }

    protected override void Update()
    {
        if (!inWater) Measure();
        bestAirTimeValue = MathF.Max(bestAirTimeValue, airtimeValue);
    }

    void Measure()
    {
        // Without a wheel to ask, the car counts as on the ground.
        bool airborne = suspensionScript != null && !suspensionScript.isGrounded && !grounded;
        if (!airborne) touchedDown = true;
        if (!touchedDown) return;
        if (airborne)
        {
            airtimeValue += Time.deltaTime;
            if (airtimeValue > ShowAfter)
            {
                hideUi = false;
                if (airtimeUi != null) airtimeUi.text = airtimeText + Format(airtimeValue) + airtimeUnit;
            }
            return;
        }
        // Stretches too short to show add up until one is long enough.
        if (airtimeUi == null || airtimeUi.text.Length == 0) return;
        if (hideUi) { ClearLabel(); return; }
        airtimeValue = 0f;
        currTime += Time.deltaTime;
        if (currTime > HideAfterLanding)
        {
            hideUi = true;
            ClearLabel();
        }
    }

    void ClearLabel()
    {
        airtimeValue = 0f;
        currTime = 0f;
        if (airtimeUi != null) airtimeUi.text = "";
    }

    protected override void OnCollisionEnter(Collision collision) => grounded = true;
    protected override void OnCollisionStay(Collision collision) => grounded = true;
    protected override void OnCollisionExit(Collision collision) => grounded = false;

    /// <summary>The run is over: writes the airtime record and fills the end-of-run labels.</summary>
    public void OnDeath()
    {
        if (bestAirTimeValue > currentBestAirtime)
        {
            Prefs.SetFloat(PlayerPrefsKeys.BestAirtime, bestAirTimeValue);
            if (deathBestAirTimeUi != null) deathBestAirTimeUi.text = "TOP " + Format(bestAirTimeValue) + airtimeUnit;
            bestAirtimeIcon?.SetActive(true);
        }
        else if (deathBestAirTimeUi != null) deathBestAirTimeUi.text = "TOP " + Format(currentBestAirtime) + airtimeUnit;
        if (deathAirTimeUi != null) deathAirTimeUi.text = Format(bestAirTimeValue) + airtimeUnit;
    }
}

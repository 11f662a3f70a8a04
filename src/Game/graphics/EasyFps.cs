/*
 * Measures the frame rate over an interval in Update, and takes the label text and the events from
 * that one quotient. Start finds the label, applies maxFR as the cap when ncm is set, and
 * publishes the instance through EasyFpsCounter. HideFps and ShowFps only affect the text, so
 * measuring and events go on while it is hidden.
 */
using System.Globalization;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The frame-rate display: every <see cref="refresht"/> seconds it counts the frames of the interval, shows
/// the rate (or <see cref="mx"/> and "+" above it) on its child "Text", and raises an event when the rate
/// falls below 10, 30, 60 or 120, each only after the rate had been at or above that mark.
/// </summary>
public class EasyFps : Behaviour
{
    public const string TextChild = "Text";

    /// <summary>
    /// All start false, so a slow first interval raises nothing: a mark must be reached before
    /// falling below it counts.
    /// </summary>
    bool can10, can30, can60, can120, canmax;
    public UIEvent OnFpsLessThan10 = new(), OnFpsLessThan30 = new(), OnFpsLessThan60 = new(), OnFpsLessThan120 = new();
    public UIEvent OnFpsMoreThanMax = new();
    public bool ncm;
    public int maxFR;
    public float refresht = 0.5f;
    int frameCounter;
    float timeCounter;
    float lastFramerate;
    bool acttxt = true;
    [NonCopied] Text? txt;
    int mx = 60;

    public float FPS => lastFramerate;

    public float RefreshTime
    {
        get => refresht;
        set => refresht = value;
    }

    public int MaxFrameRate
    {
        get => mx;
        set
        {
            mx = value;
            // The setter also writes the engine's target, so a caller wanting a display ceiling
            // without a cap must reset targetFrameRate afterwards.
            Application.targetFrameRate = value;
        }
    }

    protected override void Start()
    {
        txt = transform.Find(TextChild)?.GetComponent<Text>();
        if (ncm)
        {
            mx = maxFR;
            QualitySettings.vSyncCount = 0;
            Application.targetFrameRate = maxFR;
        }
        EasyFpsCounter.EasyFps = this;
    }

    protected override void Update()
    {
        if (timeCounter < refresht)
        {
            timeCounter += Time.deltaTime;
            frameCounter++;
            return;
        }
        // The frame that finds the interval full is not counted, and neither is its time, so
        // quotient and divisor cover the same frames.
        lastFramerate = frameCounter / timeCounter;
        int r = (int)lastFramerate;
        Mark(ref can10, 10f, OnFpsLessThan10);
        Mark(ref can30, 30f, OnFpsLessThan30);
        Mark(ref can60, 60f, OnFpsLessThan60);
        Mark(ref can120, 120f, OnFpsLessThan120);
        // Reversed arming: a rate at or below mx arms the event, the next one above fires it once.
        if (canmax && lastFramerate > mx) { canmax = false; OnFpsMoreThanMax.Invoke(); }
        else if (!canmax && lastFramerate <= mx) canmax = true;
        if (acttxt && txt != null)
            txt.text = lastFramerate <= mx ? r.ToString(CultureInfo.InvariantCulture) : mx.ToString(CultureInfo.InvariantCulture) + "+";
        frameCounter = 0;
        timeCounter = 0f;
    }

    void Mark(ref bool armed, float mark, UIEvent below)
    {
        // With mark 60, rates 70, 55, 50, 65, 58 arm, fire, stay silent, arm again and fire.
        if (armed && lastFramerate < mark) { armed = false; below.Invoke(); }
        else if (!armed && lastFramerate >= mark) armed = true;
    }

    public void HideFps()
    {
        acttxt = false;
        txt?.gameObject.SetActive(false);
    }

    public void ShowFps()
    {
        acttxt = true;
        txt?.gameObject.SetActive(true);
    }

    public bool Shown => acttxt;
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Ends the run of the player's car. Being held nearly still while a police car touches it (or, once the
/// helicopter is up, standing still at all) fills the busted factor and greys the picture out; escaping
/// drains it at the same rate. A full factor is busted; the car landing in water is wrecked. Either end
/// slows time, narrows the camera, shows a headline, switches the car off and, two real seconds later,
/// opens the end-of-run panel with the scores.
/// </summary>
public class PlayerBustedManager : Behaviour
{
    /// <summary>Busted progress, 0..1 while playing.</summary>
    public float bustedFactor;
    /// <summary>Rate of the factor per second of game time, up and down.</summary>
    public float difficulty;
    /// <summary>Speed in m/s below which the car counts as held.</summary>
    public float velocity = 0.1f;
    public bool onDanger;
    public GameObject? bustedWindow;
    public GameObject? bustedText;
    public GameObject? uiWindow;
    /// <summary>The end-of-run panel is up; the end sequence is over.</summary>
    public bool enableUi;
    float currTimeToEnableUi;
    [NonCopied] Rigidbody? rb;
    [NonCopied] carai? carAi;
    public ColorGrading? colorGradingLayer;
    public bool busted;
    public Nitro? nitroScript;
    [NonCopied] Scoores? scoresScript;
    public Airtime? airtimeScript;
    public string[] dieTexts = Array.Empty<string>();
    public string[] bustedTexts = Array.Empty<string>();
    public Text? deathUiText;
    public Text? secondaryDeathUiText;
    public AudioSource? engineAudioSource;
    /// <summary>The run ended as wrecked; set by whatever wrecks the car.</summary>
    public bool wrecked;
    public CarEngineAudio? engineAudioScript;
    [NonCopied] Camera? cam;
    bool deathTextFlag;
    /// <summary>Standing still counts toward busted even without police contact (the helicopter is up).</summary>
    public bool allowIdleDanger;
    bool idleDanger;

    const float EndDelay = 2f;
    const float EndTimeScale = 0.15f;
    const float NarrowestView = 23.5f;
    [NonCopied] OnDeath? onDeath;
    [NonCopied] CamerFovSpeed? fovSpeed;

    /// <summary>The headline shown for this end, once chosen.</summary>
    public string? Headline { get; private set; }

    protected override void Awake()
    {
        engineAudioScript = GetComponent<CarEngineAudio>();
        rb = GetComponent<Rigidbody>();
        carAi = GetComponent<carai>();
        airtimeScript = GetComponent<Airtime>();
        fovSpeed = GetComponent<CamerFovSpeed>();
        bustedFactor = 0f;

        var volume = GameObject.FindWithTag("PostProcessing")?.GetComponent<PostProcessVolume>();
        colorGradingLayer = volume?.profile?.GetSetting<ColorGrading>();

        var hub = GameObject.FindWithTag("GameMaster");
        scoresScript = hub?.GetComponent<Scoores>();
        onDeath = hub?.GetComponent<OnDeath>();
        if (hub?.GetComponent<References>() is { } refs)
        {
            bustedWindow = refs.bustedWindow;
            bustedText = refs.bustedText;
            uiWindow = refs.uiWindow;
            deathUiText = refs.deathUiText;
            secondaryDeathUiText = refs.secondaryDeathUiText;
            cam = refs.cam;
        }
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }

    /// <summary>Ended or ending, by either way.</summary>
    public bool RunOver => busted || wrecked;

    /// <summary>The car is slower than <see cref="velocity"/> (counts toward busted once idle danger is allowed).</summary>
    public bool IdleDanger => idleDanger;

    /// <summary>How the run ended, as first seen: "busted", "wrecked" or "none" while it lasts.</summary>
    public string EndReason { get; private set; } = NoEnd;

    public const string NoEnd = "none", BustedEnd = "busted", WreckedEnd = "wrecked";

    protected override void OnCollisionEnter(Collision collision) => CheckHeld(collision);
    protected override void OnCollisionStay(Collision collision) => CheckHeld(collision);

    void CheckHeld(Collision collision)
    {
        if (collision.gameObject.CompareTag("Enemy") && Speed < velocity) onDanger = true;
    }

    float Speed => rb != null ? rb.velocity.Length() : 0f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (!busted)
        {
            float s = Speed;
            if (s > velocity) { onDanger = false; idleDanger = false; }
            else if (s < velocity) idleDanger = true;
            if (bustedFactor >= 1f) busted = true;
            SetSaturation(-100f * bustedFactor);
            if (onDanger || (idleDanger && allowIdleDanger)) bustedFactor = MathF.Min(bustedFactor + difficulty * dt, 1f);
            if (!onDanger && !idleDanger) bustedFactor = MathF.Max(bustedFactor - difficulty * dt, 0f);
        }
        if (wrecked)
        {
            bustedFactor += difficulty * dt;
            SetSaturation(-100f * bustedFactor);
        }
        if (!busted && !wrecked) return;
        // A wreck that greys out into busted, or a busted car pushed into the water, ended the first way.
        if (EndReason == NoEnd) EndReason = busted ? BustedEnd : WreckedEnd;

        if (cam != null && cam.fieldOfView > NarrowestView) cam.fieldOfView -= Time.unscaledDeltaTime;
        if (enableUi) return;

        EndSequence();
        if (busted)
        {
            ChooseHeadline(bustedTexts);
            if (currTimeToEnableUi > EndDelay) { Busted(); Finish(); }
        }
        if (wrecked)
        {
            ChooseHeadline(dieTexts);
            if (currTimeToEnableUi > EndDelay) { OnDie(); Finish(); }
        }
    }

    void EndSequence()
    {
        if (fovSpeed != null) fovSpeed.enabled = false;
        bustedText?.SetActive(true);
        if (onDeath != null) onDeath.dead = true;
        Time.timeScale = EndTimeScale;
        Time.fixedDeltaTime = EndTimeScale * 0.02f;
        if (carAi != null)
        {
            carAi.EngineOptions.engineIsOn = false;
            carAi.verticalAxis = 0f;
            carAi.Braking(9999f, 9999f);
            carAi.enabled = false;
        }
        uiWindow?.SetActive(false);
        if (engineAudioSource != null) engineAudioSource.pitch = 1f;
        if (airtimeScript != null)
        {
            airtimeScript.enabled = false;
            airtimeScript.inWater = true;
        }
        nitroScript?.DisableSound();
        if (engineAudioScript != null) engineAudioScript.editPitch = false;
        if (nitroScript != null) nitroScript.canUseNitro = false;
        currTimeToEnableUi += Time.unscaledDeltaTime;
    }

    void ChooseHeadline(string[] texts)
    {
        if (deathTextFlag) return;
        deathTextFlag = true;
        if (texts.Length == 0) return;
        Headline = texts[Rand.Range(0, texts.Length)];
        if (deathUiText != null) deathUiText.text = Headline;
        if (secondaryDeathUiText != null) secondaryDeathUiText.text = Headline;
    }

    void Finish()
    {
        enableUi = true;
        currTimeToEnableUi = 0f;
        bustedText?.SetActive(false);
    }

    void SetSaturation(float value) => colorGradingLayer?.saturation.Override(value);

    /// <summary>Ends the run as wrecked: grey picture, the panel, and the scores paid and recorded.</summary>
    public void OnDie()
    {
        SetSaturation(-100f);
        wrecked = true;
        scoresScript?.Ondeath();
        airtimeScript?.OnDeath();
        bustedWindow?.SetActive(true);
    }

    void Busted()
    {
        SetSaturation(-100f);
        bustedWindow?.SetActive(true);
        scoresScript?.Ondeath();
        airtimeScript?.OnDeath();
        busted = true;
    }
}

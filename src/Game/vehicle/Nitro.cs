using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's nitro tank. While the boost is on and the car is on the ground a strong push drives it
/// forward and its top speed climbs by an extra amount; flames, lights and the boost sound show it, and the
/// tank drains. The tank never refills by itself: only pickups add to <see cref="currentAmount"/>. The gauge
/// and the boost stay locked until the four parts of the nitro buttons have registered, and lock again when
/// the run ends.
/// </summary>
public class Nitro : Behaviour
{
    /// <summary>Tank level, 0..1.</summary>
    public float currentAmount = 1f;
    /// <summary>The level the buttons show; it follows a falling level at once and climbs to a higher one gradually.</summary>
    public float graphicalNitroAmount;
    public bool activateNitro;
    public bool OnNitro;
#pragma warning disable CS0414 // set whenever a boost ends, for a pause after a boost that nothing times yet
    bool OnDelay;
#pragma warning restore CS0414
    public float Dtime;
    public bool canUseNitro;
    public bool infiniteNitro;
    /// <summary>The boost's push, N ÷ 5.</summary>
    public float nitroThrust;
    /// <summary>Tank per second of boost.</summary>
    public float nitroUsageRate;
    public float nitroRegenerationRate;
    float initUse, initRegen;
    /// <summary>How far the boost raises the car's top speed, in the car's top-speed units (km/h).</summary>
    public float exraTopSpeed;
    float initTopSpeed;
    /// <summary>Top-speed units per second while boosting on the ground.</summary>
    public float accelerationRate;
    /// <summary>Top-speed units per second after the boost.</summary>
    public float deaccelerationRate;
    public AnimationCurve? reffilCurve;
    public AudioSource? nitroAudioSource;
    public List<ParticleSystem> nitroEffects = new();
    public bool usePointLights;
    public List<GameObject> pointLights = new();
    public SuspensionScript? suspensionScript;
    public Image? nitroButtonImage, nitroButtonMask;
    public Image? nitroButtonImageTwo, nitroButtonMaskTwo;
    [NonCopied] carai? carAi;
    [NonCopied] Rigidbody? rb;
    [NonCopied] HandBrakeHelper? handBrakeScript;
    [NonCopied] CarEngineAudio? carEngineAudio;

    /// <summary>The car's top speed before any boost.</summary>
    public float BaseTopSpeed => initTopSpeed;

    protected override void Awake()
    {
        if (Prefs.GetInt(PlayerPrefsKeys.InfiniteNitro, 0) == 1) infiniteNitro = true;
        carEngineAudio = GetComponent<CarEngineAudio>();
        StopSound();
        initUse = nitroUsageRate;
        initRegen = nitroRegenerationRate;
        carAi = GetComponent<carai>();
        rb = GetComponent<Rigidbody>();
        handBrakeScript = GetComponent<HandBrakeHelper>();
        if (carAi != null) initTopSpeed = carAi.EngineOptions.topSpeed;
        foreach (var fx in nitroEffects) fx?.Stop();
        currentAmount = 1f;
        canUseNitro = false;
    }

    /// <summary>Ends the boost; the tank is not refilled here.</summary>
    public void EnableRegen()
    {
        OnDelay = true;
        OnNitro = false;
    }

    public void OnClick()
    {
        if (currentAmount <= 0f) return;
        OnNitro = true;
        Dtime = 0f;
    }

    public void OnClickUp() => EnableRegen();

    /// <summary>Silences the boost (the run is over).</summary>
    public void DisableSound() => StopSound();

    public void InfiniteNitro()
    {
        infiniteNitro = !infiniteNitro;
        if (infiniteNitro)
        {
            nitroUsageRate = 0f;
            nitroRegenerationRate = 9f;
        }
        else
        {
            nitroUsageRate = initUse;
            nitroRegenerationRate = initRegen;
        }
    }

    /// <summary>Unlocks the gauge and the boost once all four button parts are known.</summary>
    public void OnGetUi()
    {
        if (nitroButtonImage == null || nitroButtonMask == null || nitroButtonImageTwo == null || nitroButtonMaskTwo == null) return;
        graphicalNitroAmount = currentAmount;
        var scale = new System.Numerics.Vector3(currentAmount, 1f, 1f);
        nitroButtonImage.transform.localScale = scale;
        nitroButtonMask.transform.localScale = scale;
        nitroButtonImageTwo.transform.localScale = scale;
        nitroButtonMaskTwo.transform.localScale = scale;
        canUseNitro = true;
    }

    protected override void Update()
    {
        if (carEngineAudio != null) carEngineAudio.onNitro = OnNitro;
        if (!canUseNitro)
        {
            OnNitro = false;
            ShowFlames(false);
            return;
        }
        if (infiniteNitro)
        {
            nitroUsageRate = 0f;
            nitroRegenerationRate = 9f;
        }
        UpdateGauge();
        if (activateNitro && currentAmount > 0f)
        {
            OnNitro = true;
            Dtime = 0f;
        }
        if (OnNitro && currentAmount > 0f) Boost();
        if (currentAmount > 1f) currentAmount = 1f;
        if (!OnNitro)
        {
            StopSound();
            if (handBrakeScript != null) handBrakeScript.enabled = true;
            ShowFlames(false);
        }
        ClampTank();
    }

    void UpdateGauge()
    {
        if (graphicalNitroAmount == currentAmount) return;
        if (graphicalNitroAmount < currentAmount)
            graphicalNitroAmount += 0.1f * (reffilCurve?.Evaluate(5f * Time.deltaTime) ?? 0f);
        else graphicalNitroAmount = currentAmount;
        var scale = new System.Numerics.Vector3(1f, graphicalNitroAmount, 1f);
        if (nitroButtonImage != null) nitroButtonImage.transform.localScale = scale;
        if (nitroButtonImageTwo != null) nitroButtonImageTwo.transform.localScale = scale;
    }

    void Boost()
    {
        if (nitroAudioSource != null && !nitroAudioSource.isPlaying) nitroAudioSource.Play();
        if (!infiniteNitro) currentAmount -= nitroUsageRate * Time.deltaTime;
        ShowFlames(true);
    }

    void ClampTank()
    {
        if (currentAmount < 0f)
        {
            // The sound and flames stop in the next frame, with the boost off.
            currentAmount = 0f;
            OnDelay = true;
            OnNitro = false;
        }
        else if (currentAmount > 1f) currentAmount = 1f;
    }

    void ShowFlames(bool on)
    {
        for (int i = 0; i < nitroEffects.Count; i++)
        {
            var fx = nitroEffects[i];
            if (fx != null)
            {
                if (on && !fx.isPlaying) fx.Play();
                else if (!on && fx.isPlaying) fx.Stop();
            }
            if (usePointLights && i < pointLights.Count && pointLights[i] != null && pointLights[i].activeSelf != on)
                pointLights[i].SetActive(on);
        }
    }

    void StopSound()
    {
        if (nitroAudioSource != null && nitroAudioSource.isPlaying) nitroAudioSource.Stop();
    }

    protected override void FixedUpdate()
    {
        if (carAi == null) return;
        ref var eo = ref carAi.EngineOptions;
        float boosted = initTopSpeed + exraTopSpeed;
        if (OnNitro)
        {
            if (suspensionScript == null || !suspensionScript.isGrounded) return;
            handBrakeScript?.setInitValues();
            rb?.AddForce(transform.forward * (nitroThrust * 5f));
            if (eo.topSpeed < boosted) eo.topSpeed += accelerationRate * Time.fixedDeltaTime;
            if (eo.topSpeed > boosted) eo.topSpeed = boosted;
        }
        else
        {
            if (handBrakeScript != null) handBrakeScript.enabled = true;
            if (eo.topSpeed > initTopSpeed) eo.topSpeed -= deaccelerationRate * Time.fixedDeltaTime;
            if (eo.topSpeed < initTopSpeed) eo.topSpeed = initTopSpeed;
        }
    }
}

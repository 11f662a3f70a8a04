using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The player's engine sound: one looping engine sample whose pitch follows a virtual engine speed that
/// climbs a fixed table of 40 gear thresholds while the car gains speed and sinks while it loses it. Each
/// gear sweeps the pitch from 1 to 3, and each gear change plays the gear sound once.
/// </summary>
public class CarEngineAudio : Behaviour
{
    /// <summary>The gear thresholds on the virtual engine-speed scale (the step from 750 skips 800).</summary>
    public static readonly int[] GearTable =
    {
        20, 50, 80, 110, 155, 185, 220, 260, 280, 335, 390, 445, 500, 550, 600, 650, 700, 750, 850, 900,
        950, 1000, 1050, 1100, 1150, 1200, 1250, 1300, 1350, 1400, 1450, 1500, 1550, 1600, 1650, 1700, 1750, 1800, 1850, 1900,
    };

    public List<int> gearRatio = new();
    public int currentGear;
    /// <summary>Virtual engine speed, 0.001 .. gearRatio[38] − 5.</summary>
    public float currentSpeed;
    /// <summary>The controller's speed reading, m/s.</summary>
    public float realCarSpeed;
    public bool onNitro;
    /// <summary>The pitch follows the gears; when false it is held at 1.</summary>
    public bool editPitch;
    public AudioSource? engineAudioSource;
    public AudioSource? GearAudioSource;
    /// <summary>Rate of the engine speed against (frame time × car speed).</summary>
    public AnimationCurve? curve;
    [NonCopied] public Rigidbody? rb;
    float lastSpeed;
    bool isAccelerating;

    /// <summary>The engine's pitch now.</summary>
    public float Pitch => engineAudioSource?.pitch ?? 1f;

    protected override void Start()
    {
        while (gearRatio.Count < GearTable.Length) gearRatio.Add(0);
        for (int i = 0; i < GearTable.Length; i++) gearRatio[i] = GearTable[i];
        rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (engineAudioSource != null)
        {
            if (editPitch) UpdatePitch();
            else engineAudioSource.pitch = 1f;
        }
        DetectAcceleration();
        RunEngine();
    }

    void DetectAcceleration()
    {
        float s = rb?.velocity.Length() ?? 0f;
        if (s > lastSpeed + 0.1f)
        {
            isAccelerating = true;
            lastSpeed = s;
        }
        else if (s <= lastSpeed - 0.2f || s < 0.2f)
        {
            isAccelerating = false;
            lastSpeed = s;
        }
    }

    void RunEngine()
    {
        if (gearRatio.Count < GearTable.Length) return;
        float at = Time.deltaTime * realCarSpeed;
        if (isAccelerating && currentSpeed < gearRatio[38]) currentSpeed += 0.8f * Rate(at);
        else if (!isAccelerating && currentSpeed > 0f) currentSpeed += -1.5f * Rate(at * 3f);
        float cap = gearRatio[38] - 5;
        if (currentSpeed > cap) currentSpeed = cap;
        if (currentSpeed < 0.001f) currentSpeed = 0.001f;
    }

    float Rate(float x) => curve?.Evaluate(x) ?? 0f;

    void UpdatePitch()
    {
        if (gearRatio.Count < GearTable.Length) return;
        var src = engineAudioSource!;
        int g = 0;
        while (g < gearRatio.Count - 1 && currentSpeed >= gearRatio[g]) g++;
        if (g != currentGear)
        {
            if (GearAudioSource != null && !GearAudioSource.isPlaying) GearAudioSource.Play();
            currentGear = g;
        }
        float low = g == 0 ? 0f : gearRatio[g - 1];
        if (isAccelerating)
        {
            src.pitch = (currentSpeed - low) / (gearRatio[g] - low) * 2f + 1f;
            return;
        }
        if (src.pitch > 1f)
        {
            if ((rb?.velocity.Length() ?? 0f) < 0.5f)
            {
                currentSpeed = 0f;
                src.pitch = 1f;
            }
            else src.pitch -= Time.deltaTime;
        }
        if (src.pitch <= 1f) src.pitch = 1f;
    }
}

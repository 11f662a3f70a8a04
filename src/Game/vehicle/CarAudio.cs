using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A self-contained engine and impact sound for a car: its own gear logic revs the engine loop up through
/// the gears and back, nudges the car's push force with each change, and plays a random impact clip when the
/// car hits anything but the ground. Only the player's own car shakes the player's view at an upshift.
/// </summary>
public class CarAudio : Behaviour
{
    /// <summary>The engine part acts only while this is on; impacts play either way.</summary>
    public bool engineAudio;
    public AudioSource? engineAudioSource, GearAudioSource, HitAudioSource;
    public List<AudioClip> hitSounds = new();
    /// <summary>Damping of the pitch changes: larger is calmer.</summary>
    public float divider;
    [NonCopied] public carai? carScript;
    [NonCopied] public Rigidbody? rb;
    [NonCopied] public CameraShake? camShake;
    int i;
    public float rpm;
    public float finRpm;
    public float realRpm;
    public float pitch;
    public bool editPitch;
    float lastSpeed;
    bool isAccelerating;
    public float initAcceleration;
    AudioClip? hitClip;
    // The sound card decides when a knock ends, so picking the next one must not draw from the game's own
    // seeded random numbers, or a replay with sound would drift from the run it repeats.
    uint pick = 0x9E3779B9u;

    /// <summary>The current gear number.</summary>
    public int Gear => i;

    protected override void Start()
    {
        carScript = GetComponent<carai>();
        rb = GetComponent<Rigidbody>();
        i = 0;
        if (carScript != null) initAcceleration = carScript.EngineOptions.acceleration;
        // A police car changing gear must not shake the player's camera.
        if (CompareTag("Player"))
            camShake = GameObject.FindWithTag("GameMaster")?.GetComponent<References>()?.camShakeScript;
    }

    protected override void Update()
    {
        if (!engineAudio || carScript == null || engineAudioSource == null) return;
        ref var eo = ref carScript.EngineOptions;
        var src = engineAudioSource;
        float v = rb?.velocity.Length() ?? 0f;
        float dt = Time.deltaTime;

        realRpm = eo.currentRpm;
        pitch = src.pitch;
        finRpm = FinalizedRpm(eo.currentRpm, rpm);
        DetectAcceleration(v);
        LaunchRev(ref eo, src, dt);
        RevDrop(ref eo, src, dt);
        if (editPitch) Shift(ref eo, src, v, dt);
        src.pitch = Math.Clamp(src.pitch, 1f, 3f);
    }

    void DetectAcceleration(float v)
    {
        if (v > lastSpeed + 0.5f)
        {
            isAccelerating = true;
            lastSpeed = v;
        }
        else if (v <= lastSpeed - 0.5f || v < 0.5f)
        {
            isAccelerating = false;
            lastSpeed = v;
        }
    }

    void LaunchRev(ref EngineOptions eo, AudioSource src, float dt)
    {
        if (src.pitch < eo.currentSpeed * 0.25f && pitch < 2.79f)
        {
            src.pitch += 2f * dt * 0.32f;
            editPitch = false;
        }
        else editPitch = true;
    }

    void RevDrop(ref EngineOptions eo, AudioSource src, float dt)
    {
        if (finRpm != 0f || rpm <= 25f) return;
        if (src.pitch > 1.1f) src.pitch += realRpm * dt / (divider * (eo.currentSpeed * -0.5f));
        else
        {
            i--;
            rpm = eo.currentRpm;
            eo.acceleration -= 100f;
        }
    }

    void Shift(ref EngineOptions eo, AudioSource src, float v, float dt)
    {
        if (src.pitch < eo.currentSpeed / 3f) src.pitch += dt * 3f * 0.16f;
        if (isAccelerating && v > 0.15f)
        {
            if (i > 5) src.pitch = 2.99f;
            else if (src.pitch < 2.99f) src.pitch += FinalizedRpm(eo.currentRpm, rpm) * dt / (divider + i * 30f);
            else Upshift(ref eo, src);
        }
        if (!isAccelerating && v > 0.15f && eo.currentSpeed < eo.topSpeed / 3.6f)
        {
            if (src.pitch > 1.1f) src.pitch += realRpm * dt / (divider * (eo.currentSpeed * -0.5f));
            if (src.pitch < 2.5f)
            {
                i = 0;
                rpm = eo.currentRpm;
                eo.acceleration -= 30f;
            }
        }
        if (v < 0.15f)
        {
            src.pitch = 1f;
            rpm = eo.currentRpm;
        }
        if (eo.acceleration < initAcceleration) eo.acceleration = initAcceleration;
        if (i < 0) i = 0;
    }

    void Upshift(ref EngineOptions eo, AudioSource src)
    {
        i++;
        src.pitch = eo.currentSpeed / 9f + 1f;
        rpm = eo.currentRpm;
        eo.acceleration += 30f;
        if (camShake != null)
        {
            camShake.shakeDuration = 0.05f;
            camShake.allowShale = true;
        }
        if (GearAudioSource != null && !GearAudioSource.isPlaying) GearAudioSource.Play();
    }

    static float FinalizedRpm(float currRpm, float rpm) => MathF.Max(currRpm - rpm, 0f);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Ground") || collision.collider.CompareTag("Ground")) return;
        PlayHitSound();
    }

    public void PlayHitSound()
    {
        if (HitAudioSource == null || hitSounds.Count == 0 || HitAudioSource.isPlaying) return;
        pick ^= pick << 13; pick ^= pick >> 17; pick ^= pick << 5;
        hitClip = hitSounds[(int)(pick % (uint)hitSounds.Count)];
        HitAudioSource.clip = hitClip;
        HitAudioSource.Play();
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// A spike strip across the road: the player's car that drives over it has its tyres burst. One strip
/// bursts the tyres once; it is taken up when its time is over.
/// </summary>
public class SpikeStrip : Behaviour
{
    public float burstSeconds, gripFactor, topSpeedFactor, wheelSag;
    /// <summary>Seconds the strip lies on the road.</summary>
    public float lifetime;
    float age;
    bool used;

    public bool Used => used;

    protected override void OnEnable()
    {
        age = 0f;
        used = false;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age > lifetime) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.attachedRigidbody?.gameObject;
        if (used || car == null || !car.CompareTag("Player")) return;
        used = true;
        var tyres = car.GetComponent<BurstTyres>() ?? car.AddComponent<BurstTyres>();
        tyres.Burst(burstSeconds, gripFactor, topSpeedFactor, wheelSag);
        if (HazardCounts.OfScene() is { } counts) counts.spikeStripsHit++;
    }
}

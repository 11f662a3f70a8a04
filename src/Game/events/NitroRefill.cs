using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A nitro pickup: driving through it tops up the player's tank, with a sound and a burst of sparks.</summary>
public class NitroRefill : Behaviour
{
    public const string Tag = "NitroRefill";

    /// <summary>Share of a full tank (the gauge runs 0..1).</summary>
    public float refillAmount;
    /// <summary>The pickup sound, on an object that stays active.</summary>
    public AudioSource? nitroPickupAudioSource;
    /// <summary>The burst shown where the pickup was taken, on the same object as the sound.</summary>
    public ParticleSystem? pickupBurst;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        var nitro = other.gameObject.GetComponent<Nitro>();
        if (nitro != null) nitro.currentAmount += refillAmount;
        gameObject.SetActive(false);
        if (nitroPickupAudioSource != null)
        {
            nitroPickupAudioSource.transform.position = transform.position;
            nitroPickupAudioSource.Play();
        }
        if (pickupBurst != null)
        {
            pickupBurst.transform.position = transform.position;
            pickupBurst.Play();
        }
        var tally = StreetEventTally.Find();
        if (tally != null) tally.nitroPickups++;
    }
}

using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>On a train's trigger volume ahead of the locomotive: sounds the horn at the player and the police.</summary>
public class TrainHorn : Behaviour
{
    public AudioSource? hornAudioSource;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!who.CompareTag("Player") && !who.CompareTag("Enemy")) return;
        if (hornAudioSource != null && !hornAudioSource.isPlaying) hornAudioSource.Play();
    }
}

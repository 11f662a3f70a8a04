using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The bounty for hitting a traffic car, on the car's body: paid into both the session bounty and the
/// received bounty on the first touch of the player's car, once until the traffic pool reuses the car.
/// </summary>
public class BountySystem : Behaviour
{
    public int bountyReward;
    /// <summary>The reward has been paid; the traffic pool clears it when it puts the car back on the road.</summary>
    public bool destroyed;

    [NonCopied] Scoores? scoresScript;
    [NonCopied] SessionBountyHolder? bountyHolder;

    protected override void Awake()
    {
        var hub = GameObject.FindWithTag("GameMaster");
        scoresScript = hub?.GetComponent<Scoores>();
        bountyHolder = hub?.GetComponent<SessionBountyHolder>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (destroyed || !collision.gameObject.CompareTag("Player")) return;
        if (bountyHolder != null)
        {
            bountyHolder.CurrentSessionBounty += bountyReward;
            bountyHolder.UpdateText();
        }
        scoresScript?.CountBounty(bountyReward);
        destroyed = true;
    }
}

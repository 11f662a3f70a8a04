using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>On a traffic car's body: hands the car back to the pool once it has fallen behind the player.</summary>
public class trafficCardsPool : Behaviour
{
    public float maxDistance;
    public float dist;
    public Transform? player;
    [NonCopied] trafficCarsList? list;

    /// <summary>Width of the band beyond the recycle distance in which a car is recycled.</summary>
    public const float Band = 5f;

    protected override void Start() => list = GameObject.FindWithTag("GameMaster")?.GetComponent<trafficCarsList>();

    protected override void Update()
    {
        if (player == null)
        {
            player = GameObject.FindWithTag("Player")?.transform;
            return;
        }
        dist = System.Numerics.Vector3.Distance(transform.position, player.position);
        if (dist > maxDistance && dist < maxDistance + Band) list?.PerformPool(gameObject);
    }
}

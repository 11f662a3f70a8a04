using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The arrow over the player's car that points at the destination set on the map, or at the car of a street
/// event. It hides itself once the car is close to what it points at, and shows again only for a new event
/// or a new marker.
/// </summary>
public class DestinationArrow : Behaviour
{
    /// <summary>The height of the point the arrow aims at, under its target.</summary>
    public const float AimHeight = -5f;

    public Transform? target;
    /// <summary>The arrow object, a child of the car.</summary>
    public GameObject? arrow;
    /// <summary>The aim point: under the target, at <see cref="AimHeight"/>.</summary>
    public Vector3 position;
    public float dist;
    /// <summary>Metres from the car to the aim point below which the arrow hides.</summary>
    public float distanceToDisableArrow;
    [NonCopied] MiniMapSystem? map;

    protected override void Start()
    {
        map = GameObject.FindWithTag("GameMaster")?.GetComponent<MiniMapSystem>();
    }

    protected override void Update()
    {
        if (target != null && arrow != null)
        {
            position = new Vector3(target.position.X, AimHeight, target.position.Z);
            arrow.transform.LookAt(position);
        }
        dist = Vector3.Distance(transform.position, position);
        if (dist < distanceToDisableArrow)
        {
            arrow?.SetActive(false);
            if (map != null) map.markerIsActive = false;
        }
    }
}

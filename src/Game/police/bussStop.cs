#pragma warning disable CS8981 // the bus stop keeps the lower-case name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A bus stop: a hit by anything faster than <see cref="forceToBreak"/> m/s cracks its glass.</summary>
public class bussStop : Behaviour
{
    /// <summary>Relative speed (m/s) a hit must exceed.</summary>
    public float forceToBreak = 3f;
    public GameObject? crackedGlass, nonCrackedGlass;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!(PropHit.Speed(collision) > forceToBreak)) return;
        // The first crack is the one that counts as a broken prop; later hits only repeat the swap.
        if (nonCrackedGlass != null && nonCrackedGlass.activeSelf) PropHit.CountBroken();
        crackedGlass?.SetActive(true);
        nonCrackedGlass?.SetActive(false);
    }
}

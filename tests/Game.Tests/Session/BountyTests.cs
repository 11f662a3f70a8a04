/*
 * Checks that ramming a traffic car pays its bounty once, only to the player's car, and that the
 * payment reaches the session total, the scores, the heat and the HUD. Traffic builds a car with a
 * reward and parks it; Ram puts both cars back on their marks and runs the world long enough for
 * them to collide. The last test skips the crash and drives the label's animation directly through
 * the bounty holder.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Session;

public class BountyTests
{
    /// <summary>A traffic car's body (the first child of its root) with its bounty, parked ahead of the player.</summary>
    static (BountySystem bounty, Rigidbody body) Traffic(SessionRig rig, int reward)
    {
        // Assigned inside the Build callback, so it is usable only once Build has returned.
        GameObject body = null!;
        rig.world.Build(() =>
        {
            var root = new GameObject("Traffic Car") { tag = "trafficCarRoot" };
            body = new GameObject("Body", root.transform) { tag = "TrafficCar" };
            // Without gravity the body stays at the height it is parked at, in the player's path.
            body.AddComponent<Rigidbody>().useGravity = false;
            body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
            body.AddComponent<BountySystem>().bountyReward = reward;
        });
        var rb = body.GetComponent<Rigidbody>()!;
        Park(rig, rb);
        return (body.GetComponent<BountySystem>()!, rb);
    }

    /// <summary>
    /// Clears whatever motion the last crash left, so a repeated ram starts from the same state.
    /// The traffic car is 4 long and centred at 6, so its rear is at 4; the player's nose, about 2
    /// ahead of its centre, meets it after roughly half a second at 4 m/s, well inside the 1.5
    /// seconds Ram runs.
    /// </summary>
    static void Park(SessionRig rig, Rigidbody traffic)
    {
        traffic.velocity = Vector3.Zero;
        traffic.angularVelocity = Vector3.Zero;
        traffic.transform.SetPositionAndRotation(new Vector3(0f, 0f, 6f), Quaternion.Identity);
        rig.body.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        rig.body.angularVelocity = Vector3.Zero;
        rig.body.velocity = new Vector3(0f, 0f, 4f);
    }

    static void Ram(SessionRig rig, Rigidbody traffic)
    {
        Park(rig, traffic);
        rig.world.RunSeconds(1.5f);
    }

    [Fact]
    public void A_traffic_car_pays_once_per_activation()
    {
        using var rig = new SessionRig();
        var (bounty, body) = Traffic(rig, 120);
        Ram(rig, body);
        Assert.True(bounty.destroyed);
        Assert.Equal(120, rig.bounty.CurrentSessionBounty);
        Assert.Equal(120, rig.scores.totalReceivedBounty);
        Assert.Equal(120, rig.heat.currentBounty);
        Assert.Equal("Bounty: 120", rig.hud.bounty.text);
        Assert.Equal("120", rig.hud.received.text);

        // The destroyed flag is still set from the first hit, so the same crash must add nothing.
        Ram(rig, body);
        Assert.Equal(120, rig.bounty.CurrentSessionBounty);
        Assert.Equal(120, rig.scores.totalReceivedBounty);

        // The traffic pool puts the car back on the road: it pays again.
        bounty.destroyed = false;
        Ram(rig, body);
        Assert.Equal(240, rig.bounty.CurrentSessionBounty);
        Assert.Equal(240, rig.scores.totalReceivedBounty);
    }

    [Fact]
    public void Only_the_players_car_collects_the_bounty()
    {
        using var rig = new SessionRig();
        var (bounty, body) = Traffic(rig, 120);
        // The collision stays the same and only the tag changes, so the missing payment can only
        // come from the tag.
        rig.car!.tag = "Untagged";
        Ram(rig, body);
        Assert.False(bounty.destroyed);
        Assert.Equal(0, rig.bounty.CurrentSessionBounty);
        Assert.Equal("Bounty: 0", rig.hud.bounty.text);
    }

    [Fact]
    public void The_bounty_label_pops_and_its_end_event_reaches_the_holder()
    {
        using var rig = new SessionRig(withCar: false);
        rig.Frames(2);
        var anim = rig.hud.bountyAnimator;
        Assert.Same(rig.hud.bounty, rig.bounty.bountyUiText);
        // Set by hand beforehand, so that finding it false at the end proves the pop's end event
        // cleared it.
        anim.SetBool(SessionBountyHolder.PlayingParameter, true);

        rig.bounty.CurrentSessionBounty += 300;
        // Changing the total alone is not enough: UpdateText is the call that refreshes the label,
        // starts the pop and passes the total on to the heat.
        rig.bounty.UpdateText();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(SessionBountyHolder.PopState));
        Assert.Equal("Bounty: 300", rig.hud.bounty.text);
        Assert.Equal(300, rig.heat.currentBounty);
        rig.Frames(6);
        Assert.True(rig.hud.bounty.transform.localScale.X > 1.1f, "the label does not swell");

        rig.RealSeconds(0.6f);
        Assert.False(anim.GetBool(SessionBountyHolder.PlayingParameter));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(1f, rig.hud.bounty.transform.localScale.X, 3);
    }
}

/*
 * Checks spike strips from both ends: what one does to the tyres of a car on top of it, and when a
 * police car lays one. The first test puts a strip under the real player's car and follows
 * BurstTyres through its whole time. The second drives a box along +z with a police unit held at a
 * fixed distance and waits for SpikeStripLayer to switch its strip on. Expected values come from
 * the hazards spec, so tuning can change without touching most of the asserts.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.templates;

namespace Pursuit.Game.Tests.Police;

public class SpikeStripTests
{
    [Fact]
    public void Driving_over_a_strip_bursts_the_tyres_for_their_time_and_then_they_are_as_new()
    {
        using var rig = new PoliceRig(6);
        var counts = rig.hub.AddComponent<HazardCounts>();
        var tuning = HazardsSpec.Load().spikeStrips;
        var car = rig.AddPlayer(new Vector3(0f, 0.6f, 0f));
        var ai = car.GetComponent<carai>()!;
        var wheel = car.GetComponentsInChildren<WheelCollider>().First();
        // Read before the strip is laid, as the flat and restored values are both judged against
        // these.
        float top = ai.EngineOptions.topSpeed, grip = wheel.sidewaysFriction.stiffness;
        rig.world.RunSeconds(0.5f);

        var strip = new StreetProps(HazardsSpec.Load()).SpikeStrip(new GameObject("Strips").transform);
        strip.transform.position = new Vector3(car.transform.position.X, 0.02f, car.transform.position.Z);
        strip.SetActive(true);
        rig.world.RunSeconds(0.3f);
        var tyres = car.GetComponent<BurstTyres>();
        Assert.NotNull(tyres);
        Assert.True(tyres!.Flat);
        Assert.Equal(top * tuning.topSpeedFactor, tyres.FlatTopSpeed, 2);
        var body = car.GetComponent<Rigidbody>()!;
        // 40 m/s is 144 km/h. Two frames later the speed, turned back into km/h by 3.6, must be
        // within 1 km/h of the flat-tyre limit.
        body.velocity = car.transform.forward * 40f;
        rig.world.RunFrames(2);
        Assert.InRange(body.velocity.Length() * 3.6f, 0f, top * tuning.topSpeedFactor + 1f);
        body.velocity = Vector3.Zero;
        Assert.Equal(grip * tuning.gripFactor, wheel.sidewaysFriction.stiffness, 3);
        Assert.Equal(1, counts.spikeStripsHit);
        // One strip bursts the tyres once, however long the car sits on it.
        rig.world.RunSeconds(1f);
        Assert.Equal(1, counts.spikeStripsHit);

        // A little over 1.3 s has passed since the strip went down. This wait ends roughly half a
        // second before burstSeconds is up, and the next 0.8 s carries past it.
        rig.world.RunSeconds(tuning.burstSeconds - 1.8f);
        Assert.True(tyres.Flat);
        rig.world.RunSeconds(0.8f);
        Assert.False(tyres.Flat);
        Assert.Equal(grip, wheel.sidewaysFriction.stiffness);
    }

    [Theory]
    [InlineData(3, 60f, 16f, true)]   // a spike level, a police car 60 m ahead, the player on the move
    [InlineData(1, 60f, 16f, false)]  // an early level lays none
    [InlineData(3, -40f, 16f, false)] // the police car is behind
    [InlineData(3, 60f, 3f, false)]   // the player is crawling
    public void A_police_car_ahead_lays_a_strip_across_the_road_in_front_of_the_player_at_the_levels_that_allow_it(int level, float copAhead, float speed, bool laid)
    {
        using var rig = new PoliceRig(6);
        var heat = rig.hub.AddComponent<HeatLevels>();
        heat.levels = PoliceHeatTable.Load().ToSettings();
        var player = rig.AddPlayerBox(new Vector3(0f, 0.01f, 0f));
        player.GetComponent<Rigidbody>()!.useGravity = false;
        var cop = rig.AddMiniUnit(new Vector3(0f, 0.6f, copAhead), 80000f);
        var layer = rig.hub.AddComponent<SpikeStripLayer>();
        var k = HazardsSpec.Load().spikeStrips;
        layer.strips = new[] { new StreetProps(HazardsSpec.Load()).SpikeStrip(new GameObject("Strips").transform) };
        layer.interval = k.interval;
        layer.minimumPlayerSpeed = k.minimumPlayerSpeed;
        layer.nearest = k.nearest;
        layer.farthest = k.farthest;
        layer.copRange = k.copRange;
        rig.world.RunFrames(2);
        heat.heatLevelId = level;
        // Ties the rows above to the heat table: level 3 must allow road spikes and level 1 must
        // not, or the cases would test something else.
        Assert.Equal(level >= 3, heat.levels[level].allowRoadSpikes);

        // The player drives along +z; the first strip may come once the layer's interval has passed.
        var body = player.GetComponent<Rigidbody>()!;
        var strip = layer.strips[0];
        float laidAhead = float.NaN;
        // Waits for the layer's interval plus 2 s and stops at the first strip. laidAhead stays
        // NaN if none is laid.
        for (int i = 0; i < (k.interval + 2f) * 60 && float.IsNaN(laidAhead); i++)
        {
            body.velocity = new Vector3(0f, 0f, speed);
            // The police car is moved along each tick, so its gap to the player stays at copAhead
            // whatever the speed; a negative value keeps it behind.
            cop.body.transform.position = player.transform.position + new Vector3(0f, 0.6f, copAhead);
            rig.world.Tick(1f / 60f);
            if (strip.activeSelf) laidAhead = strip.transform.position.Z - player.transform.position.Z;
        }
        Assert.Equal(laid, !float.IsNaN(laidAhead));
        if (!laid) return;
        // The strip must lie between the player and the police car, and no farther off than the
        // layer's own limit, with 1 m of slack at both ends.
        Assert.InRange(laidAhead, k.nearest - 1f, MathF.Min(k.farthest, copAhead) + 1f);
        // Across the road: the strip's length runs along x, square to the player's way.
        Assert.True(MathF.Abs(Vector3.Dot(strip.transform.right, Vector3.UnitX)) > 0.99f);
    }
}

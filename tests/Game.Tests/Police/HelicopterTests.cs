/*
 * Tests the speed limit, steering and flight path of the police helicopter. The limit is a static
 * calculation and is checked by table; the rest flies the built helicopter over a rig. Scene
 * places the player, builds the helicopter inside Build and then activates it, and the tests move
 * it or run the world and read its transform and the values its component keeps. The caller
 * disposes the rig.
 */
using System.Numerics;
using Pursuit.Engine;
using Pursuit.Game.catalog;
using Pursuit.Game.scenes;

namespace Pursuit.Game.Tests.Police;

public class HelicopterTests
{
    /// <summary>The shipped helicopter over the test ground, sent in the way a heat level sends it.</summary>
    static (PoliceRig rig, GameObject heli, Helicopter fly) Scene(Vector3 player)
    {
        var rig = new PoliceRig(3, groundSize: 900f);
        rig.AddPlayerBox(player);
        GameObject heli = null!;
        rig.world.Build(() => heli = HelicopterBuilder.Build(rig.world, new Vector3(0f, 60f, -80f)));
        heli.SetActive(true);
        return (rig, heli, heli.GetComponent<Helicopter>()!);
    }

    /// <summary>
    /// The amount above the top speed has two parts. Distance gives 10 at 5 and 10 m, 25 at 20 m
    /// and 35 at 50 and 60 m; the player's speed then adds 1 km/h for each m/s. So 60 m and 30 m/s
    /// give 35 + 30 = 65.
    /// </summary>
    public static TheoryData<float, float, float> Limits => new()
    {
        // distance (m), player speed (m/s), limit above topSpeed (km/h)
        { 50f, 0f, 35f },
        { 20f, 0f, 25f },
        { 5f, 0f, 10f },
        { 10f, 0f, 10f },
        { 20f, 20f, 45f },
        { 60f, 30f, 65f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_speed_limit_grows_with_the_distance_to_the_player_and_the_players_speed(float distance, float playerSpeed, float above)
    {
        Assert.Equal(100f + above, Helicopter.SpeedLimit(100f, distance, playerSpeed, previous: 0f), 3);
    }

    /// <summary>
    /// No distance band includes 40 m itself, so the previous limit comes back, here 123 and not a
    /// value built from the top speed.
    /// </summary>
    [Fact]
    public void At_exactly_40_m_the_limit_stays_as_it_was()
    {
        Assert.Equal(123f, Helicopter.SpeedLimit(100f, 40f, 0f, previous: 123f));
    }

    /// <summary>
    /// The angle is measured between the way from the player out to the helicopter and its nose.
    /// 144 lies inside the band and gives no turn, 141 turns the heading down and 147 turns it up,
    /// each by a full tick of rotationSpeed.
    /// </summary>
    [Theory]
    [InlineData(144f, 0f)]
    [InlineData(141f, -1f)]
    [InlineData(147f, 1f)]
    public void Its_heading_turns_only_outside_142_to_146_degrees(float angle, float direction)
    {
        var (rig, heli, fly) = Scene(Vector3.Zero);
        using var _ = rig;
        // Put the helicopter 30 m east of the player, its nose at the wanted angle from the way out.
        heli.transform.position = new Vector3(30f, 22f, 0f);
        var outward = Vector3.UnitX;
        var nose = Vector3.Transform(outward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathx.Deg2Rad));
        heli.transform.rotation = Mathx.LookRotation(nose);
        // DeltaAngle compares the two headings, so a turn across 0/360 still comes out as a small
        // signed step.
        float before = heli.transform.eulerAngles.Y;
        rig.world.Tick(1f / 60f);
        float turned = Mathx.DeltaAngle(before, heli.transform.eulerAngles.Y);
        // One degree of room, since the helicopter also moves during the tick and that shifts the
        // angle a little.
        Assert.InRange(fly.angles, angle - 1f, angle + 1f);
        if (direction == 0f) Assert.Equal(0f, turned, 3);
        else Assert.Equal(direction * fly.rotationSpeed / 60f, turned, 2);
    }

    [Fact]
    public void Within_1_m_of_the_point_flown_around_it_does_not_turn()
    {
        var (rig, heli, fly) = Scene(Vector3.Zero);
        using var _ = rig;
        // About 0.58 m from the player on the ground plane, at unchanged height. The assertion on
        // distance makes sure the tick really met the close case.
        heli.transform.position = new Vector3(0.5f, heli.transform.position.Y, 0.3f);
        float before = heli.transform.eulerAngles.Y;
        rig.world.Tick(1f / 60f);
        Assert.True(fly.distance <= 1f);
        Assert.Equal(0f, Mathx.DeltaAngle(before, heli.transform.eulerAngles.Y), 3);
    }

    [Fact]
    public void It_flies_in_and_circles_the_player_counter_clockwise_at_its_height_turning_only_about_the_vertical()
    {
        var (rig, heli, fly) = Scene(Vector3.Zero);
        using var _ = rig;
        var tuning = HelicopterSpec.Load();
        float height = heli.transform.position.Y;
        Assert.Equal(tuning.height, height, 1);
        // Forty seconds for the approach, so that only the steady circling is measured.
        rig.world.RunSeconds(40f);
        var distances = new List<float>();
        float swept = 0f;
        var last = Flat(heli.transform.position);
        for (int i = 0; i < 20 * 60; i++)
        {
            rig.world.Tick(1f / 60f);
            var now = Flat(heli.transform.position);
            // Adds up the small angle of each tick, because a single signed angle between two
            // positions cannot show more than half a turn. The player stands at the origin, so the
            // flattened position is also the direction from the player.
            swept += Mathx.SignedAngle(last, now, Vector3.UnitY);
            last = now;
            distances.Add(fly.distance);
            Assert.Equal(height, heli.transform.position.Y, 2);
            // A cosine above 0.9999 allows a tilt of about 0.8 degrees, which is rounding and not
            // banking.
            Assert.True(Vector3.Dot(heli.transform.up, Vector3.UnitY) > 0.9999f, $"tilted: up {heli.transform.up}");
        }
        // Round the player, counter-clockwise seen from above (a negative angle about up): the loops sweep
        // past the car and out again, and never leave it behind.
        Assert.True(swept < -360f, $"swept {swept} degrees in 20 s, distance {distances.Min()}..{distances.Max()}");
        Assert.InRange(distances.Min(), 0f, 30f);
        Assert.InRange(distances.Max(), 40f, 120f);
        Assert.True(fly.CurrentTopSpeed > tuning.topSpeed);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/*
 * Checks how a police car brakes, steers, closes in on the player and frees itself when stuck. The
 * braking and steering tests hang a cruiser in the air through Floating, set its velocity and call
 * Update by hand, so that one decision is seen without physics changing the speed in between. The
 * others let the world tick on the ground and watch onReverse, the brake torque and the body's
 * position over time. Each test owns its rig and must dispose it, also when the rig comes from
 * Floating.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class PursuitDrivingTests
{
    /// <summary>
    /// A cruiser hanging in still air (no gravity, wheels off the ground) so that its speed is exactly what
    /// the test sets, with something standing across its path 5 m ahead.
    /// </summary>
    static (PoliceRig rig, PoliceUnit unit) Floating(string? obstacleTag)
    {
        var rig = new PoliceRig();
        Physics.gravity = Vector3.Zero;
        var unit = rig.AddUnit(hp.UnitType.cruiser, new Vector3(0, 5f, 0));
        // Down force and steering help would act on the body during the frames below, so both are
        // switched off.
        unit.ai.EngineOptions.downForce = 0f;
        unit.ai.EngineOptions.steerHelper = 0f;
        if (obstacleTag != null)
        {
            var wall = new GameObject("Obstacle") { tag = obstacleTag };
            // The wall is 1 m thick, so its near face stands at z = 7.5, level with the floating
            // car.
            wall.transform.position = new Vector3(0, 5f, 8f);
            wall.AddComponent<BoxCollider>().size = new Vector3(30f, 4f, 1f);
        }
        rig.world.RunFrames(3);
        return (rig, unit);
    }

    /// <summary>
    /// Wheel 0 speaks for the front axle and wheel 3 for the rear: after Braking(123, 77) the first
    /// holds 123 and the second 77.
    /// </summary>
    static float FrontBrake(PoliceUnit u) => u.ai.EngineOptions.wheels[0].GetComponent<WheelCollider>()!.brakeTorque;
    static float RearBrake(PoliceUnit u) => u.ai.EngineOptions.wheels[3].GetComponent<WheelCollider>()!.brakeTorque;

    [Theory]
    [InlineData("Untagged", 10f, 990f)]   // a wall in range at 10 m/s: 99 × v × brakePower on every wheel
    [InlineData("Untagged", 4.5f, 445.5f)]
    [InlineData("Untagged", 3.9f, 0f)]    // below 4 m/s the brakes are released, wall or not
    [InlineData("Player", 10f, 0f)]       // never for the player's car
    [InlineData(null, 10f, 0f)]           // nothing in sight
    public void Obstacle_braking(string? obstacle, float speed, float brakesPerBrakePower)
    {
        var (rig, unit) = Floating(obstacle);
        using var _ = rig;
        // A torque is put on first, so a result of zero proves that Update released the brakes and
        // not that they were never applied.
        unit.ai.Braking(123f, 123f);
        unit.rb.velocity = new Vector3(0, 0, speed);
        unit.ai.Update();
        float expected = brakesPerBrakePower * unit.ai.EngineOptions.brakePower;
        // The tolerance scales with the expected torque, so where zero is expected the match must
        // be exact. At 4.5 m/s the factor is 99 × 4.5 = 445.5.
        Assert.Equal(expected, FrontBrake(unit), expected * 1e-5f);
        Assert.Equal(expected, RearBrake(unit), expected * 1e-5f);
        // The player's car is still recorded as the hit although it causes no braking, which tells
        // that case apart from seeing nothing.
        if (obstacle != null) Assert.Equal(obstacle, unit.ai.hit.collider?.tag);
    }

    [Fact]
    public void At_exactly_4_m_s_with_a_wall_in_range_the_brakes_stay_as_they_were()
    {
        var (rig, unit) = Floating("Untagged");
        using var _ = rig;
        // Front and rear get different torques, so the asserts show that neither axle was written.
        // Exactly 4 m/s falls between the two rules: braking needs more, release needs less.
        unit.ai.Braking(123f, 77f);
        unit.rb.velocity = new Vector3(0, 0, 4f);
        unit.ai.Update();
        Assert.Equal(123f, FrontBrake(unit));
        Assert.Equal(77f, RearBrake(unit));
    }

    [Fact]
    public void A_police_car_directly_behind_the_player_keeps_full_throttle()
    {
        using var rig = new PoliceRig();
        var car = rig.AddPlayer(new Vector3(0, 0, 7f));
        // With its engine off the player's car does not drive away, so the cruiser can close the
        // gap within the 120 ticks, or 2 s.
        car.GetComponent<carai>()!.EngineOptions.engineIsOn = false;
        var unit = rig.AddUnit(hp.UnitType.cruiser, new Vector3(0, 0.3f, 0));
        float contactSpeed = 0f;
        for (int f = 0; f < 120; f++)
        {
            rig.world.Tick(1f / 60f);
            Assert.Equal(0f, FrontBrake(unit));
            // Keeps the top speed reached while the player was the thing seen ahead. Without it
            // the brake check would also pass if the player had never been in view.
            if (unit.ai.hit.collider != null && unit.ai.hit.collider.CompareTag("Player")) contactSpeed = MathF.Max(contactSpeed, unit.rb.velocity.Length());
        }
        Assert.True(contactSpeed > 4f, "the police car never saw the player at speed");
        Assert.False(unit.ai.onReverse);
    }

    [Fact]
    public void A_car_pinned_against_a_wall_backs_up_straight_and_chases_again_2_s_after_it_moves()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0, 60));
        // A wall across the road 2 m ahead of the car's nose, too wide to steer round.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1f, 5.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 1f);
        var unit = rig.AddUnit(hp.UnitType.cruiser, new Vector3(0, 0.3f, 0));
        var ai = unit.ai;
        float wait = ai.SystemOptions.timeToWait;
        float? reverseAt = null, backAt = null, movingAt = null;
        bool brakesOffWhileReversing = true;
        Vector3 reverseStart = default;
        // Runs for up to 12 s and stops once the car has reversed and gone forward again. The
        // times of reversing, first movement and return are each noted once.
        for (int f = 0; f < 60 * 12 && backAt == null; f++)
        {
            // Taken before the tick, so the steering check below skips the tick on which reversing
            // begins and applies from the next one on.
            bool wasReversing = ai.onReverse;
            rig.world.Tick(1f / 60f);
            float t = rig.world.Clock.time;
            if (ai.onReverse && reverseAt == null) { reverseAt = t; reverseStart = unit.body.transform.position; }
            if (ai.onReverse)
            {
                brakesOffWhileReversing &= !ai.EngineOptions.aiOptions.autoBrakes && FrontBrake(unit) == 0f;
                if (wasReversing) Assert.Equal(0f, ai.EngineOptions.steerAngle);
                // The 2 s are counted from the moment the car really moves, at 0.25 m/s or more,
                // and not from the switch to reverse.
                if (movingAt == null && unit.rb.velocity.Length() >= 0.25f) movingAt = t;
            }
            if (reverseAt != null && !ai.onReverse) backAt = t;
        }
        Assert.NotNull(reverseAt);
        Assert.NotNull(backAt);
        Assert.True(brakesOffWhileReversing);
        // It drove into the wall, stood still for timeToWait, then backed up.
        Assert.True(reverseAt > wait, $"reversed at {reverseAt}");
        Assert.InRange(backAt!.Value - movingAt!.Value, 1.95f, 2.4f);
        var backed = unit.body.transform.position - reverseStart;
        // The car faces +z, so backing up gives a negative Z, here more than 1 m. Sideways drift
        // may be at most 0.3 of that: 3 m back allows 0.9 m to the side.
        Assert.True(backed.Z < -1f, $"backed {backed}");
        Assert.True(MathF.Abs(backed.X) < 0.3f * MathF.Abs(backed.Z), $"not straight: {backed}");
        Assert.True(ai.EngineOptions.aiOptions.autoBrakes);
        // The pacer restarts from the car.
        Assert.True(Vector3.Distance(unit.pacer.transform.position, unit.body.transform.position) < 3f);
    }

    [Fact]
    public void A_car_that_stays_stuck_keeps_reversing()
    {
        using var rig = new PoliceRig();
        rig.AddPlayerBox(new Vector3(0, 0, 60));
        // One wall ahead and one behind, with inner faces at z = 5 and z = -4.7, leave the car no
        // room to get away in either direction.
        foreach (float z in new[] { 5.5f, -5.2f })
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 1f, z);
            wall.AddComponent<BoxCollider>().size = new Vector3(40f, 2f, 1f);
        }
        var unit = rig.AddUnit(hp.UnitType.cruiser, new Vector3(0, 0.3f, 0));
        rig.world.RunSeconds(unit.ai.SystemOptions.timeToWait + 1.5f);
        Assert.True(unit.ai.onReverse);
        // Six more seconds is well past the 2 s after which a car that had got moving would chase
        // again.
        rig.world.RunSeconds(6f);
        Assert.True(unit.ai.onReverse);
    }

    [Fact]
    public void Steering_points_at_the_pacer_and_saturates_at_full_lock()
    {
        var (rig, unit) = Floating(null);
        using var _ = rig;
        float max = unit.ai.EngineOptions.maxSteerAngle;
        // A fixed mark replaces the pacer, so the test alone decides where the car steers.
        unit.ai.navAgentObj = new GameObject("Mark").transform;
        // The car sits at (0, 5, 0) facing +z. A mark 45 degrees to the right gives full lock, and
        // one at (-1, 5, 10) gives about -5.7 degrees, negative being left. The last is straight
        // behind, where either side is right, so only the size of the angle is compared.
        foreach (var (at, steer) in new[] { (new Vector3(10, 5, 10), max), (new Vector3(-1, 5, 10), -MathF.Atan2(1, 10) * Mathx.Rad2Deg), (new Vector3(0, 9, -10), max) })
        {
            unit.ai.navAgentObj.position = at;
            unit.rb.velocity = Vector3.Zero;
            unit.ai.Update();
            if (at.Z < 0) Assert.Equal(max, MathF.Abs(unit.ai.EngineOptions.steerAngle), 3);
            else Assert.Equal(steer, unit.ai.EngineOptions.steerAngle, 2);
        }
    }
}

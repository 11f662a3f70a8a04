/*
 * Exercises the pacer, a NavAgentScript that drives a NavMeshAgent ahead of a car towards a tagged
 * target. Each test builds a PacerRig, which makes a seeded world, the targets, a still car with
 * one wheel and the pacer, and then runs one frame so that start-up work is done. From there a
 * test either places the pacer at an exact distance and calls its Update directly, or lets the
 * whole world run and looks at where the agent ends up. The rig owns its PoliceRig, so the tests
 * hold it in a using declaration.
 */
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game.Tests.Police;

public class NavAgentScriptTests
{
    /// <summary>A pacer on an open road mesh leading a stand-in car (a body with a wheel that says whether it is grounded).</summary>
    sealed class PacerRig : IDisposable
    {
        public readonly PoliceRig rig;
        public readonly GameObject car;
        public readonly Rigidbody carBody;
        public readonly SuspensionScript wheel;
        public readonly NavAgentScript nav;
        public readonly NavMeshAgent agent;
        public readonly GameObject[] targets;

        /// <summary>
        /// The targets are made before the pacer, because getTargetOnStart has it pick one of them
        /// as it starts. They stand 3 m apart along X: three at the default place have X = 0, 3 and
        /// 6, all at Z = 150.
        /// </summary>
        public PacerRig(int targetCount = 1, int seed = 5, Vector3? targetAt = null)
        {
            rig = new PoliceRig(seed);
            targets = Enumerable.Range(0, targetCount).Select(k =>
            {
                var t = new GameObject("Target " + k) { tag = "navAgentTarget" };
                t.transform.position = (targetAt ?? new Vector3(0, 0, 150)) + new Vector3(3f * k, 0, 0);
                return t;
            }).ToArray();
            GameObject c = null!, p = null!;
            // The callback fills the locals c and p because C# does not allow readonly fields to
            // be assigned inside a lambda; the fields are set from them afterwards.
            rig.world.Build(() =>
            {
                c = new GameObject("Car");
                var rb = c.AddComponent<Rigidbody>();
                rb.useGravity = false;
                // Kinematic and without gravity, the car stays exactly where a test puts it, so
                // the distances to the pacer are known numbers.
                rb.isKinematic = true;
                var w = new GameObject("Wheel", c.transform).AddComponent<SuspensionScript>();
                w.isGrounded = true;
                p = new GameObject("Pacer");
                var a = p.AddComponent<NavMeshAgent>();
                // High enough that the agent reaches a newly set speed almost at once: at 60
                // frames a second it can gain about 16 m/s in one frame.
                a.acceleration = 1000f;
                var n = p.AddComponent<NavAgentScript>();
                n.getTargetOnStart = true;
                n.aiCar = c;
                n.agent = a;
                n.suspensionScript = w;
                // The three distances the tests are written around: below 6 m the pacer runs,
                // between 6 and 20 m it waits, beyond 20 m it is pulled back, and with the car
                // less than 12 m from the target it is put on the target.
                n.minDistnaceFromAi = 6f;
                n.maxDistnaceFromAi = 20f;
                n.distanceFromPlayerToSnap = 12f;
            });
            car = c;
            carBody = c.GetComponent<Rigidbody>()!;
            wheel = c.GetComponentInChildren<SuspensionScript>()!;
            nav = p.GetComponent<NavAgentScript>()!;
            agent = p.GetComponent<NavMeshAgent>()!;
            rig.world.RunFrames(1);
        }

        /// <summary>Puts the pacer <paramref name="ahead"/> metres in front of the car and runs the pacer's frame step alone.</summary>
        public void StepWithPacerAhead(float ahead)
        {
            agent.Warp(car.transform.position + new Vector3(0, 0, ahead));
            // Update is called by hand, without a world frame, so the agent does not travel and
            // the distance stays the one just set.
            nav.Update();
        }

        public void Dispose() => rig.Dispose();
    }

    [Theory]
    [InlineData(3f, 5f)]       // close to the car: runs at the car's speed + 5 m/s (the car is still)
    [InlineData(10f, 0f)]      // between the limits: waits
    [InlineData(19.9f, 0f)]
    public void The_pacer_leads_close_to_the_car_and_waits_farther_off(float ahead, float speed)
    {
        using var p = new PacerRig();
        // A speed no case expects, so reading 5 or 0 afterwards proves that Update set it.
        p.agent.speed = 99f;
        p.StepWithPacerAhead(ahead);
        Assert.Equal(speed, p.agent.speed);
        Assert.Equal(ahead, p.nav.distanceToAiCar, 3);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(20f)]
    public void Exactly_at_a_limit_the_pacer_keeps_its_speed_and_place(float ahead)
    {
        using var p = new PacerRig();
        // 7.5 is neither the running speed of 5 nor the waiting speed of 0. Finding it unchanged
        // shows that both comparisons are strict: exactly 6 m and exactly 20 m fall into no case.
        p.agent.speed = 7.5f;
        p.StepWithPacerAhead(ahead);
        Assert.Equal(7.5f, p.agent.speed);
        Assert.Equal(ahead, Vector3.Distance(p.agent.transform.position, p.car.transform.position), 3);
    }

    [Fact]
    public void A_pacer_too_far_ahead_is_pulled_back_onto_the_car()
    {
        using var p = new PacerRig();
        p.StepWithPacerAhead(20.5f);
        Assert.True(Vector3.Distance(p.agent.transform.position, p.car.transform.position) < 0.01f);
    }

    [Fact]
    public void The_pacer_heads_for_the_target_and_runs_ahead_of_the_car_at_its_speed_plus_five()
    {
        using var p = new PacerRig();
        p.rig.world.RunFrames(30);
        Assert.Equal(p.targets[0].transform.position.Z, p.agent.destination.Z, 2);
        Assert.True(p.agent.transform.position.Z > 2f, "the pacer did not go ahead");
        // The pacer stops running once it is 6 m away, so 7 m leaves room for overshoot; at 5 m/s
        // a frame of 1/60 s adds only about 0.08 m.
        Assert.InRange(p.nav.distanceToAiCar, 0f, 6.5f + 0.5f);
    }

    [Fact]
    public void Near_its_target_the_car_gets_the_pacer_sitting_on_the_target()
    {
        // 10 m from the car is inside the 12 m snap distance, so the snap applies from the start.
        using var p = new PacerRig(targetAt: new Vector3(0, 0, 10));
        p.rig.world.RunFrames(2);
        Assert.True(p.nav.distanceToPlayer < 12f);
        Assert.True(Vector3.Distance(p.targets[0].transform.position, p.agent.transform.position) < 0.05f);
        // The target moves: the pacer is put on it again every frame.
        p.targets[0].transform.position = new Vector3(4, 0, 9);
        p.rig.world.RunFrames(1);
        Assert.True(Vector3.Distance(p.targets[0].transform.position, p.agent.transform.position) < 0.05f);
    }

    [Fact]
    public void While_the_car_is_in_the_air_the_pacer_takes_no_orders()
    {
        using var p = new PacerRig(targetAt: new Vector3(0, 0, 10));
        // The wheel leaves the ground before anything is moved. With it grounded, a pacer 40 m
        // ahead would be pulled back to the car, as 40 is over the limit of 20.
        p.wheel.isGrounded = false;
        var destination = p.agent.destination;
        p.targets[0].transform.position = new Vector3(30, 0, 5);
        p.agent.Warp(p.car.transform.position + new Vector3(0, 0, 40));
        // Read back after the warp, so the checks compare with the place the agent really took.
        var parked = p.agent.transform.position;
        p.nav.Update();
        Assert.Equal(parked, p.agent.transform.position);
        Assert.Equal(destination, p.agent.destination);
        // A reset asked for directly is refused in the air as well, not only the one made from
        // Update.
        p.nav.ResetAgentPosition();
        Assert.Equal(parked, p.agent.transform.position);
    }

    [Fact]
    public void Enabling_the_pacer_again_starts_it_at_its_car()
    {
        using var p = new PacerRig();
        p.rig.world.RunFrames(30);
        p.nav.gameObject.SetActive(false);
        // The car moves 50 m while the pacer is inactive, and no frame runs after it is enabled,
        // so the enabling itself has to bring the pacer over.
        p.car.transform.position = new Vector3(40, 0, -30);
        p.nav.gameObject.SetActive(true);
        Assert.True(Vector3.Distance(p.agent.transform.position, p.car.transform.position) < 0.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_target_draw_never_picks_the_first_of_several(int count)
    {
        var seen = new HashSet<int>();
        // Each seed gives one fresh world and one draw; the set gathers the indices that came up
        // over 60 of them.
        for (int seed = 0; seed < 60; seed++)
        {
            using var p = new PacerRig(count, seed);
            seen.Add(p.nav.i);
        }
        // A single target can only be index 0. With several, index 0 is left out: 3 targets give 1
        // and 2, 4 targets give 1, 2 and 3.
        var expected = count == 1 ? new[] { 0 } : Enumerable.Range(1, count - 1).ToArray();
        Assert.Equal(expected, seen.OrderBy(x => x).ToArray());
    }

    [Fact]
    public void Near_its_target_the_draw_is_repeated_every_second()
    {
        using var p = new PacerRig(3, targetAt: new Vector3(0, 0, 5));
        var draws = new List<int>();
        for (int f = 0; f < 60 * 20; f++)
        {
            p.rig.world.Tick(1f / 60f);
            // Takes the first draw and then one sample a second, half a second off the full
            // second, which makes 21 samples in 20 s. One draw yields one index, so seeing both 1
            // and 2 proves that it was repeated.
            if (draws.Count == 0 || f % 60 == 30) draws.Add(p.nav.i);
        }
        Assert.DoesNotContain(0, draws);
        Assert.Contains(1, draws);
        Assert.Contains(2, draws);
    }
}

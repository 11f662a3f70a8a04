/*
 * Compares forces, torques, drag and gravity with hand-computed results. A force is queued by the
 * Add call and takes effect in the next step, so each test adds, steps and then reads the
 * velocity. Gravity is off or friction is zero where either would blur the figure. A continuous
 * push must be added again before every step, as the loops do.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class RigidbodyForceTests
{
    // A 2 kg body pushed with 10 (N, m/s², N·s or m/s) for one 0.02 s step; torques on a sphere of inertia 4 kg m².
    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_the_velocity_as_it_should(ForceMode mode, float expectedDv)
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var rb = Sphere(Vector3.Zero, 0.5f, 2f);
        rb.angularDrag = 0f;
        w.Steps(1);
        // On the 2 kg body, 10 gives 0.1 m/s as a force, 0.2 as an acceleration, 5 as an impulse
        // and 10 as a velocity change.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(0f, rb.velocity.X); // applied by the next physics step, not at once
        w.Steps(1);
        Assert.Equal(expectedDv, rb.velocity.X, 4);
        w.Steps(3);
        Assert.Equal(expectedDv, rb.velocity.X, 4); // and only once
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f / 4f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f / 4f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Torque_modes_use_the_inertia_or_ignore_it(ForceMode mode, float expectedDw)
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var rb = Sphere(Vector3.Zero, 1f, 10f); // I = 0.4 * 10 * 1 = 4
        // Angular drag would take a little off the spin in the same step that is measured.
        rb.angularDrag = 0f;
        // The velocity-change row expects 10 rad/s, so the cap is lifted well above that to keep
        // it from clipping the result.
        rb.maxAngularVelocity = 100f;
        w.Steps(1);
        rb.AddTorque(new Vector3(0, 10, 0), mode);
        w.Steps(1);
        Assert.Equal(expectedDw, rb.angularVelocity.Y, 3);
    }

    [Fact]
    public void An_acceleration_gives_a_light_and_a_heavy_body_the_same_speed_but_a_force_does_not()
    {
        using var w = NewWorld();
        Ground(0f);
        var light = Box(new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        var heavy = Box(new Vector3(0, 0.5f, 5), Vector3.One, 1000f); // side by side, never in each other's way
        foreach (var c in new[] { light, heavy }) c.GetComponent<Collider>()!.friction = 0f;
        // Friction is cleared on the boxes and on the ground, so the contact does not slow the
        // slide and the speeds depend on the pushes alone.
        GameObject.Find("ground")!.GetComponent<Collider>()!.friction = 0f;
        w.Steps(5);
        for (int i = 0; i < 50; i++)
        {
            light.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.Acceleration);
            heavy.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.Acceleration);
            w.Steps(1);
        }
        // Fifty steps of 0.02 s make one second, so 3 m/s² gives 3 m/s whatever the mass.
        Assert.Equal(3f, light.velocity.Z, 2);
        Assert.Equal(3f, heavy.velocity.Z, 2);
        for (int i = 0; i < 50; i++)
        {
            light.AddForce(new Vector3(100, 0, 0));
            heavy.AddForce(new Vector3(100, 0, 0));
            w.Steps(1);
        }
        // The same 100 N for one second gives 100 / 10 = 10 m/s to the light box and 100 / 1000 =
        // 0.1 to the heavy one.
        Assert.Equal(10f, light.velocity.X, 2);
        Assert.Equal(0.1f, heavy.velocity.X, 3);
    }

    [Fact]
    public void A_relative_force_and_a_force_at_a_point_follow_the_body_frame_and_the_lever()
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var rb = Box(Vector3.Zero, new Vector3(1, 1, 1), 6f); // I = m (1+1)/12 = 1 about each axis
        rb.rotation = Mathx.Euler(0, 90, 0); // its forward is world right
        rb.AddRelativeForce(new Vector3(0, 0, 6), ForceMode.Impulse);
        w.Steps(1);
        // An impulse of 6 on 6 kg is 1 m/s, and the body's forward axis turns it onto world x.
        Assert.Equal(new Vector3(1, 0, 0), rb.velocity, new Vec3Near(1e-4f));

        // Only the linear velocity needs clearing: the first impulse went through the centre of
        // mass and gave no spin.
        rb.velocity = Vector3.Zero;
        // An upward impulse at the +x edge: lifts the body and spins it about -z (right side up).
        rb.AddForceAtPosition(new Vector3(0, 6, 0), rb.worldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        w.Steps(1);
        Assert.Equal(1f, rb.velocity.Y, 3);
        Assert.Equal(3f, rb.angularVelocity.Z, 2); // r x J = (0.5,0,0) x (0,6,0) = (0,0,3); I = 1
        // A point's velocity is the body's plus spin x lever: (0, 1, 0) + (0, 0, 3) x (0.5, 0, 0)
        // gives 2.5 upwards at the edge.
        Assert.Equal(rb.velocity + Vector3.Cross(rb.angularVelocity, new Vector3(0.5f, 0, 0)), rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(0.5f, 0, 0)), new Vec3Near(1e-4f));
    }

    [Fact]
    public void Drag_slows_a_body_and_gravity_can_be_switched_off_per_body()
    {
        using var w = NewWorld();
        var floating = Sphere(new Vector3(0, 10, 0), 0.5f, 1f);
        floating.useGravity = false;
        var falling = Sphere(new Vector3(5, 10, 0), 0.5f, 1f);
        var dragged = Sphere(new Vector3(10, 10, 0), 0.5f, 1f);
        dragged.useGravity = false;
        dragged.drag = 1f;
        dragged.velocity = new Vector3(10, 0, 0);
        w.Steps(50);
        Assert.Equal(10f, floating.transform.position.Y, 4);
        // Precision 0 compares whole numbers. The exact fall is 4.905 m, but a stepped fall can
        // differ by about 0.1 m, and both round to a height of 5.
        Assert.Equal(10f - 0.5f * 9.81f * 1f, falling.transform.position.Y, 0);
        // v / (1 + drag dt) each step: 10 / 1.02^50
        Assert.Equal(10f / MathF.Pow(1.02f, 50), dragged.velocity.X, 2);
    }
}

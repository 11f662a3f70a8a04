/*
 * Exercises how bodies move and stay in the simulation: fast bodies against thin walls, kinematic
 * pushes, switching objects and components off and on, teleports, mass centres, sleep and template
 * copies. Each test builds a scene, lets it settle where contacts matter, makes one change and
 * steps before judging the result. Checks made without a step in between show which changes take
 * effect at once. Resting heights are given as ranges because contacts may sink in slightly.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class RigidbodyMotionTests
{
    [Fact]
    public void A_car_sized_box_at_80_metres_per_second_does_not_pass_a_thin_wall()
    {
        using var w = NewWorld();
        Ground(0f);
        StaticBox(new Vector3(0, 2f, 40f), new Vector3(20, 4, 0.3f));
        var car = Box(new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.4f, 4.5f), 1200f, "car");
        car.GetComponent<Collider>()!.friction = 0f;
        GameObject.Find("ground")!.GetComponent<Collider>()!.friction = 0f;
        w.Steps(2);
        // At 80 m/s the car covers 1.6 m per step, over five times the wall's thickness, so
        // checking only the end positions of steps could miss the wall. Sixty steps would carry it
        // 96 m if nothing stopped it.
        car.velocity = new Vector3(0, 0, 80f);
        // The furthest point is tracked because the car may bounce back, and its final position
        // alone would hide a deep push into the wall.
        float maxZ = 0f;
        for (int i = 0; i < 60; i++) { w.Steps(1); maxZ = MathF.Max(maxZ, car.transform.position.Z); }
        // The wall's near face is at 39.85; the car's nose is 2.25 ahead of its centre.
        Assert.True(maxZ + 2.25f < 39.85f + 0.3f, $"car centre reached {maxZ}");
        Assert.True(car.transform.position.Z < 39.85f);
    }

    [Theory]
    [InlineData(3f, CollisionDetectionMode.ContinuousDynamic)]   // moves too slowly to be swept: the ordinary contacts hold it
    [InlineData(12f, CollisionDetectionMode.ContinuousDynamic)]
    [InlineData(60f, CollisionDetectionMode.ContinuousDynamic)]  // more than its own thickness and the wall's in one step
    // A discrete body sweeps by itself once it moves far for its thickness along its path: the panel is broad
    // across its path, so judged by its broad sides it would never sweep.
    [InlineData(25f, CollisionDetectionMode.Discrete)]
    [InlineData(60f, CollisionDetectionMode.Discrete)]
    public void A_thin_panel_stops_at_a_thin_wall_whatever_its_speed(float speed, CollisionDetectionMode mode)
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        StaticBox(new Vector3(0, 0, 10f), new Vector3(20, 4, 0.3f));
        // The panel is only 0.2 thick along its path. At 60 m/s it moves 1.2 m per step, more than
        // the 0.5 that panel and wall measure together.
        var panel = Box(Vector3.Zero, new Vector3(2f, 1.5f, 0.2f), 300f, "panel");
        panel.collisionDetectionMode = mode;
        w.Steps(1);
        panel.velocity = new Vector3(0, 0, speed);
        float maxZ = 0f;
        // Two hundred steps are 4 s, so even the 3 m/s panel could go 12 m and is sure to meet the
        // wall, which it touches with its centre at 9.75.
        for (int i = 0; i < 200; i++) { w.Steps(1); maxZ = MathF.Max(maxZ, panel.transform.position.Z); }
        // The wall's near face is at 9.85, the panel's front face 0.1 ahead of its centre.
        Assert.True(maxZ + 0.1f < 9.85f + 0.15f, $"the panel's centre reached {maxZ}");
        Assert.True(panel.transform.position.Z < 9.85f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_a_dynamic_one_out_of_its_way()
    {
        using var w = NewWorld();
        Ground(0f);
        var pusher = Box(new Vector3(0, 1f, 0), new Vector3(1, 2, 1), 100f, "pusher");
        pusher.isKinematic = true;
        var crate = Box(new Vector3(2f, 0.5f, 0), Vector3.One, 10f, "crate");
        w.Steps(20);
        Assert.Equal(1f, pusher.transform.position.Y, 4);
        for (int i = 0; i < 100; i++)
        {
            // The target is taken from the current position before each step: 100 moves of 0.04
            // add up to 4 m. A kinematic body has to be asked again for every step.
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0, 0)); // 2 m/s
            w.Steps(1);
        }
        Assert.Equal(4f, pusher.transform.position.X, 2);
        Assert.Equal(1f, pusher.transform.position.Y, 3);
        // The pusher's front face ends at 4.5, and the crate's half width puts its centre near 5.
        // The limit of 4.9 leaves room for slight overlap.
        Assert.True(crate.transform.position.X > 4.9f, $"crate at {crate.transform.position.X}");
        // No velocity was ever assigned; it follows from the moves, 0.04 / 0.02 = 2 m/s.
        Assert.True(pusher.velocity.X > 1.9f);
        w.Steps(1);
        Assert.Equal(0f, pusher.velocity.X, 4); // no move asked, no motion
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_when_activated()
    {
        using var w = NewWorld();
        var ground = Ground(0f);
        var car = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), 1000f, "car");
        var log = car.gameObject.AddComponent<ContactLog>();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        w.Steps(10);
        int bodies = PhysicsWorld.Of(w).BodyCount;
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Mathx.Down, out var h));
        Assert.Same(car.GetComponent<Collider>(), h.collider);
        // This speed is set only to be lost: after reactivation the body must start from zero, not
        // carry on at 3 m/s.
        car.velocity = new Vector3(0, 0, 3);

        car.gameObject.SetActive(false);
        // The body is gone as soon as the object is switched off, before any step, and the ray
        // below already passes through to the ground.
        Assert.Equal(bodies - 1, PhysicsWorld.Of(w).BodyCount);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Mathx.Down, out h));
        Assert.Same(ground, h.collider);
        w.Steps(5);
        // The exit is read after stepping.
        Assert.Equal(1, groundLog.Count("exit")); // the ground hears the car leave
        Assert.Equal(0, log.Count("exit"));       // the switched-off car hears nothing

        // The pool puts it somewhere else and switches it back on: it is simulated again, from rest.
        car.transform.position = new Vector3(20, 3, 0);
        car.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, car.velocity);
        w.Steps(60);
        // The drop from 3 to 0.5 takes about 0.7 s, and 60 steps give 1.2 s to land and settle.
        Assert.InRange(car.transform.position.Y, 0.47f, 0.51f);
        Assert.Equal(20f, car.transform.position.X, 2);
        Assert.True(Physics.Raycast(new Vector3(20, 5, 0), Mathx.Down, out h));
        Assert.Same(car.GetComponent<Collider>(), h.collider);
        // One contact from before the switch-off and one from landing at the new place.
        Assert.Equal(2, log.Count("enter"));
    }

    [Fact]
    public void A_disabled_collider_stops_colliding_and_a_collider_without_its_body_turns_static()
    {
        using var w = NewWorld();
        Ground(0f);
        var crate = Box(new Vector3(0, 0.5f, 0), Vector3.One, 10f, "crate");
        w.Steps(10);
        // Only the shape goes; the body stays and still feels gravity. In 25 steps, or 0.5 s, it
        // falls about 1.2 m from 0.5, which is past the -0.5 checked below.
        crate.GetComponent<Collider>()!.enabled = false;
        w.Steps(25);
        Assert.True(crate.transform.position.Y < -0.5f, "falls through the ground");
        crate.transform.position = new Vector3(0, 3, 0);
        crate.GetComponent<Collider>()!.enabled = true;
        crate.enabled = false; // the rigid body is off: the box is now static scenery
        w.Steps(25);
        // With the body off nothing pulls the box down, so it hangs exactly where it was put, yet
        // rays still meet it: its top is at 3.5, 6.5 below the ray's origin.
        Assert.Equal(3f, crate.transform.position.Y, 4);
        Assert.Null(crate.GetComponent<Collider>()!.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Mathx.Down, out var h));
        Assert.InRange(h.distance, 6.49f, 6.51f);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var rb = Sphere(Vector3.Zero, 0.5f, 1f);
        rb.velocity = new Vector3(1, 0, 0);
        w.Steps(10);
        rb.transform.position = new Vector3(100, 0, 0);
        w.Steps(10);
        // The jump keeps the velocity, so ten more steps at 1 m/s add 0.2 to the new position.
        Assert.Equal(100.2f, rb.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 4);
        rb.position = new Vector3(0, 5, 0);
        // Writing the body's position reaches the transform at once, with no step between.
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
        Assert.Equal(new Vector3(0, 5, 0), rb.worldCenterOfMass, new Vec3Near(1e-5f));
    }

    [Fact]
    public void A_compound_body_weighs_its_colliders_and_takes_a_chosen_centre_of_mass()
    {
        using var w = NewWorld();
        var go = new GameObject("dumbbell");
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 10f;
        // The colliders sit on child objects, and the body on the parent gathers them into one
        // shape.
        var big = new GameObject("big", go.transform);
        big.transform.localPosition = new Vector3(2, 0, 0);
        big.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2); // 8 m^3
        var small = new GameObject("small", go.transform);
        small.transform.localPosition = new Vector3(-2, 0, 0);
        small.AddComponent<BoxCollider>().size = new Vector3(1, 1, 2); // 2 m^3
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = 10f;
        trigger.isTrigger = true; // triggers weigh nothing
        // Volume-weighted: (8 * 2 + 2 * -2) / 10 = 1.2
        Assert.Equal(new Vector3(1.2f, 0, 0), rb.centerOfMass, new Vec3Near(1e-4f));
        rb.centerOfMass = new Vector3(0, -0.5f, 0);
        // The object is at the origin and unrotated, so local and world centres agree. The chosen
        // centre replaces the computed one until it is reset.
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.worldCenterOfMass, new Vec3Near(1e-4f));
        rb.ResetCenterOfMass();
        Assert.Equal(new Vector3(1.2f, 0, 0), rb.worldCenterOfMass, new Vec3Near(1e-4f));

        // Moving a child collider reshapes the body.
        small.transform.localPosition = new Vector3(-7, 0, 0);
        Physics.gravity = Vector3.Zero;
        // The step comes before the read so that the child's new place is taken into the body.
        // With gravity off the body itself stays put.
        w.Steps(1);
        // (16 - 14) / 10 = 0.2: the small box pulls the centre towards itself as it moves out.
        Assert.Equal(new Vector3((8 * 2 - 2 * 7) / 10f, 0, 0), rb.centerOfMass, new Vec3Near(1e-4f));
        Assert.True(Physics.Raycast(new Vector3(-7, 5, 0), Mathx.Down, out var h));
        // The ray starts inside the big trigger sphere, which default queries skip. The hit names
        // the child's collider but the parent's body.
        Assert.Same(small.GetComponent<Collider>(), h.collider);
        Assert.Same(rb, h.rigidbody);
    }

    [Fact]
    public void A_body_falls_asleep_at_rest_and_any_touch_wakes_it()
    {
        using var w = NewWorld();
        Ground(0f);
        var rb = Box(new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        w.Steps(150);
        Assert.True(rb.IsSleeping());
        // A sleeping body reports exactly zero, not a small leftover speed.
        Assert.Equal(Vector3.Zero, rb.velocity);
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);
        w.Steps(1);
        Assert.False(rb.IsSleeping());
        // The impulse gives 100 / 10 = 10 m/s, and the limit of 5 leaves room for friction during
        // the step.
        Assert.True(rb.velocity.Z > 5f);
        w.Steps(150);
        Assert.True(rb.IsSleeping());
        rb.velocity = new Vector3(0, 3, 0);
        w.Steps(1);
        Assert.False(rb.IsSleeping());
        // One step at 3 m/s lifts the box by about 0.06, less a few millimetres for gravity, so it
        // clears 0.52 only if the new velocity really woke it.
        Assert.True(rb.transform.position.Y > 0.52f);
    }

    [Fact]
    public void A_copy_of_a_template_simulates_on_its_own_and_the_template_never_does()
    {
        using var w = NewWorld();
        Ground(0f);
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>().size = Vector3.One;
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 42f;
        rb.drag = 0.5f;
        var a = GameObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = GameObject.Instantiate(template, new Vector3(5, 6, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        w.Steps(1);
        Assert.Equal(42f, a.mass);
        Assert.Equal(0.5f, b.drag);
        // Each copy owns its body, so moving one cannot move the other; the template has none at
        // all, which keeps it out of the simulation.
        Assert.NotSame(a.body, b.body);
        Assert.Null(rb.body);
        // Four seconds is ample for both copies to land, even from height 6 and with drag.
        w.Steps(200);
        Assert.InRange(a.transform.position.Y, 0.47f, 0.51f);
        Assert.InRange(b.transform.position.Y, 0.47f, 0.51f);
        Assert.Equal(5f, b.transform.position.X, 2);
        Assert.Equal(Vector3.Zero, template.transform.position);
    }
}

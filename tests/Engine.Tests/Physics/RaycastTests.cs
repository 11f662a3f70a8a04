/*
 * Pins down what scene queries report: rays, sphere casts, overlaps and mesh hits. Tests place
 * colliders at round coordinates, so the expected distance is the collider's centre minus its half
 * size, measured from the ray's origin. Most query right after building the scene, without a step;
 * the test of moved colliders steps first, then looks in the new places. Several calls reuse one
 * out variable, so each assertion concerns the latest query.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class RaycastTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 9.0f)]       // straight at the face
    [InlineData(0.3f, 0.4f, 1f, 9.0f)]   // off the centre line, same face
    [InlineData(0f, 0f, -1f, float.NaN)] // away from it
    public void A_ray_measures_the_distance_to_a_box_face_within_a_millimetre(float x, float y, float dz, float expected)
    {
        using var w = NewWorld();
        var box = StaticBox(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // The box is centred at 10 with a half depth of 1, so its near face lies at z = 9 for any
        // x and y within 1 of the centre line.
        bool hit = Physics.Raycast(new Vector3(x, y, 0), new Vector3(0, 0, dz), out var h);
        // NaN marks the row that expects a miss. It needs IsNaN because NaN is not equal even to
        // itself. A miss must also leave the hit without a collider.
        if (float.IsNaN(expected)) { Assert.False(hit); Assert.Null(h.collider); return; }
        Assert.True(hit);
        Assert.InRange(h.distance, expected - 0.001f, expected + 0.001f);
        Assert.InRange(h.point.Z, 8.999f, 9.001f);
        Assert.Equal(new Vector3(x, y, 9f), h.point, new Vec3Near(0.001f));
        Assert.Equal(new Vector3(0, 0, -1), h.normal, new Vec3Near(1e-3f));
        Assert.Same(box, h.collider);
        Assert.Same(box.transform, h.transform);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_where_it_really_is()
    {
        using var w = NewWorld();
        var box = StaticBox(new Vector3(0, 0, 10), Vector3.One);
        box.transform.localScale = new Vector3(1, 1, 4);            // 4 m deep along its own z
        box.transform.rotation = Mathx.Euler(0, 90, 0);              // ... which now runs along world x
        // The box now spans x from -2 to 2, so a ray from -10 travels 8. No step has run since the
        // transform changed, so the query itself has to pick up the new pose.
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 10), Mathx.Right, out var h));
        Assert.InRange(h.distance, 7.999f, 8.001f);
        // Along world z the box shows its unscaled side, 1 thick, so the face is at 10 - 0.5 =
        // 9.5. Ignoring the rotation would give 8.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Mathx.Forward, out h));
        Assert.InRange(h.distance, 9.499f, 9.501f);
    }

    [Fact]
    public void The_first_hit_is_the_nearest_and_all_hits_come_nearest_first_within_the_length()
    {
        using var w = NewWorld();
        var near = StaticBox(new Vector3(0, 0, 5), Vector3.One, "near");
        var far = StaticBox(new Vector3(0, 0, 10), Vector3.One, "far");
        var beyond = StaticBox(new Vector3(0, 0, 30), Vector3.One, "beyond");
        Assert.True(Physics.Raycast(Vector3.Zero, Mathx.Forward, out var h, 100f));
        Assert.Same(near, h.collider);
        // The near faces lie at 4.5, 9.5 and 29.5, so a length of 20 takes in the first two and
        // cuts off the third.
        var all = Physics.RaycastAll(Vector3.Zero, Mathx.Forward, 20f);
        Assert.Equal(new Collider[] { near, far }, all.Select(a => a.collider));
        Assert.Equal(new[] { 4.5f, 9.5f }, all.Select(a => MathF.Round(a.distance, 3)));
        // With no length given the ray still reaches the box at 29.5.
        Assert.Equal(3, Physics.RaycastAll(new Ray(Vector3.Zero, Mathx.Forward)).Length);
        // The pair 4.4 and 4.6 brackets the face at 4.5, which shows that the length is a real
        // cut-off and is measured to the surface, not to the centre.
        Assert.False(Physics.Raycast(Vector3.Zero, Mathx.Forward, 4.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Mathx.Forward, 4.6f));
    }

    [Fact]
    public void Layer_masks_and_triggers_filter_what_a_ray_sees()
    {
        using var w = NewWorld();
        var zone = StaticBox(new Vector3(0, 0, 3), Vector3.One, "zone");
        zone.isTrigger = true;
        var hidden = StaticBox(new Vector3(0, 0, 6), Vector3.One, "hidden");
        hidden.gameObject.layer = 2; // "Ignore Raycast"
        var car = StaticBox(new Vector3(0, 0, 9), Vector3.One, "car");
        car.gameObject.layer = 9;
        var wall = StaticBox(new Vector3(0, 0, 12), Vector3.One, "wall");

        Physics.Raycast(Vector3.Zero, Mathx.Forward, out var h);
        Assert.Same(car, h.collider); // trigger skipped, layer 2 skipped by default
        Physics.Raycast(Vector3.Zero, Mathx.Forward, out h, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Same(zone, h.collider);
        // Naming every layer brings the layer 2 box back, but the trigger stays out because the
        // trigger rule is a separate argument, left at its default here.
        Physics.Raycast(Vector3.Zero, Mathx.Forward, out h, 100f, Physics.AllLayers);
        Assert.Same(hidden, h.collider);
        // Clearing bit 9 removes the car from the default mask, so the ray goes on to the wall
        // behind it.
        Physics.Raycast(Vector3.Zero, Mathx.Forward, out h, 100f, Physics.DefaultRaycastLayers & ~(1 << 9));
        Assert.Same(wall, h.collider);
        Assert.Equal(new Collider[] { car, wall }, Physics.RaycastAll(Vector3.Zero, Mathx.Forward).Select(x => x.collider));
        // This global switch changes only what queries do by default. The zone now comes first in
        // the list, while the layer 2 box is still masked out.
        Physics.queriesHitTriggers = true;
        Assert.Equal(new Collider[] { zone, car, wall }, Physics.RaycastAll(Vector3.Zero, Mathx.Forward).Select(x => x.collider));
        // An explicit Ignore overrides the global switch, so the zone drops out again.
        Assert.Equal(new Collider[] { car, wall }, Physics.RaycastAll(Vector3.Zero, Mathx.Forward, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore).Select(x => x.collider));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_see_it()
    {
        using var w = NewWorld();
        var car = Box(new Vector3(0, 0, 0), new Vector3(2, 1, 4), 1000f, "car");
        var ahead = StaticBox(new Vector3(0, 0, 10), Vector3.One, "ahead");
        Physics.gravity = Vector3.Zero;
        // The origin is the car's own centre, and the ray leaves through the car's front at z = 2.
        // That exit must not count as a hit, or a car could not look ahead from its own position.
        Assert.True(Physics.Raycast(car.transform.position, car.transform.forward, out var h, 50f));
        Assert.Same(ahead, h.collider);
        Assert.InRange(h.distance, 9.499f, 9.501f);
    }

    [Fact]
    public void Rays_see_body_colliders_where_the_body_is_after_it_moved_and_static_colliders_that_were_moved()
    {
        using var w = NewWorld();
        var post = StaticBox(new Vector3(0, 0, 5), Vector3.One, "post");
        Assert.True(Physics.Raycast(Vector3.Zero, Mathx.Forward, out var h));
        Assert.Same(post, h.collider);
        post.transform.position = new Vector3(3, 0, 5);
        w.Steps(1);
        // The old place must be empty as well as the new one filled; a stale copy of the collider
        // would still be hit here.
        Assert.False(Physics.Raycast(Vector3.Zero, Mathx.Forward, 100f));
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Mathx.Forward, out h));
        Assert.Same(post, h.collider);

        Physics.gravity = Vector3.Zero;
        var ball = Sphere(new Vector3(-3, 0, 5), 0.5f, 1f);
        ball.velocity = new Vector3(0, 0, 5);
        w.Steps(50); // one second at 5 m/s
        Assert.True(Physics.Raycast(new Vector3(-3, 0, 0), Mathx.Forward, out h));
        Assert.Same(ball.GetComponent<Collider>(), h.collider);
        Assert.Same(ball, h.rigidbody);
        // The ball has gone from z = 5 to 10, and its radius of 0.5 puts the near surface at 9.5.
        // The tolerance is wider here because the position comes from 50 simulated steps.
        Assert.InRange(h.distance, 9.45f, 9.55f);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_what_a_sphere_would_touch()
    {
        using var w = NewWorld();
        Ground(0f);
        var crate = StaticBox(new Vector3(0, 0.5f, 6), Vector3.One, "crate");
        Assert.True(Physics.SphereCast(new Vector3(0, 0.5f, 0), 0.25f, Mathx.Forward, out var h, 20f));
        Assert.Same(crate, h.collider);
        // The distance is how far the sphere's centre travels before touching: the crate's face is
        // at 5.5, less the radius 0.25, gives 5.25. The sphere's underside stays 0.25 above the
        // ground, so the ground is not hit first.
        Assert.InRange(h.distance, 5.24f, 5.26f);
        Assert.True(h.normal.Z < -0.99f);
        Assert.True(Physics.SphereCast(new Vector3(0, 5f, 10), 0.5f, Mathx.Down, out h, 20f));
        Assert.Equal("ground", h.collider.name);
        // From height 5 the centre can drop 4.5 before a sphere of radius 0.5 touches the ground.
        Assert.InRange(h.distance, 4.49f, 4.51f);
        Assert.True(h.normal.Y > 0.99f);

        // The sphere reaches z = 5.7, past the crate's face at 5.5. From z = 4 it reaches only
        // 4.5. It also just touches the ground, so the check asks for the crate among the results,
        // not for it alone.
        var found = Physics.OverlapSphere(new Vector3(0, 0.5f, 5.2f), 0.5f);
        Assert.Contains(crate, found);
        Assert.DoesNotContain(crate, Physics.OverlapSphere(new Vector3(0, 0.5f, 4f), 0.5f));
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_triangles()
    {
        using var w = NewWorld();
        var go = new GameObject("ramp");
        go.transform.position = new Vector3(0, 1, 0);
        var mesh = go.AddComponent<MeshCollider>();
        // A 10 x 10 square at the object's height, two triangles.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
                     new[] { 0, 2, 1, 0, 3, 2 });
        // The object stands at height 1 and the vertices are local, so a ray from 5 travels 4.
        // Both triangles are wound to face up, towards this ray.
        Assert.True(Physics.Raycast(new Vector3(1, 5, 2), Mathx.Down, out var h));
        Assert.Same(mesh, h.collider);
        Assert.InRange(h.distance, 3.999f, 4.001f);
        Assert.InRange(h.triangleIndex, 0, 1);
        // The square ends at x = 5, so a ray at x = 6 passes beside it.
        Assert.False(Physics.Raycast(new Vector3(6, 5, 1), Mathx.Down, 10f));
        // Triangles are one-sided: seen from below the floor is not there.
        Assert.False(Physics.Raycast(new Vector3(1, -5, 2), Mathx.Up, 10f));
        // Indices 1 and 2 point past the single vertex, and SetMesh itself must refuse them, not
        // some later query.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh(new[] { Vector3.Zero }, new[] { 0, 1, 2 }));
    }
}

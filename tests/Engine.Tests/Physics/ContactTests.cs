/*
 * Checks what physics reports when bodies touch, rest, part or cross triggers, and that triggers
 * don't push while solid colliders do. Each test makes its own world, places boxes and spheres
 * with the PhysicsScene helpers, hangs a ContactLog on the objects of interest and advances the
 * world in fixed steps of 0.02 s. It then reads the logs, often from both sides of a contact,
 * since each side is told about the other. Logs have to be attached before the steps that matter,
 * as they hold only what they received themselves.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.PhysicsTests.PhysicsScene;

namespace Pursuit.Engine.Tests.PhysicsTests;

public class ContactTests
{
    /// <summary>A 1000 kg cube sliding at 10 m/s (no gravity) into a static wall whose near face is at x = 5.</summary>
    static (Rigidbody box, ContactLog boxLog, ContactLog wallLog, BoxCollider wall) Ram(World w, float speed = 10f)
    {
        // With no gravity and no floor, the wall is the only thing that can change the cube's
        // velocity.
        Physics.gravity = Vector3.Zero;
        var wall = StaticBox(new Vector3(5.5f, 0, 0), new Vector3(1, 4, 4));
        var wallLog = wall.gameObject.AddComponent<ContactLog>();
        var box = Box(new Vector3(0, 0, 0), Vector3.One, 1000f);
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        // The cube's front face starts at x = 0.5, so it has 4.5 m to go: at 10 m/s that takes
        // 0.45 s, about 23 steps. Callers run at least 40 steps, so that the contact has begun.
        box.velocity = new Vector3(speed, 0, 0);
        return (box, boxLog, wallLog, wall);
    }

    [Fact]
    public void A_ram_into_a_wall_reports_begin_once_then_every_step_then_end_once()
    {
        using var w = NewWorld();
        var (box, log, wallLog, wall) = Ram(w);
        w.Steps(60);
        // Without gravity the cube is stopped by the wall and then drifts off it, ending the contact.
        box.velocity = new Vector3(-1, 0, 0);
        // At 1 m/s the 0.6 s take the cube well clear of the wall, so the exit report is in the
        // log.
        w.Steps(30);

        var kinds = log.Kinds.ToList();
        Assert.Equal(1, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        // Leaves out the first and the last entry, which are the enter and the exit.
        Assert.All(kinds.Skip(1).Take(kinds.Count - 2), k => Assert.Equal("stay", k));
        // One report per physics step, no gaps, while touching.
        var steps = log.entries.Select(e => e.step).ToList();
        // The exit is part of this check too: it arrives in the step right after the last stay.
        for (int i = 1; i < steps.Count; i++) Assert.Equal(steps[i - 1] + 1, steps[i]);
        Assert.True(log.Count("stay") >= 1);
        Assert.Same(wall, log.entries[0].collision!.collider);
        // The wall has no Rigidbody, so the report names its collider but no body.
        Assert.Null(log.entries[0].collision!.rigidbody);
        // The wall hears the same story about the box.
        Assert.Equal(kinds, wallLog.Kinds.ToList());
        Assert.Same(box, wallLog.entries[0].collision!.rigidbody);
        Assert.Same(box.gameObject, wallLog.entries[0].collision!.gameObject);
    }

    [Fact]
    public void The_begin_report_carries_the_approach_speed_and_an_impulse_between_mv_and_2mv()
    {
        using var w = NewWorld();
        var (box, log, wallLog, _) = Ram(w);
        w.Steps(40);
        var enter = log.entries.First(e => e.what == "enter").collision!;
        Assert.InRange(enter.relativeVelocity.Length(), 9.5f, 10.5f);
        // Seen from the box the wall comes at it along -x.
        Assert.True(enter.relativeVelocity.X < -9.5f);
        // The impulse on the box pushes it back, along -x.
        float m = 1000f, v = 10f;
        // Merely stopping the cube takes m × v = 10,000 N s, and throwing it back at full speed
        // would take twice that.
        Assert.InRange(-enter.impulse.X, m * v, 2 * m * v);
        Assert.InRange(MathF.Abs(enter.impulse.Y) + MathF.Abs(enter.impulse.Z), 0f, 0.05f * m * v);
        var onWall = wallLog.entries.First(e => e.what == "enter").collision!;
        // Both sides get the same figures with the sign turned, so they are compared exactly and
        // not within a range.
        Assert.Equal(-enter.impulse, onWall.impulse);
        Assert.Equal(-enter.relativeVelocity, onWall.relativeVelocity);
        // Contact points lie on the wall's face with normals pointing at the receiver.
        Assert.NotEmpty(enter.contacts);
        Assert.All(enter.contacts, c =>
        {
            Assert.InRange(c.point.X, 4.9f, 5.1f);
            Assert.True(c.normal.X < -0.99f);
        });
        Assert.All(onWall.contacts, c => Assert.True(c.normal.X > 0.99f));
    }

    [Fact]
    public void The_relative_velocity_stays_the_one_taken_before_the_solver_acted()
    {
        using var w = NewWorld();
        var (box, log, _, _) = Ram(w);
        // The contact begins at about step 23, so the remaining steps supply the stay reports.
        w.Steps(40);
        var stays = log.entries.Where(e => e.what == "stay").ToList();
        Assert.NotEmpty(stays);
        // The box has long stopped, yet every report of this contact keeps the speed of the approach.
        Assert.True(box.velocity.Length() < 0.5f);
        Assert.All(stays, s => Assert.InRange(s.collision!.relativeVelocity.Length(), 9.5f, 10.5f));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(14f)]
    [InlineData(30f)]
    public void A_fast_body_ramming_a_resting_one_reports_the_closing_speed_it_came_in_with(float speed)
    {
        // Cars ram with continuous collision on: the solver has already parted the two by the time the new
        // contact is reported, and the report must still carry the speed of the approach.
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        // The target's near face is at x = 5, which leaves a gap of 4.5 m. The slowest case, 5
        // m/s, needs 0.9 s or 45 steps, within the 80 that run.
        var target = Box(new Vector3(6f, 0, 0), new Vector3(2f, 1f, 2f), 2000f);
        target.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var targetLog = target.gameObject.AddComponent<ContactLog>();
        var rammer = Box(new Vector3(0, 0, 0), Vector3.One, 1200f);
        rammer.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        rammer.velocity = new Vector3(speed, 0, 0);
        w.Steps(80);
        var enter = targetLog.entries.First(e => e.what == "enter").collision!;
        // The target is at rest, so the closing speed is the rammer's own; at 30 m/s the report
        // must lie between 29.1 and 30.9.
        Assert.InRange(enter.relativeVelocity.Length(), speed * 0.97f, speed * 1.03f);
        Assert.True(enter.relativeVelocity.X > 0f, $"seen from the target the rammer comes along +x: {enter.relativeVelocity}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void A_heavy_body_landing_on_the_ground_reports_an_impulse_near_m_times_v(float dropHeight)
    {
        using var w = NewWorld();
        Ground(0f);
        // The cube's half height is added, so its underside starts exactly dropHeight above the
        // ground.
        var box = Box(new Vector3(0, 0.5f + dropHeight, 0), Vector3.One, 1000f);
        var log = box.gameObject.AddComponent<ContactLog>();
        float vImpact = 0f;
        // The speed is read before each step, so when the loop ends vImpact holds the speed from
        // just before the step that reported the landing. A 2 m drop gives about 6.3 m/s and a 5 m
        // drop about 9.9 m/s; the latter takes some 51 steps, so the limit of 200 only ends a run
        // without contact.
        for (int i = 0; i < 200 && log.Count("enter") == 0; i++)
        {
            vImpact = -box.velocity.Y;
            w.Steps(1);
        }
        var enter = log.entries.Single(e => e.what == "enter").collision!;
        Assert.InRange(enter.impulse.Y, 0.85f * 1000f * vImpact, 1.3f * 1000f * vImpact);
        // Positive, as seen from the box the ground comes up at it. The extra 0.3 leaves room for
        // one more step of gravity, about 0.2 m/s.
        Assert.InRange(enter.relativeVelocity.Y, 0.9f * vImpact, 1.1f * vImpact + 0.3f);
        Assert.Equal("Ground", enter.gameObject.tag);
        // Resting afterwards, the ground carries the weight: impulse m*g*dt per step.
        w.Steps(30);
        var last = log.entries[^1];
        Assert.Equal("stay", last.what);
        // 1000 kg × 9.81 × 0.02 s is about 196 N s, allowed to vary by a tenth.
        Assert.InRange(last.collision!.impulse.Y, 0.9f * 1000f * 9.81f * Step, 1.1f * 1000f * 9.81f * Step);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var w = NewWorld();
        Ground(0f);
        var car = new GameObject("car") { tag = "Player" };
        car.transform.position = new Vector3(0, 2, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 500;
        // This object holds the Rigidbody but no collider of its own; what it hears comes through
        // the shell's box.
        var bodyLog = car.AddComponent<ContactLog>();
        var shell = new GameObject("shell", car.transform);
        shell.transform.localPosition = new Vector3(0, -0.2f, 0);
        shell.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var shellLog = shell.AddComponent<ContactLog>();
        // Attached before the first step, so that the ground's log starts with the landing itself.
        var groundLog = GameObject.Find("ground")!.AddComponent<ContactLog>();
        w.Steps(100);
        Assert.Equal(1, bodyLog.Count("enter"));
        Assert.Equal(1, shellLog.Count("enter"));
        Assert.Equal("Ground", bodyLog.entries[0].collision!.gameObject.tag);
        // The ground is told about the body object (with its tag), reached through the child's collider.
        var seen = groundLog.entries[0].collision!;
        Assert.Same(rb, seen.rigidbody);
        Assert.Equal("Player", seen.gameObject.tag);
        Assert.Same(shell.GetComponent<BoxCollider>(), seen.collider);
        Assert.Same(rb, shell.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The shell's box rests on the ground: its bottom (car y - 0.2 - 0.5) is at 0.
        Assert.InRange(car.transform.position.Y, 0.68f, 0.72f);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_enter_and_exit_once_and_is_not_pushed()
    {
        using var w = NewWorld();
        Physics.gravity = Vector3.Zero;
        var zone = StaticBox(new Vector3(5, 0, 0), new Vector3(2, 2, 2), "zone");
        zone.isTrigger = true;
        zone.tag = "WaterTrigger";
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var ball = Sphere(new Vector3(0, 0, 0), 0.3f, 50f);
        var log = ball.gameObject.AddComponent<ContactLog>();
        ball.velocity = new Vector3(5, 0, 0);
        // The zone spans x = 4 to 6, so the ball of radius 0.3 overlaps it from 3.7 to 6.3. That
        // is 2.6 m, or about 26 steps at 5 m/s. After all 150 steps an unhindered ball is at x =
        // 15.
        w.Steps(150);
        Assert.Equal(1, log.Count("tenter"));
        Assert.Equal(1, log.Count("texit"));
        Assert.True(log.Count("tstay") > 10);
        Assert.Equal(0, log.Count("enter"));
        Assert.Same(zone, log.entries[0].other);
        Assert.Equal("WaterTrigger", log.entries[0].other!.tag);
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneLog.entries[0].other);
        Assert.Equal(new[] { "tenter", "texit" }, zoneLog.Kinds.Where(k => k != "tstay"));
        // Straight through: the trigger never pushed.
        Assert.Equal(5f, ball.velocity.X, 3);
        Assert.Equal(0f, ball.velocity.Y, 3);
        Assert.True(ball.transform.position.X > 14f);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_and_leaving_it_reports_exit()
    {
        using var w = NewWorld();
        Ground(0f);
        var zone = StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "zone");
        zone.isTrigger = true;
        var box = Box(new Vector3(0, 0.5f, 0), Vector3.One, 100f);
        var log = box.gameObject.AddComponent<ContactLog>();
        // Long enough for the box to settle and fall asleep; a sleeping body must not be taken for
        // one that has left the zone.
        w.Steps(200);
        Assert.True(box.IsSleeping());
        Assert.Equal(1, log.Count("tenter"));
        Assert.Equal(0, log.Count("texit"));
        // Moved straight out of the zone, which ends at x = 2, so the exit has to come without the
        // box ever crossing the edge.
        box.position = new Vector3(10, 0.5f, 0);
        w.Steps(2);
        Assert.Equal(1, log.Count("texit"));
    }

    [Fact]
    public void A_moving_kinematic_trigger_finds_a_parked_body_and_scenery_without_pushing_them()
    {
        using var w = NewWorld();
        Ground(0f);
        var parked = Box(new Vector3(10, 0.5f, 0), Vector3.One, 100f, "parked");
        var parkedLog = parked.gameObject.AddComponent<ContactLog>();
        var post = StaticBox(new Vector3(20, 1f, 0), new Vector3(0.3f, 2f, 0.3f), "post");
        var postLog = post.gameObject.AddComponent<ContactLog>();
        var staticZone = StaticBox(new Vector3(20, 1f, 0), new Vector3(2, 2, 2), "static zone");
        staticZone.isTrigger = true;
        // The parked box has to be asleep before the moving zone exists, so that the test covers a
        // trigger reaching a sleeping body.
        w.Steps(150);
        Assert.True(parked.IsSleeping());

        var horn = new GameObject("horn zone");
        horn.transform.position = new Vector3(0, 1, 0);
        var zone = horn.AddComponent<BoxCollider>();
        zone.size = new Vector3(3, 2, 3);
        zone.isTrigger = true;
        var train = horn.AddComponent<Rigidbody>();
        train.isKinematic = true;
        var zoneLog = horn.AddComponent<ContactLog>();
        // 150 moves of 0.2 m carry the zone from x = 0 to 30, one move per step. Being 3 m long,
        // it overlaps the parked box from about x = 8 to 12 and the post from about 18.35 to
        // 21.65, and is clear of both at the end.
        for (int i = 0; i < 150; i++)
        {
            train.MovePosition(train.position + new Vector3(0.2f, 0, 0));
            w.Steps(1);
        }
        Assert.Equal(1, parkedLog.Count("tenter"));
        Assert.Equal(1, parkedLog.Count("texit"));
        Assert.Same(zone, parkedLog.entries.First(e => e.what == "tenter").other);
        // The zone's log also holds reports about other colliders such as the post, so only those
        // on the parked box are picked.
        var aboutParked = zoneLog.entries.Where(e => e.other == parked.GetComponent<Collider>() && e.what != "tstay").Select(e => e.what);
        Assert.Equal(new[] { "tenter", "texit" }, aboutParked);
        // Scenery is found by a trigger that has a body, but two static colliders never report each other.
        Assert.Equal(new[] { "tenter", "texit" }, postLog.entries.Where(e => e.other == zone && e.what != "tstay").Select(e => e.what));
        Assert.DoesNotContain(postLog.entries, e => e.other == staticZone);
        // The trigger did not shove the parked box.
        Assert.Equal(10f, parked.transform.position.X, 2);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_at_run_time_stops_it_pushing()
    {
        using var w = NewWorld();
        var floor = Ground(0f);
        var box = Box(new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        var log = box.gameObject.AddComponent<ContactLog>();
        w.Steps(20);
        Assert.Equal(1, log.Count("enter"));
        // The solid contact ends and a trigger overlap begins, so the log gains one exit and one
        // tenter.
        floor.isTrigger = true;
        // 0.4 s of free fall is about 0.78 m, which takes the centre from 0.5 to below 0.
        w.Steps(20);
        Assert.Equal(1, log.Count("exit"));
        Assert.True(log.Count("tenter") == 1);
        Assert.True(box.transform.position.Y < 0f, "falls into the floor, which no longer holds it");
        floor.isTrigger = false;
        // The box is lifted out before the next step runs, so the floor, solid again, never meets
        // a box stuck inside it.
        box.position = new Vector3(0, 2, 0);
        box.velocity = Vector3.Zero;
        w.Steps(100);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
        Assert.Equal(1, log.Count("texit"));
    }

    /// <summary>
    /// Fails on every collision start, to show that one component's exception does not keep others
    /// from their reports.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_handlers_and_the_game_go_on()
    {
        using var w = NewWorld();
        // With this off, an exception in a handler goes to the log instead of coming out of Steps
        // and ending the test.
        w.RethrowComponentErrors = false;
        var errors = new List<string>();
        // The list is locked here and where it is read, so a message logged from another thread
        // can't disturb the check.
        void Listen(LogLevel l, string m) { if (l == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Listen;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Ground(0f);
            var box = Box(new Vector3(0, 1.5f, 0), Vector3.One, 10f, "thrower-box");
            box.gameObject.AddComponent<Thrower>();
            var log = box.gameObject.AddComponent<ContactLog>();
            w.Steps(100);
            Assert.Equal(1, log.Count("enter"));
            Assert.True(log.Count("stay") > 10);
            // The message must name both the callback and the object, so that a failing handler
            // can be found from the log.
            lock (errors) Assert.Contains(errors, e => e.Contains("OnCollisionEnter") && e.Contains("thrower-box"));
        }
        finally
        {
            // Log is static and outlives this world, so the listener and the console setting are
            // put back even when an assertion fails.
            Log.Written -= Listen;
            Log.ConsoleEnabled = console;
        }
    }

    [Fact]
    public void Friction_and_bounciness_come_from_the_colliders()
    {
        using var w = NewWorld();
        var ground = Ground(0f);
        ground.friction = 0.5f;
        ground.bounciness = 0f;
        var slider = Box(new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        slider.GetComponent<BoxCollider>()!.friction = 0.5f;
        var ice = Box(new Vector3(5, 0.5f, 0), Vector3.One, 10f);
        ice.GetComponent<BoxCollider>()!.friction = 0f;
        // Lets both boxes settle on the ground first, so friction acts from the moment they are
        // given their speed.
        w.Steps(10);
        slider.velocity = new Vector3(0, 0, 4);
        ice.velocity = new Vector3(0, 0, 4);
        w.Steps(50);
        // The pair uses the mean: 0.5 stops 4 m/s within 0.82 s; 0.25 (ice on ground) leaves 4 - 0.25 g = 1.55 m/s after 1 s.
        Assert.True(slider.velocity.Z < 0.05f);
        Assert.InRange(ice.velocity.Z, 1.35f, 1.75f);
        // A bouncy ball on a bouncy ground comes back up well above half its drop.
        var ball = Sphere(new Vector3(-5, 3f, 0), 0.5f, 1f);
        ball.GetComponent<SphereCollider>()!.bounciness = 1f;
        ground.bounciness = 0.8f;
        float maxAfter = 0f;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            w.Steps(1);
            // Only an upward speed marks the bounce. Without this the starting height of 3 would
            // count as the maximum and the check would pass with no bounce at all.
            if (ball.velocity.Y > 0.5f) landed = true;
            if (landed) maxAfter = MathF.Max(maxAfter, ball.transform.position.Y);
        }
        // The ball's centre is at 0.5 when it touches the ground, so 1.5 means a rise of at least
        // 1 m after a fall of 2.5 m.
        Assert.True(maxAfter > 1.5f, $"bounced to {maxAfter}");
    }
}

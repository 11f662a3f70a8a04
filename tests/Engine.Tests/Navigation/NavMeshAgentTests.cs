/*
 * Checks how agents move over navigation meshes while a world is ticked: travel time, turning,
 * warping, re-planning, stopping, switching off and on, copying and the choice of a mesh. Each
 * test first makes a world current, because the registry and new game objects are then reached
 * without naming a world. Most then register a mesh, create an agent that picks its mesh by
 * itself, set a destination and run frames. A mesh's SearchCount shows how often paths were
 * planned, and the run times are chosen from path length over speed with room for speeding up and
 * braking.
 */
using System.Numerics;
using static Pursuit.Engine.Tests.Navigation.NavFixtures;

namespace Pursuit.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    // With auto-braking the agent also brakes at its acceleration, so the ramps cost s/a in all;
    // without it only the start ramp costs s/(2a).
    [Theory]
    [InlineData(4f, 2f, true, 40f / 4f + 4f / 2f)]
    [InlineData(4f, 2f, false, 40f / 4f + 4f / 4f)]
    [InlineData(8f, 8f, true, 40f / 8f + 8f / 8f)]
    [InlineData(12f, 3f, false, 40f / 12f + 12f / 6f)]
    public void An_agent_covers_a_straight_path_in_its_length_over_speed_plus_its_acceleration_time(float speed, float accel, bool braking, float expected)
    {
        using var w = MakeWorld();
        var mesh = NavMeshRegistry.Current.Add(Corridor(40));
        // No mesh is handed over, so the agent has to find the registered one itself, which
        // Assert.Same confirms below.
        var agent = Agent(new Vector3(0, 0, 0), speed: speed);
        agent.acceleration = accel;
        agent.autoBraking = braking;
        Assert.True(agent.SetDestination(new Vector3(40, 0, 0)));
        Assert.Same(mesh, agent.navMesh);
        Assert.Equal(40f, agent.remainingDistance, 3);

        // The first row expects 40/4 + 4/2 = 12 s, about 720 frames, so the cap of 6000 only ends
        // the loop for an agent that never arrives.
        int frames = 0;
        while (agent.hasPath && frames < 6000)
        {
            w.Tick(Frame);
            frames++;
            Assert.True(agent.velocity.Length() <= speed + 1e-3f);
        }
        float took = frames * Frame;
        // Five percent either way absorbs the whole-frame count and the final approach: 12 s
        // accepts 11.4 to 12.6 s.
        Assert.InRange(took, expected * 0.95f, expected * 1.05f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(40, 0, 0)) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void An_agent_walks_around_the_L_on_the_mesh_every_frame_and_faces_its_way()
    {
        using var w = MakeWorld();
        var l = NavMeshRegistry.Current.Add(LShape());
        var agent = Agent(new Vector3(5, 0, 5), speed: 6f);
        agent.angularSpeed = 720f;
        agent.destination = new Vector3(25, 0, 35);
        // The way is about 15.8 m to the bend and 25.5 m after it, roughly 7 s at 6 m/s. The limit
        // of 12 s leaves room for the ramps, and the assertion after the loop tells arrival from
        // running out of time.
        for (int i = 0; i < 60 * 12 && agent.hasPath; i++)
        {
            w.Tick(Frame);
            Assert.True(l.FindPolygon(agent.transform.position, 1e-3f) >= 0, $"off the mesh at {agent.transform.position}");
        }
        Assert.False(agent.hasPath);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(25, 0, 35)) < 0.01f);
        // The last stretch runs from the bend up the north arm, and the agent turned to it.
        var forward = agent.transform.forward;
        // The corners are read after arrival, so this relies on them staying available once
        // hasPath is false. The second to last corner is where the final stretch begins.
        var lastLeg = Vector3.Normalize(new Vector3(25, 0, 35) - agent.pathCorners[^2]);
        Assert.True(Vector3.Dot(forward, lastLeg) > 0.999f, $"forward {forward}, last leg {lastLeg}");
    }

    [Fact]
    public void The_agent_turns_at_its_turning_speed()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(Corridor(100));
        var agent = Agent(new Vector3(1, 0, 0), speed: 2f);
        agent.angularSpeed = 90f;
        agent.transform.rotation = Mathx.Euler(0, -90, 0); // facing -x, its way is +x
        agent.destination = new Vector3(99, 0, 0);
        // Half a turn at 90° a second takes 2 s. After 60 frames, one second, 90° are left, hence
        // the window of 88 to 92; 72 more frames bring the total to 2.2 s, slightly more than the
        // turn needs.
        w.RunFrames(60);
        Assert.InRange(Mathx.Angle(agent.transform.forward, Mathx.Right), 88f, 92f);
        w.RunFrames(72);
        Assert.True(Mathx.Angle(agent.transform.forward, Mathx.Right) < 0.5f);
    }

    /// <summary>
    /// Pairs of warp target and expected landing point. In the notch, (12, 0, 30) is 8 m from the
    /// north arm at x = 20 but 20 m from the west arm at z = 10, so it lands on the north arm.
    /// </summary>
    public static TheoryData<Vector3, Vector3> WarpTargets => new()
    {
        { new Vector3(35, 3, 20), new Vector3(30, 0, 20) },   // beside the north arm
        { new Vector3(-3, 0, -4), new Vector3(0, 0, 0) },     // off the outer corner
        { new Vector3(12, 0, 30), new Vector3(20, 0, 30) },   // inside the notch
        { new Vector3(8, 0, 4), new Vector3(8, 0, 4) },       // on the mesh: exactly there
    };

    [Theory]
    [MemberData(nameof(WarpTargets))]
    public void A_warp_onto_a_point_off_the_mesh_lands_on_the_nearest_mesh_point(Vector3 target, Vector3 expected)
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(LShape());
        var agent = Agent(new Vector3(25, 0, 35));
        Assert.True(agent.Warp(target));
        Assert.True(Vector3.Distance(agent.transform.position, expected) < 1e-3f, $"at {agent.transform.position}");
        w.RunFrames(10);
        Assert.True(Vector3.Distance(agent.transform.position, expected) < 1e-3f, "an agent without a destination stays put");
    }

    [Fact]
    public void A_destination_off_the_mesh_means_the_nearest_point_on_it_and_a_warp_keeps_the_destination()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(LShape());
        var agent = Agent(new Vector3(5, 0, 5), speed: 8f);
        // The goal is 10 m east of the north arm and 1 m above it, so x is pulled back to 30 and y
        // to 0 while z stays. The destination property returns this corrected point, not the one
        // assigned.
        agent.destination = new Vector3(40, 1, 30);
        Assert.True(Vector3.Distance(agent.destination, new Vector3(30, 0, 30)) < 1e-3f);
        Assert.Equal(NavMeshPathStatus.Complete, agent.pathStatus);

        w.RunFrames(60);
        // The warp lands in the corner square, and the path that remains must start from there:
        // about 25.5 m to go, a little over 3 s at 8 m/s, well inside the 10 s run below.
        Assert.True(agent.Warp(new Vector3(25, 0, 5)));
        Assert.True(agent.hasPath);
        w.RunSeconds(10f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(30, 0, 30)) < 0.01f);
    }

    [Fact]
    public void A_destination_set_every_frame_triggers_only_a_handful_of_searches()
    {
        using var w = MakeWorld();
        var l = NavMeshRegistry.Current.Add(LShape());

        // Standing still in the far polygon: one search for ten seconds of frames.
        var still = Agent(new Vector3(5, 0, 5), speed: 2f);
        still.gameObject.AddComponent<Chaser>().agent = still;
        still.GetComponent<Chaser>()!.target = _ => new Vector3(25, 0, 35);
        w.RunSeconds(10f);
        // The Chaser assigns the same point on each frame, so an unchanged destination must not
        // cause a new search. At 2 m/s the agent covers at most 20 m of some 41 m in this time,
        // which is why it still has a path.
        Assert.Equal(1, l.SearchCount);
        Assert.True(still.hasPath);

        // Moving about inside that polygon: re-planned at most once per interval, and still caught up with.
        long before = l.SearchCount;
        // The first agent is still walking on the same mesh and shares its counter, so any further
        // search of its own would be counted here too.
        var chaser = Agent(new Vector3(5, 0, 5), speed: 10f);
        var c = chaser.gameObject.AddComponent<Chaser>();
        c.agent = chaser;
        // x runs between 22 and 28 and z between 24 and 36, which keeps the target inside the
        // north arm. It moves at little more than 5 m/s at most, so an agent with speed 10 can
        // catch up.
        c.target = t => new Vector3(25 + 3 * MathF.Sin(t), 0, 30 + 6 * MathF.Cos(0.7f * t));
        w.RunSeconds(10f);
        long searches = l.SearchCount - before;
        // One search per interval is the most that is allowed, plus one for the first path.
        Assert.InRange(searches, 1, (long)(10f / NavMeshAgent.RepathInterval) + 1);
        var target = c.target(Time.time);
        Assert.True(Vector3.Distance(chaser.transform.position, target) < 2.5f, $"{Vector3.Distance(chaser.transform.position, target)} m behind");
    }

    [Fact]
    public void A_destination_crossing_into_other_polygons_searches_once_per_crossing()
    {
        using var w = MakeWorld();
        var corridor = NavMeshRegistry.Current.Add(Corridor(100));
        var agent = Agent(new Vector3(1, 0, 0), speed: 1f);
        var c = agent.gameObject.AddComponent<Chaser>();
        c.agent = agent;
        // The target starts at x = 15 and ends at x = 75, while the agent at 1 m/s stays far
        // behind, so the target crosses the borders long before the agent does.
        c.target = t => new Vector3(15 + 6 * t, 0, 0);  // from the second piece into the eighth in 10 s
        w.RunSeconds(10f);
        // The first path and the six borders at x = 20, 30, 40, 50, 60 and 70 make the minimum of
        // 7. The upper bound leaves room for re-planning within a piece, limited by the interval.
        Assert.InRange(corridor.SearchCount, 7, 7 + (long)(10f / NavMeshAgent.RepathInterval) + 1);
    }

    [Fact]
    public void An_agent_moved_off_its_corridor_by_other_code_is_put_back_on_the_mesh_and_finds_its_way()
    {
        using var w = MakeWorld();
        // The L with a spur east of its corner square, off the way from arm to arm.
        var l = NavMeshRegistry.Current.Add(new NavMeshBuilder()
            .AddRect(0, 0, 10, 10).AddRect(10, 0, 20, 10).AddRect(20, 0, 30, 10).AddRect(20, 10, 30, 40)
            .AddRect(30, 0, 40, 10)
            .Build("spur"));
        var agent = Agent(new Vector3(5, 0, 5), speed: 8f);
        agent.destination = new Vector3(25, 0, 35);
        w.RunFrames(10);
        long before = l.SearchCount;
        // Writing the transform bypasses Warp, so the agent is not told about the move and has to
        // notice it in its next update.
        agent.transform.position = new Vector3(35, 4, 5);   // over the spur
        w.Tick(Frame);
        // Polygons are numbered from 0 in the order they were added, so 4 is the spur. The agent
        // is put down near where it was moved to and not pulled back to its old corridor.
        Assert.Equal(4, l.FindPolygon(agent.transform.position, 1e-3f));
        Assert.True(l.FindPolygon(agent.transform.position, 1e-3f) >= 0);
        // A single new search has to be enough to recover from the move.
        Assert.Equal(before + 1, l.SearchCount);
        w.RunSeconds(8f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(25, 0, 35)) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Speed_0_stops_the_agent_within_the_frame_whatever_the_order_of_components(bool cutBeforeAgent)
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(Corridor(100));
        var go = new GameObject("pacer");
        go.transform.position = new Vector3(1, 0, 0);
        // The cut goes on either before or after the agent, and the assertions below must hold
        // both ways.
        SpeedCut? cut = cutBeforeAgent ? go.AddComponent<SpeedCut>() : null;
        var agent = go.AddComponent<NavMeshAgent>();
        // Adds the component only if it was not added above, so the object carries exactly one.
        cut ??= go.AddComponent<SpeedCut>();
        cut.agent = agent;
        agent.speed = 10f;
        agent.destination = new Vector3(99, 0, 0);
        w.RunFrames(60);
        // Makes sure there is real speed to lose; otherwise the stop below would prove nothing.
        Assert.True(agent.velocity.Length() > 5f);

        var before = agent.transform.position;
        // Takes effect in the very frame ticked next, so it has to be set before that tick.
        cut.fromFrame = Time.frameCount + 1;
        w.Tick(Frame);
        // The comparison is exact: coasting for a single frame at 5 m/s would already move the
        // agent about 8 cm.
        Assert.Equal(before, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        w.RunFrames(30);
        Assert.Equal(before, agent.transform.position);
        Assert.True(agent.hasPath, "a waiting agent keeps its path");

        // Given speed again, it sets off from rest.
        cut.fromFrame = long.MaxValue;
        agent.speed = 10f;
        w.Tick(Frame);
        // The upper bound is what one frame of acceleration can add, so an agent that resumed at
        // its former speed would fail.
        Assert.InRange(agent.velocity.Length(), 0.01f, agent.acceleration * Frame + 1e-3f);
    }

    [Fact]
    public void Agents_of_two_disconnected_meshes_never_cross_between_them()
    {
        using var w = MakeWorld();
        var reg = NavMeshRegistry.Current;
        // The west mesh ends at x = 10 and the east one starts at x = 12. Each agent is then sent
        // to a point on the other's mesh, so the gap of 2 m is what must hold them back.
        var west = reg.Add(new NavMeshBuilder().AddRect(0, 0, 10, 10).AddRect(0, 10, 10, 20).Build("west"));
        var east = reg.Add(new NavMeshBuilder().AddRect(12, 0, 22, 20).Build("east"));
        var a = Agent(new Vector3(5, 0, 5), speed: 6f, name: "a");
        var b = Agent(new Vector3(17, 0, 15), speed: 6f, name: "b");
        Assert.Same(west, a.navMesh);
        Assert.Same(east, b.navMesh);

        a.destination = new Vector3(20, 0, 18);
        b.destination = new Vector3(2, 0, 2);
        Assert.True(Vector3.Distance(a.destination, new Vector3(10, 0, 18)) < 1e-3f, "a destination on another mesh is the nearest point of the own one");
        // Both agents have about 14 m to go, under 3 s at 6 m/s, so much of the 600 frames is
        // spent waiting at the edge, where a crossing would show.
        for (int i = 0; i < 600; i++)
        {
            w.Tick(Frame);
            Assert.True(a.transform.position.X <= 10f + 1e-3f, $"a crossed to {a.transform.position}");
            Assert.True(b.transform.position.X >= 12f - 1e-3f, $"b crossed to {b.transform.position}");
        }
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(10, 0, 18)) < 0.01f);
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(12, 0, 2)) < 0.01f);

        // The target lies on the west mesh, yet the warp stays on the agent's own mesh: x goes to
        // its edge at 12 and z is kept.
        Assert.True(b.Warp(new Vector3(3, 0, 9)));
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(12, 0, 9)) < 1e-3f);

        // A name picks the mesh whatever is nearest.
        var named = Agent(new Vector3(5, 0, 5), name: "c");
        // The name is set while the agent is off, so that switching it on chooses the mesh anew.
        // The agent stands in the middle of the west mesh, hence only the name can lead it east,
        // to the nearest edge at x = 12.
        named.enabled = false;
        named.navMeshName = "east";
        named.enabled = true;
        Assert.Same(east, named.navMesh);
        Assert.Equal(12f, named.transform.position.X, 3);
    }

    [Fact]
    public void An_agent_heading_for_an_island_of_its_mesh_it_cannot_reach_stops_at_the_nearest_reachable_point()
    {
        using var w = MakeWorld();
        // One mesh, two islands: a courtyard north of the road with no way in.
        var mesh = NavMeshRegistry.Current.Add(new NavMeshBuilder().AddRect(0, 0, 30, 6).AddRect(10, 8, 20, 18).Build("m"));
        var agent = Agent(new Vector3(2, 0, 3), speed: 6f);
        agent.destination = new Vector3(15, 0, 15);
        Assert.Equal(NavMeshPathStatus.Partial, agent.pathStatus);
        // The goal lies on the agent's own mesh, so it is kept as given, unlike a goal off the
        // mesh, which is moved. Only the path falls short of it.
        Assert.True(Vector3.Distance(agent.destination, new Vector3(15, 0, 15)) < 1e-3f);
        w.RunSeconds(6f);
        // The road ends at z = 6 and the courtyard begins at z = 8, so the reachable point nearest
        // to (15, 0, 15) is straight below it on the road's edge.
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(15, 0, 6)) < 0.01f, $"at {agent.transform.position}");
        Assert.Equal(0, mesh.FindPolygon(agent.transform.position, 1e-3f));
    }

    [Fact]
    public void An_agent_follows_the_height_of_a_ramp_plus_its_base_offset()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(new NavMeshBuilder().AddStrip(new Vector3(0, 0, 0), new Vector3(40, 10, 0), 4).Build("ramp"));
        var agent = Agent(new Vector3(0.5f, 3, 0), speed: 5f);
        agent.baseOffset = 1f;
        // The offset was changed after the agent had been created, so the warp places it again
        // with the offset included before the first height is checked.
        agent.Warp(new Vector3(0.5f, 1, 0));
        agent.destination = new Vector3(39, 0, 0);
        for (int i = 0; i < 300; i++)
        {
            w.Tick(Frame);
            var p = agent.transform.position;
            // The ramp climbs 10 m over 40 m, so the surface is at x/4 and the offset adds 1: at x
            // = 20 the agent is at height 6. In 300 frames at 5 m/s it covers 25 m at most and is
            // still climbing when the loop ends.
            Assert.Equal(p.X / 4f + 1f, p.Y, 2);
        }
    }

    [Fact]
    public void The_agent_stops_its_stopping_distance_short_of_the_destination()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(Corridor(40));
        var agent = Agent(new Vector3(1, 0, 0), speed: 5f);
        agent.stoppingDistance = 3f;
        agent.destination = new Vector3(31, 0, 0);
        w.RunSeconds(12f);
        // Stopping short counts as arrival: the path is dropped at 31 - 3 = 28, while
        // remainingDistance goes on reporting the 3 m left.
        Assert.False(agent.hasPath);
        Assert.Equal(28f, agent.transform.position.X, 1);
        Assert.Equal(3f, agent.remainingDistance, 1);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_goes_on_when_released()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(Corridor(40));
        var agent = Agent(new Vector3(1, 0, 0), speed: 5f);
        agent.destination = new Vector3(39, 0, 0);
        w.RunFrames(60);
        agent.isStopped = true;
        // Taken after the flag is set and before the next tick. The exact comparison below
        // therefore allows no braking distance.
        var at = agent.transform.position;
        w.RunFrames(60);
        Assert.Equal(at, agent.transform.position);
        agent.isStopped = false;
        w.RunSeconds(10f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(39, 0, 0)) < 0.01f);
    }

    [Fact]
    public void A_pooled_agent_drops_its_path_when_switched_off_and_is_placed_on_its_mesh_when_switched_on()
    {
        using var w = MakeWorld();
        NavMeshRegistry.Current.Add(LShape());
        var agent = Agent(new Vector3(5, 0, 5), speed: 5f);
        agent.destination = new Vector3(25, 0, 35);
        w.RunFrames(30);
        agent.gameObject.SetActive(false);
        Assert.False(agent.hasPath);

        // While off it can be moved anywhere and given a destination; switching on puts it on the mesh and goes.
        agent.transform.position = new Vector3(-4, 0, 5);
        // The call returns false because no path can be planned while the agent is off, but the
        // request is remembered: switching it on below gives it a path to this point without a
        // further call.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 9)));
        var still = agent.transform.position;
        w.RunFrames(10);
        Assert.Equal(still, agent.transform.position);
        agent.gameObject.SetActive(true);
        // Switching on moves the agent from x = -4 to the west edge of the mesh at x = 0.
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(0, 0, 5)) < 1e-3f);
        Assert.True(agent.hasPath);
        w.RunSeconds(4f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(5, 0, 9)) < 0.01f);
    }

    [Fact]
    public void A_copy_of_a_walking_agent_keeps_its_settings_but_not_its_path()
    {
        using var w = MakeWorld();
        var l = NavMeshRegistry.Current.Add(LShape());
        var agent = Agent(new Vector3(5, 0, 5), speed: 5f);
        agent.acceleration = 3f;
        agent.angularSpeed = 200f;
        agent.stoppingDistance = 0.5f;
        agent.navMesh = l;
        agent.destination = new Vector3(25, 0, 35);
        w.RunFrames(60);

        var copy = EngineObject.Instantiate(agent);
        Assert.NotSame(agent, copy);
        Assert.Equal((5f, 3f, 200f, 0.5f), (copy.speed, copy.acceleration, copy.angularSpeed, copy.stoppingDistance));
        Assert.Same(l, copy.navMesh);
        Assert.False(copy.hasPath);
        Assert.Empty(copy.pathCorners);
        // The copy must neither inherit the path nor start walking on its own, so its place is
        // compared again after 60 frames.
        var copyAt = copy.transform.position;
        w.RunFrames(60);
        Assert.Equal(copyAt, copy.transform.position);
        Assert.True(agent.hasPath);

        // Each walks its own path.
        copy.destination = new Vector3(1, 0, 1);
        w.RunSeconds(10f);
        // The stopping distance of 0.5 lets each agent halt half a metre short, hence the
        // tolerance of 0.6. It applies to the copy as well, which took over the setting.
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(25, 0, 35)) < 0.6f);
        Assert.True(Vector3.Distance(copy.transform.position, new Vector3(1, 0, 1)) < 0.6f);
    }

    [Fact]
    public void Copies_of_a_template_agent_land_on_the_mesh_nearest_to_where_they_are_made()
    {
        using var w = MakeWorld();
        var reg = NavMeshRegistry.Current;
        var west = reg.Add(new NavMeshBuilder().AddRect(0, 0, 10, 10).Build("west"));
        var east = reg.Add(new NavMeshBuilder().AddRect(20, 0, 30, 10).Build("east"));
        var template = GameObject.CreateTemplate("pedestrian");
        var t = template.AddComponent<NavMeshAgent>();
        t.speed = 1.5f;

        // The template is not placed on a mesh itself, as its null navMesh shows below. Each copy
        // chooses when it is made: x = -2 is 2 m from the west mesh, x = 33 is 3 m from the east
        // one.
        var a = EngineObject.Instantiate(t, new Vector3(-2, 1, 5), Quaternion.Identity);
        var b = EngineObject.Instantiate(t, new Vector3(33, 1, 5), Quaternion.Identity);
        Assert.Same(west, a.navMesh);
        Assert.Same(east, b.navMesh);
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(0, 0, 5)) < 1e-3f);
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(30, 0, 5)) < 1e-3f);
        Assert.Null(t.navMesh);
        b.destination = new Vector3(21, 0, 5);
        // From x = 30 to x = 21 is 9 m, 6 s at the template's 1.5 m/s, which leaves one second for
        // the ramps.
        w.RunSeconds(7f);
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(21, 0, 5)) < 0.01f);
    }

    [Fact]
    public void An_agent_enabled_before_any_mesh_exists_takes_the_first_one_added()
    {
        using var w = MakeWorld();
        var agent = Agent(new Vector3(5, 3, 5));
        // Without a mesh the call returns false, but the destination is kept for later.
        Assert.False(agent.SetDestination(new Vector3(25, 0, 35)));
        Assert.Null(agent.navMesh);
        w.RunFrames(5);
        var l = NavMeshRegistry.Current.Add(LShape());
        // One tick is enough for the agent to take the new mesh, come down from height 3 to the
        // surface and plan the path asked for earlier.
        w.Tick(Frame);
        Assert.Same(l, agent.navMesh);
        Assert.True(agent.hasPath);
        Assert.Equal(0f, agent.transform.position.Y, 3);
    }

    [Fact]
    public void Meshes_built_for_a_scene_are_dropped_when_the_next_scene_loads()
    {
        using var w = MakeWorld();
        // The mesh is added while the scene is loading, which is what ties it to that scene. The
        // garage adds none, so an empty registry after the second load shows that the roads were
        // dropped.
        w.Scenes.Register("city", _ => NavMeshRegistry.Current.Add(LShape("roads")));
        w.Scenes.Register("garage", _ => { });
        w.LoadSceneNow("city");
        Assert.NotNull(NavMeshRegistry.Current.Find("roads"));
        w.LoadSceneNow("garage");
        Assert.Empty(NavMeshRegistry.Current.Meshes);
    }
}

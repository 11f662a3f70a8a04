/*
 * Checks when the engine calls the moments of a component, from Awake to OnDestroy, and in what
 * order. Recorder components add entries such as "a.Awake" to a shared Journal, which tests
 * compare with the expected sequence after building, copying, ticking or switching objects.
 * Creation and enabling are logged during the call that causes them, while Start and the update
 * moments wait for a tick. Tests clear the journal to look at one phase alone.
 */
namespace Pursuit.Engine.Tests.Core;

public class MomentTests
{
    [Fact]
    public void A_scene_built_object_runs_its_moments_in_order()
    {
        using var w = TestWorlds.Make();
        var journal = new Journal();
        w.Scenes.Register("s", _ =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>().journal = journal;
        });
        w.LoadSceneNow("s");
        // the builder's field value is already set when Awake runs
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        // One tick of 0.02 s is long enough for a fixed step, so FixedUpdate appears once, between
        // Start and Update.
        w.Tick(0.02f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        var go = GameObject.Find("a")!;
        go.SetActive(false);
        w.Tick(0.02f);
        GameObject.Destroy(go);
        w.Tick(0.02f);
        // OnDisable appears once, since the object was already inactive when destroyed, and the
        // tick in between logs nothing.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
    }

    [Fact]
    public void A_copy_runs_creation_and_enable_for_the_whole_hierarchy_during_the_copy_then_starts_before_its_first_update()
    {
        using var w = TestWorlds.Make();
        var journal = new Journal();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Recorder>().journal = journal;
        var child = new GameObject("c", template.transform);
        child.AddComponent<Recorder>().journal = journal;
        Assert.Empty(journal); // templates never run

        var copy = GameObject.Instantiate(template);
        // Awake and OnEnable run together for the parent before the child gets either. Frame
        // moments differ: each one runs on all objects before the next begins.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable" }, journal);
        Assert.NotSame(template, copy);

        journal.Clear();
        w.Tick(1 / 60f);
        // FixedUpdate is filtered out because the number of fixed steps in a tick depends on its
        // length, which is not the point here.
        Assert.Equal(new[] { "t.Start", "c.Start", "t.Update", "c.Update", "t.LateUpdate", "c.LateUpdate" }, journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    sealed class Spawner : Behaviour
    {
        public Journal? journal;
        /// <summary>
        /// Limits the spawner to one object, so the second tick logs only that object's first
        /// frame.
        /// </summary>
        public bool spawned;
        protected internal override void Update()
        {
            if (spawned) return;
            spawned = true;
            var go = new GameObject("late");
            go.AddComponent<Recorder>().journal = journal;
        }
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_update()
    {
        using var w = TestWorlds.Make();
        var journal = new Journal();
        new GameObject("spawner").AddComponent<Spawner>().journal = journal;
        w.Tick(1 / 60f);
        Assert.Empty(journal); // made during the spawner's Update: no frame calls in the frame it was made
        w.Tick(1 / 60f);
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Activation_cascades_through_children_and_disabled_components_get_no_frame_calls()
    {
        using var w = TestWorlds.Make();
        var journal = new Journal();
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        child.AddComponent<Recorder>().journal = journal;
        var counter = child.AddComponent<UpdateOnly>();
        w.Tick(1 / 60f);

        journal.Clear();
        root.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Equal(new[] { "child.OnDisable" }, journal);
        int before = counter.updates;
        w.RunFrames(3);
        Assert.Equal(before, counter.updates);

        root.SetActive(true);
        // Activating again brings OnEnable but no second Awake.
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, journal);

        counter.enabled = false;
        w.RunFrames(3);
        // No frame ran between activating the root and disabling the counter, so the earlier count
        // still holds.
        Assert.Equal(before, counter.updates);
        counter.enabled = true;
        w.RunFrames(2);
        Assert.Equal(before + 2, counter.updates);
    }

    [Fact]
    public void Moments_a_type_does_not_override_are_never_scheduled()
    {
        // Equality shows that Update is the only moment found for this type. The HasFlag check
        // below needs both flags to be present.
        Assert.Equal(Moment.Update, Moments.Of(typeof(UpdateOnly)));
        Assert.True(Moments.Of(typeof(Recorder)).HasFlag(Moment.FixedUpdate | Moment.OnDestroy));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        using var w = new World(1);
        using var log = new LogCapture();
        // Added before the good component, so an exception that ended the frame would cost the
        // good one its updates.
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<UpdateOnly>();
        w.RunFrames(2);
        Assert.Equal(2, good.updates);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }
}

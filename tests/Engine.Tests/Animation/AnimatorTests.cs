/*
 * Checks how an Animator walks through the states of an AnimatorController: timing, end events,
 * transitions, copying, enabling and property tracks. Most tests build a controller, let Make
 * attach it to a new object, advance the world with RunFrames and then read
 * GetCurrentAnimatorStateInfo. The expected numbers rest on a frame of 1/60 second, so 30 frames
 * last as long as the half-second "pop" state. Frame counts near a boundary leave a frame or more
 * of slack, so that float rounding cannot decide the result.
 */
using System.Numerics;
using Pursuit.Engine.Tests.Core;

namespace Pursuit.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no clock setting or object
    /// carries over. The field initializer also makes the world exist before a test creates its
    /// first GameObject.
    /// </summary>
    readonly World w = TestWorlds.Make();
    public void Dispose() => w.Dispose();

    /// <summary>Counts the end events that the controller's pop state calls by name.</summary>
    sealed class Receiver : Behaviour
    {
        public int ended;
        /// <summary>
        /// Reached only through the string "PopEnded" given to AddEndEvent, so renaming the method
        /// means changing that string too.
        /// </summary>
        void PopEnded() => ended++;
    }

    /// <summary>
    /// The first state added is the one an animator starts in, here "idle". "pop" has no way out,
    /// so a test that needs one adds its own transition.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("ui");
        c.AddState("idle", 1f, loop: true);
        // The scale goes from 0 at 0 s to 1 at 0.5 s, so up to the end it equals the normalized
        // time: both are 0.5 after 0.25 s.
        c.AddState("pop", 0.5f, false, AnimationTrack.Of(AnimatedProperty.LocalScale, AnimationCurve.Linear(0f, 0f, 0.5f, 1f)))
            .AddEndEvent("PopEnded");
        c.AddBool("Go");
        c.AddTransition("idle", "pop", "Go", true);
        return c;
    }

    /// <summary>
    /// The receiver sits on the same object as the animator, where the end event called by name
    /// reaches it.
    /// </summary>
    Animator Make(AnimatorController c, out Receiver receiver)
    {
        var go = new GameObject("label");
        receiver = go.AddComponent<Receiver>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    [Fact]
    public void Normalized_time_runs_with_game_time_and_goes_past_one_at_the_end()
    {
        var a = Make(Controller(), out _);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        a.Play("pop", 0, 0f);
        // 15 frames are 0.25 s, half of the 0.5 s state.
        w.RunFrames(15);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("pop"));
        Assert.True(info.IsName("Base Layer.pop"));
        Assert.False(info.IsName("idle"));
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(0.5f, info.length);
        Assert.Equal(0.5f, a.transform.localScale.X, 3);

        // At half speed 30 frames add only 0.25 s of game time, taking normalized time from 0.5 to
        // 1. The next 30 at full speed add a whole length and reach 2.
        w.Clock.timeScale = 0.5f;
        w.RunFrames(30);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        w.Clock.timeScale = 1f;
        w.RunFrames(30);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The pose holds at the end of a state that does not loop.
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void The_end_event_fires_once_per_play()
    {
        var a = Make(Controller(), out var r);
        a.Play("pop");
        // 29 frames are about 0.483 s, just short of the end; two more pass it.
        w.RunFrames(29);
        Assert.Equal(0, r.ended);
        w.RunFrames(2);
        Assert.Equal(1, r.ended);
        w.RunFrames(120);
        Assert.Equal(1, r.ended);
        // The explicit start time of 0 restarts a state that is already current and has ended,
        // which arms its end event again.
        a.Play("pop", 0, 0f);
        w.RunFrames(40);
        Assert.Equal(2, r.ended);
    }

    [Fact]
    public void A_looping_state_fires_its_end_event_every_cycle()
    {
        var c = new AnimatorController();
        int laps = 0;
        c.AddState("spin", 0.25f, loop: true).AddEndEvent(_ => laps++);
        var a = Make(c, out _);
        // 61 frames are about 1.017 s, or 4.07 cycles of 0.25 s. The odd frame puts the fourth lap
        // clearly behind.
        w.RunFrames(61);
        Assert.Equal(4, laps);
        Assert.Equal(61 / 60f / 0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void A_bool_parameter_takes_its_transition_and_an_exit_transition_follows_the_end()
    {
        var c = Controller();
        // Without a condition, this transition is taken when "pop" reaches its end.
        c.AddTransition("pop", "idle");
        var a = Make(c, out var r);
        w.RunFrames(5);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        a.SetBool("Go", true);
        Assert.True(a.GetBool("Go"));
        // The bool is acted on by the next frame, which enters "pop" at time 0 without advancing
        // it.
        w.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("pop"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Cleared before "pop" ends; left true, it would send "idle" straight back to "pop".
        a.SetBool("Go", false);
        w.RunFrames(31);
        Assert.Equal(1, r.ended);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        w.RunFrames(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void An_end_event_can_clear_the_bool_that_started_the_state()
    {
        // The bounty label's pattern: a bool starts the pop-up, the pop-up's end event clears it.
        var c = new AnimatorController("bounty");
        c.AddState("idle", 1f, loop: true);
        // The handler belongs to the shared controller, so it finds the animator through the
        // object it is handed.
        c.AddState("pop", 0.5f).AddEndEvent(go => go.GetComponent<Animator>()!.SetBool("IsPlaying", false));
        c.AddTransition("idle", "pop", "IsPlaying", true);
        // Needs both the cleared bool and one full length played, so clearing the bool early would
        // not cut the pop-up short.
        c.AddTransition("pop", "idle", "IsPlaying", false).exitTime = 1f;
        var a = Make(c, out _);
        a.SetBool("IsPlaying", true);
        w.RunFrames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("pop"));
        w.RunFrames(31);
        Assert.False(a.GetBool("IsPlaying"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Copies_share_the_controller_and_keep_their_own_state_and_parameters()
    {
        var c = Controller();
        var template = GameObject.CreateTemplate("label");
        template.AddComponent<Animator>().runtimeAnimatorController = c;
        var a = GameObject.Instantiate(template).GetComponent<Animator>()!;
        var b = GameObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(c, a.runtimeAnimatorController);
        a.SetBool("Go", true);
        // One frame takes the transition and nine play "pop": 0.15 s of 0.5 s gives a scale of
        // about 0.3.
        w.RunFrames(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("pop"));
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.False(b.GetBool("Go"));
        Assert.True(a.transform.localScale.X > 0.1f);
        Assert.Equal(Vector3.One, b.transform.localScale);
    }

    [Fact]
    public void Enabling_starts_over_and_a_disabled_animator_holds_still()
    {
        var a = Make(Controller(), out _);
        a.Play("pop");
        w.RunFrames(6);
        a.enabled = false;
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        w.RunFrames(6);
        Assert.Equal(t, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Enabling does not resume at the held time: the animator is back in its first state at
        // once, before any frame runs.
        a.enabled = true;
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Unscaled_animators_move_while_the_game_is_paused()
    {
        var a = Make(Controller(), out _);
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        a.Play("pop");
        w.Clock.timeScale = 0f;
        w.RunFrames(15);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Unknown_states_and_parameters_change_nothing()
    {
        var a = Make(Controller(), out _);
        // Unknown names are ignored while playing, but building a transition between undeclared
        // states throws, as the last assertion shows.
        a.Play("nope");
        a.SetBool("nope", true);
        Assert.False(a.GetBool("nope"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.True(a.HasState(0, Animator.StringToHash("pop")));
        a.Play(Animator.StringToHash("pop"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("pop"));
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddTransition("a", "b"));
    }

    [Fact]
    public void Tracks_drive_children_by_path_and_custom_setters()
    {
        var c = new AnimatorController();
        // Lies outside the curve's range of 0 to 1, so a setter that is never called cannot pass.
        float seen = -1f;
        c.AddState("move", 1f, false,
            AnimationTrack.Of(AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f), "Arm/Hand"),
            AnimationTrack.Of(AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f)),
            AnimationTrack.Custom(AnimationCurve.Linear(0f, 1f, 1f, 0f), (_, v) => seen = v));
        var a = Make(c, out _);
        // The children are created after the controller is assigned, so the "Arm/Hand" path has to
        // be found later than that assignment.
        var arm = new GameObject("Arm", a.transform);
        var hand = new GameObject("Hand", arm.transform);
        // Half of the one-second state: 2 becomes 1, 90 degrees become 45, and the falling curve
        // is at 0.5.
        w.RunFrames(30);
        Assert.Equal(1f, hand.transform.localPosition.Y, 3);
        Assert.Equal(45f, a.transform.localEulerAngles.Y, 2);
        Assert.Equal(0.5f, seen, 3);
    }
}

/*
 * Checks when delayed calls and coroutines run and what makes them stop. Timers notes the unscaled
 * time at which something fires, or counts steps, and the tests compare these records after moving
 * the world on by hand with Tick, RunFrames or RunSeconds, so the wall clock plays no part.
 * Dispatcher and PooledUnit work as a pair for the last test, where one routine starts another and
 * ends it again within the same step.
 */
using System.Collections;

namespace Pursuit.Engine.Tests.Core;

public class SchedulingTests
{
    sealed class Timers : Behaviour
    {
        /// <summary>
        /// -1 means not fired yet. It lies outside the ranges the test accepts, so a callback that
        /// failed to run can't pass.
        /// </summary>
        public float invokedAt = -1, scaledDoneAt = -1, realDoneAt = -1;
        public int frames, repeats;

        /// <summary>
        /// Fire and both waits record unscaled time, so a wait in game time shows up as longer when
        /// the scale is below 1.
        /// </summary>
        public void Fire() => invokedAt = Time.unscaledTime;
        public void Tick() => repeats++;

        public IEnumerator WaitScaled()
        {
            yield return new WaitForSeconds(1f);
            scaledDoneAt = Time.unscaledTime;
        }

        public IEnumerator WaitReal()
        {
            yield return new WaitForSecondsRealtime(1f);
            realDoneAt = Time.unscaledTime;
        }

        public IEnumerator CountFrames()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Delayed_calls_and_routines_run_on_scaled_or_real_time_as_asked()
    {
        using var w = TestWorlds.Make();
        var t = new GameObject("t").AddComponent<Timers>();
        w.Tick(0f);
        Time.timeScale = 0.5f;
        t.Invoke(nameof(Timers.Fire), 1f);
        t.StartCoroutine(t.WaitScaled());
        t.StartCoroutine(t.WaitReal());
        w.RunFrames(300, 0.01f); // three real seconds

        // 300 frames of 0.01 s are 3 real seconds but 1.5 game seconds. At scale 0.5 one game
        // second ends after 2 real ones, while the realtime wait ends after 1. The margins allow
        // for a few frames.
        Assert.InRange(t.invokedAt, 1.98f, 2.03f);
        Assert.InRange(t.scaledDoneAt, 1.98f, 2.03f);
        Assert.InRange(t.realDoneAt, 0.99f, 1.03f);
    }

    [Fact]
    public void A_routine_yielding_null_resumes_once_per_frame_and_its_first_step_runs_at_once()
    {
        using var w = TestWorlds.Make();
        var t = new GameObject("t").AddComponent<Timers>();
        t.StartCoroutine(t.CountFrames());
        // StartCoroutine runs the routine up to its first yield before it returns, so the count is
        // 1 without a Tick. Five frames then make 6.
        Assert.Equal(1, t.frames);
        w.RunFrames(5);
        Assert.Equal(6, t.frames);
    }

    [Fact]
    public void A_routine_stops_with_its_object_but_not_with_another_object_it_concerns()
    {
        using var w = TestWorlds.Make();
        var pool = new GameObject("pool").AddComponent<Timers>();
        var car = new GameObject("car").AddComponent<Timers>();
        pool.StartCoroutine(pool.CountFrames());
        car.StartCoroutine(car.CountFrames());
        w.RunFrames(2);

        car.gameObject.SetActive(false);
        // Read after switching the car off, so any later step of its routine would show as a
        // difference.
        int carFrames = car.frames, poolFrames = pool.frames;
        w.RunFrames(3);
        Assert.Equal(carFrames, car.frames);
        Assert.Equal(poolFrames + 3, pool.frames);

        car.gameObject.SetActive(true); // a stopped routine does not come back by itself
        w.RunFrames(2);
        Assert.Equal(carFrames, car.frames);

        GameObject.Destroy(pool.gameObject);
        // This frame lets the destroy take effect. The count is read after it, so a last step
        // within the frame would not matter.
        w.Tick(1 / 60f);
        poolFrames = pool.frames;
        w.RunFrames(3);
        Assert.Equal(poolFrames, pool.frames);
    }

    [Fact]
    public void Repeating_and_cancelled_invokes()
    {
        using var w = TestWorlds.Make();
        var t = new GameObject("t").AddComponent<Timers>();
        t.InvokeRepeating(nameof(Timers.Tick), 0.5f, 0.25f);
        // The extra 0.01 s keeps rounding from losing the call due at 1.0, and still ends well
        // before the next at 1.25.
        w.RunSeconds(1.01f, 0.01f);
        Assert.Equal(3, t.repeats); // 0.5, 0.75, 1.0
        Assert.True(t.IsInvoking(nameof(Timers.Tick)));
        t.CancelInvoke(nameof(Timers.Tick));
        w.RunSeconds(1f, 0.01f);
        Assert.Equal(3, t.repeats);
        Assert.False(t.IsInvoking(nameof(Timers.Tick)));
    }

    [Fact]
    public void Invoking_an_unknown_method_is_a_clear_error()
    {
        using var w = TestWorlds.Make();
        var t = new GameObject("t").AddComponent<Timers>();
        // The error comes from the Invoke call itself, not when the delay runs out. Any exception
        // type will do, provided its message names the method.
        var e = Assert.ThrowsAny<Exception>(() => t.Invoke("NoSuchMethod", 0.1f));
        Assert.Contains("NoSuchMethod", e.Message);
    }

    sealed class PooledUnit : Behaviour
    {
        public int steps;
        public IEnumerator Patrol()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    sealed class Dispatcher : Behaviour
    {
        public PooledUnit unit = null!;
        /// <summary>
        /// parked is set as the last step of the routine, which tells the test that starting and
        /// stopping are both done.
        /// </summary>
        public bool stopByName, parked;
        /// <summary>Next frame, inside the routine pass: sends the unit out and parks it again at once.</summary>
        public IEnumerator SendAndPark()
        {
            // Without this yield the rest would run inside the test's own StartCoroutine call, and
            // not while the world is stepping its routines, which is the case under test.
            yield return null;
            unit.StartCoroutine(unit.Patrol());
            // The unit's first step has already run by now. Stopping by name must find the routine
            // although it was started from an enumerator and not by name.
            if (stopByName) unit.StopCoroutine(nameof(PooledUnit.Patrol));
            else unit.gameObject.SetActive(false);
            parked = true;
        }
    }

    [Theory]
    [InlineData(false)]   // the unit is switched off
    [InlineData(true)]    // its routine is stopped by name
    public void A_routine_started_inside_another_routine_ends_when_its_object_is_switched_off_or_it_is_stopped(bool stopByName)
    {
        using var w = TestWorlds.Make();
        var unit = new GameObject("unit").AddComponent<PooledUnit>();
        var d = new GameObject("dispatcher").AddComponent<Dispatcher>();
        d.unit = unit;
        d.stopByName = stopByName;
        d.StartCoroutine(d.SendAndPark());
        // The limit of ten frames turns a routine that does not finish into a failed assert
        // instead of an endless loop.
        for (int i = 0; i < 10 && !d.parked; i++) w.Tick(1 / 60f);
        Assert.True(d.parked);
        Assert.Equal(1, unit.steps);                 // the first step, run when it was started

        unit.gameObject.SetActive(true);             // the pool brings the unit back before the next routine pass
        w.RunFrames(5);
        // Still 1 after five frames: a routine ended in the same pass that started it must not be
        // resumed, even though its object is active again.
        Assert.Equal(1, unit.steps);
    }
}

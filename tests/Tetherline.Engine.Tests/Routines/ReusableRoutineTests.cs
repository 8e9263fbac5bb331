using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;

namespace Tetherline.Engine.Tests.Routines;

/// <summary>Routines written as iterator methods, kept by a <see cref="ReusableRoutine"/> and started again and again.</summary>
public class ReusableRoutineTests
{
    /// <summary>Counts what its routines do, in fields, so that a measured stretch allocates nothing of its own.</summary>
    sealed class Runner : Component
    {
        public int passes, steps, afterWait, frames = 2;
        /// <summary>Set when a pass starts, cleared on deactivation: a pass cut off there comes to rest at once.</summary>
        public bool live;
        public bool restartOnEnable;
        public ReusableRoutine? counting, careful;

        public ReusableRoutine Counting() => counting ??= new ReusableRoutine(this, CountingSteps);
        public ReusableRoutine Careful() => careful ??= new ReusableRoutine(this, CarefulSteps, unwindsWhenStopped: true);

        protected internal override void OnEnable()
        {
            if (restartOnEnable) { live = true; StartCoroutine(Careful()); }
        }

        protected internal override void OnDisable() => live = false;

        IEnumerator CountingSteps()
        {
            while (true)
            {
                passes++;
                for (int i = 0; i < frames; i++)
                {
                    steps++;
                    yield return null;
                }
                yield return Routine.Rewind;
            }
        }

        IEnumerator CarefulSteps()
        {
            while (true)
            {
                passes++;
                while (live)
                {
                    steps++;
                    yield return WaitForSeconds.Of(0.5f);
                    if (live) afterWait++;
                }
                yield return Routine.Rewind;
            }
        }
    }

    static (EngineFixture, Runner) Setup()
    {
        var f = new EngineFixture();
        var u = new GameObject("runner").AddComponent<Runner>();
        f.Step();
        return (f, u);
    }

    /// <summary>A routine at rest can go over to another component (as a kept sound's play does to the next scene's
    /// sounds): the new owner starts it on the same resting body and its object's end stops it; the old owner no
    /// longer can; a running routine keeps its owner.</summary>
    [Fact]
    public void A_routine_at_rest_goes_over_to_a_new_owner_and_keeps_its_body()
    {
        var (f, first) = Setup();
        using var _ = f;
        var routine = first.Counting();
        first.StartCoroutine(routine);
        Assert.Throws<InvalidOperationException>(() => routine.GiveTo(first));
        f.Step(3);
        Assert.False(routine.IsRunning);

        var second = new GameObject("second").AddComponent<Runner>();
        f.Step();
        routine.GiveTo(second);
        Assert.Same(second, routine.Owner);
        first.StartCoroutine(routine);
        Assert.False(routine.IsRunning);
        Assert.True(f.LogSink.Contains("not started by"));

        second.StartCoroutine(routine);
        Assert.True(routine.IsRunning);
        Assert.Equal(2, first.passes);
        Assert.Equal(1, routine.BodiesMade);
        // it is the new owner's now: its object going ends the run
        f.World.DestroyImmediate(second.gameObject);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_pass_that_rewinds_is_resumed_by_the_next_start_and_restarts_cost_nothing()
    {
        var (f, u) = Setup();
        using var _ = f;
        var routine = u.StartCoroutine(u.Counting());
        Assert.True(routine.IsRunning);
        Assert.Equal(1, u.steps); // the first step runs inside the start
        f.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal((1, 2), (u.passes, u.steps));

        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                u.StartCoroutine(routine);
                f.Step(3);
            }
        }));
        Assert.True(u.passes > 300);
        Assert.Equal(2 * u.passes, u.steps); // every pass started at its top and ran whole
        Assert.Equal(1, routine.BodiesMade);
        Assert.Equal(0, f.World.Routines.Count);
    }

    public static TheoryData<string> CutOffs => new() { "StopCoroutine", "Stop", "StopAllCoroutines", "deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(CutOffs))]
    public void A_run_cut_off_at_a_wait_ends_there_and_the_next_start_begins_a_fresh_pass(string how)
    {
        var (f, u) = Setup();
        using var _ = f;
        u.frames = 100;
        var routine = u.StartCoroutine(u.Counting());
        f.Step(5);
        Assert.Equal(6, u.steps);

        switch (how)
        {
            case "StopCoroutine": u.StopCoroutine(routine); break;
            case "Stop": routine.Stop(); break;
            case "StopAllCoroutines": u.StopAllCoroutines(); break;
            case "deactivated": u.gameObject.SetActive(false); break;
            case "destroyed": GameObject.Destroy(u.gameObject); break;
        }
        if (how == "destroyed") f.Step(); // at the end of the frame
        int stepsAtEnd = u.steps;
        Assert.False(routine.IsRunning);
        f.Step(5);
        Assert.Equal(stepsAtEnd, u.steps);
        Assert.Equal(0, f.World.Routines.Count);

        if (how == "destroyed")
        {
            u.StartCoroutine(routine);
            Assert.False(routine.IsRunning);
            Assert.Equal(stepsAtEnd, u.steps);
            Assert.True(f.LogSink.Contains(Component.ROUTINE_NOT_STARTED));
            return;
        }
        if (how == "deactivated") u.gameObject.SetActive(true);
        u.frames = 2;
        u.StartCoroutine(routine);
        f.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Equal((2, 8), (u.passes, u.steps)); // the cut-off pass is not carried on: a new one ran whole
        Assert.Equal(2, routine.BodiesMade);
    }

    [Fact]
    public void A_routine_that_unwinds_when_stopped_comes_to_rest_at_once_and_is_used_again_for_nothing()
    {
        var (f, u) = Setup();
        using var _ = f;
        u.gameObject.SetActive(false);
        u.restartOnEnable = true;
        u.gameObject.SetActive(true);
        var routine = u.careful!;
        Assert.True(routine.IsRunning);
        f.Step(40); // one wait over, into the second
        Assert.Equal((1, 2, 1), (u.passes, u.steps, u.afterWait));

        // Deactivated during its wait: resumed once with the flag cleared, it does nothing on its way to the rewind.
        u.gameObject.SetActive(false);
        Assert.False(routine.IsRunning);
        Assert.Equal((1, 2, 1), (u.passes, u.steps, u.afterWait));

        // Off and on in one frame (a pooled object going back and coming out again) and across frames.
        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                u.gameObject.SetActive(true);
                if (i % 2 == 0) f.Step(2);
                u.gameObject.SetActive(false);
            }
        }));
        Assert.Equal(1, routine.BodiesMade);
        Assert.Equal(1, u.afterWait);
        Assert.Equal(u.passes, u.steps - 1); // each later pass took its first step and no other
        Assert.Equal(0, f.LogSink.Count(LogLevel.Error));
    }

    /// <summary>Watches every frame until its routine is stopped; it needs no flag of its own to come to rest.</summary>
    sealed class Watcher : Component
    {
        public int looks;
        public ReusableRoutine? routine;

        public IEnumerator Steps()
        {
            while (true)
            {
                while (!routine!.IsUnwinding)
                {
                    looks++;
                    yield return null;
                }
                yield return Routine.Rewind;
            }
        }
    }

    [Fact]
    public void A_body_stopped_by_its_routine_sees_it_unwinding_and_comes_to_rest()
    {
        using var f = new EngineFixture();
        var u = new GameObject("watcher").AddComponent<Watcher>();
        var routine = u.routine = new ReusableRoutine(u, u.Steps, unwindsWhenStopped: true);
        f.Step();
        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                u.StartCoroutine(routine);
                f.Step(3);
                Assert.True(routine.IsRunning);
                routine.Stop();
                Assert.False(routine.IsRunning);
                Assert.False(routine.IsUnwinding);
            }
        }));
        Assert.Equal(0, u.looks % 4); // the first look at the start, one a frame, none while unwinding
        Assert.Equal(1, routine.BodiesMade);
        Assert.Equal(0, f.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_routine_that_does_not_come_to_rest_when_stopped_is_dropped_with_an_error_and_made_anew()
    {
        var (f, u) = Setup();
        using var _ = f;
        u.live = true;
        var routine = u.StartCoroutine(u.Careful());
        f.Step(5);
        routine.Stop(); // its flag still set: resumed, it waits again instead of rewinding
        Assert.False(routine.IsRunning);
        Assert.True(f.LogSink.Contains(ReusableRoutine.NOT_AT_REST));
        f.Step(60);
        Assert.Equal(1, u.passes);

        u.StartCoroutine(routine);
        Assert.True(routine.IsRunning);
        Assert.Equal((2, 2), (u.passes, routine.BodiesMade));
    }

    [Fact]
    public void Started_while_running_a_second_pass_runs_beside_the_first_and_both_bodies_are_kept()
    {
        var (f, u) = Setup();
        using var _ = f;
        u.frames = 4;
        var routine = u.StartCoroutine(u.Counting());
        f.Step(2);
        u.StartCoroutine(routine);
        Assert.Equal((2, 4), (u.passes, u.steps));
        f.Step(2);
        Assert.True(routine.IsRunning); // the second is still going
        f.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(8, u.steps);
        Assert.Equal(2, routine.BodiesMade);

        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                u.StartCoroutine(routine);
                f.Step(2);
                u.StartCoroutine(routine);
                f.Step(5);
            }
        }));
        Assert.Equal(2, routine.BodiesMade);
        Assert.Equal(4 * u.passes, u.steps);

        // Stop ends every pass that is going.
        u.StartCoroutine(routine);
        u.StartCoroutine(routine);
        routine.Stop();
        Assert.False(routine.IsRunning);
        int steps = u.steps;
        f.Step(5);
        Assert.Equal(steps, u.steps);
    }

    /// <summary>A body with every kind of wait, writing down the frame it resumes on.</summary>
    sealed class Waiter : Component
    {
        public readonly List<string> Seen = new();
        public ReusableRoutine? main, inner;

        public IEnumerator MainSteps()
        {
            while (true)
            {
                Seen.Add("start@" + Time.frameCount);
                yield return WaitForSeconds.Of(0.5f);
                Seen.Add("half@" + Time.frameCount);
                yield return WaitForEndOfFrame.Instance;
                Seen.Add("end@" + Time.frameCount);
                yield return Nested();
                Seen.Add("nested@" + Time.frameCount);
                yield return StartCoroutine(inner!);
                Seen.Add("inner@" + Time.frameCount);
                yield return Routine.Rewind;
            }
        }

        IEnumerator Nested()
        {
            yield return null;
            Seen.Add("in nested@" + Time.frameCount);
            yield return WaitForSecondsRealtime.Of(0.25f);
        }

        public IEnumerator InnerSteps()
        {
            while (true)
            {
                for (int i = 0; i < 3; i++) yield return null;
                yield return Routine.Rewind;
            }
        }
    }

    [Fact]
    public void Waits_nested_bodies_and_other_routines_resume_a_pass_on_the_documented_frames()
    {
        using var f = new EngineFixture();
        var u = new GameObject("w").AddComponent<Waiter>();
        u.main = new ReusableRoutine(u, u.MainSteps);
        u.inner = new ReusableRoutine(u, u.InnerSteps);
        f.Step(); // frame 1
        u.StartCoroutine(u.main);
        f.Step(60);
        Assert.Equal(new[] { "start@1", "half@31", "end@31", "in nested@32", "nested@47", "inner@51" }, u.Seen);
        Assert.False(u.main.IsRunning);

        // A plain routine waits for a reusable one's pass, and the pass goes again from its top.
        u.Seen.Clear();
        bool waited = false;
        IEnumerator Outer() { yield return u.StartCoroutine(u.main); waited = true; }
        var outer = u.StartCoroutine(Outer());
        f.Step(40);
        Assert.True(outer.IsRunning);
        Assert.False(waited);
        f.Step(20);
        Assert.True(waited);
        Assert.Equal("start@61", u.Seen[0]);
        Assert.Equal(1, u.main.BodiesMade);
    }

    [Fact]
    public void Stopped_inside_a_nested_body_or_while_waiting_for_another_routine_the_pass_ends_and_the_other_goes_on()
    {
        using var f = new EngineFixture();
        var u = new GameObject("w").AddComponent<Waiter>();
        u.main = new ReusableRoutine(u, u.MainSteps);
        u.inner = new ReusableRoutine(u, u.InnerSteps);
        f.Step();
        u.StartCoroutine(u.main);
        f.Step(31); // inside the nested body
        Assert.Equal("in nested@32", u.Seen[^1]);
        u.main.Stop();
        f.Step(30);
        Assert.Equal("in nested@32", u.Seen[^1]);

        u.StartCoroutine(u.main);
        Assert.Equal(2, u.main.BodiesMade); // cut off in a nested body: its own was not at rest
        f.Step(48); // waiting for the inner routine
        Assert.Equal("nested@", u.Seen[^1][..7]);
        Assert.True(u.inner.IsRunning);
        u.main.Stop();
        Assert.True(u.inner.IsRunning);
        f.Step(5);
        Assert.False(u.inner.IsRunning);
        Assert.Equal("nested@", u.Seen[^1][..7]);
    }

    /// <summary>Puts itself away at the end of a pass, as a pooled piece does.</summary>
    sealed class SelfStopper : Component
    {
        public int passes;
        public bool stopMidway;
        public ReusableRoutine? routine;

        public IEnumerator Steps()
        {
            while (true)
            {
                passes++;
                yield return null;
                if (stopMidway)
                {
                    StopCoroutine(routine);
                    yield return null; // not reached again: unwinding goes straight on from here
                }
                gameObject.SetActive(false);
                yield return Routine.Rewind;
            }
        }
    }

    [Fact]
    public void A_pass_that_ends_its_own_run_still_comes_to_rest()
    {
        using var f = new EngineFixture();
        var u = new GameObject("s").AddComponent<SelfStopper>();
        u.routine = new ReusableRoutine(u, u.Steps);
        f.Step();
        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                u.gameObject.SetActive(true);
                u.StartCoroutine(u.routine);
                f.Step(2);
                Assert.False(u.gameObject.activeSelf);
                Assert.False(u.routine.IsRunning);
            }
        }));
        Assert.Equal(1, u.routine.BodiesMade);
        Assert.Equal(0, f.World.Routines.Count);

        // Stopped from inside at a wait: not unwinding, so the body goes and the next start makes one.
        u.stopMidway = true;
        u.gameObject.SetActive(true);
        u.StartCoroutine(u.routine);
        f.Step(3);
        Assert.False(u.routine.IsRunning);
        Assert.True(u.gameObject.activeSelf);
        u.StartCoroutine(u.routine);
        Assert.Equal(2, u.routine.BodiesMade);
    }

    sealed class Thrower : Component
    {
        public int passes;
        public IEnumerator Steps()
        {
            while (true)
            {
                passes++;
                yield return null;
                if (passes == 2) throw new InvalidOperationException("broken pass");
                yield return Routine.Rewind;
            }
        }
    }

    [Fact]
    public void A_pass_that_throws_ends_with_an_error_and_its_body_is_not_run_again()
    {
        using var f = new EngineFixture();
        var u = new GameObject("t").AddComponent<Thrower>();
        var routine = new ReusableRoutine(u, u.Steps);
        f.Step();
        u.StartCoroutine(routine);
        f.Step(2);
        u.StartCoroutine(routine);
        f.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, f.World.ExceptionCount);
        Assert.True(f.LogSink.Contains("broken pass"));
        u.StartCoroutine(routine);
        f.Step(2);
        Assert.Equal((3, 2), (u.passes, routine.BodiesMade));
        Assert.Equal(1, f.World.ExceptionCount);
    }

    [Fact]
    public void Only_the_owner_starts_or_stops_its_routine_and_an_inactive_owner_starts_none()
    {
        var (f, u) = Setup();
        using var _ = f;
        var other = new GameObject("other").AddComponent<Runner>();
        u.frames = 100;
        var routine = u.Counting();

        other.StartCoroutine(routine);
        Assert.False(routine.IsRunning);
        Assert.True(f.LogSink.Contains(Component.ROUTINE_OF_ANOTHER));

        u.StartCoroutine(routine);
        other.StopCoroutine(routine);
        Assert.True(routine.IsRunning);

        u.gameObject.SetActive(false);
        u.StartCoroutine(routine);
        Assert.False(routine.IsRunning);
        Assert.True(f.LogSink.Contains(Component.ROUTINE_NOT_STARTED + "runner" + Component.ROUTINE_OWNER_INACTIVE));
        Assert.Equal(1, routine.BodiesMade); // the refused starts made no body
    }

    [Fact]
    public void A_plain_routine_that_yields_the_rewind_ends_there()
    {
        var (f, u) = Setup();
        using var _ = f;
        int after = 0;
        IEnumerator Once() { yield return null; yield return Routine.Rewind; after++; }
        var r = u.StartCoroutine(Once());
        f.Step(5);
        Assert.False(r.IsRunning);
        Assert.Equal(0, after);
    }
}

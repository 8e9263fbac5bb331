/*
 * Checks the StartCoroutine overload that takes a handle slot by reference and runs the handle in
 * it again when that one has ended and belongs to the caller. Otherwise a new handle is made and,
 * as the first test shows, put in the slot. Hand-written bodies count their steps, so a handle
 * scheduled twice or run after a stop would show in the numbers.
 */
using System.Collections;
using Tetherline.Engine;

namespace Tetherline.Tests.Engine;

public class RoutineReuseTests
{
    /// <summary>
    /// Written by hand rather than as an iterator method so that one object can be wound up again
    /// without allocating.
    /// </summary>
    sealed class Countdown : IEnumerator
    {
        public int Left, Steps;
        public object? Current => null;
        /// <summary>
        /// Left = n gives n + 1 calls, the last returning false: with 2 the calls see 2, 1 and 0.
        /// Left ends at -1, so it must be set again before another run.
        /// </summary>
        public bool MoveNext() { Steps++; return Left-- > 0; }
        public void Reset() { }
    }

    sealed class User : Component { public Routine? Slot; }

    [Fact]
    public void A_finished_handle_is_reused_a_busy_one_is_not_and_restarts_cost_nothing()
    {
        using var f = new EngineFixture();
        var u = new GameObject("u").AddComponent<User>();
        f.Step();
        var body = new Countdown { Left = 2 };
        var first = u.StartCoroutine(ref u.Slot, body);
        Assert.Same(first, u.Slot);
        Assert.True(first.IsRunning);

        // Still running: a second start gets a handle of its own, and both run.
        var other = new Countdown { Left = 1 };
        var second = u.StartCoroutine(ref u.Slot, other);
        Assert.NotSame(first, second);
        f.Step(3);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.Equal(3, body.Steps); // started, then two frames
        Assert.Equal(2, other.Steps);

        // Finished: the handle in the slot is run again, and the scheduler holds it once.
        var again = u.StartCoroutine(ref u.Slot, body = new Countdown { Left = 3 });
        Assert.Same(second, again);
        f.Step(5);
        Assert.Equal(4, body.Steps);

        Assert.Equal(0, Garbage.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Rewinds the same body by hand, as a new one would count as garbage in the
                // measured stretch.
                body.Left = 1; body.Steps = 0;
                u.StartCoroutine(ref u.Slot, body);
                f.Step(2);
            }
        }));
        Assert.Equal(0, f.World.Routines.Count);
    }

    [Fact]
    public void A_handle_of_another_owner_or_a_stopped_one_is_handled_safely()
    {
        using var f = new EngineFixture();
        var a = new GameObject("a").AddComponent<User>();
        var b = new GameObject("b").AddComponent<User>();
        f.Step();
        var ra = a.StartCoroutine(ref a.Slot, new Countdown { Left = 1 });
        f.Step(2);
        // A copy in a local, so that the start by the other owner writes there and leaves the
        // first owner's slot alone.
        Routine? borrowed = ra;
        var rb = b.StartCoroutine(ref borrowed, new Countdown { Left = 1 });
        Assert.NotSame(ra, rb); // never reuse a handle that belongs to someone else

        var body = new Countdown { Left = 100 };
        var running = a.StartCoroutine(ref a.Slot, body);
        a.StopCoroutine(running);
        f.Step();
        int stepsAtStop = body.Steps;
        f.Step(3);
        Assert.Equal(stepsAtStop, body.Steps);
        Assert.Same(running, a.StartCoroutine(ref a.Slot, new Countdown { Left = 1 }));
    }
}

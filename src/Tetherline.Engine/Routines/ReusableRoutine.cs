using System.Collections;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Routines;

/// <summary>
/// A routine a component starts again and again, written as a plain iterator method, that costs nothing to
/// restart. A C# iterator allocates its state machine at every call, so the body is called once and then kept:
/// it is an endless loop whose every turn is one run, ending with <c>yield return Routine.Rewind</c>; the next
/// start resumes it there, which brings it back to the loop's top.
/// <code>
/// IEnumerator BlinkSteps()
/// {
///     while (true)
///     {
///         for (int i = 0; i &lt; 3; i++) { Toggle(); yield return _halfSecond; }
///         yield return Routine.Rewind;
///     }
/// }
/// _blink ??= new ReusableRoutine(this, BlinkSteps);  // once, then StartCoroutine(_blink) as often as needed
/// </code>
/// Started while a run is still going, it runs a second body beside the first (made then, and kept too).
/// <para>A run stopped at one of its waits (by <see cref="Stop"/>, or by its object going inactive) leaves its body
/// in the middle of a pass. By default that body is dropped and the next start makes a new one; so is a body that
/// ends (a <c>yield break</c>) instead of rewinding. A routine that is often cut off can be made with
/// <c>unwindsWhenStopped</c>: its body is then resumed once, at the stop, with <see cref="IsUnwinding"/> true, and
/// must go straight to its rewind, doing nothing on the way (typically its loops re-read a flag the stop or
/// OnDisable clears). A body that yields anything else then is dropped, with an error in the log.</para>
/// A component copied with its object must make its own: clear the field in <see cref="Component.OnCloned"/>.
/// </summary>
public sealed class ReusableRoutine
{
    /// <summary>What a stop that left the body mid-step says, after the owner's name (shared with the tests).</summary>
    internal const string NOT_AT_REST = " did not come to rest when stopped; a new one is made for its next start.";

    // a Func<IEnumerator> (bound to its owner) or a Func<Component, IEnumerator> (a static lambda, made once for
    // every owner: the routines of a scene's components are made again with every scene)
    readonly object _makeBody;
    // Nearly every reusable routine has one run and one resting body at a time, and every scene build makes a few:
    // the first of each sits in a field, and the lists behind them are made only when runs overlap.
    IEnumerator? _rest;
    Stack<IEnumerator>? _moreRest;
    Routine? _run;
    List<Routine>? _moreRuns;

    public ReusableRoutine(Component owner, Func<IEnumerator> makeBody, bool unwindsWhenStopped = false)
    {
        Owner = owner;
        _makeBody = makeBody;
        UnwindsWhenStopped = unwindsWhenStopped;
    }

    /// <summary>A routine whose body <paramref name="makeBody"/> makes for the owner it is given: with a static
    /// lambda (<c>static c =&gt; ((Car)c).SnapSteps()</c>) no delegate is made per owner.</summary>
    public ReusableRoutine(Component owner, Func<Component, IEnumerator> makeBody, bool unwindsWhenStopped = false)
    {
        Owner = owner;
        _makeBody = makeBody;
        UnwindsWhenStopped = unwindsWhenStopped;
    }

    /// <summary>A run stopped at a wait resumes its body once so that it comes to rest at its rewind.</summary>
    public bool UnwindsWhenStopped { get; }

    /// <summary>True while a stopped run's body is resumed to come to rest: it must yield <see cref="Routine.Rewind"/> next.</summary>
    public bool IsUnwinding { get; private set; }

    /// <summary>The component whose routine this is; only it starts and stops it.</summary>
    public Component Owner { get; private set; }

    /// <summary>
    /// Hands a routine that is not running to <paramref name="owner"/>: a routine kept with an object that outlives
    /// its first owner (a sound's play, kept across scene loads, taken up by the next scene's sounds) rests where it
    /// is and is not made again. Its body must reach its owner only through what it was given, never through the
    /// component it was made for.
    /// </summary>
    public void GiveTo(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsRunning) throw new InvalidOperationException("A running routine of " + Owner + " cannot change owner.");
        Owner = owner;
    }

    /// <summary>A run is going.</summary>
    public bool IsRunning => _run != null;

    /// <summary>How many bodies were made so far (one, unless runs overlapped or were cut off in the middle).</summary>
    public int BodiesMade { get; private set; }

    /// <summary>Ends every run that is going.</summary>
    public void Stop()
    {
        for (int i = RunCount - 1; i >= 0; i--)
            if (i < RunCount) RunAt(i).Stop();
    }

    int RunCount => _run == null ? 0 : 1 + (_moreRuns?.Count ?? 0);

    Routine RunAt(int i) => i == 0 ? _run! : _moreRuns![i - 1];

    /// <summary>A body resting at its rewind, or a new one.</summary>
    internal IEnumerator TakeBody()
    {
        if (_moreRest is { Count: > 0 }) return _moreRest.Pop();
        if (_rest != null)
        {
            var body = _rest;
            _rest = null;
            return body;
        }
        BodiesMade++;
        return _makeBody is Func<IEnumerator> make ? make() : ((Func<Component, IEnumerator>)_makeBody)(Owner);
    }

    internal void RunStarted(Routine run)
    {
        if (_run == null) _run = run;
        else (_moreRuns ??= new List<Routine>(1)).Add(run);
    }

    internal void RunEnded(Routine run)
    {
        if (run == _run)
        {
            if (_moreRuns is { Count: > 0 })
            {
                _run = _moreRuns[0];
                _moreRuns.RemoveAt(0);
            }
            else _run = null;
        }
        else _moreRuns?.Remove(run);
    }

    /// <summary>A body came to rest at its rewind: the next start resumes it.</summary>
    internal void Park(IEnumerator body)
    {
        if (_rest == null) _rest = body;
        else (_moreRest ??= new Stack<IEnumerator>(1)).Push(body);
    }

    /// <summary>A run was stopped with its body in the middle of a pass: bring it to rest, when it knows how.</summary>
    internal void Unwind(IEnumerator body)
    {
        if (!UnwindsWhenStopped) return;
        bool rested;
        IsUnwinding = true;
        try { rested = body.MoveNext() && body.Current == Routine.Rewind; }
        catch (Exception e)
        {
            Log.Error("Routine of " + Owner + " failed while stopping: " + e);
            World.Current?.CountException();
            return;
        }
        finally { IsUnwinding = false; }
        if (rested) Park(body);
        else Log.Error("Routine of " + Owner + NOT_AT_REST);
    }
}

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
    readonly Func<IEnumerator> _makeBody;
    readonly Stack<IEnumerator> _resting = new(1);
    readonly List<Routine> _runs = new(1);

    public ReusableRoutine(Component owner, Func<IEnumerator> makeBody, bool unwindsWhenStopped = false)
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
    public Component Owner { get; }

    /// <summary>A run is going.</summary>
    public bool IsRunning => _runs.Count > 0;

    /// <summary>How many bodies were made so far (one, unless runs overlapped or were cut off in the middle).</summary>
    public int BodiesMade { get; private set; }

    /// <summary>Ends every run that is going.</summary>
    public void Stop()
    {
        for (int i = _runs.Count - 1; i >= 0; i--)
            if (i < _runs.Count) _runs[i].Stop();
    }

    /// <summary>A body resting at its rewind, or a new one.</summary>
    internal IEnumerator TakeBody()
    {
        if (_resting.Count > 0) return _resting.Pop();
        BodiesMade++;
        return _makeBody();
    }

    internal void RunStarted(Routine run) => _runs.Add(run);

    internal void RunEnded(Routine run) => _runs.Remove(run);

    /// <summary>A body came to rest at its rewind: the next start resumes it.</summary>
    internal void Park(IEnumerator body) => _resting.Push(body);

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
        else Log.Error("Routine of " + Owner + " did not come to rest when stopped; a new one is made for its next start.");
    }
}

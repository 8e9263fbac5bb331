using System.Collections;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Routines;

/// <summary>A running timed routine; the handle by which it is stopped or waited on.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Routine, Reusable }

    /// <summary>A handle that is already finished (returned when a routine cannot start).</summary>
    public static readonly Routine Finished = new(null, null) { _done = true };

    /// <summary>
    /// Yield this at the end of a pass of a <see cref="ReusableRoutine"/>'s body: the run is over, and the next
    /// start carries on from this line (so the body is an endless loop whose every turn is one run).
    /// </summary>
    public static readonly object Rewind = new RewindMark();

    sealed class RewindMark { public override string ToString() => "Routine.Rewind"; }

    internal Component? Owner;
    internal IEnumerator? _current;
    internal Stack<IEnumerator>? _outer;
    internal WaitKind _wait;
    internal double _until;
    internal Routine? _waitFor;
    internal ReusableRoutine? _waitForReusable;
    internal int _lastStepFrame = -1;
    internal int _lastEndStepFrame = -1;
    internal bool _done;
    internal bool _listed; // in the scheduler's list (a finished one stays there until the list is compacted)

    /// <summary>The run of a reusable routine this handle drives (the scheduler's own handle, never handed out).</summary>
    ReusableRoutine? _reusable;
    /// <summary>The reusable routine's body this run started on (nested bodies sit above it).</summary>
    IEnumerator? _root;
    /// <summary>Inside the body's MoveNext: a stop then cannot yet tell where the body will come to rest.</summary>
    bool _stepping;

    internal Routine(Component? owner, IEnumerator? body) { Owner = owner; _current = body; }

    /// <summary>The scheduler's own handle: it goes back to the scheduler's spares once finished and unlisted.</summary>
    internal bool IsSpare { get; private set; }

    public bool IsRunning => !_done;

    /// <summary>Makes a finished handle run a new body.</summary>
    void Reinit(IEnumerator body)
    {
        _current = body;
        _outer?.Clear();
        _wait = WaitKind.None;
        _until = 0;
        _waitFor = null;
        _waitForReusable = null;
        _lastStepFrame = -1;
        _lastEndStepFrame = -1;
        _done = false;
    }

    /// <summary>Makes a spare handle drive one run of <paramref name="reusable"/> on <paramref name="body"/>.</summary>
    internal void BeginRun(Component owner, ReusableRoutine reusable, IEnumerator body)
    {
        Owner = owner;
        Reinit(body);
        _reusable = reusable;
        _root = body;
        IsSpare = true;
    }

    public void Stop() => End(cutOff: true);

    /// <summary>Ends the run without resuming its body on the way (the world is being torn down).</summary>
    internal void Abandon() => End(cutOff: false);

    /// <summary>Ends the run. A reusable routine's body cut off at one of its waits (<paramref name="cutOff"/>) is
    /// unwound when it knows how; stopped from inside, the step sees where it comes to rest once MoveNext returns.</summary>
    void End(bool cutOff)
    {
        var reusable = _done ? null : _reusable;
        var restingBody = _current == _root ? _root : null;
        _done = true;
        _current = null;
        _outer?.Clear();
        _waitFor = null;
        _waitForReusable = null;
        if (reusable == null) return;
        reusable.RunEnded(this);
        if (_stepping) return;
        _reusable = null;
        if (cutOff && restingBody != null) reusable.Unwind(restingBody);
    }

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(int frame, bool endPhase)
    {
        _lastStepFrame = frame;
        if (endPhase) _lastEndStepFrame = frame;
        while (!_done && _current != null)
        {
            var body = _current;
            bool moved;
            _stepping = true;
            try { moved = body.MoveNext(); }
            catch (Exception e)
            {
                _stepping = false;
                Log.Error("Routine of " + Owner + " failed: " + e);
                World.Current?.CountException();
                End(cutOff: false); // a body that threw is not run again
                return false;
            }
            _stepping = false;
            object? y = moved ? body.Current : null;
            if (_done)
            {
                // stopped from inside
                var reusable = _reusable;
                _reusable = null;
                if (reusable != null && body == _root)
                {
                    if (y == Rewind) reusable.Park(body);
                    else if (moved) reusable.Unwind(body);
                }
                return false;
            }
            if (!moved)
            {
                if (_outer != null && _outer.Count > 0) { _current = _outer.Pop(); continue; }
                End(cutOff: false);
                return false;
            }
            switch (y)
            {
                case null: _wait = WaitKind.NextFrame; return true;
                case WaitForSeconds s: _wait = WaitKind.Seconds; _until = Time.time + s.seconds; return true;
                case WaitForSecondsRealtime r: _wait = WaitKind.Realtime; _until = Time.realtimeSinceStartup + r.seconds; return true;
                case WaitForEndOfFrame: _wait = WaitKind.EndOfFrame; return true;
                case Routine other:
                    if (!other.IsRunning) continue;
                    _wait = WaitKind.Routine; _waitFor = other; return true;
                case ReusableRoutine reusable:
                    if (!reusable.IsRunning) continue;
                    _wait = WaitKind.Reusable; _waitForReusable = reusable; return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(_current);
                    _current = nested;
                    continue;
                default:
                    if (y == Rewind) { EndPass(body); return false; }
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }
        return false;
    }

    /// <summary>The body yielded <see cref="Rewind"/>: the run is over, and a body that rests at its top level is kept
    /// for the next start (one that rewound from a nested body is in the middle of its own pass).</summary>
    void EndPass(IEnumerator body)
    {
        var reusable = _reusable;
        End(cutOff: false);
        if (reusable != null && body == _root) reusable.Park(body);
    }

    internal bool ReadyInFramePhase(int frame)
    {
        if (_lastStepFrame >= frame) return false;
        switch (_wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return Time.time >= _until;
            case WaitKind.Realtime: return Time.realtimeSinceStartup >= _until;
            case WaitKind.Routine: return _waitFor == null || !_waitFor.IsRunning;
            case WaitKind.Reusable: return _waitForReusable == null || !_waitForReusable.IsRunning;
            default: return false;
        }
    }

    internal bool ReadyInEndPhase(int frame) => _wait == WaitKind.EndOfFrame && _lastEndStepFrame < frame;
}

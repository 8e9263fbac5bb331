using System.Collections;

namespace Tetherline.Engine;

/// <summary>A running timed routine; the handle by which it is stopped or waited on.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, EndOfFrame, Routine }

    /// <summary>A handle that is already finished (returned when a routine cannot start).</summary>
    public static readonly Routine Finished = new(null, null) { _done = true };

    internal readonly Component? Owner;
    internal IEnumerator? _current;
    internal Stack<IEnumerator>? _outer;
    internal WaitKind _wait;
    internal double _until;
    internal Routine? _waitFor;
    internal int _lastStepFrame = -1;
    internal int _lastEndStepFrame = -1;
    internal bool _done;
    internal bool _listed; // in the scheduler's list (a finished one stays there until the list is compacted)

    internal Routine(Component? owner, IEnumerator? body) { Owner = owner; _current = body; }

    public bool IsRunning => !_done;

    /// <summary>Makes a finished handle run a new body (the handle's owner reuses it instead of allocating).</summary>
    internal void Reinit(IEnumerator body)
    {
        _current = body;
        _outer?.Clear();
        _wait = WaitKind.None;
        _until = 0;
        _waitFor = null;
        _lastStepFrame = -1;
        _lastEndStepFrame = -1;
        _done = false;
    }

    public void Stop() { _done = true; _current = null; _outer = null; _waitFor = null; }

    /// <summary>Runs one step; returns false when the routine has ended.</summary>
    internal bool Step(int frame, bool endPhase)
    {
        _lastStepFrame = frame;
        if (endPhase) _lastEndStepFrame = frame;
        while (!_done && _current != null)
        {
            bool moved;
            try { moved = _current.MoveNext(); }
            catch (Exception e)
            {
                Log.Error("Routine of " + Owner + " failed: " + e);
                World.Current?.CountException();
                Stop();
                return false;
            }
            if (_done) return false; // stopped from inside
            if (!moved)
            {
                if (_outer != null && _outer.Count > 0) { _current = _outer.Pop(); continue; }
                Stop();
                return false;
            }
            object? y = _current.Current;
            switch (y)
            {
                case null: _wait = WaitKind.NextFrame; return true;
                case WaitForSeconds s: _wait = WaitKind.Seconds; _until = Time.time + s.seconds; return true;
                case WaitForSecondsRealtime r: _wait = WaitKind.Realtime; _until = Time.realtimeSinceStartup + r.seconds; return true;
                case WaitForEndOfFrame: _wait = WaitKind.EndOfFrame; return true;
                case Routine other:
                    if (!other.IsRunning) continue;
                    _wait = WaitKind.Routine; _waitFor = other; return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(_current);
                    _current = nested;
                    continue;
                default: _wait = WaitKind.NextFrame; return true;
            }
        }
        return false;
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
            default: return false;
        }
    }

    internal bool ReadyInEndPhase(int frame) => _wait == WaitKind.EndOfFrame && _lastEndStepFrame < frame;
}

using System.Collections;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Routines;

/// <summary>Resumes the world's routines in the frame phase and the end-of-frame phase.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new(64);
    /// <summary>Handles of reusable routines' runs that have finished, for the next runs.</summary>
    readonly Stack<Routine> _spares = new(16);

    bool _inEndPhase;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Run(r);
        return r;
    }

    /// <summary>Starts a run of <paramref name="routine"/> on one of its resting bodies and a spare handle.</summary>
    internal void Start(Component owner, ReusableRoutine routine)
    {
        var r = _spares.Count > 0 ? _spares.Pop() : new Routine(owner, null);
        r.BeginRun(owner, routine, routine.TakeBody());
        routine.RunStarted(r);
        Run(r);
    }

    void Run(Routine r)
    {
        bool going = r.Step(Time.frameCount, _inEndPhase);
        // Its first step may have deactivated its own object, before the run was listed to be stopped with it.
        if (going && r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy))
        {
            r.Stop();
            going = false;
        }
        if (going && !r._listed)
        {
            r._listed = true;
            _routines.Add(r);
        }
        else if (!going && !r._listed && r.IsSpare) _spares.Push(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    internal void ResumeFrame(int frame)
    {
        // New routines appended while we iterate already ran their first step; the frame check skips them.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r._done || !r.ReadyInFramePhase(frame)) continue;
            r.Step(frame, false);
        }
        Compact();
    }

    internal void ResumeEndOfFrame(int frame)
    {
        _inEndPhase = true;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r._done || !r.ReadyInEndPhase(frame)) continue;
            r.Step(frame, true);
        }
        _inEndPhase = false;
        Compact();
    }

    internal void Clear()
    {
        foreach (var r in _routines) { r.Abandon(); r._listed = false; }
        _routines.Clear();
        _spares.Clear();
    }

    void Compact()
    {
        // Most frames no routine ends: leave the list alone up to the first that did.
        int w = 0;
        while (w < _routines.Count && !_routines[w]._done) w++;
        for (int i = w; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r._done) _routines[w++] = r;
            else
            {
                r._listed = false;
                if (r.IsSpare) _spares.Push(r);
            }
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}

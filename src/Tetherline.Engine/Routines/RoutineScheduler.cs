using System.Collections;

namespace Tetherline.Engine;

/// <summary>Resumes the world's routines in the frame phase and the end-of-frame phase.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new(64);

    bool _inEndPhase;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Run(r);
        return r;
    }

    /// <summary>Runs a new body on a finished handle of the same owner, or on a new handle when it is still busy.</summary>
    internal Routine Restart(Component owner, Routine? handle, IEnumerator body)
    {
        if (handle == null || handle.IsRunning || handle.Owner != owner) return Start(owner, body);
        handle.Reinit(body);
        Run(handle);
        return handle;
    }

    void Run(Routine r)
    {
        if (r.Step(Time.frameCount, _inEndPhase) && !r._listed)
        {
            r._listed = true;
            _routines.Add(r);
        }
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
        foreach (var r in _routines) { r.Stop(); r._listed = false; }
        _routines.Clear();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r._done) _routines[w++] = r;
            else r._listed = false;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}

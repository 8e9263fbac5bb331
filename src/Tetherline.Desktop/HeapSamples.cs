namespace Tetherline.Desktop;

/// <summary>
/// The managed heap after full collections, taken shortly after restarts (a fresh scene, so every sample sees the
/// same kind of state: the start-up road and pools, not whatever a long run had grown): the last five restarts of the
/// first quarter of a run (after the runtime's own warm-up) and the first five of the last quarter. A leak shows as
/// the last quarter's largest sample above the first's.
/// </summary>
public sealed class HeapSamples
{
    const int PerQuarter = 5;
    /// <summary>Frames after a scene load before sampling: its starts and the opening road are done by then.</summary>
    const int SettleFrames = 30;

    readonly int _frames, _quarter;
    readonly long[] _firstSamples = new long[PerQuarter];
    object? _scene;
    int _sampleAt = -1, _first, _last;

    public long? FirstQuarter
    {
        get
        {
            if (_first == 0) return null;
            long max = 0;
            for (int i = 0; i < Math.Min(_first, PerQuarter); i++) max = Math.Max(max, _firstSamples[i]);
            return max;
        }
    }

    public long? LastQuarter { get; private set; }

    public HeapSamples(int frames)
    {
        _frames = frames;
        _quarter = frames / 4;
    }

    /// <summary>Called before each frame with something that is new in every loaded scene.</summary>
    public void At(int frame, object? sceneMarker)
    {
        if (!ReferenceEquals(sceneMarker, _scene))
        {
            _scene = sceneMarker;
            _sampleAt = frame + SettleFrames;
        }
        if (frame != _sampleAt) return;
        if (frame < _quarter)
        {
            _firstSamples[_first % PerQuarter] = HeapAfterFullCollection();
            _first++;
        }
        else if (frame >= _frames - _quarter && _last < PerQuarter)
        {
            LastQuarter = Math.Max(LastQuarter ?? 0, HeapAfterFullCollection());
            _last++;
        }
    }

    /// <summary>Managed bytes still reachable after a full, compacting collection.</summary>
    static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false);
    }
}

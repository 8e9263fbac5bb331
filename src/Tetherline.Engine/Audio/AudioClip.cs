using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>Mono 16-bit samples made by code (see <see cref="SoundSynth"/>). Treat the samples as read-only once
/// the clip has been played: the sound device keeps its own converted copy.
/// A clip may also be deferred: its length is known at once, its samples are made the first time anything reads
/// them (or on a worker thread, see <see cref="Prepare"/>), so a run that never plays it never pays for it.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public readonly string name;
    public readonly int sampleRate;
    /// <summary>Samples in the clip, known without making them.</summary>
    public readonly int sampleCount;
    /// <summary>Where a loop comes round to: 0 repeats the whole clip; later, what comes before it (an intro) plays
    /// once only.</summary>
    public readonly int loopStart;
    short[]? _samples;
    readonly Lazy<short[]>? _deferred;

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate, int loopStart = 0)
    {
        this.name = name ?? "";
        if (samples == null)
        {
            Log.Error("AudioClip " + this.name + ": no samples; the clip is silent.");
            samples = Array.Empty<short>();
        }
        this.sampleRate = CheckedRate(sampleRate);
        _samples = samples;
        sampleCount = samples.Length;
        this.loopStart = CheckedLoopStart(loopStart);
    }

    /// <summary>A deferred clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> makes when first needed.</summary>
    public AudioClip(string name, int sampleCount, Func<short[]> make, int sampleRate = DefaultSampleRate, int loopStart = 0)
    {
        this.name = name ?? "";
        this.sampleRate = CheckedRate(sampleRate);
        this.sampleCount = Math.Max(0, sampleCount);
        this.loopStart = CheckedLoopStart(loopStart);
        _deferred = new Lazy<short[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    int CheckedLoopStart(int start)
    {
        if (start == 0 || (start > 0 && start < sampleCount)) return start;
        Log.Error("AudioClip " + name + ": loop start " + start + " is outside its " + sampleCount + " samples; the whole clip loops.");
        return 0;
    }

    int CheckedRate(int rate)
    {
        if (rate >= 1000 && rate <= 192000) return rate;
        Log.Error("AudioClip " + name + ": sample rate " + rate + " is out of range; using " + DefaultSampleRate + ".");
        return DefaultSampleRate;
    }

    /// <summary>The samples; a deferred clip makes them now (waiting for a <see cref="Prepare"/> already under way).</summary>
    public short[] samples => _samples ?? Resolve();

    /// <summary>True once the samples exist.</summary>
    public bool IsReady => _samples != null || (_deferred?.IsValueCreated ?? true);

    /// <summary>Starts making a deferred clip's samples on a worker thread, so they are ready by the time it plays.
    /// Once the last clip being made this way is done, the memory their making used is given back (see
    /// <see cref="GiveBackMakingMemory"/>).</summary>
    public void Prepare()
    {
        if (IsReady) return;
        Interlocked.Increment(ref _making);
        // the worker only makes them; the first read checks them, on the reading thread, where its log lines go
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            try { _ = clip._deferred!.Value; }
            finally { if (Interlocked.Decrement(ref _making) == 0) GiveBackMakingMemory(); }
        }, this, preferLocal: false);
    }

    static int _making;

    /// <summary>
    /// Making a clip goes through float buffers of its whole length, which land in the large-object heap; that heap is
    /// not compacted by itself, so once they are garbage their room stayed in the process (about 22 MB of it for the
    /// game's sounds, most of a window's memory above a bare program's). One compacting collection, while the window
    /// opens, hands it back: an aggressive one, which also gives the system the regions it emptied (a forced one kept
    /// them committed for later allocations: 5 MB of a window's memory, and a heap never grows again in steady play).
    /// </summary>
    internal static void GiveBackMakingMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>True while clips handed to <see cref="Prepare"/> are still being made.</summary>
    internal static bool Making => Volatile.Read(ref _making) > 0;

    short[] Resolve()
    {
        var made = _deferred!.Value;
        if (made.Length != sampleCount)
        {
            // The length was promised up front; a clip that came out otherwise would desync loops and lengths.
            Log.Error("AudioClip " + name + ": made " + made.Length + " samples where " + sampleCount + " were expected; the clip is silent.");
            made = new short[sampleCount];
        }
        _samples = made;
        return made;
    }

    /// <summary>Seconds.</summary>
    public float length => sampleCount / (float)sampleRate;

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}

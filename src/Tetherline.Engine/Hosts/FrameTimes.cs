namespace Tetherline.Engine.Hosts;

/// <summary>Frame lengths counted in tenth-of-a-millisecond bins (up to a second; longer ones share the last bin), so a
/// run of any length can give its percentiles without keeping every frame or allocating as it goes.</summary>
public sealed class FrameTimes
{
    const double BinSeconds = 0.0001;
    readonly int[] _bins = new int[10001];

    public int Count { get; private set; }
    public double MaxSeconds { get; private set; }

    public void Add(double seconds)
    {
        if (seconds < 0) seconds = 0;
        _bins[(int)Math.Min(_bins.Length - 1, Math.Round(seconds / BinSeconds))]++;
        Count++;
        if (seconds > MaxSeconds) MaxSeconds = seconds;
    }

    /// <summary>The length (seconds, to a tenth of a millisecond) that this share of the frames (0..1) stayed within.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long need = (long)Math.Ceiling(Math.Clamp(share, 0, 1) * Count);
        if (need < 1) need = 1;
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= need) return i == _bins.Length - 1 ? MaxSeconds : i * BinSeconds;
        }
        return MaxSeconds;
    }
}

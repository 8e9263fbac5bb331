namespace Tetherline.Engine.Audio;

/// <summary>
/// Rides the master down while sounds pile up (a level-up sting over a run of pickups, a swoosh over a chime and the
/// screech): once the mix's level passes <see cref="Threshold"/>, what is above it comes through at a quarter, and
/// the gain comes back over a tenth of a second. Below the threshold it does nothing at all, so normal play passes
/// sample for sample, and <see cref="MasterLimiter"/> after it has hardly anything left to bend.
/// </summary>
public struct MasterCompressor
{
    public const float Threshold = 0.6f;
    public const float Ratio = 6f;
    public const float ReleaseSeconds = 0.12f;

    static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.SampleRate));

    float _level;

    /// <summary>True while the gain is below 1.</summary>
    public readonly bool Reducing => _level > Threshold;

    public float Apply(float x)
    {
        float a = x < 0f ? -x : x;
        // a peak takes the level at once (a pile-up's first sample is already held down); it lets go slowly
        if (a > _level) _level = a;
        else _level += (a - _level) * Release;
        if (_level <= Threshold) return x;
        float over = _level - Threshold;
        return x * (Threshold + over / Ratio) / _level;
    }
}

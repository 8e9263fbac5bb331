namespace Tetherline.Engine.Audio;

/// <summary>
/// Rides the master down while sounds pile up (a level-up sting over a run of pickups, a swoosh over a chime and the
/// screech): once the mix's level passes <see cref="Threshold"/>, what is above it comes through at a quarter, and
/// the gain comes back over a tenth of a second. Below the threshold it does nothing at all, so normal play passes
/// sample for sample, and <see cref="MasterLimiter"/> after it has hardly anything left to bend.
/// </summary>
public struct MasterCompressor
{
    public const float Threshold = 0.45f;
    public const float Ratio = 4f;
    public const float AttackSeconds = 0.001f, ReleaseSeconds = 0.12f;

    static readonly float Attack = 1f - MathF.Exp(-1f / (AttackSeconds * AudioMixer.SampleRate));
    static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.SampleRate));

    float _level;

    /// <summary>True while the gain is below 1.</summary>
    public readonly bool Reducing => _level > Threshold;

    public float Apply(float x)
    {
        float a = x < 0f ? -x : x;
        _level += (a - _level) * (a > _level ? Attack : Release);
        if (_level <= Threshold) return x;
        float over = _level - Threshold;
        return x * (Threshold + over / Ratio) / _level;
    }
}

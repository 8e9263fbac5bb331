namespace Tetherline.Engine;

/// <summary>Mono 16-bit samples made by code (see <see cref="SoundSynth"/>). Treat the samples as read-only once
/// the clip has been played: the sound device keeps its own converted copy.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public readonly string name;
    public readonly short[] samples;
    public readonly int sampleRate;

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        this.name = name ?? "";
        if (samples == null)
        {
            Log.Error("AudioClip " + this.name + ": no samples; the clip is silent.");
            samples = Array.Empty<short>();
        }
        if (sampleRate < 1000 || sampleRate > 192000)
        {
            Log.Error("AudioClip " + this.name + ": sample rate " + sampleRate + " is out of range; using " + DefaultSampleRate + ".");
            sampleRate = DefaultSampleRate;
        }
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}

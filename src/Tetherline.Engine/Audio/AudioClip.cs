namespace Tetherline.Engine;

/// <summary>Mono 16-bit samples made by code.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] samples;
    public readonly int sampleRate;
    public AudioClip(string name, short[] samples, int sampleRate = 44100) { this.name = name; this.samples = samples; this.sampleRate = sampleRate; }
    public float length => samples.Length / (float)sampleRate;
}

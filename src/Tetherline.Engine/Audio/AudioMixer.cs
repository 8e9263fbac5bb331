using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>
/// Mixes playing clips into one mono 16-bit stream at <see cref="SampleRate"/>: a fixed set of voices, each with a
/// clip, a volume, a pitch and a loop flag, summed, scaled by the master (listener) volume and passed through
/// <see cref="MasterCompressor"/> and <see cref="MasterLimiter"/>. Volume changes glide over one rendered block, so fades and the sound switch do not
/// click. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>Voices at once; sources beyond this stay silent (one log line).</summary>
    public const int MaxVoices = 64;
    /// <summary>Samples mixed in one pass; longer renders run in several.</summary>
    public const int BlockSamples = 4096;
    const float ShortScale = 1f / 32768f;

    struct Voice
    {
        public bool used, playing, loop, releaseWhenDone;
        public AudioClip? clip;
        public double position;
        public float volume, appliedVolume, pitch;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly int[] _free = new int[MaxVoices];
    int _freeCount;
    readonly float[] _block = new float[BlockSamples];
    float _master = 1f, _appliedMaster = 1f;
    MasterCompressor _compressor;
    bool _fullLogged;

    public AudioMixer()
    {
        for (int i = 0; i < MaxVoices; i++) _free[i] = MaxVoices - 1 - i;
        _freeCount = MaxVoices;
    }

    /// <summary>The loudest sample rendered so far, as a magnitude (0..32767).</summary>
    public int PeakSample { get; private set; }
    /// <summary>Samples the limiter had to bend (the mix went above its threshold).</summary>
    public long LimitedSamples { get; private set; }
    /// <summary>Samples rendered so far.</summary>
    public long SamplesRendered { get; private set; }
    public int VoicesInUse => MaxVoices - _freeCount;

    /// <summary>0..1, applied on top of every voice.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Clamp01(value);
            // before the first sample there is nothing to glide from
            if (SamplesRendered == 0) _appliedMaster = _master;
        }
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>A voice for <paramref name="clip"/>, stopped; -1 when every voice is taken.</summary>
    public int CreateVoice(AudioClip clip)
    {
        if (_freeCount == 0)
        {
            if (!_fullLogged) { _fullLogged = true; Log.Error("Audio: all " + MaxVoices + " mixer voices are in use; a sound stays silent."); }
            return -1;
        }
        int id = _free[--_freeCount];
        _voices[id] = new Voice { used = true, clip = clip, pitch = 1f };
        return id;
    }

    bool Valid(int voice) => (uint)voice < MaxVoices && _voices[voice].used;

    /// <summary>Gives the voice back. A one-shot still sounding is let finish first (the device plays a little
    /// behind the game's clock); a loop stops at once.</summary>
    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        if (v.playing && !v.loop) { v.releaseWhenDone = true; return; }
        Free(voice);
    }

    void Free(int voice)
    {
        _voices[voice] = default;
        _free[_freeCount++] = voice;
    }

    /// <summary>Starts from the clip's beginning at this volume and pitch.</summary>
    public void Play(int voice, float volume, float pitch)
    {
        if (!Valid(voice)) return;
        ref var v = ref _voices[voice];
        v.playing = v.clip != null && v.clip.sampleCount > 0;
        v.position = 0;
        v.volume = v.appliedVolume = Clamp01(volume);
        v.pitch = SafePitch(pitch);
    }

    public void Stop(int voice)
    {
        if (Valid(voice)) _voices[voice].playing = false;
    }

    public bool IsPlaying(int voice) => Valid(voice) && _voices[voice].playing;
    public void SetVolume(int voice, float volume) { if (Valid(voice)) _voices[voice].volume = Clamp01(volume); }
    public void SetPitch(int voice, float pitch) { if (Valid(voice)) _voices[voice].pitch = SafePitch(pitch); }
    public void SetLooping(int voice, bool loop) { if (Valid(voice)) _voices[voice].loop = loop; }

    static float SafePitch(float p) => float.IsNaN(p) ? 1f : p < 0.05f ? 0.05f : p > 8f ? 8f : p;

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<short> output)
    {
        while (output.Length > 0)
        {
            int n = Math.Min(output.Length, BlockSamples);
            RenderBlock(output.Slice(0, n));
            output = output.Slice(n);
        }
    }

    void RenderBlock(Span<short> output)
    {
        int n = output.Length;
        var block = _block.AsSpan(0, n);
        block.Clear();
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (!v.used || !v.playing) continue;
            MixVoice(ref v, block);
            if (!v.playing && v.releaseWhenDone) Free(i);
        }

        float m0 = _appliedMaster, m1 = _master;
        float step = (m1 - m0) / n;
        int peak = PeakSample;
        long limited = 0;
        for (int i = 0; i < n; i++)
        {
            float x = _compressor.Apply(block[i] * (m0 + step * (i + 1)));
            if (x > MasterLimiter.Threshold || x < -MasterLimiter.Threshold) limited++;
            float y = MasterLimiter.Apply(x);
            // the inverse of reading a clip, so a quiet sound comes out sample for sample as it went in
            int s = (int)MathF.Round(y * 32768f);
            if (s > short.MaxValue) s = short.MaxValue;
            output[i] = (short)s;
            if (s < 0) s = -s;
            if (s > peak) peak = s;
        }
        _appliedMaster = m1;
        PeakSample = peak;
        LimitedSamples += limited;
        SamplesRendered += n;
    }

    static void MixVoice(ref Voice v, Span<float> block)
    {
        var samples = v.clip!.samples;
        int length = samples.Length;
        // a loop comes round to its loop start (past an intro that plays once)
        int loopStart = v.clip.loopStart < length ? v.clip.loopStart : 0;
        int n = block.Length;
        float g0 = v.appliedVolume, g1 = v.volume;
        float gainStep = (g1 - g0) / n;
        double step = v.pitch * (double)v.clip.sampleRate / SampleRate;
        double pos = v.position;
        int i = 0;
        if (step == 1.0)
        {
            // the usual case: every sample as made, no interpolation
            int p = (int)pos;
            float g = g0;
            while (i < n)
            {
                int run = Math.Min(n - i, length - p);
                var dst = block.Slice(i, run);
                var src = samples.AsSpan(p, run);
                if (gainStep == 0f)
                {
                    float k = g * ShortScale;
                    for (int j = 0; j < dst.Length; j++) dst[j] += src[j] * k;
                }
                else
                {
                    for (int j = 0; j < dst.Length; j++)
                    {
                        g += gainStep;
                        dst[j] += src[j] * ShortScale * g;
                    }
                }
                i += run;
                p += run;
                if (p >= length)
                {
                    if (!v.loop) { v.playing = false; break; }
                    p = loopStart;
                }
            }
            pos = p;
        }
        else
        {
            for (; i < n; i++)
            {
                int p = (int)pos;
                float frac = (float)(pos - p);
                int next = p + 1 < length ? p + 1 : v.loop ? loopStart : -1;
                float s0 = samples[p] * ShortScale;
                float s1 = next >= 0 ? samples[next] * ShortScale : 0f;
                block[i] += (s0 + (s1 - s0) * frac) * (g0 + gainStep * (i + 1));
                pos += step;
                if (pos >= length)
                {
                    if (!v.loop) { v.playing = false; break; }
                    pos = loopStart + (pos - length);
                }
            }
        }
        v.position = pos;
        v.appliedVolume = g1;
    }
}

using Tetherline.Engine.Effects;

namespace Tetherline.Engine.Audio;

/// <summary>
/// The game's sounds, made by code from a seed (the same seed always gives the same samples). One-shots fade in and
/// out over a few milliseconds; loops are seamless (the last sample runs smoothly into the first). Every clip is
/// peak-normalised to about -3 dBFS, so set loudness with the source's volume. Clips are cached per kind and seed.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    /// <summary>Peak level of every clip (-3 dBFS).</summary>
    public const float PeakLevel = 0.7079458f;
    const float EdgeFadeSeconds = 0.004f;
    const float TwoPi = MathF.PI * 2f;

    enum Kind { Click, Crash, Screech, Swoosh, Chime, LevelUp, Music }

    // shared by every world: clips are read-only once made, so the cache only needs its lookups locked
    static readonly Dictionary<long, AudioClip> Cache = new();
    static readonly object CacheLock = new();

    /// <summary>A short soft UI click (about 45 ms).</summary>
    public static AudioClip Click(int seed = 1) => Get(Kind.Click, seed);
    /// <summary>A crash: a noise burst that darkens as it decays, over a falling low thud (about 1.1 s).</summary>
    public static AudioClip Crash(int seed = 1) => Get(Kind.Crash, seed);
    /// <summary>A tyre screech loop: band-limited noise and a wavering whine (1 s, seamless).</summary>
    public static AudioClip Screech(int seed = 1) => Get(Kind.Screech, seed);
    /// <summary>A rope swoosh: noise through a band-pass that sweeps up and back (about 0.4 s).</summary>
    public static AudioClip Swoosh(int seed = 1) => Get(Kind.Swoosh, seed);
    /// <summary>A pickup chime: two bright notes a fourth apart, ringing out (about 0.7 s).</summary>
    public static AudioClip Chime(int seed = 1) => Get(Kind.Chime, seed);
    /// <summary>A level-up jingle: a rising arpeggio ending on a held chord (about 1.1 s).</summary>
    public static AudioClip LevelUp(int seed = 1) => Get(Kind.LevelUp, seed);
    /// <summary>The music track: 32 bars of drums, bass, pads, arpeggio and lead in five sections (about 61 s, seamless).</summary>
    public static AudioClip Music(int seed = 1) => Get(Kind.Music, seed);

    // Every clip's length, known before its samples are made.
    const float ClickSeconds = 0.045f, CrashSeconds = 1.1f, ScreechSeconds = 1f, SwooshSeconds = 0.42f,
        ChimeSeconds = 0.7f, LevelUpSeconds = 1.1f;

    static (string name, int samples) Shape(Kind kind) => kind switch
    {
        Kind.Click => ("click", Samples(ClickSeconds)),
        Kind.Crash => ("crash", Samples(CrashSeconds)),
        Kind.Screech => ("screech", Samples(ScreechSeconds)),
        Kind.Swoosh => ("swoosh", Samples(SwooshSeconds)),
        Kind.Chime => ("diamond", Samples(ChimeSeconds)),
        Kind.LevelUp => ("levelup", Samples(LevelUpSeconds)),
        _ => ("music", TrackBars() * BarSamples),
    };

    static AudioClip Get(Kind kind, int seed)
    {
        long key = ((long)kind << 32) | (uint)seed;
        lock (CacheLock) return GetLocked(kind, seed, key);
    }

    static AudioClip GetLocked(Kind kind, int seed, long key)
    {
        if (Cache.TryGetValue(key, out var clip)) return clip;
        // Each clip is made when first played (or prepared on a worker thread while the window opens, see
        // PrepareAll), so runs without sound never wait for it: the music alone takes a fifth of a second.
        var (name, samples) = Shape(kind);
        clip = new AudioClip(name, samples, () => Make(kind, seed).samples, SampleRate);
        Cache[key] = clip;
        return clip;
    }

    /// <summary>Starts making every clip of this seed on worker threads, for a run that will be heard.</summary>
    public static void PrepareAll(int seed = 1)
    {
        for (var kind = Kind.Click; kind <= Kind.Music; kind++) Get(kind, seed).Prepare();
    }

    /// <summary>Makes the clip again, bypassing the cache (tests compare the two).</summary>
    internal static AudioClip Fresh(string kindName, int seed)
    {
        return Make(Enum.Parse<Kind>(kindName), seed);
    }

    static AudioClip Make(Kind kind, int seed)
    {
        var rng = new FxRandom(seed * 7919 + (int)kind);
        return kind switch
        {
            Kind.Click => MakeClick(ref rng),
            Kind.Crash => MakeCrash(ref rng),
            Kind.Screech => MakeScreech(ref rng),
            Kind.Swoosh => MakeSwoosh(ref rng),
            Kind.Chime => MakeChime(ref rng),
            Kind.LevelUp => MakeLevelUp(ref rng),
            _ => MakeMusic(ref rng),
        };
    }

    // ---- the sounds ----

    static AudioClip MakeClick(ref FxRandom rng)
    {
        var b = new float[Samples(ClickSeconds)];
        float tick = rng.Range(1700f, 1900f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = MathF.Sin(TwoPi * tick * t) * MathF.Exp(-t / 0.007f)
                       + 0.5f * MathF.Sin(TwoPi * tick * 0.5f * t) * MathF.Exp(-t / 0.014f);
            float snap = rng.NextSigned() * MathF.Exp(-t / 0.0015f) * 0.35f;
            b[i] = body + snap;
        }
        LowPass(b, 6000f);
        return Finish("click", b, loop: false);
    }

    static AudioClip MakeCrash(ref FxRandom rng)
    {
        var b = new float[Samples(CrashSeconds)];
        float lp = 0, lp2 = 0, phase = 0;
        var bp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // the burst darkens as it dies away
            float cutoff = 600f + 7000f * MathF.Exp(-t / 0.12f);
            float a = OnePoleCoefficient(cutoff);
            float n = rng.NextSigned();
            lp += a * (n - lp);
            lp2 += a * (lp - lp2);
            float noise = lp2 * MathF.Exp(-t / 0.22f) * 1.6f;
            // a metallic clank in the first moments
            float clank = bp.BandPass(n, 1100f, 6f) * MathF.Exp(-t / 0.05f) * 0.8f;
            // the falling thud
            float f = 35f + 110f * MathF.Exp(-t / 0.18f);
            phase += TwoPi * f / SampleRate;
            if (phase > TwoPi) phase -= TwoPi;
            float thud = MathF.Sin(phase) * MathF.Exp(-t / 0.35f) * 0.9f;
            b[i] = noise + clank + thud;
        }
        return Finish("crash", b, loop: false);
    }

    static AudioClip MakeScreech(ref FxRandom rng)
    {
        // 1 s: whole numbers of cycles of every periodic part make the tone loop exactly
        int n = Samples(ScreechSeconds);
        const float loopSeconds = ScreechSeconds;
        float f0 = 1260f + 10f * (int)(rng.Next01() * 8f);
        const float vibratoRate = 7f, vibratoDepth = 45f, wobbleRate = 3f;
        var tone = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * loopSeconds / n;
            float phase = TwoPi * f0 * t + (vibratoDepth / vibratoRate) * (1f - MathF.Cos(TwoPi * vibratoRate * t));
            float whine = MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase);
            float wobble = 0.8f + 0.2f * MathF.Sin(TwoPi * wobbleRate * t);
            tone[i] = whine * wobble * 0.55f;
        }
        // the rubber noise is made a little long and cross-faded into its own start
        int fade = SampleRate / 20;
        var noise = new float[n + fade];
        var svf = new Svf();
        var svf2 = new Svf();
        for (int i = 0; i < noise.Length; i++) noise[i] = svf2.BandPass(svf.BandPass(rng.NextSigned(), 2500f, 2.5f), 2500f, 2.5f);
        // the noise sits well under the whine
        float gain = 0.45f * Rms(tone) / MathF.Max(1e-9f, Rms(noise));
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float nv = noise[i];
            if (i < fade)
            {
                float x = i / (float)fade;
                nv = noise[i] * MathF.Sqrt(x) + noise[n + i] * MathF.Sqrt(1f - x);
            }
            b[i] = tone[i] + nv * gain;
        }
        return Finish("screech", b, loop: true);
    }

    static AudioClip MakeSwoosh(ref FxRandom rng)
    {
        const float len = SwooshSeconds;
        var b = new float[Samples(len)];
        var svf = new Svf();
        var svf2 = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = t / len;
            // centre frequency rises then falls back, like a rope cutting the air past the ear
            float centre = 350f + 2600f * MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.25f));
            float n = rng.NextSigned();
            float v = svf.BandPass(n, centre, 1.4f);
            v = svf2.BandPass(v, centre, 1.4f);
            float env = MathF.Pow(MathF.Sin(MathF.PI * x), 2f) * (1f - 0.4f * x);
            b[i] = v * env;
        }
        return Finish("swoosh", b, loop: false);
    }

    static AudioClip MakeChime(ref FxRandom rng)
    {
        var b = new float[Samples(ChimeSeconds)];
        float detune = 1f + rng.NextSigned() * 0.002f;
        AddBell(b, 0f, 1567.98f * detune, 0.16f, 0.8f);   // G6
        AddBell(b, 0.085f, 2093.0f * detune, 0.22f, 1f);  // C7
        return Finish("diamond", b, loop: false);
    }

    static void AddBell(float[] b, float at, float freq, float decay, float gain)
    {
        int start = Samples(at);
        for (int i = start; i < b.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float env = Smooth(t / 0.002f) * MathF.Exp(-t / decay);
            float s = MathF.Sin(TwoPi * freq * t) + 0.25f * MathF.Sin(TwoPi * freq * 2f * t) * MathF.Exp(-t / (decay * 0.4f))
                    + 0.08f * MathF.Sin(TwoPi * freq * 3.01f * t) * MathF.Exp(-t / (decay * 0.25f));
            b[i] += s * env * gain;
        }
    }

    static AudioClip MakeLevelUp(ref FxRandom rng)
    {
        var b = new float[Samples(LevelUpSeconds)];
        float shimmer = 1f + rng.NextSigned() * 0.001f;
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f }; // C5 E5 G5 C6
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            AddTone(b, k * 0.09f, notes[k] * shimmer, last ? 0.75f : 0.12f, last ? 0.35f : 0.08f, 1f);
        }
        // the closing chord under the top note
        AddTone(b, 0.27f, 659.25f, 0.75f, 0.3f, 0.45f);
        AddTone(b, 0.27f, 783.99f, 0.75f, 0.3f, 0.45f);
        LowPass(b, 5000f);
        return Finish("levelup", b, loop: false);
    }

    /// <summary>A soft square-ish tone (odd harmonics) with a short attack, exponential decay, and a release to zero at its end.</summary>
    static void AddTone(float[] b, float at, float freq, float duration, float decay, float gain)
    {
        int start = Samples(at), count = Samples(duration);
        float release = MathF.Min(0.15f, duration * 0.3f);
        for (int i = 0; i < count && start + i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = Smooth(t / 0.004f) * MathF.Exp(-t / decay) * Smooth((duration - t) / release);
            float ph = TwoPi * freq * t;
            float s = MathF.Sin(ph) + MathF.Sin(3f * ph) / 6f + MathF.Sin(5f * ph) / 15f;
            b[start + i] += s * env * gain;
        }
    }

    // ---- tools ----

    static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    static float Rms(float[] b)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i] * b[i];
        return b.Length == 0 ? 0f : (float)Math.Sqrt(sum / b.Length);
    }

    /// <summary>0 to 1 with zero slope at both ends, for envelope ramps that do not tick.</summary>
    static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);

    static float OnePoleCoefficient(float cutoff) => 1f - MathF.Exp(-TwoPi * cutoff / SampleRate);

    static void LowPass(float[] b, float cutoff)
    {
        float a = OnePoleCoefficient(cutoff), y = 0;
        for (int i = 0; i < b.Length; i++) { y += a * (b[i] - y); b[i] = y; }
    }

    /// <summary>State-variable filter (Chamberlin), stable for the centre frequencies used here.</summary>
    struct Svf
    {
        float _low, _band;

        public float BandPass(float input, float centre, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate * 0.16f) / SampleRate);
            float damp = 1f / q;
            _low += f * _band;
            float high = input - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>Edge fades (one-shots only), peak normalisation to -3 dBFS, then 16-bit samples.</summary>
    static AudioClip Finish(string name, float[] b, bool loop)
    {
        if (!loop)
        {
            int fade = Math.Min(Samples(EdgeFadeSeconds), b.Length / 2);
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                b[i] *= g;
                b[b.Length - 1 - i] *= g;
            }
        }
        float peak = 0;
        for (int i = 0; i < b.Length; i++) { float a = MathF.Abs(b[i]); if (a > peak) peak = a; }
        float gain = peak > 1e-9f ? PeakLevel / peak : 0f;
        var s = new short[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            float v = b[i] * gain * 32767f;
            s[i] = (short)Math.Clamp((int)MathF.Round(v), -32767, 32767);
        }
        return new AudioClip(name, s, SampleRate);
    }
}

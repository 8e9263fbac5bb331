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

    enum Kind { Click, Crash, Screech, Swoosh, Chime, LevelUp, Music, Perfect, NewBest }

    // shared by every world: clips are read-only once made, so the cache only needs its lookups locked
    static readonly Dictionary<long, AudioClip> Cache = new();
    static readonly object CacheLock = new();

    /// <summary>A short soft UI click (about 45 ms).</summary>
    public static AudioClip Click(int seed = 1) => Get(Kind.Click, seed);
    /// <summary>A crash: a noise burst that darkens as it decays, over a falling low thud (about 1.1 s).</summary>
    public static AudioClip Crash(int seed = 1) => Get(Kind.Crash, seed);
    /// <summary>A tyre screech loop: noise through two loose resonances with a grainy flutter (1 s, seamless); the car
    /// sets its level and pitch from the drift.</summary>
    public static AudioClip Screech(int seed = 1) => Get(Kind.Screech, seed);
    /// <summary>A rope swoosh: noise through a band-pass that sweeps up and back (about 0.4 s).</summary>
    public static AudioClip Swoosh(int seed = 1) => Get(Kind.Swoosh, seed);
    /// <summary>A pickup chime: two bright notes a fourth apart, ringing out (about 0.7 s).</summary>
    public static AudioClip Chime(int seed = 1) => Get(Kind.Chime, seed);
    /// <summary>A level-up jingle: a rising arpeggio ending on a held chord (about 1.1 s).</summary>
    public static AudioClip LevelUp(int seed = 1) => Get(Kind.LevelUp, seed);
    /// <summary>A perfect release: one struck bell note, bright and short (about 0.6 s); played higher as the streak grows.</summary>
    public static AudioClip Perfect(int seed = 1) => Get(Kind.Perfect, seed);
    /// <summary>A new best: a brassy rise to a held major chord with a sparkle on top (about 1.2 s).</summary>
    public static AudioClip NewBest(int seed = 1) => Get(Kind.NewBest, seed);
    /// <summary>The music track: 32 bars of drums, bass, pads, arpeggio and lead in five sections (about 61 s); the
    /// intro plays once and the loop comes round to the verse, seamlessly.</summary>
    public static AudioClip Music(int seed = 1) => Get(Kind.Music, seed);

    // Every clip's length, known before its samples are made.
    const float ClickSeconds = 0.045f, CrashSeconds = 1.1f, ScreechSeconds = 1f, SwooshSeconds = 0.42f,
        ChimeSeconds = 0.7f, LevelUpSeconds = 1.1f, PerfectSeconds = 0.6f, NewBestSeconds = 1.2f;

    static (string name, int samples, int loopStart) Shape(Kind kind) => kind switch
    {
        Kind.Click => ("click", Samples(ClickSeconds), 0),
        Kind.Crash => ("crash", Samples(CrashSeconds), 0),
        Kind.Screech => ("screech", Samples(ScreechSeconds), 0),
        Kind.Swoosh => ("swoosh", Samples(SwooshSeconds), 0),
        Kind.Chime => ("diamond", Samples(ChimeSeconds), 0),
        Kind.LevelUp => ("levelup", Samples(LevelUpSeconds), 0),
        Kind.Perfect => ("perfect", Samples(PerfectSeconds), 0),
        Kind.NewBest => ("newbest", Samples(NewBestSeconds), 0),
        _ => ("music", TrackBars() * BarSamples, MusicLoopStart()),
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
        var (name, samples, loopStart) = Shape(kind);
        clip = new AudioClip(name, samples, () => Make(kind, seed).samples, SampleRate, loopStart);
        Cache[key] = clip;
        return clip;
    }

    /// <summary>Starts making every clip of this seed on worker threads, for a run that will be heard.</summary>
    public static void PrepareAll(int seed = 1)
    {
        foreach (var kind in Enum.GetValues<Kind>()) Get(kind, seed).Prepare();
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
            Kind.Perfect => MakePerfect(ref rng),
            Kind.NewBest => MakeNewBest(ref rng),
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
        return Finish("click", b, loop: false, drive: 2f);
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
        return Finish("crash", b, loop: false, drive: 3f);
    }

    static AudioClip MakeScreech(ref FxRandom rng)
    {
        // Rubber scrubbing the road: noise through two loose resonances a little over an octave apart, with a
        // grainy flutter. Nothing in it is a steady tone; the car moves its pitch and level with the drift.
        int n = Samples(ScreechSeconds);
        int fade = SampleRate / 20;
        float low = 1150f + 40f * rng.Next01(), high = low * 2.2f;
        var bpLow = Biquad.BandPass(low, 2.5f);
        var bpHigh = Biquad.BandPass(high, 2.5f);
        var hiss = Biquad.BandPass(3800f, 0.8f);
        var noise = new float[n + fade];
        float grain = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float x = rng.NextSigned();
            // the flutter: a slow random walk of the level, like the tyre catching and letting go
            grain += 0.0025f * (rng.NextSigned() - grain * 0.05f);
            float flutter = 0.75f + 0.25f * MathF.Tanh(grain * 6f);
            noise[i] = (bpLow.Next(x) + bpHigh.Next(x) * 0.5f + hiss.Next(x) * 0.15f) * flutter;
        }
        // made a little long and cross-faded into its own start, so the loop has no seam
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = noise[i];
            if (i < fade)
            {
                float x = i / (float)fade;
                v = noise[i] * MathF.Sqrt(x) + noise[n + i] * MathF.Sqrt(1f - x);
            }
            b[i] = v;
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
        return Finish("swoosh", b, loop: false, drive: 2f);
    }

    static AudioClip MakeChime(ref FxRandom rng)
    {
        var b = new float[Samples(ChimeSeconds)];
        float detune = 1f + rng.NextSigned() * 0.002f;
        AddBell(b, 0f, 1567.98f * detune, 0.16f, 0.8f);   // G6
        AddBell(b, 0.085f, 2093.0f * detune, 0.22f, 1f);  // C7
        return Finish("diamond", b, loop: false, drive: 1.3f);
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
        return Finish("levelup", b, loop: false, drive: 1.3f);
    }

    static AudioClip MakePerfect(ref FxRandom rng)
    {
        var b = new float[Samples(PerfectSeconds)];
        float f = 1046.5f * (1f + rng.NextSigned() * 0.002f); // C6; the streak raises it by resampling
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = Smooth(t / 0.0015f);
            // a struck bar: the note, its octave and twelfth dying faster, and one slightly off partial for the shimmer
            float s = MathF.Sin(TwoPi * f * t) * MathF.Exp(-t / 0.22f)
                    + 0.4f * MathF.Sin(TwoPi * f * 2f * t) * MathF.Exp(-t / 0.1f)
                    + 0.18f * MathF.Sin(TwoPi * f * 3f * t) * MathF.Exp(-t / 0.05f)
                    + 0.1f * MathF.Sin(TwoPi * f * 4.17f * t) * MathF.Exp(-t / 0.035f)
                    + 0.3f * MathF.Sin(TwoPi * f * 0.5f * t) * MathF.Exp(-t / 0.08f);
            b[i] = s * env;
        }
        return Finish("perfect", b, loop: false, drive: 2f);
    }

    static AudioClip MakeNewBest(ref FxRandom rng)
    {
        var b = new float[Samples(NewBestSeconds)];
        float d = 1f + rng.NextSigned() * 0.001f;
        // G5, D6, then G6 held over the G major chord
        AddBrass(b, 0f, 783.99f * d, 0.1f, 0.8f);
        AddBrass(b, 0.09f, 1174.66f * d, 0.1f, 0.8f);
        AddBrass(b, 0.18f, 1567.98f * d, 0.9f, 1f);
        AddBrass(b, 0.18f, 783.99f * d, 0.9f, 0.45f);
        AddBrass(b, 0.18f, 987.77f * d, 0.9f, 0.4f);
        AddBrass(b, 0.18f, 1174.66f * d, 0.9f, 0.4f);
        // the sparkle: bright noise that flickers and fades over the chord
        var bp = Biquad.BandPass(7000f, 1.5f);
        int from = Samples(0.18f);
        for (int i = from; i < b.Length; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float flicker = 0.6f + 0.4f * MathF.Sin(TwoPi * 23f * t);
            b[i] += bp.Next(rng.NextSigned()) * flicker * MathF.Exp(-t / 0.3f) * 0.5f;
        }
        return Finish("newbest", b, loop: false, drive: 1.3f);
    }

    /// <summary>A brassy note: two detuned sawtooths through a low-pass that opens on the attack and closes as it rings.</summary>
    static void AddBrass(float[] b, float at, float freq, float duration, float gain)
    {
        int start = Samples(at), count = Math.Min(Samples(duration), b.Length - start);
        float release = MathF.Min(0.2f, duration * 0.3f);
        float pa = 0f, pb = 0.5f, da = freq * 1.003f / SampleRate, db = freq * 0.997f / SampleRate;
        var lp = new LowPass2();
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            if ((i & 15) == 0) lp.SetCutoff(freq * (1.5f + 4f * Smooth(t / 0.03f) * MathF.Exp(-t / 0.25f)));
            float s = Saw(pa, da) + Saw(pb, db);
            pa += da; if (pa >= 1f) pa -= 1f;
            pb += db; if (pb >= 1f) pb -= 1f;
            float env = Smooth(t / 0.01f) * (0.6f + 0.4f * MathF.Exp(-t / 0.15f)) * Smooth((count - i) / (float)Samples(release));
            b[start + i] += lp.Next(s) * env * gain * 0.5f;
        }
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

    /// <summary>A second-order filter section (the usual cookbook forms), run in doubles so low corners stay exact.</summary>
    struct Biquad
    {
        double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad HighPass(float hz, float q)
        {
            double w = 2 * Math.PI * hz / SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad
            {
                _b0 = (1 + cos) / 2 / a0, _b1 = -(1 + cos) / a0, _b2 = (1 + cos) / 2 / a0,
                _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0,
            };
        }

        public static Biquad BandPass(float hz, float q)
        {
            double w = 2 * Math.PI * hz / SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Biquad { _b0 = alpha / a0, _b1 = 0, _b2 = -alpha / a0, _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0 };
        }

        public static Biquad Peak(float hz, float q, float db)
        {
            double a = Math.Pow(10, db / 40), w = 2 * Math.PI * hz / SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha / a;
            return new Biquad
            {
                _b0 = (1 + alpha * a) / a0, _b1 = -2 * cos / a0, _b2 = (1 - alpha * a) / a0,
                _a1 = -2 * cos / a0, _a2 = (1 - alpha / a) / a0,
            };
        }

        public float Next(float x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return (float)y;
        }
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

    static void Saturate(float[] b, float drive)
    {
        float peak = 0f;
        for (int i = 0; i < b.Length; i++) peak = MathF.Max(peak, MathF.Abs(b[i]));
        if (peak <= 1e-9f) return;
        float scale = drive / peak;
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * scale);
    }

    /// <summary>Edge fades (one-shots only), peak normalisation to -3 dBFS, then 16-bit samples.</summary>
    static AudioClip Finish(string name, float[] b, bool loop, int loopStart = 0, float drive = 0f)
    {
        // A little saturation rounds the highest peaks, so the clip carries more of its loudness under the same peak.
        if (drive > 0f) Saturate(b, drive);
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
        return new AudioClip(name, s, SampleRate, loopStart);
    }
}

using Tetherline.Engine.Effects;

namespace Tetherline.Engine.Audio;

/// <summary>
/// The music track: a driving tune in A minor at 126 beats a minute, 32 bars (just under 61 s). Intro (drums, bass, a
/// riser), verse (pads and the first tune), chorus (the second tune over an arpeggio), breakdown (no kick; the tune's
/// answer over fuller pads and a riser) and a last chorus with its own ending. The intro plays once: the loop comes
/// round to the verse (the clip's loop start), 28 bars a round. Sounds that recur are made once and laid down wherever
/// they fall; whatever rings past the end of the track is laid onto the verse's start, so the loop has no seam. Mixed
/// for small speakers: the kick and the bass sit above the lowest octave, and the middle is lifted.
/// </summary>
public static partial class SoundSynth
{
    // 126 beats a minute is exactly 21,000 samples a beat at 44.1 kHz.
    const int BeatSamples = 21000;
    /// <summary>
    /// A bar is 84,000 samples, an eighth 10,500 and a sixteenth 5,250: all whole, so positions
    /// never drift from rounding.
    /// </summary>
    const int BarSamples = BeatSamples * 4;
    const int EighthSamples = BeatSamples / 2;
    const int SixteenthSamples = BeatSamples / 4;

    // Levels inside the track (it is normalised as a whole afterwards).
    const float KickGain = 0.75f, ClapGain = 0.45f, HatGain = 0.24f, OpenHatGain = 0.16f, CymbalGain = 0.2f;
    const float BassGain = 0.42f, PadGain = 0.08f, ArpGain = 0.13f, LeadGain = 0.34f, RiserGain = 0.18f;
    // Bass and pads dip under every kick and come back within an eighth: the track pumps.
    const float DuckDepth = 0.5f, DuckSeconds = 0.07f;

    enum Section { Intro, Verse, Chorus, Break, Finale }

    /// <summary>
    /// A section with a tune needs at least as many tune rows as bars here, because MakeMusic
    /// indexes the tune by bar within the section.
    /// </summary>
    static readonly (Section section, int bars)[] Form =
    {
        (Section.Intro, 4), (Section.Verse, 8), (Section.Chorus, 8), (Section.Break, 4), (Section.Finale, 8),
    };

    /// <summary>A bass root and three pad notes (MIDI numbers), voiced close so the pads move smoothly.</summary>
    readonly record struct Chord(int Bass, int A, int B, int C);

    /// <summary>
    /// Neighbouring chords share notes: from Am to F only the top pad note moves, 64 to 65.
    /// </summary>
    static readonly Chord Am = new(45, 57, 60, 64), F = new(41, 57, 60, 65), C = new(48, 55, 60, 64),
                          G = new(43, 55, 59, 62), Em = new(40, 55, 59, 64);
    /// <summary>
    /// One chord a bar, repeated every four bars, so an eight-bar section goes round twice.
    /// </summary>
    static readonly Chord[] VerseChords = { Am, F, C, G };
    static readonly Chord[] ChorusChords = { F, G, Em, Am };

    // Tunes, one line per bar of eight eighth notes: a MIDI note, a hold of the note before (H) or a rest (R).
    const int H = -1, R = 0;

    /// <summary>
    /// The first row reads: 76 for two eighths, 74 for one, 72 for two, 69 for one, 72 for two.
    /// Holds do not reach across a bar line, so an H at the start of a row would be silent.
    /// </summary>
    static readonly int[][] VerseTune =
    {
        new[] { 76, H, 74, 72, H, 69, 72, H }, new[] { 72, H, H, 69, 65, H, 69, 72 },
        new[] { 76, H, 79, H, 76, 74, 72, H }, new[] { 74, H, H, H, 71, H, 67, H },
        new[] { 76, H, 74, 72, H, 69, 72, H }, new[] { 72, H, H, 69, 77, H, 76, 72 },
        new[] { 79, H, 76, H, 72, H, 74, 76 }, new[] { 74, H, H, H, H, H, R, R },
    };

    static readonly int[][] ChorusTune =
    {
        new[] { 81, H, H, 79, 77, H, 76, 77 }, new[] { 79, H, H, 77, 74, H, 71, 74 },
        new[] { 76, H, H, 74, 71, H, 67, 71 }, new[] { 72, H, 71, H, 69, H, H, H },
        new[] { 81, H, H, 79, 77, H, 76, 77 }, new[] { 79, H, H, 77, 79, H, 83, H },
        new[] { 84, H, 83, H, 79, H, 76, H }, new[] { 81, H, H, H, H, H, R, R },
    };

    static readonly int[][] BreakTune =
    {
        new[] { 69, H, H, H, 72, H, 76, H }, new[] { 77, H, H, H, 76, H, 72, H },
        new[] { 72, H, H, H, 74, H, 76, H }, new[] { 79, H, H, H, H, H, H, H },
    };

    /// <summary>
    /// The first four rows are the chorus's own arrays. Static fields initialise in textual order,
    /// so ChorusTune must stay above this one.
    /// </summary>
    static readonly int[][] FinaleTune =
    {
        ChorusTune[0], ChorusTune[1], ChorusTune[2], ChorusTune[3],
        new[] { 81, H, H, 79, 77, H, 76, 77 }, new[] { 79, H, 81, H, 83, H, 84, H },
        new[] { 88, H, 86, H, 84, H, 83, H }, new[] { 81, H, 84, H, 81, H, 76, H },
    };

    // The arpeggio's walk over the chord (0-2: pad notes, 3: the lowest an octave up), one step a sixteenth.
    static readonly int[] ArpWalk = { 0, 1, 2, 3, 2, 1, 0, 1, 0, 1, 2, 3, 2, 3, 1, 2 };

    /// <summary>The intro plays once: the loop comes round to the verse.</summary>
    static int MusicLoopStart() => Form[0].bars * BarSamples;

    /// <summary>
    /// Sums the form: 4 + 8 + 8 + 4 + 8 = 32 bars.
    /// </summary>
    static int TrackBars()
    {
        int bars = 0;
        foreach (var (_, count) in Form) bars += count;
        return bars;
    }

    static AudioClip MakeMusic(ref FxRandom rng)
    {
        int n = TrackBars() * BarSamples;
        var mix = new float[n];
        // bass and pads go through the kick's duck before joining the mix
        var ducked = new float[n];
        var kicks = new List<int>();
        var parts = new MusicParts(ref rng);

        int bar = 0;
        foreach (var (section, count) in Form)
        {
            for (int b = 0; b < count; b++, bar++)
            {
                int at = bar * BarSamples;
                var chord = (section == Section.Chorus || section == Section.Finale ? ChorusChords : VerseChords)[b % 4];
                bool lastBar = b == count - 1;
                AddDrums(mix, kicks, at, section, b, lastBar, parts, ref rng);
                AddBass(ducked, at, section, chord, parts);
                // without the kick the breakdown leans on the pads and the arpeggio to keep its weight
                if (section != Section.Intro) AddWrapped(ducked, parts.PadBar(chord), at, section == Section.Break ? PadGain * 1.8f : PadGain);
                if (section == Section.Chorus || section == Section.Finale || section == Section.Break || (section == Section.Verse && b >= 4))
                    AddWrapped(mix, parts.ArpBar(chord), at, section == Section.Verse ? ArpGain * 0.6f : section == Section.Break ? ArpGain * 1.3f : ArpGain);
                var tune = section switch
                {
                    Section.Verse => VerseTune[b],
                    Section.Chorus => ChorusTune[b],
                    Section.Break => BreakTune[b],
                    Section.Finale => FinaleTune[b],
                    _ => null,
                };
                if (tune != null) AddTune(mix, at, tune, parts, LeadGain);
                if (lastBar && (section == Section.Intro || section == Section.Break)) AddWrapped(mix, parts.Riser, at, RiserGain);
                if (b == 0 && section != Section.Intro && section != Section.Break) AddWrapped(mix, parts.Cymbal, at, CymbalGain);
            }
        }

        Duck(ducked, kicks);
        for (int i = 0; i < n; i++) mix[i] += ducked[i];
        Master(mix);
        return Finish("music", mix, loop: true, MusicLoopStart());
    }

    // The track's own master: a high-pass under the kick's body, a lift where small speakers and ears are at their best,
    // then a gentle saturation that rounds the kick's peaks so the track carries its loudness with headroom to spare.
    const float MusicHighPassHz = 45f, PresenceHz = 2800f, PresenceDb = 5f, MusicDrive = 2.2f;

    static void Master(float[] mix)
    {
        var chain = new MasterChain(MusicHighPassHz, PresenceHz, PresenceDb);
        int loopStart = MusicLoopStart();
        // The filters ring on past the track's end into the verse where the loop comes round: run them on over the
        // verse's first half second, from where the end left them, and keep that, so the loop has no seam.
        int carry = Math.Min(SampleRate / 2, mix.Length - loopStart);
        var verseStart = mix.AsSpan(loopStart, carry).ToArray();
        for (int i = 0; i < mix.Length; i++) mix[i] = chain.Next(mix[i]);
        for (int i = 0; i < carry; i++) mix[loopStart + i] = chain.Next(verseStart[i]);

        Saturate(mix, MusicDrive);
    }

    struct MasterChain
    {
        Biquad _hp1, _hp2, _presence;

        public MasterChain(float highPassHz, float presenceHz, float presenceDb)
        {
            _hp1 = Biquad.HighPass(highPassHz, 0.5412f);
            _hp2 = Biquad.HighPass(highPassHz, 1.3066f);
            _presence = Biquad.Peak(presenceHz, 0.7f, presenceDb);
        }

        public float Next(float x) => _presence.Next(_hp2.Next(_hp1.Next(x)));
    }

    static void AddDrums(float[] mix, List<int> kicks, int at, Section section, int barInSection, bool lastBar, MusicParts parts, ref FxRandom rng)
    {
        bool kick = section != Section.Break;
        bool clap = section != Section.Intro;
        // the bar before a new section ends in a roll of claps
        bool fill = lastBar && section != Section.Break && section != Section.Intro;
        for (int beat = 0; beat < 4; beat++)
        {
            int t = at + beat * BeatSamples;
            if (kick)
            {
                AddWrapped(mix, parts.Kick, t, KickGain);
                kicks.Add(t);
            }
            // Claps fall on the second and fourth beats; in a fill bar the roll below takes the
            // fourth.
            if (clap && (beat == 1 || beat == 3) && !(fill && beat == 3)) AddWrapped(mix, parts.Clap, t, ClapGain);
            // The breakdown keeps a softer clap, on the last beat of every second bar.
            if (section == Section.Break && beat == 3 && barInSection % 2 == 1) AddWrapped(mix, parts.Clap, t, ClapGain * 0.7f);
        }
        // Four sixteenths across the last beat, rising through 0.45, 0.63, 0.81 and 0.99 of the
        // normal clap level.
        if (fill)
            for (int s = 0; s < 4; s++)
                AddWrapped(mix, parts.Clap, at + 3 * BeatSamples + s * SixteenthSamples, ClapGain * (0.45f + 0.18f * s));

        // hats: on every off-beat, with quieter sixteenths in between once the verse is going
        bool sixteenths = section == Section.Chorus || section == Section.Finale || (section == Section.Verse && barInSection >= 4);
        for (int s = 0; s < 16; s++)
        {
            int t = at + s * SixteenthSamples;
            // Steps 2, 6, 10 and 14, halfway between the beats.
            bool offBeat = s % 4 == 2;
            // Drawn on each step even when no hat sounds, so every bar uses 16 draws whatever its
            // section.
            float humanise = 0.85f + 0.3f * rng.Next01();
            if (offBeat)
            {
                // Only the last off-beat of the bar opens.
                bool open = section != Section.Intro && s == 14;
                AddWrapped(mix, open ? parts.OpenHat : parts.Hat, t, (open ? OpenHatGain : HatGain) * humanise);
            }
            else if (sixteenths && s % 2 == 1) AddWrapped(mix, parts.Hat, t, HatGain * 0.45f * humanise);
            else if (section == Section.Break && s % 4 == 0) AddWrapped(mix, parts.Hat, t, HatGain * 0.5f * humanise);
        }
    }

    /// <summary>
    /// Goes through the bar's eight eighths; continue leaves that eighth silent. Sections without a
    /// case, such as the verse, play the root on all eight.
    /// </summary>
    static void AddBass(float[] ducked, int at, Section section, Chord chord, MusicParts parts)
    {
        for (int e = 0; e < 8; e++)
        {
            int note = chord.Bass;
            switch (section)
            {
                case Section.Intro:
                    if (e % 2 == 0) continue; // off-beats only: the pulse before the tune
                    break;
                case Section.Break:
                    // Eighths 0, 3 and 6 split the bar into 3 + 3 + 2.
                    if (e != 0 && e != 3 && e != 6) continue; // sparse, leaving room for the riser
                    break;
                case Section.Chorus:
                case Section.Finale:
                    // Twelve semitones double the frequency: 45 (110 Hz) becomes 57 (220 Hz).
                    if (e % 2 == 1) note += 12; // octave jumps on the off-beats
                    break;
            }
            AddWrapped(ducked, parts.BassNote(note), at + e * EighthSamples, BassGain);
        }
    }

    static void AddTune(float[] mix, int at, int[] tune, MusicParts parts, float gain)
    {
        for (int e = 0; e < tune.Length; e++)
        {
            int note = tune[e];
            // Skips rests, and also holds, whose time was already counted into the note before
            // them.
            if (note <= 0) continue;
            // Counts the holds that follow: 72, H, H, 69 gives the 72 a length of 3, and the next
            // two passes skip the holds.
            int length = 1;
            while (e + length < tune.Length && tune[e + length] == H) length++;
            AddWrapped(mix, parts.LeadNote(note, length), at + e * EighthSamples, gain);
        }
    }

    static void Duck(float[] bus, List<int> kicks)
    {
        int decay = Samples(DuckSeconds * 4f);
        float k = 1f / (DuckSeconds * SampleRate);
        foreach (int at in kicks)
            for (int i = 0; i < decay; i++)
            {
                int j = Wrap(at + i, bus.Length);
                bus[j] *= 1f - DuckDepth * MathF.Exp(-i * k);
            }
    }

    /// <summary>Adds <paramref name="sound"/> at <paramref name="at"/>, carrying anything past the end on from the start.</summary>
    static void AddWrapped(float[] dst, float[] sound, int at, float gain)
    {
        int n = dst.Length;
        at = Wrap(at, n);
        int first = Math.Min(sound.Length, n - at);
        for (int i = 0; i < first; i++) dst[at + i] += sound[i] * gain;
        for (int i = first; i < sound.Length; i++) dst[Wrap(at + i, n)] += sound[i] * gain;
    }

    /// <summary>Where a sample past the track's end is heard: the loop comes round to the verse, not the intro.</summary>
    static int Wrap(int i, int n)
    {
        if (i < n) return i;
        int start = MusicLoopStart();
        return start + (i - n) % (n - start);
    }

    /// <summary>
    /// Note 69 is 440 Hz and every 12 notes double or halve it: 57 gives 220 Hz.
    /// </summary>
    static float MidiHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Band-limited sawtooth step (polyBLEP) at phase 0..1 with phase step dt.</summary>
    static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse: the difference of two sawtooths a width apart.</summary>
    static float Square(float phase, float dt, float width = 0.5f)
    {
        // The ramps cancel and leave two flat levels. With width 0.3 the result is -1.4 while
        // phase is below 0.3 and +0.6 after it, which averages to zero.
        float shifted = phase + (1f - width);
        if (shifted >= 1f) shifted -= 1f;
        return Saw(phase, dt) - Saw(shifted, dt);
    }

    /// <summary>
    /// Non-zero only within one step of the wrap. It nears +1 just before and is -1 at phase 0, so
    /// the saw passes through 0 there instead of jumping from 1 to -1. The two zones stay apart
    /// only while dt is below 0.5.
    /// </summary>
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Two one-pole low-passes in a row; the cutoff can move as the note plays.</summary>
    struct LowPass2
    {
        float _a, _y1, _y2;
        /// <summary>
        /// Call this before the first Next: with a coefficient of zero the filter puts out silence.
        /// The cap keeps the cutoff below half the sample rate.
        /// </summary>
        public void SetCutoff(float hz) => _a = OnePoleCoefficient(MathF.Min(hz, SampleRate * 0.45f));
        public float Next(float x)
        {
            _y1 += _a * (x - _y1);
            _y2 += _a * (_y1 - _y2);
            return _y2;
        }
    }

    /// <summary>The track's instruments: each distinct note or hit is made once and reused.</summary>
    sealed class MusicParts
    {
        public readonly float[] Kick, Clap, Hat, OpenHat, Cymbal, Riser;
        /// <summary>
        /// Bass is keyed by note alone, since its length is fixed; lead by note and length
        /// together.
        /// </summary>
        readonly Dictionary<int, float[]> _bass = new(), _lead = new();
        /// <summary>
        /// Chord is a record struct and compares by value, so equal chords share one buffer.
        /// </summary>
        readonly Dictionary<Chord, float[]> _pads = new(), _arps = new();
        /// <summary>
        /// Drawn once and applied to all pitched parts, so they stay in tune with one another.
        /// </summary>
        readonly float _detune;

        public MusicParts(ref FxRandom rng)
        {
            _detune = 1f + 0.001f * rng.NextSigned();
            Kick = MakeKick(ref rng);
            Clap = MakeClap(ref rng);
            Hat = MakeHat(ref rng, 0.028f, 0.09f);
            OpenHat = MakeHat(ref rng, 0.16f, 0.35f);
            Cymbal = MakeHat(ref rng, 0.8f, 2.2f);
            Riser = MakeRiser(ref rng);
        }

        /// <summary>
        /// The cached array itself is returned, here and in the methods below, so callers must only
        /// read it.
        /// </summary>
        public float[] BassNote(int note)
        {
            if (_bass.TryGetValue(note, out var b)) return b;
            b = MakeBass(MidiHz(note) * _detune);
            _bass[note] = b;
            return b;
        }

        public float[] LeadNote(int note, int eighths)
        {
            // Unique while a length stays under 64; rows are 8 long. Note 76 held for 2 gives 76 *
            // 64 + 2 = 4866.
            int key = note * 64 + eighths;
            if (_lead.TryGetValue(key, out var b)) return b;
            b = MakeLead(MidiHz(note) * _detune, eighths * EighthSamples);
            _lead[key] = b;
            return b;
        }

        public float[] PadBar(Chord chord)
        {
            if (_pads.TryGetValue(chord, out var b)) return b;
            b = MakePad(chord, _detune);
            _pads[chord] = b;
            return b;
        }

        public float[] ArpBar(Chord chord)
        {
            if (_arps.TryGetValue(chord, out var b)) return b;
            b = MakeArp(chord, _detune);
            _arps[chord] = b;
            return b;
        }
    }

    static float[] MakeKick(ref FxRandom rng)
    {
        var b = new float[Samples(0.36f)];
        float phase = 0;
        var beater = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // the body settles at 58 Hz rather than lower: laptop speakers give nothing below about 60 Hz anyway
            float f = 58f + 150f * MathF.Exp(-t / 0.028f);
            phase += f / SampleRate;
            if (phase >= 1f) phase -= 1f;
            float body = MathF.Sin(TwoPi * phase) * MathF.Exp(-t / 0.16f);
            // the beater's slap carries the kick on small speakers
            float slap = beater.BandPass(rng.NextSigned(), 3200f, 1.2f) * MathF.Exp(-t / 0.006f) * 0.9f;
            float click = rng.NextSigned() * MathF.Exp(-t / 0.0015f) * 0.3f;
            b[i] = (body + slap + click) * Smooth(t / 0.0015f) * Smooth((b.Length - i) / (float)Samples(0.02f));
        }
        return b;
    }

    static float[] MakeClap(ref FxRandom rng)
    {
        var b = new float[Samples(0.32f)];
        var bp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // three quick slaps, then the ring of the room
            float slaps = 0f;
            // The slaps start at 0, 9 and 18 ms, and each dies away with a time constant of 4.5
            // ms.
            for (int k = 0; k < 3; k++)
            {
                float tk = t - k * 0.009f;
                if (tk >= 0f) slaps += MathF.Exp(-tk / 0.0045f);
            }
            float env = slaps * 0.6f + MathF.Exp(-t / 0.11f);
            float noise = bp.BandPass(rng.NextSigned(), 1400f, 0.9f);
            float tone = MathF.Sin(TwoPi * 190f * t) * MathF.Exp(-t / 0.045f) * 0.35f;
            b[i] = (noise * env + tone) * Smooth((b.Length - i) / (float)Samples(0.02f));
        }
        return b;
    }

    /// <summary>
    /// decay is the time constant and seconds the buffer length, so one recipe serves closed hat,
    /// open hat and cymbal.
    /// </summary>
    static float[] MakeHat(ref FxRandom rng, float decay, float seconds)
    {
        var b = new float[Samples(seconds)];
        float lp = 0f, a = OnePoleCoefficient(6500f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = rng.NextSigned();
            lp += a * (n - lp);
            // what the low-pass takes out is the bright part
            b[i] = (n - lp) * MathF.Exp(-t / decay) * Smooth(t / 0.0008f) * Smooth((b.Length - i) / (float)Samples(0.01f));
        }
        return b;
    }

    static float[] MakeRiser(ref FxRandom rng)
    {
        var b = new float[BarSamples];
        var bp = new Svf();
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)b.Length;
            // Sweeps from 300 Hz towards 6,000 Hz by equal ratios: halfway it is about 1,342 Hz,
            // not 3,150.
            float centre = 300f * MathF.Pow(20f, x);
            float v = bp.BandPass(rng.NextSigned(), centre, 2f);
            // Loudness grows with the square of x, a quarter at the halfway point, and the last 30
            // ms fade so the cut does not click.
            b[i] = v * x * x * Smooth((b.Length - i) / (float)Samples(0.03f));
        }
        return b;
    }

    static float[] MakeBass(float freq)
    {
        int length = EighthSamples * 85 / 100;
        var b = new float[length];
        float dt = freq / SampleRate, phase = 0f, sine = 0f;
        var lp = new LowPass2();
        int release = Samples(0.015f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            if ((i & 15) == 0) lp.SetCutoff(520f + 2400f * MathF.Exp(-t / 0.06f));
            // the fundamental rather than an octave under it: a bass heard on small speakers, not only felt
            float s = Saw(phase, dt) * 0.8f + MathF.Sin(TwoPi * sine) * 0.25f;
            phase += dt; if (phase >= 1f) phase -= 1f;
            sine += dt; if (sine >= 1f) sine -= 1f;
            float env = Smooth(t / 0.003f) * Smooth((length - i) / (float)release) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
            b[i] = lp.Next(s) * env;
        }
        return b;
    }

    static float[] MakeLead(float freq, int heldSamples)
    {
        int release = Samples(0.09f);
        int length = heldSamples + release;
        var b = new float[length];
        float p1 = 0f, p2 = 0.37f, p3 = 0.61f;
        var lp = new LowPass2();
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            // vibrato creeps in on long notes
            float vib = 1f + 0.012f * Smooth((t - 0.18f) / 0.25f) * MathF.Sin(TwoPi * 5.5f * t);
            float f = freq * vib;
            float d1 = f * 1.004f / SampleRate, d2 = f * 0.996f / SampleRate, d3 = f * 0.5f / SampleRate;
            float s = Saw(p1, d1) + Saw(p2, d2) + 0.5f * Square(p3, d3);
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
            if ((i & 15) == 0) lp.SetCutoff(2600f + 3600f * MathF.Exp(-t / 0.12f));
            float sustain = 0.7f + 0.3f * MathF.Exp(-t / 0.2f);
            float gate = i < heldSamples ? 1f : Smooth((length - i) / (float)release);
            b[i] = lp.Next(s) * 0.4f * Smooth(t / 0.008f) * sustain * gate;
        }
        return b;
    }

    static float[] MakePad(Chord chord, float detune)
    {
        int tail = Samples(0.5f);
        int length = BarSamples + tail;
        var b = new float[length];
        Span<int> notes = stackalloc int[] { chord.A, chord.B, chord.C };
        foreach (int note in notes)
        {
            float f = MidiHz(note) * detune;
            float da = f * 1.006f / SampleRate, db = f * 0.994f / SampleRate;
            float pa = (note * 0.137f) % 1f, pb = (note * 0.291f) % 1f;
            var lp = new LowPass2();
            lp.SetCutoff(2400f);
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)SampleRate;
                float s = Saw(pa, da) + Saw(pb, db);
                pa += da; if (pa >= 1f) pa -= 1f;
                pb += db; if (pb >= 1f) pb -= 1f;
                float env = Smooth(t / 0.25f) * (i < BarSamples ? 1f : Smooth((length - i) / (float)tail));
                b[i] += lp.Next(s) * env;
            }
        }
        return b;
    }

    static float[] MakeArp(Chord chord, float detune)
    {
        // A note lasts 8,820 samples but the steps are 5,250 apart, so neighbours overlap and are
        // added. The buffer has one extra note length for the last one.
        int noteLength = Samples(0.2f);
        var b = new float[BarSamples + noteLength];
        Span<int> tones = stackalloc int[] { chord.A + 12, chord.B + 12, chord.C + 12, chord.A + 24 };
        for (int step = 0; step < ArpWalk.Length; step++)
        {
            // For Am, step 3 walks to tone 3: 57 + 24 = 81, which is 880 Hz before the detune.
            float f = MidiHz(tones[ArpWalk[step]]) * detune;
            float dt = f / SampleRate, phase = 0f;
            // A fresh filter for each step, so nothing left from the previous note leaks into this
            // one.
            var lp = new LowPass2();
            lp.SetCutoff(3200f);
            int start = step * SixteenthSamples;
            // The first sixteenth of each beat is louder, which marks the pulse.
            float accent = step % 4 == 0 ? 1f : 0.7f;
            for (int i = 0; i < noteLength; i++)
            {
                float t = i / (float)SampleRate;
                float s = Square(phase, dt, 0.3f);
                phase += dt; if (phase >= 1f) phase -= 1f;
                float env = Smooth(t / 0.002f) * MathF.Exp(-t / 0.07f) * Smooth((noteLength - i) / (float)Samples(0.02f));
                b[start + i] += lp.Next(s) * env * accent;
            }
        }
        return b;
    }
}

/*
 * Measures the waveforms SoundSynth generates, since nobody listens to them in a test run. Make
 * turns a name from the test data into a clip, and the tests then compute peak, RMS level, edge
 * loudness, loop seam and tone share straight from its 16-bit samples. Repeated requests with one
 * seed return the same clip object, so the tests share samples and must only read them. The last
 * test covers AudioClip itself, given unusable input.
 */
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// Names are used because attribute data cannot hold a method; SoundSynth.Fresh accepts the
    /// same names. An unknown name throws, so a typo fails the test.
    /// </summary>
    static AudioClip Make(string kind, int seed) => kind switch
    {
        "Click" => SoundSynth.Click(seed),
        "Crash" => SoundSynth.Crash(seed),
        "Screech" => SoundSynth.Screech(seed),
        "Swoosh" => SoundSynth.Swoosh(seed),
        "Chime" => SoundSynth.Chime(seed),
        "LevelUp" => SoundSynth.LevelUp(seed),
        "Music" => SoundSynth.Music(seed),
        "Perfect" => SoundSynth.Perfect(seed),
        "NewBest" => SoundSynth.NewBest(seed),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Converts an amplitude ratio to decibels: 0.5 gives about -6. The floor keeps silence at a
    /// finite -240 where the logarithm of 0 would be negative infinity.
    /// </summary>
    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    [Theory]
    [InlineData("Click", 0.02, 0.1, false)]
    [InlineData("Crash", 0.6, 1.6, false)]
    [InlineData("Screech", 0.5, 2.0, true)]
    [InlineData("Swoosh", 0.2, 0.6, false)]
    [InlineData("Chime", 0.3, 1.0, false)]
    [InlineData("LevelUp", 0.6, 1.6, false)]
    [InlineData("Music", 60.0, 70.0, true)]
    [InlineData("Perfect", 0.3, 1.0, false)]
    [InlineData("NewBest", 0.6, 1.6, false)]
    public void Clip_has_its_length_a_level_near_minus_3_dBFS_and_real_content(string kind, double minSeconds, double maxSeconds, bool loop)
    {
        var clip = Make(kind, 1);
        var s = clip.samples;
        Assert.Equal(SoundSynth.SampleRate, clip.sampleRate);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        int peak = 0;
        double sum = 0;
        // The cast to int matters, as Math.Abs on a short throws for -32768. The squares are
        // summed as double because an int would overflow after a few loud samples.
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs((int)v)); sum += (double)v * v; }
        // The accepted peak lies between about 22,400 and 24,000 of 32,768.
        Assert.InRange(Db(peak / 32768.0), -3.3, -2.7);
        // The RMS level must exceed about 3 percent of full scale, so a single loud spike in a
        // silent clip does not pass.
        Assert.True(Db(Math.Sqrt(sum / s.Length) / 32768.0) > -30, kind + " is nearly silent");
        if (loop)
        {
            // a loop has sound all the way through, not a blip and silence
            int quarter = s.Length / 4;
            // Each quarter is held to the same floor as the whole clip. Up to three samples left
            // over by the division are not looked at.
            for (int q = 0; q < 4; q++)
            {
                double qs = 0;
                for (int i = q * quarter; i < (q + 1) * quarter; i++) qs += (double)s[i] * s[i];
                Assert.True(Db(Math.Sqrt(qs / quarter) / 32768.0) > -30, kind + " quarter " + q + " is nearly silent");
            }
        }
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Crash")]
    [InlineData("Swoosh")]
    [InlineData("Chime")]
    [InlineData("LevelUp")]
    [InlineData("Perfect")]
    [InlineData("NewBest")]
    public void One_shots_fade_in_and_out(string kind)
    {
        var s = Make(kind, 1).samples;
        // At 44,100 samples per second this is 22 samples.
        int edge = SoundSynth.SampleRate / 2000; // half a millisecond
        // The outermost samples must be almost zero, or the sound would begin or end with a click;
        // the loop below allows up to 15 percent of full scale as the fade proceeds.
        Assert.True(Math.Abs((int)s[0]) < 100 && Math.Abs((int)s[^1]) < 100, "edge samples " + s[0] + ", " + s[^1]);
        for (int i = 0; i < edge; i++)
        {
            Assert.True(Math.Abs((int)s[i]) < 0.15 * 32768, "loud start at " + i + ": " + s[i]);
            Assert.True(Math.Abs((int)s[^(i + 1)]) < 0.15 * 32768, "loud end at " + i + ": " + s[^(i + 1)]);
        }
    }

    [Theory]
    [InlineData("Screech")]
    [InlineData("Music")]
    public void Loops_run_from_their_last_sample_into_their_first_without_a_jump(string kind)
    {
        // "their first": where the loop comes round to (the music's intro plays once, the loop starts at the verse)
        var clip = Make(kind, 1);
        var s = clip.samples;
        int first = clip.loopStart;
        var diffs = new int[s.Length - 1];
        // The short operands are subtracted as int, so even a step of 65,535 does not wrap around.
        for (int i = 1; i < s.Length; i++) diffs[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(diffs);
        // The step size that about 99 percent of neighbouring samples stay within. It scales with
        // the clip, so a noisy loop is allowed a larger seam than a smooth one.
        int p99 = diffs[(int)(diffs.Length * 0.99)];
        int seam = Math.Abs(s[first] - s[^1]);
        Assert.True(seam <= p99, "seam step " + seam + " against the usual " + p99);
        // the second step over the seam also looks like any other (no kink in the waveform)
        int slopeBefore = s[^1] - s[^2], slopeAcross = s[first] - s[^1], slopeAfter = s[first + 1] - s[first];
        // Compares changes of slope: a wave rising 10 per sample that drops 200 at the seam
        // changes by 210, and that must not exceed p99.
        Assert.True(Math.Abs(slopeAcross - slopeBefore) <= p99 && Math.Abs(slopeAfter - slopeAcross) <= p99);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Crash")]
    [InlineData("Screech")]
    [InlineData("Swoosh")]
    [InlineData("Chime")]
    [InlineData("LevelUp")]
    [InlineData("Music")]
    [InlineData("Perfect")]
    [InlineData("NewBest")]
    public void Same_seed_gives_the_same_samples_and_another_seed_others(string kind)
    {
        var cached = Make(kind, 5);
        // The same kind and seed must return the very same object, not just equal samples.
        Assert.Same(cached, Make(kind, 5));
        // Fresh has to build a new clip; otherwise comparing the samples would only compare an
        // array with itself.
        var again = SoundSynth.Fresh(kind, 5);
        Assert.NotSame(cached, again);
        Assert.Equal(cached.samples, again.samples);
        Assert.NotEqual(cached.samples, Make(kind, 6).samples);
    }

    /// <summary>The share of a clip's power within 60 Hz of its strongest frequency (a pure tone has nearly all of it).</summary>
    static double ToneShare(short[] s)
    {
        // A clip with fewer samples than this is padded with zeros up to it before the analysis.
        const int N = 8192;
        var x = new double[Math.Max(N, s.Length)];
        for (int i = 0; i < s.Length; i++) x[i] = s[i] / 32768.0;
        return Loudness.PowerShareNear(x, 60);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Crash")]
    [InlineData("Screech")]
    [InlineData("Swoosh")]
    [InlineData("Chime")]
    [InlineData("LevelUp")]
    [InlineData("Perfect")]
    [InlineData("NewBest")]
    public void No_effect_is_a_steady_pure_tone(string kind)
    {
        var s = Make(kind, 1).samples;
        if (kind == "Screech")
        {
            // the loop sounds as long as a drift: noise with no one frequency holding its power (the old whine had half)
            double share = ToneShare(s);
            Assert.True(share < 0.2, "within 60 Hz of its strongest frequency: " + share);
            return;
        }
        // a one-shot rings out: its last tenth is far under its loudest tenth
        int tenth = s.Length / 10;
        double loudest = 0;
        for (int t = 0; t < 10; t++) loudest = Math.Max(loudest, Rms(s, t * tenth, tenth));
        // -15 dB means the last tenth has less than about 18 percent of the loudest tenth's RMS
        // level.
        Assert.True(Db(Rms(s, 9 * tenth, tenth) / loudest) < -15, kind + " does not die away");
    }

    /// <summary>
    /// The range must lie inside the array and count must be above zero, since 0 divided by 0 gives
    /// NaN.
    /// </summary>
    static double Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    [Fact]
    public void Bad_clip_input_gets_a_log_line_and_a_safe_default()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The null samples and the zero rate are two separate faults, and each accounts for
            // one of the two errors expected below.
            var c = new AudioClip("odd", null!, 0);
            Assert.Empty(c.samples);
            Assert.Equal(AudioClip.DefaultSampleRate, c.sampleRate);
            Assert.Equal(0f, c.length);
            // Removing only this sink leaves the others registered; it has to happen even after a
            // failed assertion because the log is shared.
            Assert.Equal(2, sink.Count(LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }
}

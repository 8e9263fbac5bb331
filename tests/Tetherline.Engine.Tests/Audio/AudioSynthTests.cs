using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

public class AudioSynthTests
{
    static AudioClip Make(string kind, int seed) => kind switch
    {
        "Click" => SoundSynth.Click(seed),
        "Crash" => SoundSynth.Crash(seed),
        "Screech" => SoundSynth.Screech(seed),
        "Swoosh" => SoundSynth.Swoosh(seed),
        "Chime" => SoundSynth.Chime(seed),
        "LevelUp" => SoundSynth.LevelUp(seed),
        "Music" => SoundSynth.Music(seed),
        _ => throw new ArgumentException(kind),
    };

    static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    [Theory]
    [InlineData("Click", 0.02, 0.1, false)]
    [InlineData("Crash", 0.6, 1.6, false)]
    [InlineData("Screech", 0.5, 2.0, true)]
    [InlineData("Swoosh", 0.2, 0.6, false)]
    [InlineData("Chime", 0.3, 1.0, false)]
    [InlineData("LevelUp", 0.6, 1.6, false)]
    [InlineData("Music", 60.0, 70.0, true)]
    public void Clip_has_its_length_a_level_near_minus_3_dBFS_and_real_content(string kind, double minSeconds, double maxSeconds, bool loop)
    {
        var clip = Make(kind, 1);
        var s = clip.samples;
        Assert.Equal(SoundSynth.SampleRate, clip.sampleRate);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        int peak = 0;
        double sum = 0;
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs((int)v)); sum += (double)v * v; }
        Assert.InRange(Db(peak / 32768.0), -3.3, -2.7);
        Assert.True(Db(Math.Sqrt(sum / s.Length) / 32768.0) > -30, kind + " is nearly silent");
        if (loop)
        {
            // a loop has sound all the way through, not a blip and silence
            int quarter = s.Length / 4;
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
    public void One_shots_fade_in_and_out(string kind)
    {
        var s = Make(kind, 1).samples;
        int edge = SoundSynth.SampleRate / 2000; // half a millisecond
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
        var s = Make(kind, 1).samples;
        var diffs = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) diffs[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(diffs);
        int p99 = diffs[(int)(diffs.Length * 0.99)];
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= p99, "seam step " + seam + " against the usual " + p99);
        // the second step over the seam also looks like any other (no kink in the waveform)
        int slopeBefore = s[^1] - s[^2], slopeAcross = s[0] - s[^1], slopeAfter = s[1] - s[0];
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
    public void Same_seed_gives_the_same_samples_and_another_seed_others(string kind)
    {
        var cached = Make(kind, 5);
        Assert.Same(cached, Make(kind, 5));
        var again = SoundSynth.Fresh(kind, 5);
        Assert.NotSame(cached, again);
        Assert.Equal(cached.samples, again.samples);
        Assert.NotEqual(cached.samples, Make(kind, 6).samples);
    }

    [Fact]
    public void Bad_clip_input_gets_a_log_line_and_a_safe_default()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var c = new AudioClip("odd", null!, 0);
            Assert.Empty(c.samples);
            Assert.Equal(AudioClip.DefaultSampleRate, c.sampleRate);
            Assert.Equal(0f, c.length);
            Assert.Equal(2, sink.Count(LogLevel.Error));
        }
        finally { Log.RemoveSink(sink); }
    }
}

/*
 * Checks the software mixer by rendering voices straight into sample arrays and reading levels,
 * lengths and silence off the result, with no sound device involved. Square and Ramp build clips
 * whose output can be predicted by arithmetic, Render pulls one block from a mixer, and Peak
 * reduces samples to their loudest magnitude. A test creates a voice, sets it looping if wanted,
 * plays it and then renders. The mixer keeps voice positions and gains between renders, so the
 * order and size of the blocks are part of what is tested.
 */
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>A steady square wave: every sample is +level or -level, so levels read straight off the output.</summary>
    static AudioClip Square(int samples, float level, int period = 100, string name = "square")
    {
        var s = new short[samples];
        // With the default period of 100, samples 0 to 49 are positive and 50 to 99 negative. The
        // level must stay within 1 for the scaled value to fit a short.
        for (int i = 0; i < samples; i++) s[i] = (short)MathF.Round((i % period < period / 2 ? level : -level) * 32767f);
        return new AudioClip(name, s);
    }

    static AudioClip Ramp(int samples)
    {
        var s = new short[samples];
        // Each value gives away its source position: sample 150 holds 1500. The cast to short
        // limits this to 3277 samples, and sample 0 is itself silent.
        for (int i = 0; i < samples; i++) s[i] = (short)(i * 10);
        return new AudioClip("ramp", s);
    }

    static short[] Render(AudioMixer m, int n)
    {
        var o = new short[n];
        m.Render(o);
        return o;
    }

    static int Peak(ReadOnlySpan<short> s)
    {
        int p = 0;
        // Widening to int matters because Math.Abs on a short throws for -32768.
        foreach (var v in s) p = Math.Max(p, Math.Abs((int)v));
        return p;
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 1f, 0.5f, 0.25f)]
    [InlineData(0.4f, 0f, 1f, 0f)]
    [InlineData(0.4f, 1f, 0f, 0f)]
    public void A_voice_sounds_at_clip_level_times_its_volume_times_the_master(float level, float volume, float master, float expected)
    {
        var m = new AudioMixer { MasterVolume = master };
        int v = m.CreateVoice(Square(44100, level));
        m.Play(v, volume, 1f);
        var o = Render(m, 4000);
        // The tolerance of 0.002 is about 65 sample steps, room for rounding but far less than the
        // gap between the expected levels.
        Assert.InRange(Peak(o) / 32767f, expected - 0.002f, expected + 0.002f);
    }

    [Fact]
    public void Voices_add_up()
    {
        var m = new AudioMixer();
        var clip = Square(44100, 0.2f);
        int a = m.CreateVoice(clip), b = m.CreateVoice(clip);
        m.Play(a, 1f, 1f);
        m.Play(b, 0.5f, 1f);
        // Both voices start together on the same clip, so their peaks coincide: 0.2 × 1 + 0.2 ×
        // 0.5 = 0.3.
        Assert.InRange(Peak(Render(m, 2000)) / 32767f, 0.298f, 0.302f);
    }

    [Fact]
    public void A_one_shot_plays_once_a_loop_comes_round_sample_for_sample()
    {
        var clip = Ramp(300);
        var m = new AudioMixer();
        int once = m.CreateVoice(clip);
        m.Play(once, 1f, 1f);
        var o = Render(m, 1000);
        for (int i = 0; i < 300; i++) Assert.Equal(clip.samples[i], o[i]);
        for (int i = 300; i < 1000; i++) Assert.Equal(0, o[i]);
        Assert.False(m.IsPlaying(once));

        var loop = new AudioMixer();
        int l = loop.CreateVoice(clip);
        loop.SetLooping(l, true);
        loop.Play(l, 1f, 1f);
        // across block edges and clip ends alike
        var lo = new short[1000];
        // Block edges fall at 250, 500 and 750 while the clip wraps at 300, 600 and 900, so wraps
        // land inside blocks and blocks begin in mid-clip.
        for (int part = 0; part < 4; part++) loop.Render(lo.AsSpan(part * 250, 250));
        for (int i = 0; i < 1000; i++) Assert.Equal(clip.samples[i % 300], lo[i]);
        Assert.True(loop.IsPlaying(l));
    }

    [Theory]
    [InlineData(2f, 150)]
    [InlineData(0.5f, 600)]
    public void Pitch_changes_speed_and_length(float pitch, int expectedLength)
    {
        var m = new AudioMixer();
        int v = m.CreateVoice(Ramp(300));
        m.Play(v, 1f, pitch);
        var o = Render(m, 1000);
        // The last non-zero sample marks the end of the sound: 300 source samples last 150 at
        // pitch 2 and 600 at pitch 0.5.
        int last = Array.FindLastIndex(o, s => s != 0);
        Assert.InRange(last + 1, expectedLength - 1, expectedLength + 1);
        // halfway through the sound, halfway up the ramp
        Assert.InRange(o[expectedLength / 2], 1400, 1600);
    }

    [Fact]
    public void Nothing_reaches_full_scale_and_quiet_sound_passes_untouched()
    {
        var m = new AudioMixer();
        var loud = Square(44100, 0.7f);
        // Twelve aligned voices at 0.7 sum to 8.4 times full scale, and a square wave has no quiet
        // samples, so the limiter must act on every one.
        for (int i = 0; i < 12; i++) { int v = m.CreateVoice(loud); m.Play(v, 1f, 1f); }
        var o = Render(m, 44100);
        Assert.True(Peak(o) < 32767);
        Assert.True(Peak(o) <= (int)MathF.Round(MasterLimiter.Ceiling * 32768f));
        Assert.Equal(m.SamplesRendered, m.LimitedSamples);

        var quiet = new AudioMixer();
        var clip = Square(44100, 0.6f);
        int q = quiet.CreateVoice(clip);
        quiet.Play(q, 1f, 1f);
        var qo = Render(quiet, 1000);
        for (int i = 0; i < 1000; i++) Assert.Equal(clip.samples[i], qo[i]);
        Assert.Equal(0, quiet.LimitedSamples);
    }

    [Theory]
    [InlineData(-0.7f)]
    [InlineData(0.71f)]
    [InlineData(2f)]
    [InlineData(-50f)]
    public void The_limiter_is_smooth_and_stays_under_its_ceiling(float x)
    {
        float y = MasterLimiter.Apply(x);
        Assert.True(MathF.Abs(y) <= MasterLimiter.Ceiling);
        Assert.Equal(MathF.Sign(x), MathF.Sign(y));
        // no corner: the slope just above the threshold is still close to 1
        float d = MasterLimiter.Apply(MasterLimiter.Threshold + 1e-3f) - MasterLimiter.Apply(MasterLimiter.Threshold);
        Assert.InRange(d / 1e-3f, 0.95f, 1.001f);
    }

    [Fact]
    public void A_volume_change_glides_over_one_block_then_holds()
    {
        var m = new AudioMixer();
        int v = m.CreateVoice(Square(44100, 0.5f, period: 2));
        m.Play(v, 1f, 1f);
        // This block plays at full volume first, so the next one shows only the change. At 44100
        // samples a second, 735 samples are a sixtieth of a second.
        Render(m, 735);
        m.SetVolume(v, 0f);
        var glide = Render(m, 735);
        var after = Render(m, 735);
        // The wave flips sign every sample but keeps its magnitude, so absolute values trace the
        // gain; the extra 1 absorbs rounding.
        for (int i = 1; i < glide.Length; i++) Assert.True(Math.Abs(glide[i]) <= Math.Abs(glide[i - 1]) + 1, "glide not falling at " + i);
        Assert.True(Math.Abs(glide[0]) > 16000 && Math.Abs(glide[^1]) == 0);
        Assert.Equal(0, Peak(after));

        // the master glides the same way
        m.SetVolume(v, 1f);
        // Lets the voice glide back to full volume, so the next fall comes from the master alone.
        Render(m, 735);
        m.MasterVolume = 0f;
        Assert.True(Peak(Render(m, 735)) > 16000);
        Assert.Equal(0, Peak(Render(m, 735)));
    }

    [Fact]
    public void A_released_one_shot_finishes_then_its_voice_is_free_a_released_loop_stops_at_once()
    {
        var m = new AudioMixer();
        var clip = Square(1000, 0.5f);
        int v = m.CreateVoice(clip);
        m.Play(v, 1f, 1f);
        Render(m, 500);
        m.ReleaseVoice(v);
        // Half of the 1000-sample clip is still to come, so the released voice keeps its slot
        // until the tail has played.
        Assert.Equal(1, m.VoicesInUse);
        var tail = Render(m, 1000);
        Assert.True(Peak(tail.AsSpan(0, 500)) > 16000);
        Assert.Equal(0, Peak(tail.AsSpan(500)));
        Assert.Equal(0, m.VoicesInUse);

        int l = m.CreateVoice(clip);
        m.SetLooping(l, true);
        m.Play(l, 1f, 1f);
        Render(m, 100);
        m.ReleaseVoice(l);
        Assert.Equal(0, m.VoicesInUse);
        Assert.Equal(0, Peak(Render(m, 100)));
    }

    [Fact]
    public void When_every_voice_is_taken_one_line_is_logged_and_the_sound_stays_silent()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var m = new AudioMixer();
            var clip = Ramp(10);
            for (int i = 0; i < AudioMixer.MaxVoices; i++) Assert.True(m.CreateVoice(clip) >= 0);
            Assert.Equal(-1, m.CreateVoice(clip));
            Assert.Equal(-1, m.CreateVoice(clip));
            Assert.Equal(1, sink.Count(LogLevel.Error));
            // The refused voice's -1 can be passed to Play, which must neither throw nor sound.
            m.Play(-1, 1f, 1f);
            Assert.Equal(0, Peak(Render(m, 100)));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var m = new AudioMixer();
        var clip = Square(30000, 0.3f);
        int a = m.CreateVoice(clip), b = m.CreateVoice(clip);
        m.SetLooping(a, true);
        m.Play(a, 0.5f, 1f);
        m.Play(b, 0.5f, 1.3f);
        var o = new short[735];
        // One render before the count starts keeps first-use allocations out of the measurement.
        m.Render(o);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            m.Render(o);
            m.SetVolume(a, i % 2 == 0 ? 0.2f : 0.5f);
            // At pitch 1.3 the one-shot lasts about 23077 samples, or 32 blocks, so each restart
            // after 100 blocks also covers a voice that has ended.
            if (i % 100 == 0) m.Play(b, 0.5f, 1.3f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

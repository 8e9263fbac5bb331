using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>The music as a player hears it: played from its start through the mixer, round and round.</summary>
public class MusicLoopTests
{
    const int Rate = AudioMixer.SampleRate;
    // About the level the game plays it at (its volume under the default music setting): the master's compressor
    // leaves it alone there, so what is measured is the track itself.
    const float GameLevel = 0.5f;

    static short[] Play(AudioClip clip, float volume, double seconds, float pitch = 1f)
    {
        var m = new AudioMixer();
        int v = m.CreateVoice(clip);
        m.SetLooping(v, true);
        m.Play(v, volume, pitch);
        var o = new short[(int)(seconds * Rate)];
        m.Render(o);
        return o;
    }

    [Fact]
    public void Three_minutes_of_music_have_little_sub_bass_a_lifted_middle_and_no_dip_after_the_first_minute()
    {
        var x = Loudness.ToUnit(Play(SoundSynth.Music(), GameLevel, 180));
        var k = Loudness.KWeighted(x);
        // under a quarter of the power below 60 Hz (laptop speakers give none of it), and a real share where they
        // and ears are at their best
        double sub = Loudness.PowerShareBelow(x, 60);
        double middle = Loudness.PowerShareBelow(x, 4000) - Loudness.PowerShareBelow(x, 250);
        Assert.True(sub < 0.25, "below 60 Hz: " + sub);
        Assert.True(middle > 0.25, "250 Hz-4 kHz: " + middle);
        // the intro plays once: after the first minute no 3 s of the loop is more than 3 LU under its median
        double dip = Loudness.WorstDip(k, 60);
        Assert.True(dip > -3, "the quietest 3 s are " + dip + " LU from the median");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void The_intro_plays_once_and_the_loop_comes_round_to_the_verse(float pitch)
    {
        var clip = SoundSynth.Music();
        var s = clip.samples;
        Assert.InRange(clip.loopStart / (double)Rate, 5, 10);
        // far enough for the first round and a good part of the second
        double seconds = (s.Length + 2.0 * clip.loopStart) / Rate / pitch;
        var o = Play(clip, 0.3f, seconds, pitch);
        // where the clip's own samples should sound: round one from its start, then from its loop start
        for (int i = 0; i < o.Length; i += 997)
        {
            double at = i * (double)pitch;
            if (at >= s.Length) at = clip.loopStart + (at - s.Length);
            int p = (int)at;
            int expected = (int)Math.Round(s[p] * 0.3);
            int next = (int)Math.Round(s[Math.Min(p + 1, s.Length - 1)] * 0.3);
            Assert.InRange(o[i], Math.Min(expected, next) - 2, Math.Max(expected, next) + 2);
        }
        // and the intro is not what follows the end: the second round differs from the first where the verse would
        // have been the intro
        int end = (int)(s.Length / pitch);
        double introAgain = 0, verse = 0;
        for (int i = 0; i < clip.loopStart / 2; i++)
        {
            introAgain += Math.Abs(o[end + (int)(i / pitch)] - Math.Round(s[i] * 0.3));
            verse += Math.Abs(o[end + (int)(i / pitch)] - Math.Round(s[clip.loopStart + i] * 0.3));
        }
        Assert.True(verse < introAgain / 5, "after the end: " + verse + " off the verse, " + introAgain + " off the intro");
    }

    [Fact]
    public void A_loop_start_outside_the_clip_gets_a_log_line_and_the_whole_clip_loops()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var ramp = new short[100];
            for (int i = 0; i < ramp.Length; i++) ramp[i] = (short)(i * 10);
            var clip = new AudioClip("ramp", ramp, loopStart: 100);
            Assert.Equal(0, clip.loopStart);
            Assert.Equal(1, sink.Count(LogLevel.Error));
            var deferred = new AudioClip("later", 100, () => ramp, loopStart: -5);
            Assert.Equal(0, deferred.loopStart);
            Assert.Equal(2, sink.Count(LogLevel.Error));
            var o = Play(clip, 1f, 250 / (double)Rate);
            for (int i = 0; i < o.Length; i++) Assert.Equal(ramp[i % 100], o[i]);
        }
        finally { Log.RemoveSink(sink); }
    }
}

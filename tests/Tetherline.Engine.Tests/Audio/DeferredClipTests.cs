using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Audio;

/// <summary>A deferred clip knows its length at once and makes its samples once, when first needed.</summary>
public class DeferredClipTests
{
    static (AudioClip clip, Func<int> made) Counting(int count, int makesLength)
    {
        int made = 0;
        var clip = new AudioClip("t", count, () =>
        {
            Interlocked.Increment(ref made);
            var s = new short[makesLength];
            for (int i = 0; i < s.Length; i++) s[i] = 1000;
            return s;
        });
        return (clip, () => Volatile.Read(ref made));
    }

    [Fact]
    public void Length_is_known_without_making_and_the_samples_are_made_once()
    {
        var (clip, made) = Counting(44100, 44100);
        Assert.Equal(1f, clip.length);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made());
        Assert.Equal(44100, clip.samples.Length);
        Assert.Same(clip.samples, clip.samples);
        Assert.True(clip.IsReady);
        Assert.Equal(1, made());
    }

    [Fact]
    public void Prepare_makes_the_samples_on_a_worker_and_a_reader_meanwhile_waits_for_the_same_ones()
    {
        var (clip, made) = Counting(100_000, 100_000);
        clip.Prepare();
        var read = clip.samples; // may run into the worker's making: both must end with one set
        Assert.Equal(100_000, read.Length);
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, 5000));
        Assert.Same(read, clip.samples);
        Assert.Equal(1, made());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_that_comes_out_at_another_length_is_silent_at_the_promised_length_with_one_error(bool preparedOnAWorker)
    {
        var sink = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            var (clip, _) = Counting(500, 300);
            if (preparedOnAWorker)
            {
                clip.Prepare();
                // ready means the worker has made the samples and is done: the check and its line belong to the reader
                Assert.True(SpinWait.SpinUntil(() => clip.IsReady, 5000));
            }
            Assert.Equal(500, clip.samples.Length);
            Assert.All(clip.samples, s => Assert.Equal(0, s));
            Assert.Equal(1, sink.Count(LogLevel.Error));
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void The_music_is_deferred_and_a_mixer_plays_it_from_its_first_sample()
    {
        var music = SoundSynth.Music();
        Assert.InRange(music.length, 60f, 90f);
        var mixer = new AudioMixer();
        int voice = mixer.CreateVoice(music);
        mixer.Play(voice, 1f, 1f);
        var buffer = new short[4410];
        mixer.Render(buffer);
        Assert.Contains(buffer, s => s != 0);
    }
}

/// <summary>The making's garbage goes back to the system once the last clip prepared on a worker is made.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class ClipMakingMemoryTests
{
    [Fact]
    public void Once_the_last_prepared_clip_is_made_the_room_its_making_used_is_no_longer_committed()
    {
        const int Megabytes = 96;
        long before = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        var clip = new AudioClip("big", 1000, () =>
        {
            // as the synth does: float buffers of a clip's length in the large-object heap, garbage once it is made
            var scratch = new List<float[]>();
            for (int i = 0; i < Megabytes; i++)
            {
                var b = new float[256 * 1024];
                b[^1] = i;
                scratch.Add(b);
            }
            var samples = new short[1000];
            samples[0] = (short)scratch[^1][^1];
            return samples;
        });
        clip.Prepare();
        // the worker's last step, after the samples are out, is the giving back
        Assert.True(SpinWait.SpinUntil(() => !AudioClip.Making, TimeSpan.FromSeconds(30)));
        Assert.Equal(Megabytes - 1, clip.samples[0]);
        long after = GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes;
        // other tests allocate meanwhile; the 96 MB must not still be held
        Assert.True(after - before < Megabytes / 4 * 1048576L, $"committed {before / 1048576.0:F1} MB before, {after / 1048576.0:F1} MB after");
    }
}

using Tetherline.Engine.Audio;

namespace Tetherline.Engine.Tests.Audio;

public class MasterCompressorTests
{
    [Fact]
    public void Below_its_threshold_it_passes_every_sample_as_it_came()
    {
        var c = new MasterCompressor();
        for (int i = 0; i < 10000; i++)
        {
            float x = MasterCompressor.Threshold * MathF.Sin(i * 0.05f);
            Assert.Equal(x, c.Apply(x));
        }
        Assert.False(c.Reducing);
    }

    [Fact]
    public void A_pile_up_is_held_down_from_its_first_sample_and_the_gain_comes_back_within_half_a_second()
    {
        var c = new MasterCompressor();
        // a tenth of a second of two loud sounds at once, then one quiet one
        int loud = AudioMixer.SampleRate / 10;
        float highest = 0f;
        for (int i = 0; i < loud; i++)
        {
            float x = 1.0f * (i % 50 < 25 ? 1f : -1f);
            float y = c.Apply(x);
            highest = MathF.Max(highest, MathF.Abs(y));
        }
        // above the threshold only a sixth of the excess comes through: the limiter after it has nothing to bend
        float expected = MasterCompressor.Threshold + (1.0f - MasterCompressor.Threshold) / MasterCompressor.Ratio;
        Assert.InRange(highest, expected - 1e-4f, expected + 1e-4f);
        Assert.True(highest < MasterLimiter.Threshold);

        // the quiet sound right after is held down a little while, then passes untouched again
        float justAfter = c.Apply(0.3f);
        Assert.True(justAfter < 0.3f * 0.7f, "right after the pile-up " + justAfter);
        for (int i = 0; i < AudioMixer.SampleRate / 2; i++) c.Apply(0.3f);
        Assert.Equal(0.3f, c.Apply(0.3f));
        Assert.False(c.Reducing);
    }
}

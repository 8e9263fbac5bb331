using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>The bounded wait the tests lean on: a wrong count or a silent pass would hide the faults they look for.</summary>
public class StepUntilTests
{
    [Fact]
    public void It_runs_frames_until_the_condition_holds_and_counts_them()
    {
        using var f = new EngineFixture();
        int start = Time.frameCount;
        Assert.Equal(0, f.StepUntil(() => true, 10));
        Assert.Equal(start, Time.frameCount);
        Assert.Equal(5, f.StepUntil(() => Time.frameCount - start >= 5, 10));
        Assert.Equal(start + 5, Time.frameCount);
    }

    [Fact]
    public void A_condition_that_never_comes_fails_naming_it_and_the_frames_that_ran()
    {
        using var f = new EngineFixture();
        int start = Time.frameCount;
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => f.StepUntil(() => Time.frameCount < start, 7));
        Assert.Equal("waited 7 frames for Time.frameCount < start; it never came", failure.Message);
        Assert.Equal(start + 7, Time.frameCount);
    }
}

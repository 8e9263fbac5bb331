using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>Restarts in quick succession on the real game scene: every pool's holder lives in the scene that uses it.</summary>
public class ReloadPoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_second_restart_soon_after_the_first_leaves_no_pool_with_a_dead_holder(int framesBetween)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(30);
        w.Flow.Reload();
        w.Step(1 + framesBetween);
        if (framesBetween > 0) w.StartRun();
        w.Flow.Reload();
        w.Step(1);
        w.StartRun();
        w.Step(120);
        Assert.DoesNotContain(w.LogSink.Entries, e => e.Text.Contains(Pool.HOLDER_DESTROYED, StringComparison.Ordinal) || e.Text.Contains(Pool.COPY_DESTROYED, StringComparison.Ordinal));
        Assert.Equal(0, w.World.ExceptionCount);
    }
}

using System.Numerics;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Road;

/// <summary>The placement check's result list outlives the scene (each load would otherwise grow a new one again):
/// what the last run's queries found must not show in the next run's.</summary>
public sealed class PlacementBufferTests
{
    [Fact]
    public void The_kept_result_list_starts_each_run_clean()
    {
        using var w = new GameWorld();
        var checker = w.Level.roadChecker!;
        // just behind the cursor: the last piece laid
        var found = checker.GetOverlapped(new Vector3(-1f, -3f, 0f), new Vector3(1f, -1f, 0f), false);
        Assert.NotEmpty(found);

        w.StartRun();
        w.Car.Death();
        w.Step(60);
        w.Hud.OnClickReload();
        w.Step(61);

        var next = w.Level.roadChecker!;
        Assert.NotSame(checker, next);
        // far from every piece: nothing, though the list is the one the last run filled
        var far = next.GetOverlapped(new Vector3(-5000f, -5000f, 0f), new Vector3(-4999f, -4999f, 0f), false);
        Assert.Same(found, far);
        Assert.Empty(far);
        // and what it finds now is live road of this scene
        var again = next.GetOverlapped(new Vector3(-1f, -3f, 0f), new Vector3(1f, -1f, 0f), false);
        Assert.NotEmpty(again);
        Assert.All(again, c => Assert.False(c.IsDestroyed));
    }
}

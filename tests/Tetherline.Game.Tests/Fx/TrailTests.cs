using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Effects;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Fx;

/// <summary>Skid-trail copies: laid in a drift, freed in their pool once nothing of them shows, clean when reused.</summary>
public sealed class TrailTests
{
    static readonly Vector3 SpotA = new(0f, -1000f, -1.5f);
    static readonly Vector3 SpotB = new(300f, -1000f, -1.5f);

    /// <summary>Hooks round a pivot next to <paramref name="spot"/> for a second, lets go, and returns the trail copy laid.</summary>
    static GameObject Drift(GameWorld w, Vector3 spot)
    {
        var car = w.Cruise(spot, 7f);
        var pivot = w.AddPivotBeside(spot);
        w.HookFor(60);
        Assert.True(car.isRotate);
        var trail = car.trailsCurrent!;
        Assert.True(trail.activeSelf);
        w.Release();
        w.Step();
        GameObject.Destroy(pivot);
        // Dropped where it lies: no longer riding with the car, in its pool's keeping (which outlives a reload).
        Assert.Same(PoolManager.poolOf(car.trails!).holder.transform, trail.transform.parent);
        return trail;
    }

    static List<TrailRenderer> Marks(GameObject trail)
    {
        var marks = new List<TrailRenderer>();
        trail.GetComponentsInChildren(marks, true);
        return marks;
    }

    [Fact]
    public void A_dropped_trail_stays_while_it_shows_and_frees_itself_in_its_pool_once_faded()
    {
        using var w = new GameWorld();
        w.StartRun();
        var trail = Drift(w, SpotA);
        var marks = Marks(trail);
        Assert.Equal(2, marks.Count);
        Assert.All(marks, m => Assert.True(m.positionCount > 5));
        // The car parks on its marks: they are on screen, only fading.
        w.Park(SpotA);
        w.Step(60);
        Assert.True(trail.activeSelf);
        Assert.Contains(marks, m => m.isVisible);

        float fade = marks[0].time;
        float delay = trail.GetComponent<TrailDisabler>()!.checkDelay;
        w.Step((int)((fade + delay) * 60f) + 2);
        Assert.False(trail.activeSelf);
        Assert.Contains(trail, PoolCopies(w));
    }

    [Fact]
    public void A_trail_left_off_screen_is_freed_at_the_next_test_long_before_it_fades()
    {
        using var w = new GameWorld();
        w.StartRun();
        var trail = Drift(w, SpotA);
        float delay = trail.GetComponent<TrailDisabler>()!.checkDelay;
        // The camera jumps with the car, far from the marks.
        w.Park(SpotB);
        w.Step((int)(delay * 60f) + 2);
        Assert.All(Marks(trail), m => Assert.True(m.positionCount > 0));
        Assert.False(trail.activeSelf);
    }

    [Fact]
    public void A_reused_trail_starts_clean_where_it_is_laid_again()
    {
        using var w = new GameWorld();
        w.StartRun();
        var first = Drift(w, SpotA);
        w.Park(SpotB);
        w.Step(60);
        Assert.False(first.activeSelf);
        // Its points from the first drift are still in its store until it is used again.
        Assert.All(Marks(first), m => Assert.True(m.positionCount > 0));

        // going again where it stands, on the heading the first release snapped it to
        var car = w.Cruise(SpotB, 7f, w.Car.transform.rotation);
        w.AddPivotBeside(SpotB);
        w.HookFor(2);
        Assert.Same(first, car.trailsCurrent);
        foreach (var mark in Marks(first))
        {
            Assert.True(mark.positionCount > 0);
            for (int i = 0; i < mark.positionCount; i++)
                Assert.True(Vector2.Distance(mark.GetPosition(i), new Vector2(SpotB.X, SpotB.Y)) < 3f, "a point from the last use at " + mark.GetPosition(i));
        }
    }

    [Fact]
    public void A_trail_object_without_trails_switches_off_at_its_first_test()
    {
        GameObject go = null!;
        using var f = new EngineFixture(() =>
        {
            go = new GameObject("Empty trail");
            go.AddComponent<TrailDisabler>().checkDelay = 0.5f;
        });
        f.Step(29);
        Assert.True(go.activeSelf);
        f.Step(2);
        Assert.False(go.activeSelf);
    }

    static List<GameObject> PoolCopies(GameWorld w)
    {
        var pool = PoolManager.poolOf(w.Car.trails!);
        var copies = new List<GameObject>();
        for (int i = 0; i < pool.Count; i++) copies.Add(pool[i]);
        return copies;
    }

    [Fact]
    public void A_restart_mid_drift_keeps_the_trail_copy_for_the_next_run()
    {
        using var w = new GameWorld();
        var spot = new Vector3(0f, -1000f, -1.5f);
        var car = w.DriveFrom(spot, 7f);
        w.AddPivotBeside(spot);
        w.HookFor(60);
        Assert.True(car.isRotate);
        var trail = car.trailsCurrent!;
        Assert.Same(car.transform, trail.transform.parent);

        // the car goes with the scene while its trail is still under it
        w.Hud.OnClickReload();
        w.Step(61);
        w.Release();
        Assert.False(trail.IsDestroyed);
        Assert.False(trail.activeSelf);
        Assert.False(w.Logged(Pool.COPY_DESTROYED));

        var again = w.DriveFrom(spot, 7f);
        Assert.NotSame(car, again);
        w.AddPivotBeside(spot);
        w.HookFor(60);
        Assert.True(again.isRotate);
        Assert.Same(trail, again.trailsCurrent);
    }
}

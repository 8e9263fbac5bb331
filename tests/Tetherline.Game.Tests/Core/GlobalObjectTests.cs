/*
 * Checks when a GlobalObject is created, retained and released. CountingService counts its own
 * Init and Release calls, and the tests compare those counts with the list kept by
 * GlobalObjectManager, to which Instance adds each service it makes. That list is static, so each
 * test empties it with GlobalObjectManager.Release before its own checks.
 */
using Pellmore.Ostrel;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Tests.Core;

public sealed class CountingService : GlobalObject<CountingService>
{
    /// <summary>
    /// Static, to count creations across instances, while Releases belongs to one instance and
    /// tells how often that one was released.
    /// </summary>
    public static int Inits;
    public int Releases;
    protected override void Init() => Inits++;
    public override void Release() { Releases++; base.Release(); }
}

public class GlobalObjectTests
{
    static List<IGlobalObject> Retained()
    {
        var list = new List<IGlobalObject>();
        for (int i = 0; i < GlobalObjectManager.RetainedCount; i++) list.Add(GlobalObjectManager.RetainedAt(i));
        return list;
    }

    [Fact]
    public void Instance_is_made_once_and_made_again_after_release()
    {
        GlobalObjectManager.Release();
        CountingService.Inits = 0;
        var first = CountingService.Instance;
        Assert.Same(first, CountingService.Instance);
        Assert.Equal(1, CountingService.Inits);
        Assert.Equal(new IGlobalObject[] { first }, Retained());

        first.Release();
        var second = CountingService.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, CountingService.Inits);
        // Releasing an object directly does not take it off the manager's list, so the stale one
        // stays ahead of its replacement.
        Assert.Equal(new IGlobalObject[] { first, second }, Retained());

        // Releasing the stale one again leaves the live one in place.
        first.Release();
        Assert.Same(second, CountingService.Instance);
        Assert.Equal(2, CountingService.Inits);
    }

    [Fact]
    public void Retaining_twice_releases_twice_and_the_lists_are_emptied()
    {
        GlobalObjectManager.Release();
        var service = CountingService.Instance;
        // Instance has already retained the service once, so this makes a second entry for the
        // same object, and the manager releases it once per entry.
        GlobalObjectManager.Retain(service);
        Assert.Equal(2, GlobalObjectManager.RetainedCount);
        GlobalObjectManager.Release();
        Assert.Equal(2, service.Releases);
        Assert.Equal(0, GlobalObjectManager.RetainedCount);
        Assert.NotSame(service, CountingService.Instance);
    }

    [Fact]
    public void Retained_scene_objects_survive_loads_until_released()
    {
        using var f = new EngineFixture(() => new GameObject("scenery"));
        GlobalObjectManager.Release();
        var kept = new GameObject("kept");
        GlobalObjectManager.Retain(kept);
        var scenery = GameObject.Find("scenery")!;
        SceneManager.LoadScene("test");
        f.Step();
        Assert.True(scenery.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        GlobalObjectManager.Release();
        Assert.Equal(0, GlobalObjectManager.RetainedSceneObjectCount);
        // The released object is checked only after a further frame, which gives the engine time
        // to destroy it.
        f.Step();
        Assert.True(kept.IsDestroyed);
    }
}

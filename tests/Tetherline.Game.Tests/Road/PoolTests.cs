/*
 * Pins down how Pool and PoolManager hand out, grow, empty and rebuild sets of inactive copies of
 * a template. PoolManager maps a template to its Pool, and the Pool keeps its copies under a
 * holder object in the scene. A copy is free while it is inactive: callers take one with Get and
 * claim it by activating it. The manager's state is static and outlives a world, so tests clear it
 * through NewWorld or deliberately carry it over. The later tests follow pools through scene
 * loads, where the holder may die or a kept pool may live on.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>
/// Counts its wake-ups, so a test can tell a copy that was reused (still 1) from one woken again,
/// and can see that a template stays at 0.
/// </summary>
public sealed class Piece : Component
{
    public int Awakes;
    protected internal override void Awake() => Awakes++;
}

public class PoolTests
{
    static EngineFixture NewWorld()
    {
        // The pools are emptied before the new world exists, so nothing left by an earlier test
        // adds to PoolCount or gets handed out here.
        PoolManager.DisposeAll();
        return new EngineFixture();
    }

    static GameObject Template(string name = "piece")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<Piece>();
        // The child lets a test see that a copy takes the whole hierarchy with it, not just the
        // top object.
        new GameObject("wall", t.transform);
        return t;
    }

    /// <summary>
    /// The number is only held to 0..9999, not to a fixed value: "Pool_piece_42" passes,
    /// "Pool_piece_10000" does not.
    /// </summary>
    static void AssertHolderName(string name, GameObject holder)
    {
        var prefix = "Pool_" + name + "_";
        Assert.StartsWith(prefix, holder.name);
        Assert.True(int.TryParse(holder.name.AsSpan(prefix.Length), out int n) && n >= 0 && n < 10000, holder.name);
    }

    [Fact]
    public void Making_pools_draws_nothing_from_the_seeded_game_random()
    {
        using var f = NewWorld();
        GameRandom.Seed(99);
        // The first number after the seed is noted, then the same seed is set again and pools are
        // made through both Add and Get. Had either drawn from GameRandom, for a holder's suffix
        // say, the last draw would be a later number of the sequence.
        int expected = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(99);
        PoolManager.Add(Template("a"), 2);
        PoolManager.Get(Template("b"));
        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void A_pool_makes_named_hidden_inactive_copies_under_its_holder()
    {
        using var f = NewWorld();
        var t = Template();
        GameRandom.Seed(7);
        PoolManager.Add(t, 3);
        var pool = PoolManager.poolOf(t);
        Assert.Equal(3, pool.Count);
        AssertHolderName("piece", pool.holder);
        Assert.Same(pool.holder, GameObject.Find(pool.holder.name));
        for (int i = 0; i < 3; i++)
        {
            var copy = pool[i];
            Assert.Equal("piece", copy.name);
            Assert.False(copy.activeSelf);
            Assert.Same(pool.holder.transform, copy.transform.parent);
            // Idle copies are parked far from the road on all three axes.
            Assert.Equal(new Vector3(-10000f, -10000f, -10000f), copy.transform.position);
            Assert.NotNull(copy.transform.Find("wall"));
            Assert.NotSame(t.GetComponent<Piece>(), copy.GetComponent<Piece>());
        }
        Assert.True(t.IsTemplate);
        Assert.Null(t.transform.parent);
        // Adding again keeps the existing pool.
        PoolManager.Add(t, 5);
        // The size asked for the second time has no effect: the pool stays at 3 and does not grow
        // to 5.
        Assert.Same(pool, PoolManager.poolOf(t));
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void Get_without_activation_returns_the_same_copy()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 2);
        var a = PoolManager.Get(t);
        Assert.False(a.activeSelf);
        // Get reserves nothing. Whoever takes a copy must activate it before the next Get, or two
        // users end up sharing one object.
        Assert.Same(a, PoolManager.Get(t));
        Assert.Equal(2, PoolManager.poolOf(t).Count);
    }

    [Fact]
    public void A_full_pool_grows_by_exactly_one_copy()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 3);
        var pool = PoolManager.poolOf(t);
        // With every copy active there is no free one left, which is what makes Get grow the pool.
        for (int i = 0; i < 3; i++) pool[i].SetActive(true);
        var got = PoolManager.Get(t);
        Assert.Equal(4, pool.Count);
        Assert.Same(pool[3], got);
        Assert.False(got.activeSelf);
        // Without this the next Get would find the fourth copy still free and return it again, and
        // the pool would stay at 4.
        got.SetActive(true);
        Assert.Same(pool[3], got);
        var fifth = PoolManager.Get(t);
        Assert.Equal(5, pool.Count);
        Assert.Same(pool[4], fifth);
    }

    [Fact]
    public void Asking_for_an_unknown_template_makes_a_pool_of_one_and_returns_it()
    {
        using var f = NewWorld();
        var t = Template();
        Assert.False(PoolManager.HasPool(t));
        var got = PoolManager.Get(t);
        var pool = PoolManager.poolOf(t);
        Assert.Equal(1, pool.Count);
        Assert.Same(pool[0], got);
        var other = Template("other");
        // Merely looking up a pool with poolOf makes one too, so the count below is 2 although Get
        // was never called for this template. HasPool is the way to ask without making one.
        Assert.Equal(1, PoolManager.poolOf(other).Count);
        Assert.Equal(2, PoolManager.PoolCount);
    }

    [Fact]
    public void The_search_resumes_where_the_last_one_ended()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 3);
        var pool = PoolManager.poolOf(t);
        var order = new List<GameObject>();
        for (int i = 0; i < 3; i++) { var g = PoolManager.Get(t); g.SetActive(true); order.Add(g); }
        // The pointer starts on the newest copy, then wraps around.
        Assert.Equal(new[] { pool[2], pool[0], pool[1] }, order);
        // The last search ended on index 1, so with 0 and 2 free it meets 2 first and then wraps
        // to 0. A search that began at the front each time would give 0 first.
        pool[0].SetActive(false);
        pool[2].SetActive(false);
        Assert.Same(pool[2], PoolManager.Get(t));
        pool[2].SetActive(true);
        Assert.Same(pool[0], PoolManager.Get(t));
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void Get_of_a_kind_gives_the_component_on_the_free_copy()
    {
        using var f = NewWorld();
        var t = Template();
        var piece = PoolManager.Get<Piece>(t);
        Assert.NotNull(piece);
        Assert.Same(PoolManager.poolOf(t)[0], piece!.gameObject);
        // A component the copy lacks comes back as null, not as an exception.
        Assert.Null(PoolManager.poolOf(t).Get<Camera>());
    }

    [Fact]
    public void Free_all_deactivates_one_pool_or_every_pool()
    {
        using var f = NewWorld();
        var a = Template("a");
        var b = Template("b");
        PoolManager.Add(a, 2);
        PoolManager.Add(b, 2);
        var pa = PoolManager.poolOf(a);
        var pb = PoolManager.poolOf(b);
        for (int i = 0; i < 2; i++) { pa[i].SetActive(true); pb[i].SetActive(true); }
        PoolManager.FreeAll(a);
        Assert.False(pa[0].activeSelf || pa[1].activeSelf);
        Assert.True(pb[0].activeSelf && pb[1].activeSelf);
        // Unlike poolOf, freeing a template without a pool makes none: the count stays at 2.
        PoolManager.FreeAll(Template("unknown"));
        Assert.Equal(2, PoolManager.PoolCount);
        PoolManager.FreeAll();
        Assert.False(pb[0].activeSelf || pb[1].activeSelf);
    }

    [Fact]
    public void Dispose_keeps_an_empty_pool_that_rebuilds_under_the_old_holder()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 3);
        var pool = PoolManager.poolOf(t);
        var holder = pool.holder;
        var old = new List<GameObject> { pool[0], pool[1], pool[2] };
        PoolManager.Dispose(t);
        // The pool counts as empty at once, while its old copies are checked as destroyed only
        // after the step below. The holder must outlive them, because the rebuilt copy is parented
        // to it.
        Assert.Equal(0, pool.Count);
        Assert.True(PoolManager.HasPool(t));
        f.Step();
        Assert.All(old, go => Assert.True(go.IsDestroyed));
        Assert.False(holder.IsDestroyed);

        var got = PoolManager.Get(t);
        Assert.Same(pool, PoolManager.poolOf(t));
        // The rebuild makes the one copy that was asked for, not the 3 the pool was first given.
        Assert.Equal(1, pool.Count);
        Assert.Same(holder.transform, got.transform.parent);
        PoolManager.Dispose(Template("unknown")); // no pool: nothing happens
        Assert.Equal(1, PoolManager.PoolCount);
    }

    [Fact]
    public void After_dispose_all_a_new_holder_with_a_new_suffix_is_made()
    {
        using var f = NewWorld();
        var t = Template();
        GameRandom.Seed(1234);
        PoolManager.Get(t);
        var firstPool = PoolManager.poolOf(t);
        var firstHolder = firstPool.holder;
        var firstCopy = firstPool[0];
        PoolManager.DisposeAll();
        Assert.Equal(0, PoolManager.PoolCount);
        PoolManager.Get(t);
        var second = PoolManager.poolOf(t);
        // Dispose keeps the pool object for reuse, but DisposeAll drops it, so a reference held
        // from before no longer leads to the pool in use.
        Assert.NotSame(firstPool, second);
        Assert.NotSame(firstHolder, second.holder);
        AssertHolderName("piece", firstHolder);
        AssertHolderName("piece", second.holder);
        // The step comes after the second pool is made, to show that clearing away the first one's
        // objects does not take the new copy with them.
        f.Step();
        Assert.True(firstCopy.IsDestroyed);
        Assert.False(second[0].IsDestroyed);
    }

    [Fact]
    public void A_copy_destroyed_behind_the_pool_is_never_handed_out()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 2);
        var pool = PoolManager.poolOf(t);
        // The search starts on the newest copy, here index 1, so Get runs into the destroyed one
        // first and has to pass over it.
        var doomed = pool[1];
        var survivor = pool[0];
        GameObject.Destroy(doomed);
        f.Step();
        var got = PoolManager.Get(t);
        Assert.Same(survivor, got);
        // The dead entry is removed from the list as well as skipped, so the growth below goes
        // from 1 to 2.
        Assert.Equal(1, pool.Count);
        got.SetActive(true);
        var grown = PoolManager.Get(t);
        Assert.False(grown.IsDestroyed);
        Assert.NotSame(survivor, grown);
        Assert.Equal(2, pool.Count);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void A_scene_reloaded_without_emptying_the_pools_gets_fresh_pools_with_live_holders()
    {
        using var f = NewWorld();
        var t = Template();
        var first = PoolManager.Get(t);
        var pool = PoolManager.poolOf(t);
        var oldHolder = pool.holder;
        first.SetActive(true);
        // Loading directly bypasses the restart that empties the pools, so the manager still holds
        // a pool whose holder dies with the old scene. The next Get has to notice this and replace
        // the pool, without logging an error.
        SceneManager.LoadScene("test");
        f.Step();
        Assert.True(oldHolder.IsDestroyed);
        var got = PoolManager.Get(t);
        Assert.False(got.IsDestroyed);
        var fresh = PoolManager.poolOf(t);
        Assert.NotSame(pool, fresh);
        Assert.False(fresh.holder.IsDestroyed);
        Assert.Same(fresh.holder.transform, got.transform.parent);
        Assert.Equal(0, f.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void A_pool_used_after_its_holder_went_makes_a_new_holder()
    {
        using var f = NewWorld();
        var t = Template();
        // Built without the manager, so nothing can swap the pool for a fresh one: the same Pool
        // object has to make a new holder itself, and it logs that the old one was gone.
        var pool = new Pool(t, 1);
        var oldHolder = pool.holder;
        pool.Get().SetActive(true);
        SceneManager.LoadScene("test");
        f.Step();
        Assert.True(oldHolder.IsDestroyed);
        var got = pool.Get();
        Assert.False(got.IsDestroyed);
        Assert.NotSame(oldHolder, pool.holder);
        Assert.Same(pool.holder.transform, got.transform.parent);
        Assert.True(f.LogSink.Contains(Pool.HOLDER_DESTROYED));
    }

    [Fact]
    public void Copies_wake_with_the_world_but_the_template_never_does()
    {
        using var f = NewWorld();
        var t = Template();
        PoolManager.Add(t, 2);
        Assert.Equal(0, t.GetComponent<Piece>()!.Awakes);
        var copy = PoolManager.Get(t);
        // Copies are made inactive, so it is this activation that must leave the count at exactly
        // 1.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Piece>()!.Awakes);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void The_restart_empties_every_pool_before_the_scene_comes_back()
    {
        using var s = new CoreScene();
        s.Step();
        var t = Template();
        PoolManager.Add(t, 2);
        var pool = PoolManager.poolOf(t);
        var copies = new[] { pool[0], pool[1] };
        s.Controller.Reload();
        // Checked before the step, so the pools are emptied by the Reload call itself and not by
        // the scene change that follows. The Pool object held here is emptied too, not just
        // forgotten by the manager.
        Assert.Equal(0, PoolManager.PoolCount);
        Assert.Equal(0, pool.Count);
        s.Step();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.Equal(1, PoolManager.poolOf(t).Count);
        Assert.False(PoolManager.poolOf(t).holder.IsDestroyed);
    }

    [Fact]
    public void A_kept_pool_takes_its_copies_back_at_a_restart_and_lends_them_to_the_next_scene()
    {
        using var s = new CoreScene();
        s.Step();
        var kept = Template("kept");
        // Marks the template, not a pool, so it can be called before any pool for it exists.
        PoolManager.KeepAcrossLoads(kept);
        var plain = Template("plain");
        PoolManager.Add(kept, 2);
        PoolManager.Add(plain, 1);
        var pool = PoolManager.poolOf(kept);
        var holder = pool.holder;
        var copies = new[] { pool[0], pool[1] };
        // The copies are in use when the restart comes, so the pool has to take them back from the
        // old scene: deactivate them and put them under its holder again.
        foreach (var c in copies) c.SetActive(true);
        var plainCopy = PoolManager.poolOf(plain)[0];

        s.Controller.Reload();
        // The old scene runs to the end of the frame with its copies out.
        Assert.All(copies, c => Assert.True(c.activeSelf));
        s.Step();
        Assert.True(plainCopy.IsDestroyed);
        Assert.False(PoolManager.HasPool(plain));
        Assert.Same(pool, PoolManager.poolOf(kept));
        Assert.False(holder.IsDestroyed);
        Assert.All(copies, c =>
        {
            Assert.False(c.IsDestroyed);
            Assert.False(c.activeSelf);
            Assert.Same(holder.transform, c.transform.parent);
        });
        var again = PoolManager.Get(kept);
        Assert.Contains(again, copies);
        Assert.Equal(2, pool.Count);
        again.SetActive(true);
        // The same copy, woken once: the next scene gets it as it was left, not a new copy.
        Assert.Equal(1, again.GetComponent<Piece>()!.Awakes);
        Assert.Equal(0, s.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_kept_pool_whose_world_shut_down_starts_again_in_the_running_one()
    {
        var kept = Template("kept");
        PoolManager.KeepAcrossLoads(kept);
        GameObject first;
        // The world shuts down at the end of this using while the static manager still knows the
        // pool, whose objects belong to a world that is gone.
        using (NewWorld()) first = PoolManager.Get(kept);
        // Made directly rather than through NewWorld, so DisposeAll does not run and the pools
        // stay as the first world left them.
        using var g = new EngineFixture();
        var got = PoolManager.Get(kept);
        Assert.NotSame(first, got);
        Assert.False(got.IsDestroyed);
        Assert.Same(g.World, got.world);
        Assert.Same(PoolManager.poolOf(kept).holder.transform, got.transform.parent);
        Assert.Equal(0, g.LogSink.Count(LogLevel.Error));
    }

    [Fact]
    public void Only_a_template_can_keep_its_copies_across_loads()
    {
        using var f = NewWorld();
        var sceneObject = new GameObject("scene piece");
        // A scene object goes away with its scene, so there would be nothing to copy from after a
        // load. The request is refused with a log entry, and the object still gets an ordinary
        // pool, which does not outlast the load.
        PoolManager.KeepAcrossLoads(sceneObject);
        Assert.True(f.LogSink.Contains(PoolManager.NOT_A_TEMPLATE));
        PoolManager.Get(sceneObject).SetActive(true);
        SceneManager.LoadScene("test");
        f.Step();
        Assert.False(PoolManager.HasPool(sceneObject));
    }
}

using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// Finds or makes the pool of a template. Pools belong to the game scene, so the registry is emptied
/// before every reload of it.
/// </summary>
public static class PoolManager
{
    // A restart empties the pools when it is asked for, but the old scene runs on to the end of that frame and can
    // make pools again (the road's start-up routine lays a piece per frame); their holders go with that scene, so
    // the registry lets go of every pool as the scene goes. Every world has its own registry.
    static readonly WorldLocal<Dictionary<GameObject, Pool>> s_pools = new(() =>
    {
        var pools = new Dictionary<GameObject, Pool>();
        SceneManager.sceneUnloading += pools.Clear;
        return pools;
    });

    static Dictionary<GameObject, Pool> _pools => s_pools.Get();

    public static void Add(GameObject obj, int size)
    {
        if (_pools.ContainsKey(obj)) return;
        _pools[obj] = new Pool(obj, size);
    }

    public static GameObject Get(GameObject obj) => poolOf(obj).Get();

    public static T? Get<T>(GameObject obj) where T : class => poolOf(obj).Get<T>();

    public static Pool poolOf(GameObject obj)
    {
        if (!_pools.TryGetValue(obj, out var pool))
        {
            pool = new Pool(obj, 1);
            _pools[obj] = pool;
        }
        return pool;
    }

    public static void FreeAll(GameObject obj)
    {
        if (_pools.TryGetValue(obj, out var pool)) pool.FreeAll();
    }

    public static void FreeAll()
    {
        foreach (var pair in _pools) pair.Value.FreeAll();
    }

    /// <summary>Destroys the copies of one pool; the empty pool stays registered.</summary>
    public static void Dispose(GameObject obj)
    {
        if (_pools.TryGetValue(obj, out var pool)) pool.Dispose();
    }

    public static void DisposeAll()
    {
        foreach (var pair in _pools) pair.Value.Dispose();
        _pools.Clear();
    }

    internal static int PoolCount => _pools.Count;
    internal static bool HasPool(GameObject obj) => _pools.ContainsKey(obj);
}

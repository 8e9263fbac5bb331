using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// Finds or makes the pool of a template. Pools belong to the game scene, so the registry is emptied
/// before every reload of it; only the pools of templates marked with <see cref="KeepAcrossLoads"/> stay, with
/// their copies, for the next load of the scene.
/// </summary>
public static class PoolManager
{
    /// <summary>What a template made in a scene says when asked to outlive it (shared with the tests).</summary>
    internal const string NOT_A_TEMPLATE = "Only a template outside every scene can keep its copies across loads: ";

    // A restart empties the pools when it is asked for, but the old scene runs on to the end of that frame and can
    // make pools again (the road's start-up routine lays a piece per frame); their holders go with that scene, so
    // the registry lets go of every pool as the scene goes. Kept pools instead take back every copy then. Every
    // world has its own registry.
    static readonly WorldLocal<Dictionary<GameObject, Pool>> s_pools = new(() =>
    {
        var pools = new Dictionary<GameObject, Pool>();
        SceneManager.sceneUnloading += () => OnSceneUnloading(pools);
        return pools;
    });

    static Dictionary<GameObject, Pool> _pools => s_pools.Get();

    static readonly WorldLocal<List<GameObject>> s_scratch = new(() => new List<GameObject>());

    // The templates are shared by every world, so is the set of those kept across loads: it is replaced whole,
    // never changed in place, so a world reading it on its thread never meets it half written.
    static volatile HashSet<GameObject> s_keptTemplates = new();
    static readonly object s_keptLock = new();

    static void OnSceneUnloading(Dictionary<GameObject, Pool> pools)
    {
        var scratch = s_scratch.Get();
        foreach (var pair in pools)
        {
            if (pair.Value.keptAcrossLoads && pair.Value.isLive) pair.Value.FreeAll();
            else scratch.Add(pair.Key);
        }
        RemoveScratch(pools);
    }

    static void RemoveScratch(Dictionary<GameObject, Pool> pools)
    {
        var scratch = s_scratch.Get();
        for (int i = 0; i < scratch.Count; i++) pools.Remove(scratch[i]);
        scratch.Clear();
    }

    /// <summary>
    /// The copies of <paramref name="template"/> outlive scene loads: a reload frees them instead of destroying
    /// them, and the next scene lays them again instead of copying the template anew. Only for a template that
    /// lives outside every scene and whose copies keep nothing of a scene while they are free (road pieces: each
    /// takes its generator again when it is activated).
    /// </summary>
    public static void KeepAcrossLoads(GameObject template)
    {
        if (!template.IsTemplate)
        {
            Log.Error(NOT_A_TEMPLATE + template.name + ".");
            return;
        }
        lock (s_keptLock)
        {
            if (s_keptTemplates.Contains(template)) return;
            s_keptTemplates = new HashSet<GameObject>(s_keptTemplates) { template };
        }
    }

    public static void Add(GameObject obj, int size)
    {
        if (_pools.TryGetValue(obj, out var existing) && existing.isLive) return;
        _pools[obj] = new Pool(obj, size, s_keptTemplates.Contains(obj));
    }

    public static GameObject Get(GameObject obj) => poolOf(obj).Get();

    public static T? Get<T>(GameObject obj) where T : class => poolOf(obj).Get<T>();

    public static Pool poolOf(GameObject obj)
    {
        // A kept pool whose holder went with its world (a host shut down) starts again in the running one.
        if (!_pools.TryGetValue(obj, out var pool) || (pool.keptAcrossLoads && !pool.isLive))
        {
            pool = new Pool(obj, 1, s_keptTemplates.Contains(obj));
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

    /// <summary>Destroys the copies of every pool and forgets the pools, but for the live pools kept across loads:
    /// their copies are freed as the scene goes and serve the next one.</summary>
    public static void DisposeAll()
    {
        var pools = _pools;
        var scratch = s_scratch.Get();
        foreach (var pair in pools)
        {
            if (pair.Value.keptAcrossLoads && pair.Value.isLive) continue;
            pair.Value.Dispose();
            scratch.Add(pair.Key);
        }
        RemoveScratch(pools);
    }

    internal static int PoolCount => _pools.Count;
    internal static bool HasPool(GameObject obj) => _pools.ContainsKey(obj);
}

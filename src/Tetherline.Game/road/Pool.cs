using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// Inactive copies of one template under a holder object. A copy is free exactly when it is inactive:
/// users activate what <see cref="Get"/> hands them and give it back by deactivating it.
/// </summary>
public sealed class Pool
{
    /// <summary>What the pool says when its holder or one of its copies went away behind its back, after the name (shared with the tests).</summary>
    internal const string HOLDER_DESTROYED = " was destroyed; making a new one.", COPY_DESTROYED = " was destroyed outside its pool; dropped.";

    static readonly Vector3 OutOfSight = new(-10000f, -10000f, -10000f);
    // Holder names only need to differ; drawing them from the seeded game random would let the number of
    // pools a scene makes change the road it lays.
    // one per thread: Random is not safe to share between worlds running side by side
    [ThreadStatic] static Random? t_holderNames;

    GameObject m_Original;
    GameObject _parent;
    List<GameObject> _pool;
    int _pointer;
    int _pointerIncrement;
    readonly bool _keptAcrossLoads;

    public Pool(GameObject template, int initialSize) : this(template, initialSize, false) { }

    /// <summary>A pool whose holder and copies outlive scene loads when <paramref name="keptAcrossLoads"/>.</summary>
    public Pool(GameObject template, int initialSize, bool keptAcrossLoads)
    {
        _pool = new List<GameObject>(Math.Max(initialSize, 1));
        m_Original = template;
        _keptAcrossLoads = keptAcrossLoads;
        _parent = CreateHolder();
        for (int i = 0; i < initialSize; i++) InstantiateNewObject();
    }

    public GameObject holder => _parent;
    public int Count => _pool.Count;
    public GameObject this[int index] => _pool[index];
    public bool keptAcrossLoads => _keptAcrossLoads;

    /// <summary>The holder still stands in the running world, so its copies can be handed out.</summary>
    public bool isLive => !_parent.IsDestroyed && _parent.world == World.Current;

    GameObject CreateHolder()
    {
        var go = new GameObject("Pool_" + m_Original.name + "_" + (t_holderNames ??= new Random()).Next(0, 10000));
        if (_keptAcrossLoads) GameObject.DontDestroyOnLoad(go);
        return go;
    }

    public void InstantiateNewObject()
    {
        if (_parent.IsDestroyed)
        {
            // The scene went away without the pools being emptied first; start a holder in the current one.
            Log.Error("Pool holder " + _parent.name + HOLDER_DESTROYED);
            _parent = CreateHolder();
        }
        var copy = GameObject.Instantiate(m_Original, _parent.transform);
        copy.transform.position = OutOfSight;
        copy.name = m_Original.name;
        copy.SetActive(false);
        _pool.Add(copy);
        _pointer = _pool.Count - 1;
    }

    /// <summary>A free copy, still inactive; the pool grows by one when every copy is in use.</summary>
    public GameObject Get()
    {
        _pointerIncrement = 0;
        if (_pool.Count == 0) InstantiateNewObject();
        while (true)
        {
            if (_pointer >= _pool.Count) _pointer = 0;
            var go = _pool[_pointer];
            if (go.IsDestroyed)
            {
                // Destroyed behind the pool's back: never hand it out.
                Log.Info("A copy of " + m_Original.name + COPY_DESTROYED);
                _pool.RemoveAt(_pointer);
                if (_pool.Count == 0 || _pointerIncrement >= _pool.Count) InstantiateNewObject();
                continue;
            }
            if (!go.activeSelf) return go;
            _pointer = _pointer + 1 == _pool.Count ? 0 : _pointer + 1;
            _pointerIncrement++;
            if (_pointerIncrement >= _pool.Count) InstantiateNewObject();
        }
    }

    /// <summary>The component of kind T on the copy that <see cref="Get()"/> returns.</summary>
    public T? Get<T>() where T : class => Get().GetComponent<T>();

    public void FreeAll()
    {
        for (int i = 0; i < _pool.Count; i++) _pool[i].SetActive(false);
    }

    /// <summary>Destroys every copy; the holder stays for the copies made later.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _pool.Count; i++) GameObject.Destroy(_pool[i]);
        _pool.Clear();
        _pointer = 0;
    }
}

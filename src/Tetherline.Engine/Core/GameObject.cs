using System.Numerics;

namespace Tetherline.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and a list of components.
/// An object whose root belongs to no world is a template: it gets no lifecycle calls and is only copied.
/// </summary>
public sealed class GameObject
{
    public string name;
    public Transform transform { get; }

    /// <summary>The object's tag ("Untagged" until set; null sets that too).</summary>
    public string tag
    {
        get => s_tags[_tag];
        set => _tag = TagIndex(value ?? UNTAGGED);
    }

    const string UNTAGGED = "Untagged";
    // A game has a handful of tags: an object keeps its tag's place in one table for the process, 16 bits beside its
    // state flags, where a string reference made every object 8 bytes larger (every scene build and pooled copy makes
    // objects). The table only grows, and a grown copy replaces it whole, so a reader on another thread never sees
    // a place without its name.
    static volatile string[] s_tags = { UNTAGGED };
    static readonly object s_tagsLock = new();
    internal ushort _tag;

    static ushort TagIndex(string tag)
    {
        var tags = s_tags;
        for (int i = 0; i < tags.Length; i++) if (string.Equals(tags[i], tag, StringComparison.Ordinal)) return (ushort)i;
        lock (s_tagsLock)
        {
            tags = s_tags;
            for (int i = 0; i < tags.Length; i++) if (string.Equals(tags[i], tag, StringComparison.Ordinal)) return (ushort)i;
            if (tags.Length > ushort.MaxValue) throw new InvalidOperationException("More than " + (ushort.MaxValue + 1) + " different tags.");
            var grown = new string[tags.Length + 1];
            Array.Copy(tags, grown, tags.Length);
            grown[tags.Length] = tag;
            s_tags = grown;
            return (ushort)tags.Length;
        }
    }

    // In the object's own fields: a list object per scene object would cost every build and every copy.
    internal InlineList<Component> _components;
    internal World? _world;
    int _transformListeners;

    // The state flags share one byte, as a component's do: every scene build and every pooled copy makes objects.
    [Flags]
    enum State : byte { None = 0, ActiveSelf = 1, ActiveInHierarchy = 2, Destroyed = 4, DestroyQueued = 8, DontDestroyOnLoad = 16 }
    State _state = State.ActiveSelf;

    bool Has(State flag) => (_state & flag) != 0;
    void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    bool _activeSelf { get => Has(State.ActiveSelf); set => Set(State.ActiveSelf, value); }
    bool _activeInHierarchy { get => Has(State.ActiveInHierarchy); set => Set(State.ActiveInHierarchy, value); }
    internal bool _destroyed { get => Has(State.Destroyed); set => Set(State.Destroyed, value); }
    internal bool _destroyQueued { get => Has(State.DestroyQueued); set => Set(State.DestroyQueued, value); }
    internal bool _dontDestroyOnLoad { get => Has(State.DontDestroyOnLoad); set => Set(State.DontDestroyOnLoad, value); }

    /// <summary>Creates an object in the running world (or a template when no world runs or a template parent is given).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, 4, 4) { }

    /// <summary>
    /// Creates an object with room for <paramref name="componentCapacity"/> components and
    /// <paramref name="childCapacity"/> children before either list grows. A builder that knows how many an object
    /// gets passes them, so a scene build makes each list once at its final size (0 makes none until the first).
    /// </summary>
    public GameObject(string name, Transform? parent, int componentCapacity, int childCapacity)
    {
        this.name = name;
        _components = new InlineList<Component>(componentCapacity);
        transform = new Transform(this, childCapacity);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
        else
        {
            _world = World.Current;
            _world?.AddRoot(this);
            _activeInHierarchy = _world != null;
        }
    }

    /// <summary>An object outside every world, to be copied with <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => CreateTemplate(name, 4, 4);

    internal static GameObject CreateTemplate(string name, int componentCapacity, int childCapacity)
    {
        var go = new GameObject(name, null, componentCapacity, childCapacity);
        if (go._world != null) { go._world.RemoveRoot(go); go._world = null; go._activeInHierarchy = false; }
        return go;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => _destroyed;
    public bool IsTemplate => _world == null;
    public World? world => _world;
    public int componentCount => _components.Count;
    public Component GetComponentAt(int i) => _components[i];

    public bool CompareTag(string t) => string.Equals(s_tags[_tag], t, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component._gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component._gameObject = this;
        _components.Add(component);
        component.OnAttached();
        if (_world != null)
        {
            _world.Register(component);
            if (_activeInHierarchy) _world.Activate(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        bool parentActive = transform.parent == null ? _world != null : transform.parent.gameObject._activeInHierarchy;
        var w = _world;
        if (!value || w == null || w.IsDeferring)
        {
            UpdateActiveInHierarchy(parentActive && _activeSelf);
            return;
        }
        // The whole tree is marked active before any of it wakes, so a parent's Awake and OnEnable already see its
        // children active (as when a scene is built).
        int batch = w.BeginActivationBatch();
        UpdateActiveInHierarchy(parentActive && _activeSelf);
        w.EndActivationBatch(batch);
    }

    internal void UpdateActiveInHierarchy(bool value)
    {
        if (_destroyed) return;
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        if (_world != null)
        {
            if (value)
            {
                for (int i = 0; i < _components.Count; i++) _world.Activate(_components[i]);
            }
            else
            {
                for (int i = 0; i < _components.Count; i++) _world.Deactivate(_components[i]);
            }
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            child.UpdateActiveInHierarchy(value && child._activeSelf);
        }
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        World? newWorld = p != null ? p.gameObject._world : _world;
        if (p != null && _world == null && newWorld == null) return; // template under template
        if (p == null)
        {
            if (_world != null && !_world.HasRoot(this)) _world.AddRoot(this);
        }
        else
        {
            _world?.RemoveRoot(this);
            _dontDestroyOnLoad = false;
        }
        if (newWorld != _world) MoveToWorld(newWorld);
        bool parentActive = p == null ? _world != null : p.gameObject._activeInHierarchy;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    /// <summary>Brings a finished copy (still a template) into a world as a root, then activates it.</summary>
    internal void EnterWorldAsRoot(World w)
    {
        MoveToWorld(w);
        w.AddRoot(this);
        UpdateActiveInHierarchy(_activeSelf);
    }

    void MoveToWorld(World? w)
    {
        // Only templates join a world (when copied); leaving one happens through Destroy.
        if (w == null || _world != null) return;
        _world = w;
        for (int i = 0; i < _components.Count; i++) w.Register(_components[i]);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.MoveToWorld(w);
    }

    internal void AddTransformListener() => _transformListeners++;
    internal void RemoveTransformListener() => _transformListeners--;

    internal void OnTransformChanged()
    {
        if (_transformListeners == 0) return;
        for (int i = 0; i < _components.Count; i++) _components[i].OnTransformChanged();
    }

    // ---- static helpers in the usual engine vocabulary ----

    /// <summary>Copies an object with its children and components under a parent (or as a root).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Clone(original, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, parent, position, rotation);
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go._destroyed) return;
        if (go._world == null) { go.DestroyTemplate(); return; }
        go._world.QueueDestroy(go, delay);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c._destroyed) return;
        var w = c.gameObject._world;
        if (w == null) { c._destroyed = true; c.gameObject._components.Remove(c); return; }
        w.QueueDestroy(c);
    }

    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root._dontDestroyOnLoad = true;
    }

    public static GameObject? Find(string name) => World.Current?.FindObject(name);

    public static T? FindObjectOfType<T>() where T : class => World.Current?.FindComponent<T>();

    void DestroyTemplate()
    {
        _destroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i]._destroyed = true;
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyTemplate();
    }

    public override string ToString() => name;
}

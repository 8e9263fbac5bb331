using Tetherline.Engine.Core;

namespace Pellmore.Ostrel;

/// <summary>A scene-independent service object that <see cref="GlobalObjectManager"/> can release.</summary>
public interface IGlobalObject
{
    void Active();
    void Release();
}

/// <summary>A service object created on first use and registered with <see cref="GlobalObjectManager"/>.</summary>
public abstract class GlobalObject<T> : IGlobalObject where T : GlobalObject<T>, new()
{
    // one per world: worlds on other threads have their own
    static readonly WorldLocal<T> s_instance = new();
    static T? _instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected GlobalObject() { }

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new T();
                _instance.Init();
                GlobalObjectManager.Retain(_instance);
            }
            return _instance;
        }
    }

    /// <summary>Runs once, right after the object is created by <see cref="Instance"/>.</summary>
    protected virtual void Init() { }

    public virtual void Active() { }

    /// <summary>Forgets the live object so the next use creates a fresh one.</summary>
    public virtual void Release()
    {
        // A stale object released late must not drop the live one (and with it every registration).
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

/// <summary>Keeps global objects and kept scene objects so they can all be let go at once.</summary>
public static class GlobalObjectManager
{
    // one pair of lists per world: worlds on other threads keep their own
    static readonly WorldLocal<List<IGlobalObject>> s_globalObjects = new();
    static readonly WorldLocal<List<GameObject>> s_sceneObjects = new();
    static List<IGlobalObject>? _globalObjects { get => s_globalObjects.Value; set => s_globalObjects.Value = value; }
    static List<GameObject>? _sceneObjects { get => s_sceneObjects.Value; set => s_sceneObjects.Value = value; }

    public static void Retain(IGlobalObject go) => (_globalObjects ??= new List<IGlobalObject>()).Add(go);

    public static void Retain(GameObject go)
    {
        GameObject.DontDestroyOnLoad(go);
        (_sceneObjects ??= new List<GameObject>()).Add(go);
    }

    public static void Release()
    {
        if (_globalObjects != null)
            for (int i = 0; i < _globalObjects.Count; i++) _globalObjects[i].Release();
        if (_sceneObjects != null)
            for (int i = 0; i < _sceneObjects.Count; i++) GameObject.Destroy(_sceneObjects[i]);
        _globalObjects?.Clear();
        _sceneObjects?.Clear();
        ResourcesCleanUp();
    }

    /// <summary>Lets the runtime reclaim whatever nothing references any more (code-made art included).</summary>
    public static void ResourcesCleanUp() => GC.Collect();

    internal static int RetainedCount => _globalObjects?.Count ?? 0;
    internal static IGlobalObject RetainedAt(int i) => _globalObjects![i];
    internal static int RetainedSceneObjectCount => _sceneObjects?.Count ?? 0;
}

using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// A scene component of which one copy lives in the loaded scene. It is looked up on first use and again
/// whenever the cached copy has been destroyed (a scene reload), so it never hands out a dead component.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    static T? _instance;

    public static T? instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) _instance = GameObject.FindObjectOfType<T>();
            return _instance;
        }
    }
}

/// <summary>A plain object created on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static T? _instance;

    public static T instance => _instance ??= new T();
}

/// <summary>
/// A scene component whose first copy is kept across scene loads and published as <see cref="instance"/>; copies
/// made by later loads of the scene remove their objects.
/// </summary>
public abstract class KeptSingleton<T> : Component where T : KeptSingleton<T>
{
    public static T? instance { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

/// <summary>
/// A scene component of which one copy lives in the loaded scene. It is looked up on first use and again
/// whenever the cached copy has been destroyed (a scene reload), so it never hands out a dead component.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    // one per world: worlds on other threads have their own
    static readonly WorldLocal<T> s_instance = new();

    public static T? instance
    {
        get
        {
            var found = s_instance.Value;
            if (found == null || found.IsDestroyed) s_instance.Value = found = GameObject.FindObjectOfType<T>();
            return found;
        }
    }
}

/// <summary>A plain object created on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    static readonly WorldLocal<T> s_instance = new(() => new T());

    public static T instance => s_instance.Get();
}

/// <summary>
/// A scene component whose first copy is kept across scene loads and published as <see cref="instance"/>; copies
/// made by later loads of the scene remove their objects.
/// </summary>
public abstract class KeptSingleton<T> : Component where T : KeptSingleton<T>
{
    static readonly WorldLocal<T> s_instance = new();
    public static T? instance { get => s_instance.Value; private set => s_instance.Value = value; }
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

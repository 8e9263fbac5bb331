namespace Tetherline.Engine.Core;

/// <summary>Scenes by name; a scene is code that builds its objects.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action> _builders = new();

    public void Register(string name, Action build) => _builders[name] = build;
    public bool TryGet(string name, out Action build) => _builders.TryGetValue(name, out build!);
    public bool Contains(string name) => _builders.ContainsKey(name);
}

/// <summary>The usual scene calls over the running world.</summary>
public static class SceneManager
{
    static World W => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Loads the scene at the end of this frame; objects marked to survive loads stay.</summary>
    public static void LoadScene(string name) => W.RequestLoad(name);
    public static string activeSceneName => W.activeSceneName;

    /// <summary>
    /// Raised as a scene goes, just before its objects are destroyed: what belongs to that scene and is kept outside
    /// it (registries of its objects) lets go here, rather than when the load was asked for, since the old scene
    /// still runs to the end of that frame.
    /// </summary>
    public static event Action? sceneUnloading
    {
        add => WorldServices.Current.SceneUnloading += value;
        remove => WorldServices.Current.SceneUnloading -= value;
    }
}

using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Core;

/// <summary>
/// Everything alive in the running game: root objects, their components, routines, physics and drawing lists.
/// The game loop drives it one phase at a time (see <see cref="Tetherline.Engine.Hosts.GameLoop"/>).
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? t_current;

    /// <summary>The world running on this thread; set by the game loop. Objects created while it is set join it.</summary>
    public static World? Current
    {
        get => t_current;
        internal set
        {
            t_current = value;
            if (value != null) WorldServices.MakeCurrent(value.Services);
        }
    }

    /// <summary>Time, input, stores, audio, log and the game's world-wide values of this world.</summary>
    public WorldServices Services { get; }

    readonly List<GameObject> _roots = new(256);
    // Room for the game scene and the copies its pools make over a long session (about 2,000 components after
    // 100,000 frames): a list that doubles during play makes a large array in the middle of a run.
    readonly List<Component> _components = new(4096);
    // The enabled components whose type has the step, in registration order (the order every phase runs in); most
    // components have neither step, and most of those that have one sit in the pools, switched off.
    readonly StepList _updaters = new(), _lateUpdaters = new();
    int _nextOrder;
    List<Component> _pendingStart = new(64), _pendingStartSpare = new(64);
    readonly List<Component> _deferredActivations = new(256);
    readonly List<GameObject> _destroyObjects = new(32);
    readonly List<Component> _destroyComponents = new(8);
    readonly List<(GameObject go, float at)> _delayedDestroys = new(8);
    readonly List<GameObject> _scratchRoots = new(256);
    int _deferDepth;
    bool _componentsRemoved;
    string? _pendingScene;

    public RoutineScheduler Routines { get; } = new();
    public Physics2DWorld Physics { get; }
    public RenderList Rendering { get; } = new();
    /// <summary>The UI tweens, stepped after the frame steps.</summary>
    public TweenRunner Tweens { get; } = new();
    public SceneRegistry Scenes { get; }
    public string activeSceneName { get; private set; } = "";
    /// <summary>Exceptions caught from components and routines since the world started.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Where the loop is in the current frame (what a call made now comes before or after).</summary>
    public FrameStage Stage { get; internal set; }

    /// <summary>A world that takes over the services set up on this thread so far (see <see cref="WorldServices"/>).</summary>
    public World(SceneRegistry scenes)
    {
        Services = WorldServices.Current;
        Scenes = scenes;
        Physics = new Physics2DWorld(this);
    }

    public int RootCount => _roots.Count;
    public GameObject GetRoot(int i) => _roots[i];
    public int ComponentCount => _components.Count;
    /// <summary>Components the Update and LateUpdate phases visit: enabled, on active objects, whose type has the step.</summary>
    public int UpdaterCount => _updaters.Count;
    public int LateUpdaterCount => _lateUpdaters.Count;

    internal void CountException() => ExceptionCount++;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal bool HasRoot(GameObject go) => _roots.Contains(go);

    // ---- component lifecycle ----

    internal void Register(Component c)
    {
        _components.Add(c);
        c._order = _nextOrder++;
        c._steps = ComponentSteps.Of(c.GetType());
    }

    internal void Activate(Component c)
    {
        if (c._destroyed) return;
        if (_deferDepth > 0) { _deferredActivations.Add(c); return; }
        if (!c._awoken)
        {
            c._awoken = true;
            Call(c, Phase.Awake);
            if (c._destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c._enabledActive || c._destroyed) return;
        c._enabledActive = true;
        if ((c._steps & ComponentSteps.Steps.Update) != 0) _updaters.Add(c);
        if ((c._steps & ComponentSteps.Steps.LateUpdate) != 0) _lateUpdaters.Add(c);
        if (c is Renderer r) Rendering.Add(r);
        else if (c is UIElement ui) Rendering.Add(ui);
        else if (c is Camera cam) Rendering.Add(cam);
        else if (c is Collider2D col) Physics.Register(col);
        Call(c, Phase.OnEnable);
        if (!c._started && !c._startQueued) { c._startQueued = true; _pendingStart.Add(c); }
    }

    internal void Disable(Component c)
    {
        if (!c._enabledActive) return;
        c._enabledActive = false;
        if ((c._steps & ComponentSteps.Steps.Update) != 0) _updaters.Remove(c);
        if ((c._steps & ComponentSteps.Steps.LateUpdate) != 0) _lateUpdaters.Remove(c);
        if (c is Renderer r) Rendering.Remove(r);
        else if (c is UIElement ui) Rendering.Remove(ui);
        else if (c is Camera cam) Rendering.Remove(cam);
        else if (c is Collider2D col) Physics.Unregister(col);
        Call(c, Phase.OnDisable);
    }

    /// <summary>The object went inactive: OnDisable, and its routines end.</summary>
    internal void Deactivate(Component c)
    {
        if (_deferDepth > 0) _deferredActivations.Remove(c);
        Disable(c);
        Routines.StopAll(c);
    }

    /// <summary>While deferred, objects created get no lifecycle calls until <see cref="EndDeferred"/>, so scene
    /// data can set every field before anything wakes up.</summary>
    public void BeginDeferred() => _deferDepth++;

    internal bool IsDeferring => _deferDepth > 0;

    /// <summary>Starts collecting the activations of one object tree; returns where its batch begins.</summary>
    internal int BeginActivationBatch()
    {
        _deferDepth++;
        return _deferredActivations.Count;
    }

    /// <summary>Runs the activations collected since <paramref name="start"/>, in tree order, and drops them.</summary>
    internal void EndActivationBatch(int start)
    {
        _deferDepth--;
        // an activation may activate more trees: those run in batches of their own, appended after this one and removed
        int end = _deferredActivations.Count;
        RunActivations(start, end);
        _deferredActivations.RemoveRange(start, end - start);
    }

    public void EndDeferred()
    {
        if (--_deferDepth > 0) return;
        RunActivations(0, _deferredActivations.Count);
        _deferredActivations.Clear();
    }

    /// <summary>Every component of the batch is created (Awake) before any of them is enabled, so an OnEnable that
    /// reaches into another object of the same tree finds it created.</summary>
    void RunActivations(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            var c = _deferredActivations[i];
            if (c._awoken || !Live(c)) continue;
            c._awoken = true;
            Call(c, Phase.Awake);
        }
        for (int i = start; i < end; i++)
        {
            var c = _deferredActivations[i];
            if (Live(c)) Activate(c);
        }
    }

    static bool Live(Component c) => !c._destroyed && c._gameObject != null && c.gameObject.activeInHierarchy;

    // ---- phases ----

    internal enum Phase { Awake, OnEnable, Start, OnDisable, OnDestroy }

    void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.Awake(); break;
                case Phase.OnEnable: c.OnEnable(); break;
                case Phase.Start: c.Start(); break;
                case Phase.OnDisable: c.OnDisable(); break;
                case Phase.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ExceptionCount++;
            Log.Error(phase + " of " + c + " failed: " + e);
        }
    }

    internal void RunStarts()
    {
        var list = _pendingStart;
        _pendingStart = _pendingStartSpare;
        _pendingStartSpare = list;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed || c._started) { c._startQueued = false; continue; }
            // Disabled before its first frame (a pooled copy put away as it is made): it is queued again when it is
            // enabled, so it is not carried from frame to frame while it waits, maybe for good.
            if (!c._enabledActive) { c._startQueued = false; continue; }
            c._started = true;
            c._startQueued = false;
            Call(c, Phase.Start);
        }
        list.Clear();
    }

    internal void RunUpdates()
    {
        var list = _updaters;
        for (var c = list.First(); c != null; c = list.Next())
        {
            // Enabled since the last frame: its Start, and with it its first step, comes next frame.
            if (!c._started || c._destroyed) continue;
            try { c.Update(); }
            catch (Exception e) { ExceptionCount++; Log.Error("Update of " + c + " failed: " + e); }
        }
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdaters;
        for (var c = list.First(); c != null; c = list.Next())
        {
            if (!c._started || c._destroyed) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ExceptionCount++; Log.Error("LateUpdate of " + c + " failed: " + e); }
        }
    }

    internal void BroadcastPause(bool paused)
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (c._awoken && c._enabledActive && !c._destroyed)
            {
                try { c.OnApplicationPause(paused); }
                catch (Exception e) { ExceptionCount++; Log.Error("OnApplicationPause of " + c + " failed: " + e); }
            }
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject go, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((go, Services.Time.time + delay)); return; }
        if (go._destroyQueued) return;
        go._destroyQueued = true;
        _destroyObjects.Add(go);
    }

    internal void QueueDestroy(Component c) { if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c); }

    /// <summary>Destroys now: OnDisable then OnDestroy for the whole tree, children after their parent.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go._destroyed) return;
        DisableTree(go);
        DestroyTree(go);
        if (go.transform.parent != null)
        {
            go.transform.parent.RemoveChild(go.transform);
        }
        else RemoveRoot(go);
        _componentsRemoved = true;
    }

    void DisableTree(GameObject go)
    {
        for (int i = 0; i < go._components.Count; i++) Deactivate(go._components[i]);
        for (int i = 0; i < go.transform.childCount; i++) DisableTree(go.transform.GetChild(i).gameObject);
    }

    void DestroyTree(GameObject go)
    {
        for (int i = 0; i < go._components.Count; i++)
        {
            var c = go._components[i];
            if (c._destroyed) continue;
            if (c._awoken) Call(c, Phase.OnDestroy);
            c._destroyed = true;
        }
        go._destroyed = true;
        for (int i = 0; i < go.transform.childCount; i++) DestroyTree(go.transform.GetChild(i).gameObject);
    }

    void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        Deactivate(c);
        if (c._awoken) Call(c, Phase.OnDestroy);
        c._destroyed = true;
        if (c._gameObject != null) c._gameObject._components.Remove(c);
        _componentsRemoved = true;
    }

    /// <summary>Ends the frame: queued destructions, a pending scene load, list upkeep.</summary>
    internal void EndFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroys[i];
            if (go._destroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Services.Time.time >= at) { _delayedDestroys.RemoveAt(i); QueueDestroy(go, 0); }
        }
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyImmediate(_destroyObjects[i]);
        _destroyObjects.Clear();

        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadNow(name);
        }
        if (_componentsRemoved) CompactComponents();
    }

    void CompactComponents()
    {
        _componentsRemoved = false;
        Compact(_components);
    }

    static void Compact(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed) list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- scenes ----

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public void RequestLoad(string sceneName) => _pendingScene = sceneName;

    /// <summary>Destroys every root not kept across loads, then builds the named scene.</summary>
    public void LoadNow(string sceneName)
    {
        if (!Scenes.TryGet(sceneName, out var build))
        {
            Log.Error("Scene not found: " + sceneName);
            return;
        }
        Services.SceneUnloading?.Invoke();
        _scratchRoots.Clear();
        _scratchRoots.AddRange(_roots);
        foreach (var root in _scratchRoots)
            if (!root._dontDestroyOnLoad) DestroyImmediate(root);
        _delayedDestroys.Clear();
        CompactComponents();
        activeSceneName = sceneName;
        var previous = Current;
        Current = this;
        BeginDeferred();
        try { build(); }
        catch (Exception e) { ExceptionCount++; Log.Error("Building scene " + sceneName + " failed: " + e); }
        finally { EndDeferred(); Current = previous ?? this; }
    }

    // ---- lookup ----

    public GameObject? FindObject(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name)
    {
        if (go._destroyed || !go.activeInHierarchy) return null;
        if (go.name == name) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var f = FindIn(go.transform.GetChild(i).gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first live component of kind T on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c._gameObject != null && c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c._gameObject != null && c.gameObject.activeInHierarchy) results.Add(t);
        }
    }

    /// <summary>Tears everything down (host shutdown).</summary>
    internal void Shutdown()
    {
        _scratchRoots.Clear();
        _scratchRoots.AddRange(_roots);
        foreach (var root in _scratchRoots) DestroyImmediate(root);
        Routines.Clear();
        Tweens.Clear();
    }
}

/// <summary>The parts of a frame a game may need to tell apart (see <see cref="World.Stage"/>).</summary>
public enum FrameStage
{
    /// <summary>No frame is running (before the first, or after the last one ended).</summary>
    BetweenFrames,
    /// <summary>Input, UI input, queued actions, starts and the physics step: all before the updates.</summary>
    BeforeUpdates,
    /// <summary>The components' updates.</summary>
    Updates,
    /// <summary>Tweens, routines, late updates, drawing and the end of the frame.</summary>
    AfterUpdates,
}

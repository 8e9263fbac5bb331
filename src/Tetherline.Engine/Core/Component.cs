using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Routines;

namespace Tetherline.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in this order over an object's life:
/// <see cref="Awake"/> (created: the first time its object is active), <see cref="OnEnable"/> (activated),
/// <see cref="Start"/> (before its first frame step), <see cref="Update"/> (every frame),
/// <see cref="LateUpdate"/> (after all frame steps), <see cref="OnDisable"/> (deactivated) and
/// <see cref="OnDestroy"/> (destroyed). A component whose object is inactive gets no per-frame calls.
/// The whole frame order is written out once, in <see cref="Tetherline.Engine.Hosts.GameLoop"/>.
/// </summary>
// Every component type keeps its methods through trimming and ahead-of-time compilation: ComponentSteps asks each
// type which steps it overrides, and a type whose methods were trimmed away would answer none (a game that runs but
// never moves).
[DynamicallyAccessedMembers(ComponentSteps.ReadMembers)]
public abstract class Component
{
    internal GameObject? _gameObject;
    /// <summary>Registration number in its world: the order of the frame phases.</summary>
    internal int _order;
    /// <summary>The per-frame steps its type has.</summary>
    internal ComponentSteps.Steps _steps;

    // The life-cycle flags share one byte: every pooled copy is a component, and a copy per road piece adds up.
    [Flags]
    enum Life : byte { None = 0, Awoken = 1, EnabledActive = 2, Started = 4, Destroyed = 8, StartQueued = 16, Enabled = 32 }
    Life _life = Life.Enabled;

    bool Has(Life flag) => (_life & flag) != 0;
    void Set(Life flag, bool on) => _life = on ? _life | flag : _life & ~flag;

    internal bool _awoken { get => Has(Life.Awoken); set => Set(Life.Awoken, value); }
    internal bool _enabledActive { get => Has(Life.EnabledActive); set => Set(Life.EnabledActive, value); }
    internal bool _started { get => Has(Life.Started); set => Set(Life.Started, value); }
    internal bool _destroyed { get => Has(Life.Destroyed); set => Set(Life.Destroyed, value); }
    internal bool _startQueued { get => Has(Life.StartQueued); set => Set(Life.StartQueued, value); }
    bool _enabled { get => Has(Life.Enabled); set => Set(Life.Enabled, value); }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    /// <summary>The services of this component's world (its time, input, the game's world-wide values), reached
    /// through its object's world rather than the thread-local lookup behind <see cref="Time"/> and the other static
    /// names: a component stays in one world for its life, and the frame steps of many components read them every
    /// frame. Not a field of its own: every component would carry it, and every scene build makes a lot of them.</summary>
    protected WorldServices services
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _gameObject?._world?.Services ?? ServicesOutsideWorld();
    }

    // a template's component: the calling thread's (kept out of line so the read above inlines)
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WorldServices ServicesOutsideWorld() => WorldServices.Current;

    public bool IsDestroyed => _destroyed || (_gameObject?._destroyed ?? true);
    /// <summary>Live, enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabledActive && !IsDestroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
            var w = _gameObject?._world;
            if (w == null || _gameObject == null || !_gameObject.activeInHierarchy || !_awoken) return;
            if (value) w.Enable(this); else w.Disable(this);
        }
    }

    /// <summary>Hook for components that mirror their enabled flag elsewhere (physics, renderers).</summary>
    protected virtual void OnEnabledChanged() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Another collider started to overlap a collider of this object (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>That overlap ended.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once when the component is attached to an object (before any lifecycle call).</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called on components that asked for transform events when their object (or an ancestor) moved.</summary>
    internal virtual void OnTransformChanged() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // ---- timed routines ----

    // The refusals' wording, shared with the tests that make them happen.
    internal const string ROUTINE_NOT_STARTED = "Routine not started: ", ROUTINE_OWNER_INACTIVE = " is inactive.";
    internal const string ROUTINE_OF_ANOTHER = " not started by ";

    /// <summary>Starts a routine owned by this component; its first step runs now, inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var w = _gameObject?._world ?? throw new InvalidOperationException("Routines need a component in a running world.");
        if (!gameObject.activeInHierarchy || IsDestroyed)
        {
            Log.Error(ROUTINE_NOT_STARTED + name + ROUTINE_OWNER_INACTIVE);
            return Routine.Finished;
        }
        return w.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a run of a routine this component made (see <see cref="ReusableRoutine"/>); its first step runs now,
    /// inside this call. Neither the run's handle nor its body is new: restarting costs nothing.
    /// </summary>
    public ReusableRoutine StartCoroutine(ReusableRoutine routine)
    {
        var w = _gameObject?._world ?? throw new InvalidOperationException("Routines need a component in a running world.");
        if (routine.Owner != this)
        {
            Log.Error("Routine of " + routine.Owner + ROUTINE_OF_ANOTHER + this + ": a copied component makes its own.");
            return routine;
        }
        if (!gameObject.activeInHierarchy || IsDestroyed)
        {
            Log.Error(ROUTINE_NOT_STARTED + name + ROUTINE_OWNER_INACTIVE);
            return routine;
        }
        w.Routines.Start(this, routine);
        return routine;
    }

    public void StopCoroutine(ReusableRoutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllCoroutines() => _gameObject?._world?.Routines.StopAll(this);

    /// <summary>
    /// After a copy, point references to objects of the original tree at their copies (see <see cref="CloneMap"/>)
    /// and give the copy its own mutable containers. The default shares everything, which suits value fields and
    /// references to objects outside the copied tree.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._awoken = c._enabledActive = c._started = c._destroyed = c._startQueued = false;
        return c;
    }

    public override string ToString() => (_gameObject?.name ?? "(detached)") + " (" + GetType().Name + ")";
}

using Tetherline.Engine.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Core;

#pragma warning disable CS8981 // the state names are part of the game's public vocabulary
public enum states
{
    MENU = 0,
    PLAY = 1,
    DEATH = 2,
}
#pragma warning restore CS8981

/// <summary>
/// The game-state machine. The first copy is kept across scene loads and holds the state through restarts;
/// a copy in a reloaded scene removes its own object when it is created.
/// </summary>
public sealed class GameplayController : Component
{
    // one per world: worlds on other threads have their own
    static readonly WorldLocal<GameplayController> s_instance = new();
    static GameplayController? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    states _state = states.MENU;
    bool _duplicate;

    /// <summary>Every change of state, in the order the listeners were added. The state machine outlives the
    /// scene, so listeners must remove themselves when they are destroyed.</summary>
    public event Action<states>? onSatateChanged
    {
        add { if (value != null) (_stateListeners ??= new List<Action<states>>(8)).Add(value); }
        // as a delegate chain does: the last one added that equals it
        remove
        {
            if (value == null || _stateListeners == null) return;
            int i = _stateListeners.LastIndexOf(value);
            if (i >= 0) _stateListeners.RemoveAt(i);
        }
    }

    // The state machine outlives the scene and every scene's car, HUD and tutorial listen to it: a delegate chain
    // made a new chain at every add and every remove, each reload; a list kept here reuses its storage. A change
    // reaches the listeners there were when it was announced, as a chain's would. Made with the first listener: the
    // copy each scene brings, which gives way to the kept one, never gets any.
    List<Action<states>>? _stateListeners;
    Action<states>?[]? _stateCopy;
    bool _announcing;

    /// <summary>How many listeners the state changes have now (a scene that reloads must not leave more behind).</summary>
    internal int StateListenerCount => _stateListeners?.Count ?? 0;

    /// <summary>The ad manager, handed over by the scene builder at every load (this controller outlives the scene).</summary>
    public IRunOverAds? runOverAds;
    /// <summary>The loaded scene's game manager, handed over by the scene builder at every load.</summary>
    public QuarloGameManager? manager;

    public static GameplayController? instance => _instance;

    public states state => _state;

    /// <summary>"Play again": the scene loaded next starts its run at once from its menu, in the one input that
    /// asked for it (this controller outlives the reload; the menu takes the wish up and clears it).</summary>
    public bool playAgain { get; set; }

    protected override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            _duplicate = true;
            enabled = false; // no first frame, so no second scene-start notice
            GameObject.Destroy(gameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!_duplicate) ChangeState(states.MENU);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ChangeState(states state)
    {
        _state = state;
        var listeners = _stateListeners;
        int n = listeners?.Count ?? 0;
        if (n == 0) return;
        // a change announced by a listener gets a copy of its own, so the outer announcement goes on intact
        bool outer = !_announcing;
        var copy = outer ? _stateCopy ??= new Action<states>?[Math.Max(n, 8)] : new Action<states>?[n];
        if (copy.Length < n) copy = _stateCopy = new Action<states>?[Math.Max(n, copy.Length * 2)];
        listeners!.CopyTo(copy!);
        _announcing = true;
        try
        {
            // a listener that throws stops the announcement there, as with a delegate chain
            for (int i = 0; i < n; i++) copy[i]!(state);
        }
        finally
        {
            if (outer) _announcing = false;
            Array.Clear(copy, 0, n);
        }
    }

    public void Play()
    {
        if (_state == states.PLAY) return;
        ChangeState(states.PLAY);
    }

    public void Death()
    {
        Log.Debug("游戏结束！");
        var manager = this.manager;
        if (manager == null || manager.IsDestroyed) Log.Error("Game over skipped: no game manager in the scene.");
        else manager.GameOver(0);
        // Ads are best effort: the bridge logs a failed host call and returns, so the run still ends.
        runOverAds?.ShowRunOverAds();
        if (_state == states.PLAY) ChangeState(states.DEATH);
    }

    public void Reload()
    {
        ChangeState(states.MENU);
        PoolManager.DisposeAll();
        SceneManager.LoadScene(SceneManager.activeSceneName);
    }
}

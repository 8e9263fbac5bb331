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
    public event Action<states>? onSatateChanged;

    /// <summary>How many listeners the state changes have now (a scene that reloads must not leave more behind).</summary>
    internal int StateListenerCount => onSatateChanged?.GetInvocationList().Length ?? 0;

    /// <summary>The ad manager, handed over by the scene builder at every load (this controller outlives the scene).</summary>
    public IRunOverAds? runOverAds;

    public static GameplayController? instance => _instance;
    /// <summary>The controller of the world whose services these are (read every frame).</summary>
    public static GameplayController? instanceIn(WorldServices services) => s_instance.ValueIn(services);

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
        onSatateChanged?.Invoke(state);
    }

    public void Play()
    {
        if (_state == states.PLAY) return;
        ChangeState(states.PLAY);
    }

    public void Death()
    {
        Log.Debug("游戏结束！");
        var manager = QuarloGameManager.instance;
        if (manager == null) Log.Error("Game over skipped: no game manager in the scene.");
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

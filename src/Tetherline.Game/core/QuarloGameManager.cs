using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.Saves;
using Tetherline.Game.Fx;
using Tetherline.Game.Replays;
using Tetherline.Game.Score;

namespace Tetherline.Game.Core;

/// <summary>
/// Starts games, runs the game-over sequence and remembers whether the run's one continue is spent.
/// A fresh one comes with every load of the game scene.
/// </summary>
public sealed class QuarloGameManager : Component
{
    /// <summary>Shared with the tests.</summary>
    internal const string NO_SCREENS = "In-game screen not shown: no screen manager in the scene.";

    public enum GameState
    {
        menu = 0,
        game = 1,
        gameover = 2,
        shop = 3,
    }

    const string NUMBER_OF_GAMES = "NUMBER_OF_GAMES";

    // In a box: every shadow keeps it and reads the state every frame.
    static readonly WorldLocal<WorldBox<QuarloGameManager>> s_instance = new(() => new WorldBox<QuarloGameManager>());

    public static QuarloGameManager? instance { get => s_instance.Get().value; private set => s_instance.Get().value = value; }
    /// <summary>Where the world whose services these are keeps its manager, for a component to keep.</summary>
    public static WorldBox<QuarloGameManager> instanceBoxIn(WorldServices services) => s_instance.GetIn(services);
    public GameState gameState
    {
        get => _gameState;
        set
        {
            if (_gameState == value) return;
            _gameState = value;
            // the shadows hide under the shop: they hear of it here rather than each asking every frame
            if (s_instance.GetIn(services).value == this) ShadowBoard.Refresh(services, this);
        }
    }

    GameState _gameState = GameState.menu;
    public bool oneMoreChanceUsed;

    /// <summary>Games started since installation, straight from the plain store.</summary>
    public static int GamesPlayed => PlayerPrefs.GetInt(NUMBER_OF_GAMES, 0);

    /// <summary>Games started since installation, straight from the plain store.</summary>
    public int numberOfGames
    {
        get => GamesPlayed;
        set => PlayerPrefs.SetInt(NUMBER_OF_GAMES, value);
    }

    /// <summary>The screen manager, handed over by the scene builder.</summary>
    public IRunScreens? screens;
    /// <summary>The score keeper and the state machine a run starts with (scene data, set by the builder).</summary>
    public ScoreHandler? score;
    public GameplayController? flow;

    protected override void Awake()
    {
        instance = this;
        ShadowBoard.Refresh(services, this);
    }

    protected override void Start() => Application.targetFrameRate = 60;

    protected override void OnDestroy()
    {
        // The scene goes (a restart from the pause screen, the game closing): a run still going ends here.
        RunTape.In(services).Ended(null);
        if (instance != this) return;
        instance = null;
        ShadowBoard.Refresh(services, null);
    }

    public void StartGame()
    {
        // First, before anything the start sets off draws a random number: the tape notes where the sequence stands.
        RunTape.Current.RunStarted(World.Current?.Stage ?? FrameStage.BetweenFrames);
        ResetGame(true, true);
        numberOfGames = MathUtil.SaturatingAdd(numberOfGames, 1);
        var gui = screens;
        if (gui == null || gui.IsDestroyed) Log.Error(NO_SCREENS);
        else
        {
            try { gui.ShowInGameGUI(); }
            catch (Exception e) { Log.Error("Showing the in-game screen failed: " + e.GetType().Name + ": " + e.Message); }
        }
        gameState = GameState.game;
        Log.Debug("Run started (game " + numberOfGames.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    public void GameOver(float delay) => StartCoroutine(GameOverRoutine(delay));

    public IEnumerator GameOverRoutine(float delay)
    {
        gameState = GameState.gameover;
        // Even no delay waits for the next frame, so the continue screen never opens on the frame of the crash.
        if (delay > 0) yield return WaitForSeconds.Of(delay);
        else yield return null;
        var gui = screens;
        if (gui == null || gui.IsDestroyed)
        {
            Log.Error("Continue screen not shown: no screen manager in the scene.");
            yield break;
        }
        try { gui.ShowOneMoreChanceGUI(); }
        catch (Exception e) { Log.Error("Showing the continue screen failed: " + e.GetType().Name + ": " + e.Message); }
    }

    public void ResetGame(bool resetScore, bool resetOneMoreChance)
    {
        if (resetOneMoreChance) oneMoreChanceUsed = false;
        if (resetScore)
        {
            var score = this.score;
            if (score == null) Log.Error("Run score not cleared: no score keeper in the scene.");
            else score.reset();
        }
        var controller = flow;
        if (controller == null) Log.Error("Run not started: no game-state machine.");
        else controller.Play();
    }
}

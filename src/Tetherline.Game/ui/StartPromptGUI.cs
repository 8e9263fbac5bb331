using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The start prompt shown when the scene opens: title, best score and diamonds. A tap anywhere (or Space)
/// starts the game.
/// </summary>
public sealed class StartPromptGUI : Component
{
    public UIButton? playButton;
    public UIText? highscoreText;
    public UIText? specialPointText;

    readonly NumberLabel _best = new("最高分：");
    readonly NumberLabel _diamonds = new();
    static readonly object[] NoArgs = Array.Empty<object>();
    Action? _onClick;

    protected override void Awake()
    {
        _onClick = OnPlayButtonClick;
        playButton?.onClick.Add(_onClick);
    }

    protected override void OnDestroy()
    {
        if (_onClick != null) playButton?.onClick.Remove(_onClick);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) OnPlayButtonClick();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var score = ScoreHandler.instance;
        if (score == null) return;
        if (highscoreText != null) highscoreText.text = _best.Get(score.highScore);
        if (specialPointText != null) specialPointText.text = _diamonds.Get(score.specialPoints);
    }

    public void OnPlayButtonClick()
    {
        if (!gameObject.activeInHierarchy) return;
        // Only from the menu: a start in the middle of a run would wipe its score.
        var flow = GameplayController.instance;
        if (flow != null && flow.state != states.MENU) return;
        var manager = QuarloGameManager.instance;
        if (manager == null)
        {
            Log.Error("StartPromptGUI: no game manager to start the game.");
            return;
        }
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.HidenSetingBtn, NoArgs);
        manager.StartGame();
        gameObject.SetActive(false);
        try { SDKManager.Instance.ShowBanner("0"); }
        catch (Exception e) { Log.Error("Banner request at start failed: " + e.GetType().Name + ": " + e.Message); }
    }
}

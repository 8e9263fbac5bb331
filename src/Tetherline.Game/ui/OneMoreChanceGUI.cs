using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>
/// The screen after a crash: the run's score and the best, a restart button and, once per run when a rewarded
/// video is ready, a continue button. It comes up on the frame after the crash.
/// </summary>
public sealed class OneMoreChanceGUI : Component
{
    public static OneMoreChanceGUI? instance { get; private set; }

    public UIText? scoreText;
    public UIText? highScoreText;
    public UIButton? restartButton;
    /// <summary>The continue button: watch a rewarded video, then drive on from the last section.</summary>
    public UIButton? resurrectionBtn;
    /// <summary>Raised when the video was watched to the end (scene data binds the HUD's second chance).</summary>
    public readonly List<Action> onRewardVideoSuccess = new();

    /// <summary>Seconds the screen is up before Space or Enter restart, so a press meant for the last bend does not.</summary>
    internal float _keyDelay = 0.6f;
    float _shownFor;

    Action? _onRestart, _onContinue;
    U8SDKInterface.RewardVideo? _onReward;

    protected override void Awake()
    {
        instance = this;
        _onRestart = OnRestartButtonClick;
        _onContinue = OnOneMoreChanceButtonClick;
        _onReward = OnRewardVideo;
        restartButton?.onClick.Add(_onRestart);
        resurrectionBtn?.onClick.Add(_onContinue);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_onRestart != null) restartButton?.onClick.Remove(_onRestart);
        if (_onContinue != null) resurrectionBtn?.onClick.Remove(_onContinue);
        // A video still playing when this scene goes must not act on the next one's run.
        if (_onReward != null) U8SDKInterface.Instance.CancelRewardRequest(_onReward);
    }

    protected override void Update()
    {
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < _keyDelay) return;
        // Keyboard players restart without reaching for the mouse.
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Enter)) OnRestartButtonClick();
    }

    protected override void OnEnable()
    {
        _shownFor = 0f;
        var score = ScoreHandler.instance;
        int run = score != null ? score.score : 0;
        int best = score != null ? score.highScore : 0;
        if (scoreText != null) scoreText.text = "分数：" + run.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (highScoreText != null) highScoreText.text = "最高分：" + best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (resurrectionBtn != null) resurrectionBtn.gameObject.SetActive(ContinueOffered());
    }

    /// <summary>A continue is offered once per run, and only when the ads are on and a video is ready.</summary>
    static bool ContinueOffered()
    {
        var manager = QuarloGameManager.instance;
        if (manager == null || manager.oneMoreChanceUsed) return false;
        try
        {
            var sdk = SDKManager.Instance;
            return sdk.IsAdOpen && sdk.IsVideoFlag();
        }
        catch (Exception e)
        {
            Log.Error("Video check failed; no continue offered: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Hides the screen and asks for the rewarded video; its answer decides between continue and restart.</summary>
    public void OnOneMoreChanceButtonClick()
    {
        gameObject.SetActive(false);
        try
        {
            U8SDKInterface.Instance.OnRewardVideo = _onReward;
            SDKManager.Instance.ShowReward();
        }
        catch (Exception e)
        {
            Log.Error("Rewarded video request failed: " + e.GetType().Name + ": " + e.Message);
            OnRewardVideo("");
        }
    }

    /// <summary>"1" is a video watched to the end; anything else ends the run with a restart.</summary>
    void OnRewardVideo(string code)
    {
        if (code == "1")
        {
            for (int i = 0; i < onRewardVideoSuccess.Count; i++) onRewardVideoSuccess[i]();
            return;
        }
        var gc = GameplayController.instance;
        if (gc == null) Log.Error("OneMoreChanceGUI: no game-state machine to restart.");
        else gc.Reload();
    }

    /// <summary>Starts a new run through the HUD's restart.</summary>
    public void OnRestartButtonClick()
    {
        var hud = UIController.instance;
        if (hud == null)
        {
            Log.Error("OneMoreChanceGUI: no HUD to restart through.");
            return;
        }
        hud.OnClickReload();
    }
}

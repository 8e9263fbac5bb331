using System.Collections;
using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>
/// The screen after a crash. Once per run, when a rewarded video is ready, it offers the continue under a
/// three-second countdown ring, with a game-over button beside it; without a continue it is the final game-over
/// screen, whose reload button starts again from the main menu. It comes up on the frame after the crash.
/// </summary>
public sealed class OneMoreChanceGUI : Component, IClickReceiver
{
    static readonly WorldLocal<OneMoreChanceGUI> s_instance = new();
    public static OneMoreChanceGUI? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    /// <summary>Seconds the countdown ring runs.</summary>
    public const float CountdownSeconds = 3f;
    /// <summary>Real seconds the crash stays in full view before the card comes in, then how long it takes to come in.
    /// Its buttons take presses from the start, so a quick player loses nothing.</summary>
    public const float RevealDelaySeconds = 0.5f, RevealFadeSeconds = 0.25f;

    /// <summary>Raised when the video was watched to the end (scene data binds the HUD's second chance).</summary>
    public readonly List<Action> onRewardVideoSuccess = new();
    public UIImage? handleImg;
    public UIText? countdownTxt;
    /// <summary>The continue button: watch a rewarded video, then drive on from the last section.</summary>
    public UIButton? resurrectionBtn;
    public UIText? scoreText;
    public UIText? highScoreText;
    /// <summary>Says that the run was assisted and does not count toward the best (shown only then); made by
    /// <see cref="assistedBuilder"/> on the first final card of an assisted run (null until then).</summary>
    public UIText? assistedText;
    /// <summary>Makes the assisted run's line on this screen (scene data).</summary>
    public Func<OneMoreChanceGUI, UIText>? assistedBuilder;
    /// <summary>The "新纪录" tag beside the best score, shown when this run set it; made by <see cref="newBestBuilder"/>
    /// on the first crash that sets a new best (null until then).</summary>
    public GameObject? newBestMark;
    /// <summary>Makes the new-best tag on this screen (scene data).</summary>
    public Func<OneMoreChanceGUI, GameObject>? newBestBuilder;
    /// <summary>The countdown ring and its digit.</summary>
    public GameObject? Timer;

    /// <summary>Declines the continue: the screen comes back as the final game-over screen.</summary>
    public UIButton? gameOverButton;
    /// <summary>The final game-over screen's restart.</summary>
    public UIButton? reloadButton;
    /// <summary>The final screen's way back to the main menu (the reloaded scene waits there).</summary>
    public UIButton? homeButton;
    /// <summary>Makes the final screen's card (its panel, "Play again" and the way home) the first time it is needed;
    /// a scene whose runs all end on the offer never makes it.</summary>
    public Func<OneMoreChanceGUI, GameObject>? finalBuilder;
    /// <summary>The final card with its controls (restart, its hint, home), and the shorter card without them shown
    /// instead while a replay is watched (its viewer leads on with the replay's keys).</summary>
    public GameObject? finalControls, watchedCard;
    public UIText? titleText;
    /// <summary>The card behind the offer, and the shorter one behind the final screen.</summary>
    public GameObject? offerPanel, finalPanel;
    /// <summary>Fades the whole screen in after a crash (scene data: a group on the screen's root).</summary>
    public UIGroup? revealGroup;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;
    // Set when the player declines the continue: the final screen then comes back at once, the crash already seen.
    bool _showAtOnce;
    public string continueTitle = "";
    public string gameOverTitle = "";

    /// <summary>Seconds the final screen is up before Space or Enter restart, so a press meant for the last bend does not.</summary>
    internal float _keyDelay = 0.6f;
    float _shownFor;

    U8SDKInterface.RewardVideo? _onReward;

    static readonly string[] Digits = { "0", "1", "2", "3" };
    float _remaining;
    ReusableRoutine? _countdown;
    bool _counting;
    /// <summary>The labels before the run's score and the best score (scene data: "分数：" and "最高分：" in Chinese).</summary>
    public string scoreLabel = "分数：", bestLabel = "最高分：";
    /// <summary>The best line's words on a daily road, where the run is measured against the day's best.</summary>
    public string dailyBestLabel = "今日：";
    readonly NumberLabel _scoreLabel = new(), _bestLabel = new();

    protected override void Awake()
    {
        instance = this;
        // the screen takes its buttons' clicks itself (no delegate each, with every scene)
        resurrectionBtn?.onClick.AddOnce(this);
        gameOverButton?.onClick.AddOnce(this);
        reloadButton?.onClick.AddOnce(this);
        homeButton?.onClick.AddOnce(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        resurrectionBtn?.onClick.Remove(this);
        gameOverButton?.onClick.Remove(this);
        reloadButton?.onClick.Remove(this);
        homeButton?.onClick.Remove(this);
        // A video still playing when this scene goes must not act on the next one's run.
        if (_onReward != null) U8SDKInterface.Instance.CancelRewardRequest(_onReward);
    }

    /// <summary>True while the screen offers the continue (not the final game-over screen).</summary>
    public bool offersContinue { get; private set; }

    protected override void OnEnable()
    {
        _shownFor = 0f;
        Reveal(!_showAtOnce);
        _showAtOnce = false;
        var score = parts?.score;
        int run = score != null ? score.score : 0;
        int best = score != null ? score.highScore : 0;
        bool newBest = score != null && run > 0 && score.highscoreScoredInThisSession;
        bool daily = score != null && score.runDaily;
        if (daily)
        {
            // A daily run never touches the endless best: the card sets it against the day's own (this run is
            // added to the records only as the run ends, after this).
            int dayBest = RunRecords.Current.DailyBestOf(RunTape.Current.date);
            best = Math.Max(dayBest, run);
            newBest = run > 0 && run > dayBest;
        }
        _scoreLabel.Prefix = scoreLabel;
        _bestLabel.Prefix = daily ? dailyBestLabel : bestLabel;
        _scoreLabel.Show(scoreText, run);
        _bestLabel.Show(highScoreText, best);
        if (newBest && newBestMark == null && newBestBuilder != null) newBestMark = newBestBuilder(this);
        if (newBestMark != null && newBestMark.activeSelf != newBest) newBestMark.SetActive(newBest);

        offersContinue = ContinueOffered(parts?.manager);
        // the final card says so (the offer's countdown ring stands where the line would)
        bool assisted = score != null && score.runAssisted && !offersContinue;
        if (assisted && assistedText == null && assistedBuilder != null) assistedText = assistedBuilder(this);
        if (assistedText != null && assistedText.gameObject.activeSelf != assisted) assistedText.gameObject.SetActive(assisted);
        // The final card: the run is over, and its replay is kept.
        if (!offersContinue) RunTape.Current.Ended(ReplayEnd.Crash);
        if (titleText != null) titleText.text = offersContinue ? continueTitle : gameOverTitle;
        resurrectionBtn?.gameObject.SetActive(offersContinue);
        gameOverButton?.gameObject.SetActive(offersContinue);
        if (!offersContinue) EnsureFinalCard();
        reloadButton?.gameObject.SetActive(!offersContinue);
        offerPanel?.SetActive(offersContinue);
        finalPanel?.SetActive(!offersContinue);
        if (!offersContinue)
        {
            bool watching = ReplayPlayer.Current != null;
            if (finalControls != null && finalControls.activeSelf == watching) finalControls.SetActive(!watching);
            if (watchedCard != null && watchedCard.activeSelf != watching) watchedCard.SetActive(watching);
        }
        // The final screen shows no ring: a countdown frozen at 3 would promise a continue that is not there.
        Timer?.SetActive(offersContinue);
        if (offersContinue)
        {
            _counting = true;
            StartCoroutine(Countdown());
        }
    }

    // A continue taken mid-count hides the screen: the countdown cut off there comes to rest at once.
    protected override void OnDisable() => _counting = false;

    void Reveal(bool afterTheCrash)
    {
        var group = revealGroup;
        if (group == null) return;
        Tweens.Kill(group);
        if (!afterTheCrash) { group.alpha = 1f; return; }
        group.alpha = 0f;
        Tweens.Fade(group, 1f, RevealFadeSeconds).SetDelay(RevealDelaySeconds).SetUnscaledTime();
    }

    /// <summary>Shows the screen and its countdown ring.</summary>
    public void Activate()
    {
        gameObject.SetActive(true);
        Timer?.SetActive(true);
    }

    public void Deactivate() => gameObject.SetActive(false);

    public ReusableRoutine Countdown() => _countdown ??= new ReusableRoutine(this, static c => ((OneMoreChanceGUI)c).CountdownSteps(), unwindsWhenStopped: true);

    /// <summary>The countdown, once the card is fully in: "3", then each frame the time left (scaled game time) truncated toward zero, so the
    /// digits seen are 2, 1, 0, and the ring's fill follows it; at its end only the ring and its digit go.</summary>
    IEnumerator CountdownSteps()
    {
        while (true)
        {
            if (countdownTxt != null) countdownTxt.text = Digits[3];
            if (handleImg != null) handleImg.fillAmount = 1f;
            _remaining = CountdownSeconds;
            // The count starts once the card is fully in: while it fades in after the crash a "2" would be half seen.
            // Meanwhile it shows what its first frame will (the "3" is never seen).
            if (countdownTxt != null) countdownTxt.text = Digits[2];
            while (_counting && revealGroup != null && revealGroup.alpha < 1f) yield return null;
            if (!_counting)
            {
                yield return Routine.Rewind;
                continue;
            }
            do
            {
                _remaining -= Time.deltaTime;
                int shown = (int)_remaining;
                if (countdownTxt != null) countdownTxt.text = shown >= 0 && shown < Digits.Length ? Digits[shown] : Digits[0];
                if (handleImg != null) handleImg.fillAmount = _remaining / CountdownSeconds;
                yield return null;
            } while (_counting && _remaining > 0f);
            if (_counting) Timer?.SetActive(false);
            yield return Routine.Rewind;
        }
    }

    protected override void Update()
    {
        _shownFor += Time.unscaledDeltaTime;
        if (offersContinue || _shownFor < _keyDelay || ReplayPlayer.Current != null) return;
        // Keyboard players restart with the key they drive with.
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetRopeButtonDown()) OnReloadButtonClick();
    }

    /// <summary>A continue is offered once per run, and only when the ads are on and a video is ready.</summary>
    public static bool ContinueOffered(QuarloGameManager? manager)
    {
        if (manager == null || manager.oneMoreChanceUsed) return false;
        // A replay offers the continue when its run took one next, whatever the ads say now.
        if (ReplayPlayer.Current is { } replay) return replay.ContinuePending;
        // A failed flag query answers false at the bridge: no continue offered.
        return SDKManager.Instance.CanOfferVideo();
    }

    /// <summary>Hides the screen and asks for the rewarded video; its answer decides between continue and restart.</summary>
    public void OnOneMoreChanceButtonClick()
    {
        MenuSound.Click(parts);
        gameObject.SetActive(false);
        // made when a video is first asked for: most crashes end without one, and the screen comes with every scene
        U8SDKInterface.Instance.OnRewardVideo = _onReward ??= OnRewardVideo;
        if (SDKManager.Instance.ShowReward(SDKManager.ContinueRewardKey)) return;
        // The video was ready when offered and is not now: no request went out and no answer will come. The run
        // ends as with a video not watched, on the final card, rather than on no screen at all.
        U8SDKInterface.Instance.CancelRewardRequest(_onReward!);
        Log.Debug("The continue's video is no longer ready; the run ends.");
        EndOnFinalCard();
    }

    /// <summary>The continue is spent and the screen comes back at once as the final game-over screen.</summary>
    void EndOnFinalCard()
    {
        var manager = parts?.manager;
        if (manager == null)
        {
            Log.Error("OneMoreChanceGUI: no game manager for the game over.");
            return;
        }
        manager.oneMoreChanceUsed = true;
        _showAtOnce = true;
        manager.StartCoroutine(manager.GameOverRoutine(0f));
    }

    /// <summary>"1" is a video watched to the end; anything else ends the run with a restart. The bridge hands each
    /// request its one answer.</summary>
    void OnRewardVideo(string code)
    {
        if (code == "1")
        {
            for (int i = 0; i < onRewardVideoSuccess.Count; i++) onRewardVideoSuccess[i]();
            return;
        }
        var gc = parts?.flow;
        if (gc == null) Log.Error("OneMoreChanceGUI: no game-state machine to restart.");
        else gc.Reload();
    }

    /// <summary>Declines the continue: the same screen comes back without it, as the final game-over screen.</summary>
    public void OnGameOverButtonClick()
    {
        MenuSound.Click(parts);
        gameObject.SetActive(false);
        EndOnFinalCard();
    }

    void EnsureFinalCard()
    {
        if (finalPanel != null || finalBuilder == null) return;
        finalPanel = finalBuilder(this);
        reloadButton?.onClick.AddOnce(this);
        homeButton?.onClick.AddOnce(this);
    }

    void IClickReceiver.OnClick(UIButton button)
    {
        if (button == resurrectionBtn) OnOneMoreChanceButtonClick();
        else if (button == gameOverButton) OnGameOverButtonClick();
        else if (button == reloadButton) OnReloadButtonClick();
        else if (button == homeButton) OnHomeButtonClick();
    }

    /// <summary>Back to the main menu: the HUD's restart, and the reloaded scene waits on its menu.</summary>
    public void OnHomeButtonClick() => Restart(playAgain: false);

    /// <summary>"Play again": restarts through the HUD's restart, and the reloaded scene's menu starts the next run
    /// at once, so one press (click, Space, Enter or a gamepad button) is all a retry takes.</summary>
    public void OnReloadButtonClick() => Restart(playAgain: true);

    void Restart(bool playAgain)
    {
        MenuSound.Click(parts);
        var hud = parts?.hud;
        if (hud == null)
        {
            Log.Error("OneMoreChanceGUI: no HUD to restart through.");
            return;
        }
        var gc = parts?.flow;
        if (gc != null) gc.playAgain = playAgain;
        hud.OnClickReload();
    }
}

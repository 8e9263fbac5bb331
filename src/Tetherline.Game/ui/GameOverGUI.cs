using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Score;

namespace Tetherline.Game.UI;

/// <summary>
/// The older game-over screen: run score, best score and diamonds as bare numbers under their own labels, with
/// play again, the item shop, and leaderboard and share buttons that only click for now.
/// </summary>
public sealed class GameOverGUI : Component
{
    public UIText? scoreText;
    public UIText? highScoreText;
    public UIText? diamondText;

    public UIButton? playButton;
    public UIButton? shopButton;
    public UIButton? leaderboardButton;
    public UIButton? shareButton;
    /// <summary>The continue on this screen: the same rewarded video as the continue screen's.</summary>
    public UIButton? continueButton;
    /// <summary>What the screen answers through (scene data, set by the builder): the screen manager, the continue
    /// screen that asks for the video, the score keeper and the sharing.</summary>
    public GUIManager? screens;
    public OneMoreChanceGUI? chance;
    public ScoreHandler? score;
    public ShareManager? share;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;

    /// <summary>
    /// One label per text, because a NumberLabel remembers a single value: sharing one between 12
    /// and 40 would rebuild the text on every call.
    /// </summary>
    readonly NumberLabel _score = new(), _best = new(), _diamonds = new();
    Action? _play, _shop, _leaderboard, _share, _continue;

    protected override void Awake()
    {
        // The assignment sits inside the null-conditional call, so a missing button leaves its
        // field null and OnDestroy skips it.
        playButton?.onClick.Add(_play = OnPlayButtonClick);
        shopButton?.onClick.Add(_shop = OnBallShopClick);
        leaderboardButton?.onClick.Add(_leaderboard = OnLeaderboardButtonClick);
        shareButton?.onClick.Add(_share = OnShareButtonClick);
        continueButton?.onClick.Add(_continue = OnContinueButtonClick);
    }

    protected override void OnDestroy()
    {
        if (_play != null) playButton?.onClick.Remove(_play);
        if (_shop != null) shopButton?.onClick.Remove(_shop);
        if (_leaderboard != null) leaderboardButton?.onClick.Remove(_leaderboard);
        if (_share != null) shareButton?.onClick.Remove(_share);
        if (_continue != null) continueButton?.onClick.Remove(_continue);
    }

    protected override void LateUpdate()
    {
        var score = this.score;
        if (score == null) return;
        _score.Show(scoreText, score.score);
        _best.Show(highScoreText, score.highScore);
        _diamonds.Show(diamondText, score.specialPoints);
    }

    public void Deactivate() => gameObject.SetActive(false);

    public void OnBallShopClick()
    {
        MenuSound.Click(parts);
        gameObject.SetActive(false);
        screens?.ShowShopGUI();
    }

    public void OnPlayButtonClick()
    {
        var gc = parts?.flow;
        if (gc == null) Log.Error("GameOverGUI: no game-state machine to restart.");
        else gc.Reload();
    }

    public void OnLeaderboardButtonClick() => MenuSound.Click(parts);
    /// <summary>Saves a picture of the screen, and says where (the desktop has no share sheet).</summary>
    public void OnShareButtonClick()
    {
        MenuSound.Click(parts);
        var share = this.share;
        if (share == null || share.IsDestroyed) Log.Error("GameOverGUI: no sharing in the scene.");
        else share.share(shareButton != null ? shareButton.CanvasPosition : null);
    }
    public void OnRateButtonClick() => MenuSound.Click(parts);
    public void OnLikeButtonClick() => MenuSound.Click(parts);

    void OnContinueButtonClick()
    {
        gameObject.SetActive(false);
        var chance = this.chance;
        if (chance == null) Log.Error("GameOverGUI: no continue screen to ask for the video.");
        else chance.OnOneMoreChanceButtonClick();
    }
}

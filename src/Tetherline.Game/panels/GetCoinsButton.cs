using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;

namespace Tetherline.Game.Panels;

/// <summary>A diamonds-for-a-video button. Nothing in this build shows the video, so it only clicks and locks itself.</summary>
public sealed class GetCoinsButton : Component
{
    public const string PRODUCT_NAME = "Tetherline";

    public int minCoinsToReward;
    public int maxCoinsToReward;
    /// <summary>The click's sounds and the score keeper the reward goes to (scene data, set by whoever makes the
    /// button).</summary>
    public SoundsManager? sounds;
    public ScoreHandler? score;

    UIButton? _button;

    protected override void Awake() => _button = GetComponent<UIButton>();

    public void OnClick()
    {
        sounds?.PlayMenuButtonSound();
        if (_button != null) _button.interactable = false;
    }

    public void OnVideoWatched()
    {
        var score = this.score;
        if (score == null) return;
        // the upper bound is left out, as in every random range of the game
        int reward = maxCoinsToReward > minCoinsToReward ? GameRandom.Range(minCoinsToReward, maxCoinsToReward) : minCoinsToReward;
        score.specialPoints += reward;
    }

    public void OnVideoSkipped() => Util.ShowPopUp(PRODUCT_NAME, "Please watch the entire video to get the reward!");
}

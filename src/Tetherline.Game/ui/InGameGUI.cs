using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>The in-game overlay: run score and diamond balance.</summary>
public sealed class InGameGUI : Component
{
    public static InGameGUI? instance { get; private set; }

    public UIText? scoreText;
    public UIText? specialPointsText;

    readonly NumberLabel _score = new();
    readonly NumberLabel _diamonds = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void LateUpdate()
    {
        var score = ScoreHandler.instance;
        if (score == null) return;
        if (scoreText != null) scoreText.text = _score.Get(score.score);
        if (specialPointsText != null) specialPointsText.text = _diamonds.Get(score.specialPoints);
    }
}

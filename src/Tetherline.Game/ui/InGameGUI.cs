using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>The in-game overlay: run score and diamond balance, and the pause and how-to-play buttons.</summary>
public sealed class InGameGUI : Component, IClickReceiver
{
    static readonly WorldLocal<InGameGUI> s_instance = new();
    public static InGameGUI? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public UIText? scoreText;
    public UIText? specialPointsText;
    public UIButton? pauseButton;
    public UIButton? tutorialButton;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;

    readonly NumberLabel _score = new();
    readonly NumberLabel _diamonds = new();

    protected override void Awake()
    {
        instance = this;
        // the overlay takes its buttons' clicks itself (no delegate each, with every scene)
        pauseButton?.onClick.AddOnce(this);
        tutorialButton?.onClick.AddOnce(this);
    }

    void IClickReceiver.OnClick(UIButton button)
    {
        if (button == pauseButton) OnPauseButtonClick();
        else if (button == tutorialButton) OnTutorialButtonClick();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        pauseButton?.onClick.Remove(this);
        tutorialButton?.onClick.Remove(this);
    }

    protected override void LateUpdate()
    {
        var score = parts?.score;
        if (score == null) return;
        _score.Show(scoreText, score.score);
        _diamonds.Show(specialPointsText, score.specialPoints);
    }

    public void OnTutorialButtonClick()
    {
        MenuSound.Click(parts);
        parts?.screens?.ShowTutorialGUI();
    }

    public void OnPauseButtonClick()
    {
        MenuSound.Click(parts);
        parts?.screens?.ShowPauseGUI();
        var sdk = SDKManager.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInters();
    }
}

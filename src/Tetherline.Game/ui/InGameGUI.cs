using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.UI;

/// <summary>The in-game overlay: run score and diamond balance, and the pause and how-to-play buttons.</summary>
public sealed class InGameGUI : Component
{
    static readonly WorldLocal<InGameGUI> s_instance = new();
    public static InGameGUI? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public UIText? scoreText;
    public UIText? specialPointsText;
    public UIButton? pauseButton;
    public UIButton? tutorialButton;
    /// <summary>The screen manager that opens the pause and how-to-play screens (scene data, set by the builder).</summary>
    public GUIManager? screens;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;

    readonly NumberLabel _score = new();
    readonly NumberLabel _diamonds = new();
    Action? _onPause, _onTutorial;

    protected override void Awake()
    {
        instance = this;
        _onPause = OnPauseButtonClick;
        _onTutorial = OnTutorialButtonClick;
        pauseButton?.onClick.Add(_onPause);
        tutorialButton?.onClick.Add(_onTutorial);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_onPause != null) pauseButton?.onClick.Remove(_onPause);
        if (_onTutorial != null) tutorialButton?.onClick.Remove(_onTutorial);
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
        screens?.ShowTutorialGUI();
    }

    public void OnPauseButtonClick()
    {
        MenuSound.Click(parts);
        screens?.ShowPauseGUI();
        var sdk = SDKManager.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInters();
    }
}

using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;

namespace Tetherline.Game.UI;

/// <summary>
/// A player's very first run starts behind the tutorial screen (shown once ever, through
/// <see cref="TutorialGUI.ShowIfNeverAppeared"/>): the road waits, stopped, until they have read how to play.
/// </summary>
public sealed class FirstRunTutorial : Component
{
    /// <summary>On for a player's window; off for the bot, headless runs and tests, which start runs by the hundred
    /// from stores that are always new.</summary>
    public static bool Enabled { get => s_enabled.Value; set => s_enabled.Value = value; }
    static readonly WorldValue<bool> s_enabled = new();

    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;
    Action<states>? _onState;
    GameplayController? _game;

    protected override void Start()
    {
        _game = parts?.flow;
        if (_game == null) return;
        _onState = OnState;
        _game.onSatateChanged += _onState;
    }

    protected override void OnDestroy()
    {
        if (_game != null && _onState != null) _game.onSatateChanged -= _onState;
    }

    void OnState(states state)
    {
        if (!Enabled || state != states.PLAY) return;
        var gui = parts?.screens;
        if (gui == null) return;
        if (gui.tutorialGUI == null && gui.tutorialBuilder != null)
        {
            // built only for a player who has never seen it: everyone else's restarts stay as cheap as before
            if (PlayerPrefs.GetInt(TutorialKey(gui), 0) != 0) return;
            gui.tutorialGUI = gui.tutorialBuilder(gui);
        }
        gui.tutorialGUI?.ShowIfNeverAppeared();
    }

    static string TutorialKey(GUIManager gui) => gui.tutorialGUI?.tutorialShownPlayerPrefsString ?? TutorialShownKey;

    /// <summary>The tutorial screen's own key for "shown once".</summary>
    const string TutorialShownKey = "TUTORIALSHOWN";
}

using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;

namespace Tetherline.Game.UI;

/// <summary>
/// The window losing focus (or being minimised) during a run opens the pause screen, as the phone build pauses on
/// going to the background; game time stands still until the player closes it, focus back or not.
/// </summary>
public sealed class FocusPause : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        // A replay goes on as recorded (its viewer pauses it with its own key).
        if (RunTape.Current.Playing != null) return;
        if (PauseRun()) Log.Debug("Focus lost during a run: paused");
    }

    /// <summary>A run in progress stops behind the pause screen (unless a screen of its own already stops it); false
    /// when no run is in progress (the menus, the shops, the screens after a crash).</summary>
    public static bool PauseRun()
    {
        var game = GameplayController.instance;
        var gui = GUIManager.instance;
        if (game == null || gui == null || game.state != states.PLAY) return false;
        // already stopped behind a screen of its own
        if (GUIManager.IsShown(gui.pauseGUI) || GUIManager.IsShown(gui.tutorialGUI)) return true;
        gui.ShowPauseGUI();
        return true;
    }
}

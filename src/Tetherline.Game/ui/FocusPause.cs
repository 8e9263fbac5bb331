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
        var game = GameplayController.instance;
        var gui = GUIManager.instance;
        if (game == null || gui == null || game.state != states.PLAY) return;
        // already stopped behind a screen of its own
        if (GUIManager.IsShown(gui.pauseGUI) || GUIManager.IsShown(gui.tutorialGUI)) return;
        gui.ShowPauseGUI();
        Log.Debug("Focus lost during a run: paused");
    }
}

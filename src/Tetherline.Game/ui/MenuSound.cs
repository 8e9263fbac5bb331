using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.UI;

/// <summary>The menu buttons' click and the game's one sound switch, as every screen uses them.</summary>
public static class MenuSound
{
    public static bool audioEnabled
    {
        get => SoundsManager.audioEnabled;
        set
        {
            // Through the kept settings, so the choice outlives the session.
            GameSettings.SoundOn = value;
            SoundsManager.ApplySwitch();
        }
    }

    /// <summary>The click of a screen's button, through the scene's sounds.</summary>
    public static void Click(SceneParts? parts) => parts?.sounds?.PlayMenuButtonSound();
}

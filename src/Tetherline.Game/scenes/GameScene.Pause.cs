/*
 * Builds the pause screen: a card holding a title and the resume, home and sound controls.
 * BuildPause takes the scene's parts from the GUIManager, gives them to a PauseGUI component along
 * with the buttons and sound pictures, and returns that component. Layout comes from canvas
 * constants on the centre line, so the card and its rows have to be moved together.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// Pause (built when first shown).
public static partial class GameScene
{
    // The card stands in the upper half: the car waits below it, in view, for the 3-2-1 that follows Resume. One
    // column on the centre line, its rows from the top down.
    const float PauseTitleY = 206f, PauseResumeY = 336f, PauseCardY = 384f, PauseHomeY = 466f, PauseSoundY = 572f;
    const float PauseButtonWidth = 420f;
    internal static readonly Vector2 ResumeButtonPos = new(CentreX, PauseResumeY);
    internal static readonly Vector2 HomeButtonPos = new(CentreX, PauseHomeY);
    internal static readonly Vector2 PauseSoundButtonPos = new(CentreX, PauseSoundY);
    /// <summary>
    /// Centred at 384 and 500 tall, the card spans 134 to 634; its 560 width leaves 70 either side
    /// of the 420-wide buttons.
    /// </summary>
    internal static readonly Vector2 PauseCardPos = new(CentreX, PauseCardY), PauseCardSize = new(560, 500);

    static PauseGUI BuildPause(GUIManager gui)
    {
        var go = new GameObject("PauseGUI");
        // Switched off before anything is added, so a half-built screen is not on show.
        go.SetActive(false);
        var screen = go.AddComponent<PauseGUI>();
        var parts = gui.parts;
        screen.parts = parts;
        // Without parts the screen is still built, with hud and car left null.
        screen.hud = parts?.hud;
        screen.car = parts?.car;
        int band = LayerPause;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, PauseCardPos, PauseCardSize, Card, 0.12f, band + Back);
        ShadowedText(ui, new Vector2(CentreX, PauseTitleY), new Vector2(500, 100), GameText.Get("pause.title"), Title, Color.White, band);
        screen.closeButton = LabelledButton(ui, ResumeButtonPos, new Vector2(PauseButtonWidth, MainButtonHeight), Icon.Play, GameText.Get("pause.resume"), Gold, Ink, band);
        screen.homeButton = LabelledButton(ui, HomeButtonPos, new Vector2(PauseButtonWidth, ButtonHeight), Icon.Home, GameText.Get("pause.home"), Raised, Color.White, band);
        screen.soundEnabledImage = IconArt.Sprite(Icon.SoundOn);
        screen.soundDisabledImage = IconArt.Sprite(Icon.SoundOff);
        // Starts with the sound-on picture whatever the setting; the screen holds both pictures
        // and the icon to change it.
        screen.soundButton = IconButton(ui, PauseSoundButtonPos, SmallRoundButton, Icon.SoundOn, Raised, Color.White, band, out var soundIcon);
        screen.soundIcon = soundIcon;
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        return screen;
    }
}

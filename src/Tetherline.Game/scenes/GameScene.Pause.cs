using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// Pause (built when first shown).
public static partial class GameScene
{
    internal static readonly Vector2 ResumeButtonPos = new(360, 590);
    internal static readonly Vector2 HomeButtonPos = new(360, 736);
    internal static readonly Vector2 PauseSoundButtonPos = new(360, 868);

    static PauseGUI BuildPause()
    {
        var go = new GameObject("PauseGUI");
        go.SetActive(false);
        var screen = go.AddComponent<PauseGUI>();
        int band = LayerPause;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(360, 648), new Vector2(560, 620), Card, 0.12f, band + Back);
        ShadowedText(ui, new Vector2(360, 428), new Vector2(500, 100), GameText.Get("pause.title"), Title, Color.White, band);
        screen.closeButton = LabelledButton(ui, ResumeButtonPos, new Vector2(420, MainButtonHeight), Icon.Play, GameText.Get("pause.resume"), Gold, Ink, band);
        screen.homeButton = LabelledButton(ui, HomeButtonPos, new Vector2(420, ButtonHeight), Icon.Home, GameText.Get("pause.home"), Raised, Color.White, band);
        screen.soundEnabledImage = IconArt.Sprite(Icon.SoundOn);
        screen.soundDisabledImage = IconArt.Sprite(Icon.SoundOff);
        screen.soundButton = IconButton(ui, PauseSoundButtonPos, SmallRoundButton, Icon.SoundOn, Raised, Color.White, band, out var soundIcon);
        screen.soundIcon = soundIcon;
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        return screen;
    }
}

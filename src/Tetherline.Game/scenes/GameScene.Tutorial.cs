using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// How to play (built when first shown).
public static partial class GameScene
{
    // One column on the centre line, its rows from the top down: the title with the sound button right of it, the
    // demo, the three numbered steps (the number left, its words right of the centre) and the close button.
    const float TutorialTitleY = 212f, TutorialDemoY = 504f, TutorialStepsY = 790f, TutorialStepGap = 78f, TutorialCloseY = 1062f;
    const float TutorialSoundDx = 230f, TutorialNumberDx = -248f, TutorialStepTextDx = 40f;
    internal static readonly Vector2 TutorialCloseButtonPos = new(CentreX, TutorialCloseY);

    static TutorialGUI BuildTutorial(GUIManager gui)
    {
        var go = new GameObject("TutorialGUI");
        go.SetActive(false);
        var screen = go.AddComponent<TutorialGUI>();
        screen.parts = gui.parts;
        int band = LayerTutorial;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(CentreX, CentreY), new Vector2(624, 1010), Card, 0.08f, band + Back);
        // the title's box ends short of the sound button beside it, so a larger text size cannot run under it
        ShadowedText(ui, new Vector2(CentreX, TutorialTitleY), new Vector2(340, 100), GameText.Get("tutorial.title"), Title, Color.White, band);
        screen.soundEnabledImage = IconArt.Sprite(Icon.SoundOn);
        screen.soundDisabledImage = IconArt.Sprite(Icon.SoundOff);
        screen.soundButton = IconButton(ui, new Vector2(CentreX + TutorialSoundDx, TutorialTitleY), SmallRoundButton, Icon.SoundOn, Raised, Color.White, band, out var soundIcon);
        screen.soundIcon = soundIcon;

        var demo = ui.AddComponent<TutorialDemo>();
        demo.anchoredPosition = new Vector2(CentreX, TutorialDemoY);
        demo.size = new Vector2(560, 430);
        demo.layer = band + Shade;
        demo.holdText = GameText.Get("tutorial.hold");
        demo.releaseText = GameText.Get("tutorial.release");
        demo.holdToggleText = GameText.Get("tutorial.hold.toggle");
        demo.releaseToggleText = GameText.Get("tutorial.release.toggle");

        string[] steps = { "tutorial.step1", "tutorial.step2", "tutorial.step3" };
        string[] numbers = { "1", "2", "3" };
        for (int i = 0; i < steps.Length; i++)
        {
            float y = TutorialStepsY + i * TutorialStepGap;
            Image(ui, new Vector2(CentreX + TutorialNumberDx, y), new Vector2(56, 56), Gold, 1f, band + Shade, ImageShape.Circle);
            Text(ui, new Vector2(CentreX + TutorialNumberDx, y), new Vector2(56, 56), numbers[i], Body, Ink, true, band + Front);
            var step = Text(ui, new Vector2(CentreX + TutorialStepTextDx, y), new Vector2(480, 56), GameText.Get(steps[i]), Body, Color.White, false, band + Front, TextAlign.Left);
            // the first two steps say press and press again in the rope's toggle mode
            if (i < 2) step.gameObject.AddComponent<RopeModeText>().Words(step, steps[i], steps[i] + ".toggle");
        }
        screen.closeButton = Button(ui, TutorialCloseButtonPos, new Vector2(420, MainButtonHeight), GameText.Get("tutorial.close"), ButtonText, Gold, Ink, band + Shade);
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        return screen;
    }
}

using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The in-game overlay.
public static partial class GameScene
{
    // One row along the top: the pause and how-to-play buttons at the left, the score on the centre line, the
    // diamonds at the right.
    const float InGameTopY = 76f, InGameScoreY = 80f, InGameScorePlateY = 82f, InGameDiamondsDx = 252f;
    internal static readonly Vector2 PauseButtonPos = new(72, InGameTopY);
    internal static readonly Vector2 TutorialButtonPos = new(184, InGameTopY);
    /// <summary>The diamonds' pill, top right on the overlay and on the menu alike.</summary>
    internal static readonly Vector2 DiamondPillPos = new(CentreX + InGameDiamondsDx, InGameTopY);

    static InGameGUI BuildInGame(SceneParts parts)
    {
        var go = new GameObject("InGameGUI", null, componentCapacity: 10, childCapacity: 0);
        var screen = go.AddComponent<InGameGUI>();
        screen.parts = parts;
        int band = LayerInGame;
        var ui = go;
        // The score sits on its own plate, so it never reads as one of the numbers painted on the road.
        Image(ui, new Vector2(CentreX, InGameScorePlateY), new Vector2(232, 124), Plate, 0.45f, band + Back);
        screen.scoreText = Text(ui, new Vector2(CentreX, InGameScoreY), new Vector2(220, 110), "0", 88f, Color.White, true, band + Front);
        screen.specialPointsText = DiamondPill(ui, DiamondPillPos, band);
        screen.pauseButton = IconButton(ui, PauseButtonPos, SmallRoundButton, Icon.Pause, Paper, Ink, band, out _);
        screen.tutorialButton = IconButton(ui, TutorialButtonPos, SmallRoundButton, Icon.Question, Paper, Ink, band, out _);
        go.SetActive(false);
        return screen;
    }

    static UIText DiamondPill(GameObject on, Vector2 at, int band)
    {
        Image(on, at, new Vector2(176, 72), Plate, 1f, band + Back);
        var icon = on.AddComponent<DiamondIcon>();
        icon.anchoredPosition = at + new Vector2(-52, 0);
        icon.size = new Vector2(36, 32);
        icon.layer = band + Front;
        return Text(on, at + new Vector2(24, 0), new Vector2(100, 50), "0", Body, Color.White, true, band + Front, TextAlign.Left);
    }
}

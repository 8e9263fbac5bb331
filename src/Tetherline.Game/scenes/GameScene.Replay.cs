using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The mark over a replay: built only while one plays.
public static partial class GameScene
{
    /// <summary>Above every screen and panel: the viewer always sees it is a replay and how to leave it.</summary>
    internal const int LayerReplay = 120;

    // A plate along the bottom on the centre line: its top row the red dot left of the centre line and the mark's
    // word just right of the dot (left-aligned in its box), its lower row the keys; the status above the plate.
    const float ReplayStatusY = 1090f, ReplayTitleY = 1170f, ReplayPlateY = 1196f, ReplayKeysY = 1222f;
    const float ReplayDotDx = -60f, ReplayTitleDx = 52f;

    static void BuildReplayMark()
    {
        if (RunTape.Current.Playing == null) return;
        var go = new GameObject("ReplayMark", null, componentCapacity: 8, childCapacity: 0);
        var mark = go.AddComponent<ReplayMark>();
        int band = LayerReplay;
        Image(go, new Vector2(CentreX, ReplayPlateY), new Vector2(660, 124), Plate, 0.5f, band + Back);
        Image(go, new Vector2(CentreX + ReplayDotDx, ReplayTitleY), new Vector2(26, 26), Signal, 1f, band + Front, ImageShape.Circle);
        mark.title = Text(go, new Vector2(CentreX + ReplayTitleDx, ReplayTitleY), new Vector2(180, 50), GameText.Get("replay.mark"), Body, Gold, true, band + Front, TextAlign.Left);
        mark.keys = Text(go, new Vector2(CentreX, ReplayKeysY), new Vector2(640, 40), GameText.Get("replay.keys"), Caption, Muted, true, band + Front);
        // a size the longest status (the refusal) fits on one line at; "Heading" ran off both sides of the screen
        mark.status = ShadowedText(go, new Vector2(CentreX, ReplayStatusY), new Vector2(680, 70), "", ButtonText, Color.White, band);
    }
}

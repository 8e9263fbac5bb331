using System.Globalization;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    // Each screen draws in its own band of layers: backgrounds, then text shadows, then everything on top.
    internal const int LayerInGame = 0;
    internal const int LayerHud = 10;
    internal const int LayerMainMenu = 20;
    internal const int LayerContinue = 30;
    internal const int LayerPause = 40;
    internal const int LayerTutorial = 50;
    internal const int Dimmer = 0, Back = 1, Shade = 2, Front = 3;

    internal static readonly Color Ink = UiTheme.Ink;
    internal static readonly Color Gold = UiTheme.Gold;
    internal static readonly Color TextShadow = UiTheme.TextShadow;


    /// <summary>Seconds the perfect streak stays up after a release, and the level-up banner after a level-up piece.</summary>
    internal const float PerfectTextSeconds = 1.2f;
    // The HUD: one column on the centre line, its rows from the top down: the new-best mark just under the score,
    // the 3-2-1 (its number a little above its disc's middle, its hint under the disc), the perfect streak, and the
    // level-up banner (its title, its subtitle and its gold rule on its card).
    const float HudNewBestY = 180f, HudCountdownY = 236f, HudPerfectY = 262f;
    const float CountdownNumberDy = -6f, CountdownHintDy = 112f;
    const float LevelUpTitleY = 410f, LevelUpCardY = 430f, LevelUpSubY = 466f, LevelUpRuleY = 494f;
    /// <summary>Where the 3-2-1 after a continue (or a pause) stands.</summary>
    internal static readonly Vector2 CountdownPos = new(CentreX, HudCountdownY);
    internal const float LevelUpBannerSeconds = 1.6f;
    internal const float NewBestMarkSeconds = 1.8f;

    /// <summary>The HUD's "NEW BEST" mark: a gold pill just under the score, in the in-game panel (made the first time
    /// a run passes the best).</summary>
    static GameObject BuildNewBestMark(UIController hud)
    {
        var parent = hud.panelGame != null ? hud.panelGame.transform : hud.transform;
        var mark = Part(parent, "NewBestMark", components: 2);
        Image(mark, new Vector2(CentreX, HudNewBestY), new Vector2(280, 60), Gold, 0.5f, LayerHud + Back);
        Text(mark, new Vector2(CentreX, HudNewBestY), new Vector2(270, 56), GameText.Get("continue.newBest"), Body, Ink, true, LayerHud + Front);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>The HUD: the in-game panel with the perfect streak and the level-up banner, and the run counters,
    /// which count what <paramref name="car"/>, <paramref name="level"/> and <paramref name="camera"/> report.</summary>
    internal static UIController BuildHudObjects(Car? car, LevelController? level, CameraController? camera, SceneParts parts)
    {
        var go = new GameObject("HUD", null, componentCapacity: 2, childCapacity: 2);
        var hud = go.AddComponent<UIController>();
        hud.parts = parts;
        var counters = go.AddComponent<RunStatsTracker>();
        counters.score = parts.score;
        counters.Watch(car, level);
        counters.WatchCamera(camera);

        var panel = new GameObject("PanelGame", go.transform, componentCapacity: 0, childCapacity: 2);
        hud.panelGame = panel;

        // The streak reads on a dark pill: gold straight on the yellow grounds was nearly invisible.
        var perfectGo = Part(panel.transform, "TextPerfect", components: 2);
        var plate = perfectGo.AddComponent<TextPlate>();
        var perfect = Text(perfectGo, new Vector2(CentreX, HudPerfectY), new Vector2(600, 80), "", Heading, Gold, true, LayerHud + Front);
        plate.source = perfect;
        plate.size = new Vector2(0, 84);
        plate.color = Plate;
        plate.layer = LayerHud + Back;
        perfect.gameObject.SetActive(false);
        hud.textPerfect = perfect;
        hud.textPerfectTime = PerfectTextSeconds;

        var banner = Part(panel.transform, "PanelLevelUp", components: 4);
        Image(banner, new Vector2(CentreX, LevelUpCardY), new Vector2(560, 150), new Color(1f, 1f, 1f, 0.94f), 0.5f, LayerHud + Back);
        Image(banner, new Vector2(CentreX, LevelUpRuleY), new Vector2(460, 8), Gold, 1f, LayerHud + Shade);
        Text(banner, new Vector2(CentreX, LevelUpTitleY), new Vector2(520, 90), GameText.Get("hud.levelUp.title"), Title, Ink, true, LayerHud + Front);
        // The banner says what a level-up really adds (the scene's own speed-up, in whole percent).
        hud.levelUpFaster = GameText.Get("hud.levelUp.sub").Replace("{0}", ((int)MathF.Round((LevelUpSpeedup - 1f) * 100f)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        hud.levelUpAtTop = GameText.Get("hud.levelUp.top");
        hud.textLevelUpSub = Text(banner, new Vector2(CentreX, LevelUpSubY), new Vector2(520, 40), hud.levelUpFaster, Caption, new Color(0.35f, 0.33f, 0.42f), true, LayerHud + Front);
        banner.SetActive(false);
        hud.panelLevelUp = banner;
        hud.levelUpTime = LevelUpBannerSeconds;
        hud.newBestBuilder = BuildNewBestMark;
        hud.newBestTime = NewBestMarkSeconds;

        // The count after a continue: on its own object, so it runs while the in-game panel comes and goes. Its
        // panel is built the first time it counts (only runs that are continued or paused see it).
        var countdown = new GameObject("ResumeCountdown", go.transform, componentCapacity: 1, childCapacity: 1).AddComponent<ResumeCountdown>();
        countdown.panelBuilder = s_buildCountdownPanel;
        countdown.car = car;
        hud.resumeCountdown = countdown;

        panel.SetActive(false);
        return hud;
    }

    // made once: every build hands it over again
    static readonly Action<ResumeCountdown> s_buildCountdownPanel = BuildCountdownPanel;

    /// <summary>The count's panel: a disc, the big number and the hint under it.</summary>
    static void BuildCountdownPanel(ResumeCountdown countdown)
    {
        var countPanel = new GameObject("PanelCountdown", countdown.transform, componentCapacity: 0, childCapacity: 3);
        // High on the screen, under the score: the car stands at the middle of its lower half and the road it will
        // take runs up, across or down from it, so up here the count hides neither the car nor the road just ahead.
        Image(countPanel.transform, "Disc", CountdownPos, new Vector2(170, 170), new Color(0.08f, 0.08f, 0.12f, 0.55f), 1f, LayerHud + Back, ImageShape.Circle);
        countdown.number = ShadowedText(countPanel.transform, "Number", CountdownPos + new Vector2(0, CountdownNumberDy), new Vector2(200, 160), "3", 120f, Color.White, LayerHud);
        var hint = Text(countPanel.transform, "Hint", CountdownPos + new Vector2(0, CountdownHintDy), new Vector2(600, 44), GameText.Get("hud.resume.hint"), 28f, Color.White, true, LayerHud + Front);
        var hintPlate = hint.gameObject.AddComponent<TextPlate>();
        hintPlate.source = hint;
        hintPlate.color = Plate;
        hintPlate.layer = LayerHud + Back;
        countdown.panel = countPanel;
    }

    // ---- small builders for canvas widgets (positions in canvas pixels, origin top-left) ----
    //
    // Widgets that show and hide together share one object: each is a component of it, placed on the canvas by
    // its own position. An object costs far more than a component, and the scene is built again on every restart.
    // Objects holding widgets hang under an object without one, so their positions are canvas positions.

    // The scene is built again on every restart: an object whose builder knows how many components and children it
    // gets says so, and its lists are made once at that size instead of growing (most hold one component).

    /// <summary>An object under <paramref name="parent"/> with room for <paramref name="components"/> components.</summary>
    internal static GameObject Part(Transform parent, string name, int components = 4) => new(name, parent, components, 4);

    /// <summary>An object holding one component and no children.</summary>
    internal static T Holding<T>(string name, Transform? parent = null) where T : Component, new() =>
        new GameObject(name, parent, componentCapacity: 1, childCapacity: 0).AddComponent<T>();

    internal static UIText Text(GameObject on, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, bool bold, int layer, TextAlign alignment = TextAlign.Centre)
    {
        var t = on.AddComponent<UIText>();
        t.anchoredPosition = pos;
        t.size = size;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.layer = layer;
        t.alignment = alignment;
        return t;
    }

    /// <summary>Bold text over a soft drop shadow on the same object, so both show and hide together. Drawn in the
    /// front layer of the band, the shadow in the one below it.</summary>
    internal static UIText ShadowedText(GameObject on, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, int band, TextAlign alignment = TextAlign.Centre)
    {
        var shadow = on.AddComponent<TextShadowOf>();
        var main = Text(on, pos, size, text, fontSize, color, true, band + Front, alignment);
        shadow.source = main;
        shadow.anchoredPosition = pos + new Vector2(3f, 4f);
        shadow.size = size;
        shadow.color = TextShadow;
        shadow.layer = band + Shade;
        return main;
    }

    internal static UIImage Image(GameObject on, Vector2 pos, Vector2 size, Color color, float roundness, int layer,
        ImageShape shape = ImageShape.RoundedRect)
    {
        var img = on.AddComponent<UIImage>();
        img.anchoredPosition = pos;
        img.size = size;
        img.color = color;
        img.roundness = roundness;
        img.shape = shape;
        img.layer = layer;
        return img;
    }

    internal static UIButton Button(GameObject on, Vector2 pos, Vector2 size, string label, float fontSize,
        Color color, Color labelColor, int layer)
    {
        var b = on.AddComponent<UIButton>();
        b.anchoredPosition = pos;
        b.size = size;
        b.label = label;
        b.fontSize = fontSize;
        b.color = color;
        b.labelColor = labelColor;
        b.layer = layer;
        return b;
    }

    // ---- the same widgets, each on an object of its own under a parent (room for the widget, and for a button's
    // own behaviour beside it) ----

    internal static UIText Text(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, bool bold, int layer, TextAlign alignment = TextAlign.Centre) =>
        Text(new GameObject(name, parent, componentCapacity: 1, childCapacity: 4), pos, size, text, fontSize, color, bold, layer, alignment);

    internal static UIText ShadowedText(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, int band, TextAlign alignment = TextAlign.Centre) =>
        ShadowedText(new GameObject(name, parent, componentCapacity: 2, childCapacity: 4), pos, size, text, fontSize, color, band, alignment);

    internal static UIImage Image(Transform parent, string name, Vector2 pos, Vector2 size, Color color, float roundness, int layer,
        ImageShape shape = ImageShape.RoundedRect) =>
        Image(new GameObject(name, parent, componentCapacity: 1, childCapacity: 4), pos, size, color, roundness, layer, shape);

    internal static UIButton Button(Transform? parent, string name, Vector2 pos, Vector2 size, string label, float fontSize,
        Color color, Color labelColor, int layer) =>
        Button(new GameObject(name, parent, componentCapacity: 2, childCapacity: 4), pos, size, label, fontSize, color, labelColor, layer);
}

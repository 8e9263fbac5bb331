using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

public static partial class GameScene
{
    // Each screen draws in its own band of layers: backgrounds, then text shadows, then everything on top.
    internal const int LayerInGame = 0;
    internal const int LayerHud = 10;
    internal const int LayerStartPrompt = 20;
    internal const int LayerContinue = 30;
    internal const int Back = 0, Shade = 1, Front = 2;

    internal static readonly Color Ink = new(0.11f, 0.1f, 0.16f);
    internal static readonly Color Gold = new(1f, 0.8f, 0.24f);
    internal static readonly Color TextShadow = new(0f, 0f, 0f, 0.3f);

    static partial void BuildHud() => BuildHudObjects();

    /// <summary>The HUD: the in-game panel with the perfect streak and the level-up banner, and the run counters.</summary>
    internal static UIController BuildHudObjects()
    {
        var go = new GameObject("HUD");
        var hud = go.AddComponent<UIController>();
        go.AddComponent<RunStatsTracker>();

        var panel = new GameObject("PanelGame", go.transform);
        hud._panelGame = panel;

        var perfect = ShadowedText(panel.transform, "TextPerfect", new Vector2(360, 270), new Vector2(600, 80), "", 58f, Gold, LayerHud);
        perfect.gameObject.SetActive(false);
        hud._textPerfect = perfect;
        hud._textPerfectTime = 1.2f;

        var banner = new GameObject("PanelLevelUp", panel.transform);
        Image(banner.transform, "Ribbon", new Vector2(360, 430), new Vector2(560, 150), new Color(1f, 1f, 1f, 0.94f), 0.5f, LayerHud + Back);
        Image(banner.transform, "Stripe", new Vector2(360, 494), new Vector2(460, 8), Gold, 1f, LayerHud + Shade);
        Text(banner.transform, "Title", new Vector2(360, 410), new Vector2(520, 90), "升级！", 76f, Ink, true, LayerHud + Front);
        Text(banner.transform, "Sub", new Vector2(360, 466), new Vector2(520, 40), GameText.Get("hud.levelUp.sub"), 26f, new Color(0.35f, 0.33f, 0.42f), true, LayerHud + Front);
        banner.SetActive(false);
        hud._panelLevelUp = banner;
        hud._levelUpTime = 1.6f;

        // The count after a continue: on its own object, so it runs while the in-game panel comes and goes.
        var countdown = new GameObject("ResumeCountdown", go.transform).AddComponent<ResumeCountdown>();
        var countPanel = new GameObject("PanelCountdown", countdown.transform);
        Image(countPanel.transform, "Disc", new Vector2(360, 560), new Vector2(230, 230), new Color(0.08f, 0.08f, 0.12f, 0.55f), 1f, LayerHud + Back, ImageShape.Circle);
        countdown._number = ShadowedText(countPanel.transform, "Number", new Vector2(360, 552), new Vector2(260, 200), "3", 150f, Color.White, LayerHud);
        Text(countPanel.transform, "Hint", new Vector2(360, 712), new Vector2(600, 50), GameText.Get("hud.resume.hint"), 30f, Color.White, true, LayerHud + Front);
        countdown._panel = countPanel;
        hud._resumeCountdown = countdown;

        panel.SetActive(false);
        return hud;
    }

    // ---- small builders for canvas widgets (positions in canvas pixels, origin top-left) ----

    internal static UIText Text(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, bool bold, int layer, int alignment = 0)
    {
        var t = new GameObject(name, parent).AddComponent<UIText>();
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

    /// <summary>Bold text over a soft drop shadow; the shadow is a child, so both show and hide together. Drawn in the
    /// front layer of the band, the shadow in the one below it.</summary>
    internal static UIText ShadowedText(Transform parent, string name, Vector2 pos, Vector2 size, string text, float fontSize,
        Color color, int band, int alignment = 0)
    {
        var main = Text(parent, name, pos, size, text, fontSize, color, true, band + Front, alignment);
        var shadow = new GameObject(name + "Shadow", main.transform).AddComponent<TextShadowOf>();
        shadow.source = main;
        shadow.anchoredPosition = new Vector2(3f, 4f);
        shadow.size = size;
        shadow.color = TextShadow;
        shadow.layer = band + Shade;
        return main;
    }

    internal static UIImage Image(Transform parent, string name, Vector2 pos, Vector2 size, Color color, float roundness, int layer,
        ImageShape shape = ImageShape.RoundedRect)
    {
        var img = new GameObject(name, parent).AddComponent<UIImage>();
        img.anchoredPosition = pos;
        img.size = size;
        img.color = color;
        img.roundness = roundness;
        img.shape = shape;
        img.layer = layer;
        return img;
    }

    internal static UIButton Button(Transform? parent, string name, Vector2 pos, Vector2 size, string label, float fontSize,
        Color color, Color labelColor, int layer)
    {
        var b = new GameObject(name, parent).AddComponent<UIButton>();
        b.anchoredPosition = pos;
        b.size = size;
        b.label = label;
        b.fontSize = fontSize;
        b.color = color;
        b.labelColor = labelColor;
        b.layer = layer;
        return b;
    }
}

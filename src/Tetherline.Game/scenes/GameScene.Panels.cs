using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Over the main menu, under every screen opened from it (the shops cover it).</summary>
    internal const int LayerSettingButton = 25;
    /// <summary>The panels come above every screen.</summary>
    internal const int LayerSettings = 90;
    internal const int LayerInfoPanel = 100;
    internal const int LayerHelp = 110;

    internal static readonly Color PanelCard = new(0.13f, 0.14f, 0.22f, 1f);
    internal static readonly Color PanelDim = new(0.02f, 0.03f, 0.07f, 0.72f);
    internal static readonly Color PanelWell = new(0.08f, 0.09f, 0.15f, 1f);
    internal static readonly Color PanelText = new(0.92f, 0.93f, 0.97f);
    internal static readonly Color LinkFace = new(0.26f, 0.29f, 0.42f);

    /// <summary>Font size of the long texts: 524 pixels hold about 20 Chinese characters or 40 English letters a line.</summary>
    internal const float LongTextSize = 26f;

    /// <summary>Height of one row of the settings list, and the gap between rows.</summary>
    internal const float SettingRowHeight = 72f;
    internal const float SettingRowGap = 10f;
    // A settings row, measured from its own middle: its name left-aligned from the left, its control (a switch, a
    // choice, a key) right of the middle.
    const float SettingRowWidth = 520f, SettingLabelDx = -90f, SettingControlDx = 160f;
    static readonly Vector2 SettingControlSize = new(180f, 62f);
    /// <summary>Where the settings list's viewport starts on the card, and how tall it is (five rows and a half show,
    /// so the cut row says there is more).</summary>
    internal const float SettingsViewTop = 308f, SettingsViewHeight = 448f;

    // The settings card: one column on the centre line, its rows from the top down; under the list two columns of
    // links, each this far either side of the centre line (the help button alone in its row stands on it).
    const float SettingsTitleY = 230f, SettingsDividerY = 290f, SettingsLinksDividerY = 770f, SettingsLinksY = 830f,
        SettingsLinks2Y = 930f, SettingsVersionY = 990f, SettingsCloseY = 1055f, SettingsLinkDx = 135f;
    static readonly Vector2 SettingsCardSize = new(600f, 980f);
    // The agreement's and the privacy policy's card: title, the scrolling text's well, the close button.
    const float TextPanelTitleY = 135f, TextPanelWellY = 645f, TextPanelCloseY = 1150f;
    static readonly Vector2 TextPanelCardSize = new(640f, 1160f), TextPanelWellSize = new(580f, 870f);
    // The contact card: title, body, close.
    const float ContactTitleY = 390f, ContactBodyY = 620f, ContactCloseY = 860f;
    static readonly Vector2 ContactCardSize = new(600f, 640f);
    // The help card, its parts measured from the card's centre.
    const float HelpTitleDy = -360f, HelpBodyDy = -20f, HelpReturnDy = 360f;
    static readonly Vector2 HelpCardSize = new(640f, 900f);
    /// <summary>The settings button, in the menu's top-left corner.</summary>
    static readonly Vector2 SettingButtonAt = new(68f, 66f);

    /// <summary>The info panels, each built on its first opening: most runs open none. The help panel comes with the
    /// settings panel.</summary>
    static readonly LazyPanel[] InfoPanels =
    {
        new(ClientEventType.OpenSettingPanel, BuildSettingPanel),
        new(ClientEventType.OpenUserAgreementPanel, BuildUserAgreementPanel),
        new(ClientEventType.OpenPrivacyPolicyPanel, BuildPrivacyPolicyPanel),
        new(ClientEventType.OpenEmailPanel, BuildEmailPanel),
    };

    /// <summary>The settings button on the menu, and what builds the panels when they are first opened. That stand-in
    /// rides on the button's object, which every load builds anyway.</summary>
    internal static void BuildPanelObjects(SceneParts parts)
    {
        var button = BuildSettingButton(parts.sounds);
        var roots = button.gameObject.AddComponent<PanelRoots>();
        roots.panels = InfoPanels;
        roots.parts = parts;
    }

    static UIButton BuildSettingButton(SoundsManager? sounds)
    {
        // Built at every load: its lists are made at their size (the button, BtnSetting, its focus scope and the
        // panels' stand-in; the gear).
        var go = new GameObject("BtnSetting", null, componentCapacity: 4, childCapacity: 1);
        var b = Button(go, SettingButtonAt, new Vector2(84, 84), "", 10f, new Color(0f, 0f, 0f, 0.28f), Color.White, LayerSettingButton);
        b.roundness = 1f;
        var gear = Holding<GearIcon>("Gear", b.transform);
        gear.size = new Vector2(46, 46);
        gear.layer = LayerSettingButton + Front;
        b.gameObject.AddComponent<BtnSetting>().sounds = sounds;
        // reached from the menu under it: not modal
        FocusScope(b.gameObject, LayerSettingButton).modal = false;
        return b;
    }

    /// <summary>A panel root: group opacity, the panel's component (which hides the root as it wakes), the focus scope
    /// and a dimmed screen that swallows presses; the panel's own content goes on top of that.</summary>
    static T PanelRoot<T>(string name, int band) where T : InfoPanel, new()
    {
        var go = new GameObject(name);
        go.AddComponent<UIGroup>();
        var panel = go.AddComponent<T>();
        FocusScope(go, band);
        DimAndPressStop(go.transform, band);
        return panel;
    }

    /// <summary>The dimmed screen under a panel, and a clear field over it that takes the panel's presses, so they go no
    /// further (not to the menu's tap-to-start area under it); the field is never the focused button.</summary>
    static void DimAndPressStop(Transform t, int band)
    {
        Image(t, "Dim", CanvasCentre, CanvasSize, PanelDim, 0f, band + Back, ImageShape.Rect);
        var blocker = Button(t, "Blocker", CanvasCentre, CanvasSize, "", 10f, Color.Clear, Color.Clear, band + Back);
        blocker.roundness = 0f;
        blocker.focusable = false;
    }

    static UiCanvas_SettingPanel BuildSettingPanel(SceneParts? parts)
    {
        var panel = PanelRoot<UiCanvas_SettingPanel>(nameof(UiCanvas_SettingPanel), LayerSettings);
        BuildSettingContent(panel.transform, LayerSettings, parts);
        return panel;
    }

    static void BuildSettingContent(Transform t, int band, SceneParts? parts)
    {
        var sounds = parts?.sounds;
        Image(t, "Card", new Vector2(CentreX, CentreY), SettingsCardSize, PanelCard, 0.1f, band + Back);
        ShadowedText(t, "Title", new Vector2(CentreX, SettingsTitleY), new Vector2(540, 90), GameText.Get("settings.title"), 64f, Color.White, band);
        Image(t, "Divider", new Vector2(CentreX, SettingsDividerY), new Vector2(180, 8), Gold, 1f, band + Shade);

        // The settings, one row each, top down, in a list that scrolls (drag, the wheel, or the focus moving on).
        var view = new GameObject("SettingsView", t).AddComponent<UIScrollView>();
        view.anchoredPosition = new Vector2(CentreX, SettingsViewTop + SettingsViewHeight / 2f);
        view.size = new Vector2(540, SettingsViewHeight);
        view.horizontal = false;
        view.vertical = true;
        view.layer = band + Back;
        var list = new GameObject("SettingsList", view.transform).AddComponent<UIImage>();
        list.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        list.pivot = new Vector2(0.5f, 0f);
        list.size = new Vector2(-20f, 0f);
        list.color = Color.Clear;
        list.layer = band + Back;
        view.content = list;
        var grid = list.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(SettingRowWidth, SettingRowHeight);
        grid.spacing = new Vector2(0, SettingRowGap);
        grid.paddingTop = SettingRowGap / 2f;
        grid.paddingBottom = SettingRowGap / 2f;
        grid.constraintCount = 1;
        grid.fitContent = true;
        grid.ownHeights = true;
        var sound = SettingRow(list.transform, "SoundRow", "settings.sound");
        var toggle = Button(sound, "SoundSwitch", new Vector2(SettingControlDx, 0), SettingControlSize, "", 36f, SoundSwitch.SwitchOn, Color.White, band + Shade);
        toggle.gameObject.AddComponent<SoundSwitch>().sounds = sounds;
        BuildDesktopSettings(list.transform, band, parts);
        BuildAccessSettings(list.transform, band);
        // every row's control clicks with the scene's sounds, whichever builder made the row
        var controls = new List<SettingButton>();
        list.gameObject.GetComponentsInChildren(controls, true);
        foreach (var control in controls) control.sounds = sounds;
        grid.Rebuild();
        ScrollHint(t, view, band);

        // The other panels' entry buttons.
        Image(t, "LinksDivider", new Vector2(CentreX, SettingsLinksDividerY), new Vector2(520, 2), new Color(1f, 1f, 1f, 0.12f), 0f, band + Back, ImageShape.Rect);
        LinkButton<UserAgreementButton>(t, "UserAgreementButton", new Vector2(CentreX - SettingsLinkDx, SettingsLinksY), "settings.agreement", band, sounds);
        LinkButton<PrivacyPolicyButton>(t, "PrivacyPolicyButton", new Vector2(CentreX + SettingsLinkDx, SettingsLinksY), "settings.privacy", band, sounds);
        LinkButton<EmailButton>(t, "EmailButton", new Vector2(CentreX - SettingsLinkDx, SettingsLinks2Y), "settings.contact", band, sounds);
        // with no contact button beside it, the help button stands in the middle of its row
        BuildHelpPanel(t, new Vector2(GameLinks.HasContact ? CentreX + SettingsLinkDx : CentreX, SettingsLinks2Y), sounds);
        // which version this is: what a player quotes in a bug report
        Text(t, "Version", new Vector2(CentreX, SettingsVersionY), new Vector2(520, 30), GameText.Get("settings.version").Replace("{0}", ProductVersion.Text, StringComparison.Ordinal),
            24f, new Color(1f, 1f, 1f, 0.45f), false, band + Front);

        Button(t, "CloseButton_SettingPanel", new Vector2(CentreX, SettingsCloseY), new Vector2(320, 96), GameText.Get("panel.close"), 44f, Gold, Ink, band + Shade);
    }

    /// <summary>One row of the settings list: its name on the left; the row's control goes right of centre.</summary>
    internal static Transform SettingRow(Transform list, string name, string labelKey)
    {
        int band = LayerSettings;
        var row = new GameObject(name, list).AddComponent<UIImage>();
        row.size = new Vector2(SettingRowWidth, SettingRowHeight);
        row.color = new Color(1f, 1f, 1f, 0.05f);
        row.roundness = 0.3f;
        row.layer = band + Back;
        var label = new GameObject("Label", row.transform).AddComponent<UIText>();
        label.anchoredPosition = new Vector2(SettingLabelDx, 0);
        label.size = new Vector2(300, 60);
        label.text = GameText.Get(labelKey);
        label.fontSize = 38f;
        label.color = PanelText;
        label.alignment = TextAlign.Left;
        label.layer = band + Front;
        return row.transform;
    }

    static UIButton LinkButton<T>(Transform parent, string name, Vector2 pos, string labelKey, int band, SoundsManager? sounds) where T : PanelEntryButton, new()
    {
        var b = LinkStyleButton(parent, name, pos, labelKey, band);
        b.gameObject.AddComponent<T>().sounds = sounds;
        return b;
    }

    static UIButton LinkStyleButton(Transform parent, string name, Vector2 pos, string labelKey, int band) =>
        Button(parent, name, pos, new Vector2(250, 80), GameText.Get(labelKey), 32f, LinkFace, Color.White, band + Shade);

    static InfoPanel BuildUserAgreementPanel(SceneParts? parts) =>
        BuildTextPanel<UiCanvas_UserAgreement>(nameof(UiCanvas_UserAgreement), "agreement.title", "UserContent_UserAgreement", "CloseButton_UserAgreement");

    static InfoPanel BuildPrivacyPolicyPanel(SceneParts? parts) =>
        BuildTextPanel<UiCanvas_PrivacyPolicy>(nameof(UiCanvas_PrivacyPolicy), "privacy.title", "UserContent_PrivacyPolicy", "CloseButton_PrivacyPolicy");

    static InfoPanel BuildTextPanel<T>(string name, string titleKey, string textName, string closeName) where T : TextPanel, new()
    {
        var panel = PanelRoot<T>(name, LayerInfoPanel);
        BuildTextContent(panel.transform, LayerInfoPanel, titleKey, textName, closeName);
        return panel;
    }

    static void BuildTextContent(Transform t, int band, string titleKey, string textName, string closeName)
    {
        Image(t, "Card", new Vector2(CentreX, CentreY), TextPanelCardSize, PanelCard, 0.06f, band + Back);
        ShadowedText(t, "Title", new Vector2(CentreX, TextPanelTitleY), new Vector2(580, 80), GameText.Get(titleKey), 52f, Color.White, band);

        // The scroll view's viewport; its content is as wide as the viewport and as tall as the text's box.
        var view = new GameObject("ScrollView", t).AddComponent<UIScrollView>();
        view.anchoredPosition = new Vector2(CentreX, TextPanelWellY);
        view.size = TextPanelWellSize;
        view.horizontal = false;
        view.vertical = true;
        view.color = PanelWell;
        view.layer = band + Shade;
        var content = new GameObject("Content", view.transform).AddComponent<UIImage>();
        content.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        content.pivot = new Vector2(0.5f, 0f);
        content.anchoredPosition = new Vector2(0f, 24f);
        content.size = Vector2.Zero;
        content.color = Color.Clear;
        content.layer = band + Shade;
        view.content = content;
        t.gameObject.GetComponent<UIFocusScope>()!.arrowScroll = view;
        var text = new GameObject(textName, content.transform).AddComponent<UIText>();
        text.SetAnchor(new Vector2(0.5f, 0f));
        text.pivot = new Vector2(0.5f, 0f);
        text.size = new Vector2(TextPanel.TextWidth, 0f);
        text.fontSize = LongTextSize;
        text.color = PanelText;
        text.alignment = TextAlign.Left;
        text.verticalAlignment = TextVerticalAlign.Top;
        text.wrap = true;
        text.layer = band + Front;
        var fit = content.gameObject.AddComponent<TextHeightFit>();
        fit.text = text;
        fit.layer = band + Shade;

        Button(t, closeName, new Vector2(CentreX, TextPanelCloseY), new Vector2(320, 90), GameText.Get("panel.close"), 42f, Gold, Ink, band + Shade);
    }

    static UiCanvas_EmailPanel BuildEmailPanel(SceneParts? parts)
    {
        var panel = PanelRoot<UiCanvas_EmailPanel>(nameof(UiCanvas_EmailPanel), LayerInfoPanel);
        BuildEmailContent(panel.transform, LayerInfoPanel);
        return panel;
    }

    static void BuildEmailContent(Transform t, int band)
    {
        Image(t, "Card", new Vector2(CentreX, CentreY), ContactCardSize, PanelCard, 0.1f, band + Back);
        ShadowedText(t, "Title", new Vector2(CentreX, ContactTitleY), new Vector2(540, 80), GameText.Get("contact.title"), 56f, Color.White, band);
        var body = Text(t, "Body", new Vector2(CentreX, ContactBodyY), new Vector2(520, 300), ContactBody(), 30f, PanelText, false, band + Front);
        body.wrap = true;
        Button(t, "Btn_Close_UserPanel", new Vector2(CentreX, ContactCloseY), new Vector2(320, 90), GameText.Get("panel.close"), 42f, Gold, Ink, band + Shade);
    }

    /// <summary>The contact text with the build's address and this version filled in (the panel's button is hidden
    /// in a build that names no address).</summary>
    internal static string ContactBody() => GameText.Get("contact.body")
        .Replace("{email}", GameLinks.ContactEmail, StringComparison.Ordinal)
        .Replace("{version}", ProductVersion.Text, StringComparison.Ordinal);

    /// <summary>The help panel: its button sits with the settings panel's links; its inner panel covers the screen.</summary>
    static void BuildHelpPanel(Transform settings, Vector2 buttonAt, SoundsManager? sounds)
    {
        int band = LayerHelp;
        var go = new GameObject(nameof(HelperPanel), settings);
        LinkStyleButton(go.transform, HelperPanel.HELP_BUTTON, buttonAt, "settings.help", LayerSettings);
        var panel = new GameObject(HelperPanel.PANEL, go.transform);
        DimAndPressStop(panel.transform, band);
        FocusScope(panel, band);
        var card = Image(panel.transform, HelperPanel.CARD, new Vector2(CentreX, CentreY), HelpCardSize, PanelCard, 0.08f, band + Back);
        ShadowedText(card.transform, "Title", new Vector2(0, HelpTitleDy), new Vector2(580, 80), GameText.Get("help.title"), 56f, Color.White, band);
        var body = Text(card.transform, "Body", new Vector2(0, HelpBodyDy), new Vector2(560, 560), GameText.Get("help.body"), 30f, PanelText, false, band + Front);
        body.wrap = true;
        Button(card.transform, HelperPanel.RETURN_BUTTON, new Vector2(0, HelpReturnDy), new Vector2(320, 90), GameText.Get("panel.back"), 42f, Gold, Ink, band + Shade);
        go.AddComponent<HelperPanel>().sounds = sounds;
    }
}

/// <summary>A gear drawn by code: a toothed ring round a hole.</summary>
public sealed class GearIcon : UIElement
{
    const int Teeth = 8;

    public override void Draw(IDraw2D g)
    {
        var c = CanvasPosition;
        var col = DrawColor(color);
        float r = MathF.Min(CanvasSize.X, CanvasSize.Y) * 0.5f;
        for (int i = 0; i < Teeth; i++)
        {
            float a = i * (360f / Teeth);
            float rad = a * MathUtil.Deg2Rad;
            var at = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r * 0.78f;
            g.Rect(at, new Vector2(r * 0.42f, r * 0.36f), -a, col);
        }
        g.Ring(c, r * 0.34f, r * 0.8f, 0f, 360f, col);
    }
}

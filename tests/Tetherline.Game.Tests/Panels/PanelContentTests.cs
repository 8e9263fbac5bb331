using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.Panels;

/// <summary>The panels most runs never open are built when first opened, on the real game scene.</summary>
public sealed class PanelContentTests : IDisposable
{
    static readonly object[] NoArgs = Array.Empty<object>();

    public PanelContentTests() => GameText.SetLanguage(Language.Chinese);

    public void Dispose()
    {
        GameText.SetLanguage(Language.Chinese);
        GameSettings.SoundOn = true;
    }

    static void Raise(ClientEventType type) => Kavrin.EventManager.Instance.DispatchClientEvent(type, NoArgs);

    static readonly string[] PanelNames = { "UiCanvas_SettingPanel", "UiCanvas_UserAgreement", "UiCanvas_PrivacyPolicy", "UiCanvas_EmailPanel" };

    static void Click(GameWorld w, string button)
    {
        w.Named(button).GetComponent<UIButton>()!.Click();
        w.Step();
    }

    /// <summary>Opens a panel the way a player does (the gear, then an entry button of the settings) or by its event alone.</summary>
    static void Open(GameWorld w, string panelName, ClientEventType open, bool byButtons)
    {
        if (!byButtons)
        {
            Raise(open);
            w.Step();
            return;
        }
        if (w.NamedOrNull("UiCanvas_SettingPanel")?.activeSelf != true) Click(w, "BtnSetting");
        switch (panelName)
        {
            case "UiCanvas_UserAgreement": Click(w, "UserAgreementButton"); break;
            case "UiCanvas_PrivacyPolicy": Click(w, "PrivacyPolicyButton"); break;
            case "UiCanvas_EmailPanel": Click(w, "EmailButton"); break;
        }
    }

    /// <summary>The strings the screen shows now, as the window's UI pass draws them.</summary>
    static List<string> DrawnTexts(GameWorld w)
    {
        var log = new DrawLog(4096);
        UIPass.Draw(w.World.Rendering, log, (e, ex) => throw ex);
        return log.Strings;
    }

    static int TimesDrawn(GameWorld w, string text) => DrawnTexts(w).FindAll(t => t == text).Count;

    static void AssertNoPanelBuilt(GameWorld w, string when)
    {
        foreach (var name in PanelNames) Assert.True(w.NamedOrNull(name) == null, name + " was built " + when);
        for (int i = 0; i < w.World.RootCount; i++)
            Assert.True(w.World.GetRoot(i).GetComponentInChildren<InfoPanel>(includeInactive: true) == null, "a panel was built " + when);
    }

    /// <summary>What the panel shows: its title, drawn, and for each panel the part only it has.</summary>
    static void AssertShowsItsContent(GameWorld w, GameObject panel, string titleKey)
    {
        Assert.True(panel.activeInHierarchy, panel.name + " is not shown");
        Assert.Equal(1f, panel.GetComponent<UIGroup>()!.alpha);
        Assert.True(panel.GetComponent<UIFocusScope>()!.isActiveAndEnabled);
        Assert.Contains(GameText.Get(titleKey), DrawnTexts(w));
        switch (panel.name)
        {
            case "UiCanvas_SettingPanel":
                Assert.Equal(GameText.Get("settings.sound.on"), w.Named("SoundSwitch").GetComponent<UIButton>()!.label);
                Assert.True(w.Named("UserAgreementButton").transform.IsChildOf(panel.transform));
                break;
            case "UiCanvas_UserAgreement":
                var agreement = w.Named("UserContent_UserAgreement").GetComponent<UIText>()!;
                Assert.Equal(PrivacyPolicyTool.UserAgreementContent, agreement.text);
                // as wide as it is given, and once drawn as tall as its lines (not the height it was given)
                Assert.Equal(TextPanel.TextWidth, agreement.size.X);
                Assert.Equal(MathF.Ceiling(agreement.PreferredHeight(new DrawLog(16))), agreement.size.Y);
                Assert.NotNull(panel.GetComponent<UIFocusScope>()!.arrowScroll);
                break;
            case "UiCanvas_PrivacyPolicy":
                var privacy = w.Named("UserContent_PrivacyPolicy").GetComponent<UIText>()!;
                Assert.Equal(PrivacyPolicyTool.PrivacyPolicyContent, privacy.text);
                // as wide as it is given, and once drawn as tall as its lines (not the height it was given)
                Assert.Equal(TextPanel.TextWidth, privacy.size.X);
                Assert.Equal(MathF.Ceiling(privacy.PreferredHeight(new DrawLog(16))), privacy.size.Y);
                Assert.NotNull(panel.GetComponent<UIFocusScope>()!.arrowScroll);
                break;
            default:
                // the build's address and this version, filled in
                var body = Tetherline.Game.Scenes.GameScene.ContactBody();
                Assert.Contains(GameWorld.TestContactEmail, body);
                Assert.Contains("(" + ProductVersion.Text + ")", body);
                Assert.DoesNotContain("{", body);
                Assert.Contains(body, DrawnTexts(w));
                break;
        }
    }

    [Theory]
    [InlineData(ClientEventType.OpenSettingPanel, "UiCanvas_SettingPanel", "CloseButton_SettingPanel", "settings.title", true)]
    [InlineData(ClientEventType.OpenUserAgreementPanel, "UiCanvas_UserAgreement", "CloseButton_UserAgreement", "agreement.title", true)]
    [InlineData(ClientEventType.OpenPrivacyPolicyPanel, "UiCanvas_PrivacyPolicy", "CloseButton_PrivacyPolicy", "privacy.title", true)]
    [InlineData(ClientEventType.OpenEmailPanel, "UiCanvas_EmailPanel", "Btn_Close_UserPanel", "contact.title", true)]
    [InlineData(ClientEventType.OpenSettingPanel, "UiCanvas_SettingPanel", "CloseButton_SettingPanel", "settings.title", false)]
    [InlineData(ClientEventType.OpenUserAgreementPanel, "UiCanvas_UserAgreement", "CloseButton_UserAgreement", "agreement.title", false)]
    [InlineData(ClientEventType.OpenPrivacyPolicyPanel, "UiCanvas_PrivacyPolicy", "CloseButton_PrivacyPolicy", "privacy.title", false)]
    [InlineData(ClientEventType.OpenEmailPanel, "UiCanvas_EmailPanel", "Btn_Close_UserPanel", "contact.title", false)]
    public void A_reload_builds_no_panel_and_each_is_built_whole_on_its_first_opening_then_closes_and_opens_again(
        ClientEventType open, string panelName, string closeName, string titleKey, bool byButtons)
    {
        using var w = new GameWorld();
        AssertNoPanelBuilt(w, "with the scene");
        w.StartRun();
        w.Step(30);
        w.Car.Death();
        w.Step(60);
        w.Hud.OnClickReload();
        w.Step(3);
        Assert.Equal(states.MENU, w.Flow.state);
        AssertNoPanelBuilt(w, "by the reload");

        Open(w, panelName, open, byButtons);
        var panel = w.Named(panelName);
        AssertShowsItsContent(w, panel, titleKey);
        // From now on the panel hears its event itself, once.
        Assert.Equal(1, Kavrin.EventManager.Instance.ListenerCount(open));
        Assert.True(w.Logged("show"));
        int parts = panel.transform.childCount;
        var last = panel.transform.GetChild(parts - 1).gameObject;

        var close = w.Named(closeName).GetComponent<UIButton>()!;
        Assert.True(close.transform.IsChildOf(panel.transform));
        // (the settings' entry buttons carry the same words as the titles of the panels they open)
        int titles = TimesDrawn(w, GameText.Get(titleKey));
        close.Click();
        w.Step();
        Assert.False(panel.activeSelf);
        Assert.True(TimesDrawn(w, GameText.Get(titleKey)) < titles, "the title is still drawn");

        // A second opening shows the same panel again; nothing is built twice, the close binding is not stacked up.
        Open(w, panelName, open, byButtons);
        Assert.Same(panel, w.Named(panelName));
        Assert.Equal(parts, panel.transform.childCount);
        Assert.Same(last, panel.transform.GetChild(parts - 1).gameObject);
        AssertShowsItsContent(w, panel, titleKey);
        Assert.Single(close.onClick);
        close.Click();
        Assert.False(panel.activeSelf);
        Assert.Equal(0, w.World.ExceptionCount);

        // The panel goes with its scene; the next one builds none until it is opened, and that one hears the event alone.
        w.Flow.Reload();
        w.Step(3);
        Assert.True(last.IsDestroyed);
        AssertNoPanelBuilt(w, "by the next load");
        Assert.Equal(1, Kavrin.EventManager.Instance.ListenerCount(open));
        Open(w, panelName, open, byButtons);
        Assert.NotSame(panel, w.Named(panelName));
        AssertShowsItsContent(w, w.Named(panelName), titleKey);
        Assert.Equal(1, Kavrin.EventManager.Instance.ListenerCount(open));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_settings_shown_first_after_a_change_of_language_and_sound_show_them_as_they_are()
    {
        using var w = new GameWorld();
        w.Step();
        GameText.SetLanguage(Language.English);
        GameSettings.SoundOn = false;
        SoundsManager.ApplySwitch();
        w.Step();

        Raise(ClientEventType.OpenSettingPanel);
        w.Step();
        var settings = w.Named("UiCanvas_SettingPanel").transform;
        Assert.Equal(GameText.Get("settings.title"), settings.Find("Title")!.gameObject.GetComponent<UIText>()!.text);
        var toggle = w.Named("SoundSwitch").GetComponent<UIButton>()!;
        Assert.Equal(GameText.Get("settings.sound.off"), toggle.label);
        Assert.Equal(SoundSwitch.SwitchOff, toggle.color);
        toggle.Click();
        w.Step();
        Assert.True(SoundsManager.audioEnabled);
        Assert.Equal(GameText.Get("settings.sound.on"), toggle.label);
    }
}

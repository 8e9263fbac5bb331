/*
 * Tests the info panels in a fresh GameWorld per test, opening them either by dispatching client
 * events or by clicking the buttons that lead to them. Most tests raise an event, step the world,
 * look objects up by name and read their active flags, texts and sizes. The language and the sound
 * setting are static and outlive a world, so the constructor sets the language and Dispose puts
 * both back. Other tests cover the settings button's visibility, the sound switch, the help, a
 * scene reload, and dragging on an open panel.
 */
using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Tests.Panels;

/// <summary>The info panels and their entry buttons on the real game scene: opened and closed through client events.</summary>
public sealed class PanelTests : IDisposable
{
    static readonly object[] NoArgs = Array.Empty<object>();

    /// <summary>
    /// The tests assert Chinese texts and labels such as "开", so the language has to be set before
    /// a world is built.
    /// </summary>
    public PanelTests() => GameText.SetLanguage(Language.Chinese);

    /// <summary>
    /// xUnit calls this after each test, also a failed one, so a test that stops in English or with
    /// the sound off does not affect the next.
    /// </summary>
    public void Dispose()
    {
        GameText.SetLanguage(Language.Chinese);
        GameSettings.SoundOn = true;
    }

    /// <summary>
    /// Listeners run inside this call: several tests read a panel's state straight after it, with
    /// no step between.
    /// </summary>
    static void Raise(ClientEventType type) => Kavrin.EventManager.Instance.DispatchClientEvent(type, NoArgs);

    static GameObject Named(GameWorld w, string name) => w.Named(name);

    /// <summary>Whether the panel is up; one never opened in this scene is not built at all.</summary>
    static bool Shown(GameWorld w, string panelName) => w.NamedOrNull(panelName)?.activeSelf == true;

    static UIButton ButtonOf(GameWorld w, string name) => Named(w, name).GetComponent<UIButton>()!;

    /// <summary>
    /// The panels checked against each other, so that an event that opens a second one is caught. A
    /// new info panel has to be added here to be covered.
    /// </summary>
    static readonly string[] Panels = { "UiCanvas_UserAgreement", "UiCanvas_PrivacyPolicy", "UiCanvas_SettingPanel", "UiCanvas_EmailPanel" };

    [Theory]
    [InlineData(ClientEventType.OpenUserAgreementPanel, "UiCanvas_UserAgreement", "CloseButton_UserAgreement")]
    [InlineData(ClientEventType.OpenPrivacyPolicyPanel, "UiCanvas_PrivacyPolicy", "CloseButton_PrivacyPolicy")]
    [InlineData(ClientEventType.OpenSettingPanel, "UiCanvas_SettingPanel", "CloseButton_SettingPanel")]
    [InlineData(ClientEventType.OpenEmailPanel, "UiCanvas_EmailPanel", "Btn_Close_UserPanel")]
    public void A_panel_opens_on_its_event_alone_and_its_close_button_hides_it(ClientEventType open, string panelName, string closeName)
    {
        using var w = new GameWorld();
        foreach (var p in Panels) Assert.False(Shown(w, p), p + " starts hidden");

        // Twice open, once closed: hidden. The close binding is not stacked up by the second opening.
        Raise(open);
        Raise(open);
        w.Step();
        var panel = Named(w, panelName);
        Assert.True(panel.activeSelf);
        Assert.Equal(1f, panel.GetComponent<UIGroup>()!.alpha);
        foreach (var p in Panels) if (p != panelName) Assert.False(Shown(w, p), p + " opened too");
        Assert.True(w.Logged("show"));
        var close = ButtonOf(w, closeName);
        // The third opening comes while the panel is already up, and the single click below must
        // still hide it.
        Raise(open);
        w.Step();
        close.Click();
        Assert.False(panel.activeSelf);
        // It opens again after closing.
        Raise(open);
        Assert.True(panel.activeSelf);
        close.Click();
        // The second click meets a panel that is already hidden. It must stay hidden, which a
        // handler that toggled would fail.
        close.Click();
        Assert.False(panel.activeSelf);
        // After four openings the button still holds one handler. Binding on each opening would
        // have left four.
        Assert.Single(close.onClick);
    }

    [Fact]
    public void The_entry_buttons_open_their_panels_with_the_texts_in_boxes_of_the_builds_heights()
    {
        using var w = new GameWorld();
        // The settings come first because the agreement, privacy and email buttons used below are
        // reached from there.
        ButtonOf(w, "BtnSetting").Click();
        w.Step();
        Assert.True(Named(w, "UiCanvas_SettingPanel").activeSelf);

        ButtonOf(w, "UserAgreementButton").Click();
        w.Step();
        var agreement = Named(w, "UiCanvas_UserAgreement");
        Assert.True(agreement.activeSelf);
        Assert.False(Shown(w, "UiCanvas_PrivacyPolicy"));
        var text = Named(w, "UserContent_UserAgreement").GetComponent<UIText>()!;
        Assert.Equal(PrivacyPolicyTool.UserAgreementContent, text.text);
        Assert.StartsWith("Tetherline 用户协议", text.text);
        // The height is the one the agreement loads with, 16100. The privacy text below has its
        // own, 3300, so a mix-up of the two would show.
        Assert.Equal(new Vector2(524, 16100), text.size);
        var content = text.transform.parent!.gameObject.GetComponent<UIElement>()!;
        // The content's own width is 0, yet its laid-out width equals the viewport's, as checked
        // below: the width comes from the parent and only the height is set.
        Assert.Equal(new Vector2(0, 16100), content.size);
        var view = content.transform.parent!.gameObject.GetComponent<UIScrollView>()!;
        Assert.True(view.vertical);
        Assert.False(view.horizontal);
        Assert.Same(content, view.content);
        // The content spans the viewport's width and scrolls by the rest of its height.
        Assert.Equal(view.GetFrame().size.X, content.LocalRect.size.X, 3);
        // A viewport 1000 high, for example, would leave 16100 - 1000 = 15100 to scroll. The last
        // argument compares to one decimal place.
        Assert.Equal(16100f - view.GetFrame().size.Y, view.ScrollRange.Y, 1);
        ButtonOf(w, "CloseButton_UserAgreement").Click();

        ButtonOf(w, "PrivacyPolicyButton").Click();
        w.Step();
        var privacy = Named(w, "UserContent_PrivacyPolicy").GetComponent<UIText>()!;
        Assert.StartsWith("Tetherline 隐私政策", privacy.text);
        Assert.Equal(new Vector2(524, 3300), privacy.size);
        ButtonOf(w, "CloseButton_PrivacyPolicy").Click();

        ButtonOf(w, "EmailButton").Click();
        w.Step();
        Assert.True(Named(w, "UiCanvas_EmailPanel").activeSelf);
        Assert.True(w.Logged("点击用户协议按钮"));
    }

    [Fact]
    public void An_open_text_panel_follows_a_change_of_language()
    {
        using var w = new GameWorld();
        Raise(ClientEventType.OpenPrivacyPolicyPanel);
        w.Step();
        var text = Named(w, "UserContent_PrivacyPolicy").GetComponent<UIText>()!;
        Assert.StartsWith("Tetherline 隐私政策", text.text);
        // The open panel's text changes inside this call; no step or reopening is needed before
        // the next assertion.
        GameText.SetLanguage(Language.English);
        Assert.StartsWith("Tetherline - Privacy Policy", text.text);
        Assert.Contains("sends nothing anywhere", text.text);
        ButtonOf(w, "CloseButton_PrivacyPolicy").Click();
        Raise(ClientEventType.OpenUserAgreementPanel);
        // This panel is first opened after the change, so it shows that a newly built panel takes
        // the current language too.
        Assert.StartsWith("Tetherline - User Agreement", Named(w, "UserContent_UserAgreement").GetComponent<UIText>()!.text);
    }

    [Fact]
    public void The_settings_button_hides_when_a_run_starts_and_shows_on_the_reload_event()
    {
        using var w = new GameWorld();
        var button = Named(w, "BtnSetting");
        Assert.True(button.activeSelf);
        // Showing a button that is already visible must change nothing. The hide event after the
        // run's start checks the same the other way round.
        Raise(ClientEventType.ShowSettingBtn);
        Assert.True(button.activeSelf);

        w.StartRun();
        Assert.False(button.activeSelf);
        Raise(ClientEventType.HidenSetingBtn);
        Assert.False(button.activeSelf);
        Raise(ClientEventType.ShowSettingBtn);
        Assert.True(button.activeSelf);
        Raise(ClientEventType.HidenSetingBtn);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void The_settings_panel_switches_the_sound_and_shows_which()
    {
        using var w = new GameWorld();
        Raise(ClientEventType.OpenSettingPanel);
        w.Step();
        var toggle = ButtonOf(w, "SoundSwitch");
        Assert.Equal("开", toggle.label);
        toggle.Click();
        w.Step();
        // One click has to reach the sound manager, the stored setting and the listener's volume
        // together; the label alone would not prove that the sound is off.
        Assert.False(SoundsManager.audioEnabled);
        Assert.False(GameSettings.SoundOn);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("关", toggle.label);
        toggle.Click();
        w.Step();
        Assert.True(SoundsManager.audioEnabled);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal("开", toggle.label);
    }

    [Fact]
    public void The_help_button_shows_the_inner_panel_and_the_return_button_hides_it()
    {
        using var w = new GameWorld();
        Raise(ClientEventType.OpenSettingPanel);
        w.Step();
        // The inner panel is found through its parent while still inactive. HelperPanel itself is
        // the holder and is not what is shown or hidden.
        var inner = Named(w, "HelperPanel").transform.Find("Panel")!.gameObject;
        Assert.False(inner.activeSelf);
        ButtonOf(w, "BtnHelp").Click();
        Assert.True(inner.activeSelf);
        // Hands the helper a button that is not its own. It must look at which button was pressed,
        // so the help stays open until BtnReturn is clicked.
        Named(w, "HelperPanel").GetComponent<HelperPanel>()!.OnClick(ButtonOf(w, "CloseButton_SettingPanel"));
        Assert.True(inner.activeSelf);
        ButtonOf(w, "BtnReturn").Click();
        Assert.False(inner.activeSelf);
    }

    [Fact]
    public void A_scene_reload_reads_no_text_resource_again_and_its_panels_listen_afresh()
    {
        using var w = new GameWorld();
        // The counter is static, so the test compares it before and after the reload instead of
        // expecting an exact number. At least two reads are needed for the agreement and the
        // privacy text.
        int read = PrivacyPolicyTool.FilesRead;
        Assert.True(read >= 2);
        SceneManager.LoadScene(SceneManager.activeSceneName);
        w.Step(2);
        Assert.Equal(read, PrivacyPolicyTool.FilesRead);
        // A count of 2 would mean that the old scene's panel still listens, and 0 that the new one
        // never subscribed.
        Assert.Equal(1, Kavrin.EventManager.Instance.ListenerCount(ClientEventType.OpenUserAgreementPanel));
        Assert.Equal(1, Kavrin.EventManager.Instance.ListenerCount(ClientEventType.HidenSetingBtn));
        Raise(ClientEventType.OpenUserAgreementPanel);
        Assert.True(Named(w, "UiCanvas_UserAgreement").activeSelf);
        Assert.NotEqual("", Named(w, "UserContent_UserAgreement").GetComponent<UIText>()!.text);
    }

    [Fact]
    public void Presses_on_an_open_panel_do_not_start_the_game_and_its_text_scrolls()
    {
        using var w = new GameWorld();
        Raise(ClientEventType.OpenUserAgreementPanel);
        w.Step();
        var view = Named(w, "UserContent_UserAgreement").transform.parent!.parent!.gameObject.GetComponent<UIScrollView>()!;
        var centre = view.CanvasPosition;
        // Drags in ten moves of 50, from 300 above the centre's Y value to 200 below it: at i = 10
        // the offset is 300 - 500 = -200. The press starts on the text, so the scroll view has to
        // take it.
        w.Host.PressAt(centre.X, centre.Y + 300);
        for (int i = 1; i <= 10; i++)
        {
            w.Host.MoveTo(centre.X, centre.Y + 300 - i * 50);
        }
        w.Host.ReleasePointer();
        Assert.True(view.verticalNormalizedPosition > 0f, "the text did not scroll");
        // A tap beside the card lands on the panel, not on the menu's tap-to-start area.
        w.Host.PressAt(10, 640);
        w.Host.ReleasePointer(2);
        Assert.Equal(states.MENU, w.Flow.state);
    }
}

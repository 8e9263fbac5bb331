/*
 * Opens information panels by raising client events and checks when an InfoPanel creates its
 * children: none before the first showing, no second set on reopening, and none in a reloaded
 * scene until asked. A further test checks that the settings panel takes language and sound as
 * they stand when it is first shown. Both settings are static and outlive a GameWorld, so the
 * constructor and Dispose reset state around each test case.
 */
using Tetherline.Engine;
using Tetherline.Game;
using Tetherline.Tests.CarTests;

namespace Tetherline.Tests.Panels;

/// <summary>The panels most runs never open build what they show when first shown, on the real game scene.</summary>
public sealed class PanelContentTests : IDisposable
{
    static readonly object[] NoArgs = Array.Empty<object>();

    public PanelContentTests() => GameText.SetLanguage(Language.Chinese);

    public void Dispose()
    {
        GameText.SetLanguage(Language.Chinese);
        // Needed although the settings test ends with sound on: an assert failing midway would
        // leave it off for later tests.
        GameSettings.SoundOn = true;
    }

    static void Raise(ClientEventType type) => Kavrin.EventManager.Instance.DispatchClientEvent(type, NoArgs);

    [Theory]
    [InlineData(ClientEventType.OpenSettingPanel, "UiCanvas_SettingPanel")]
    [InlineData(ClientEventType.OpenUserAgreementPanel, "UiCanvas_UserAgreement")]
    [InlineData(ClientEventType.OpenPrivacyPolicyPanel, "UiCanvas_PrivacyPolicy")]
    [InlineData(ClientEventType.OpenEmailPanel, "UiCanvas_EmailPanel")]
    public void A_panel_is_built_on_its_first_showing_once_and_again_in_each_new_scene_only_when_shown(ClientEventType open, string panelName)
    {
        using var w = new GameWorld();
        var panel = w.Named(panelName).GetComponent<InfoPanel>()!;
        Assert.False(panel.isBuilt);
        Assert.Equal(0, panel.transform.childCount);

        Raise(open);
        w.Step();
        Assert.True(panel.isBuilt);
        int parts = panel.transform.childCount;
        Assert.True(parts > 2, parts + " parts");
        // The last child serves as a witness: a rebuild on reopening would change the child count
        // or put another object at this index.
        var first = panel.transform.GetChild(parts - 1).gameObject;
        panel.Close();
        Raise(open);
        w.Step();
        Assert.Equal(parts, panel.transform.childCount);
        Assert.Same(first, panel.transform.GetChild(parts - 1).gameObject);

        // The content goes with its scene; the next scene builds none until shown.
        panel.Close();
        w.Flow.Reload();
        // Gives the reload a few frames to destroy the old scene and bring up the next.
        w.Step(3);
        Assert.True(first.IsDestroyed);
        var next = w.Named(panelName).GetComponent<InfoPanel>()!;
        Assert.NotSame(panel, next);
        Assert.False(next.isBuilt);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_settings_shown_first_after_a_change_of_language_and_sound_show_them_as_they_are()
    {
        using var w = new GameWorld();
        w.Step();
        // Changed after the scene has started but before the panel is first shown, so texts fixed
        // at scene start would fail below.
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
        // Clicking the switch must turn the audio on and also refresh the label of the panel that
        // is already built.
        toggle.Click();
        w.Step();
        Assert.True(SoundsManager.audioEnabled);
        Assert.Equal(GameText.Get("settings.sound.on"), toggle.label);
    }
}

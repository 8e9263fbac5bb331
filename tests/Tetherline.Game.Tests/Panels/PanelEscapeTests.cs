/*
 * Clicks the game's own buttons and taps Escape in a running GameWorld, checking that each tap
 * takes away one layer. The panel opened from the settings goes first, then the settings
 * themselves, and a further tap leaves the main menu and its state as they were. A last test
 * checks that the menu's start keys do nothing while the settings cover it.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Panels;

/// <summary>Esc closes the topmost info panel, as it does the game's other panels, on the real game scene.</summary>
public sealed class PanelEscapeTests
{
    /// <summary>
    /// Calls the button's click directly, without a pointer, so it works wherever the button lies
    /// on the canvas. The step lets the world react before the caller asserts.
    /// </summary>
    static void Click(GameWorld w, string button)
    {
        w.Named(button).GetComponent<UIButton>()!.Click();
        w.Step();
    }

    /// <summary>
    /// A panel that is not built counts as hidden, and so does an active one under an inactive
    /// parent.
    /// </summary>
    static bool Shown(GameWorld w, string name) => w.NamedOrNull(name)?.activeInHierarchy == true;

    [Theory]
    [InlineData("UserAgreementButton", "UiCanvas_UserAgreement")]
    [InlineData("PrivacyPolicyButton", "UiCanvas_PrivacyPolicy")]
    [InlineData("EmailButton", "UiCanvas_EmailPanel")]
    public void Esc_closes_the_panel_over_the_settings_then_the_settings_then_leaves_the_menu_alone(string entry, string panel)
    {
        using var w = new GameWorld();
        Click(w, "BtnSetting");
        Click(w, entry);
        Assert.True(Shown(w, panel));
        Assert.False(EscapeKey.IsFree());

        w.Host.TapKey(KeyCode.Escape);
        Assert.False(Shown(w, panel));
        Assert.True(Shown(w, "UiCanvas_SettingPanel"));
        w.Host.TapKey(KeyCode.Escape);
        Assert.False(Shown(w, "UiCanvas_SettingPanel"));
        Assert.True(EscapeKey.IsFree());

        w.Host.TapKey(KeyCode.Escape);
        Assert.True(GUIManager.IsShown(w.Screens.mainMenuGUI));
        Assert.Equal(states.MENU, w.Flow.state);
        // closed by Esc, a panel opens again as before
        Click(w, "BtnSetting");
        Assert.True(Shown(w, "UiCanvas_SettingPanel"));
    }

    [Fact]
    public void Esc_closes_the_help_inside_the_settings_before_the_settings()
    {
        using var w = new GameWorld();
        Click(w, "BtnSetting");
        Click(w, "BtnHelp");
        var help = w.Named("HelperPanel").transform.Find("Panel")!.gameObject;
        Assert.True(help.activeInHierarchy);

        w.Host.TapKey(KeyCode.Escape);
        // Reads activeSelf because activeInHierarchy would also turn false if Escape had wrongly
        // closed the settings around the help.
        Assert.False(help.activeSelf);
        Assert.True(Shown(w, "UiCanvas_SettingPanel"));
        w.Host.TapKey(KeyCode.Escape);
        Assert.False(Shown(w, "UiCanvas_SettingPanel"));
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void The_menus_start_keys_do_not_start_a_run_behind_the_settings(KeyCode key)
    {
        using var w = new GameWorld();
        Click(w, "BtnSetting");
        w.Host.TapKey(key);
        w.Step(2);
        Assert.Equal(states.MENU, w.Flow.state);
        Assert.True(Shown(w, "UiCanvas_SettingPanel"));
    }
}

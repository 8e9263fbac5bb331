/*
 * Tests the settings rows where the player rebinds the rope input, one each for key, mouse and
 * pad. WithSettings opens the panel in a new world, Row focuses a row and returns its binding
 * component and button, and the tests then click or press Enter to start a wait and send the input
 * to be bound. Results are read from GameSettings, the button's label and isListening. Steps
 * between inputs matter, because the world handles input as it steps.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Panels;

/// <summary>The settings' rope rows: press the row's button, then the input to bind; what the player reads on it.</summary>
public sealed class RopeBindTests
{
    /// <summary>
    /// Opens the settings through a ScreenOpener instead of a click on the menu. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    static GameWorld WithSettings()
    {
        var w = new GameWorld();
        new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = "settings";
        w.Step(10);
        Assert.True(w.Named("UiCanvas_SettingPanel").activeSelf);
        return w;
    }

    /// <summary>
    /// Leaves the focus on the row's button, which the Enter test relies on to start the wait from
    /// the keyboard.
    /// </summary>
    static (RopeBindButton bind, UIButton button) Row(GameWorld w, string row)
    {
        var go = w.Named(row).transform.Find("Binding")!.gameObject;
        var button = go.GetComponent<UIButton>()!;
        // scrolled into the list's view, as the focus moving onto it does
        UIFocus.Focus(button);
        w.Step();
        return (go.GetComponent<RopeBindButton>()!, button);
    }

    [Fact]
    public void Pressing_the_key_row_then_a_key_binds_that_key_and_the_button_names_it()
    {
        using var w = WithSettings();
        var (bind, button) = Row(w, "RopeKeyRow");
        Assert.Equal(GameText.Get("key.space"), button.label);
        button.Click();
        w.Step();
        Assert.True(bind.isListening);
        Assert.Equal(GameText.Get("settings.press.key"), button.label);
        w.Input.KeyTap(KeyCode.R);
        w.Step();
        Assert.False(bind.isListening);
        Assert.Equal(KeyCode.R, GameSettings.RopeKey);
        // The stored setting and the live input are checked separately, since a binding that was
        // only saved would not work until it was applied.
        Assert.Equal(KeyCode.R, Input.rope.key);
        Assert.Equal("R", button.label);
    }

    [Fact]
    public void Esc_ends_the_wait_only_and_the_settings_stay_open()
    {
        using var w = WithSettings();
        var (bind, button) = Row(w, "RopePadRow");
        button.Click();
        w.Step();
        w.Input.KeyTap(KeyCode.Escape);
        w.Step(2);
        Assert.False(bind.isListening);
        // The pad slot keeps the value it had before the wait: Escape cancels and is not bound
        // itself.
        Assert.Equal(KeyCode.PadAnyFace, GameSettings.RopePad);
        Assert.True(w.Named("UiCanvas_SettingPanel").activeSelf, "Esc did not close the settings too");
        w.Input.KeyTap(KeyCode.Escape);
        w.Step(2);
        Assert.False(w.Named("UiCanvas_SettingPanel").activeSelf, "the next Esc closes them");
    }

    [Fact]
    public void With_the_focus_on_the_row_Enter_and_Space_can_be_bound_and_the_arrows_stay()
    {
        using var w = WithSettings();
        var (bind, button) = Row(w, "RopeKeyRow");
        w.Input.KeyTap(KeyCode.Enter);
        w.Step();
        Assert.True(bind.isListening, "Enter on the focused row starts the wait");
        w.Step();
        // While the row waits, Down is an input to bind and not a move of the focus, so the same
        // button must still be focused afterwards.
        w.Input.KeyTap(KeyCode.Down);
        w.Step();
        Assert.Equal(KeyCode.Down, GameSettings.RopeKey);
        Assert.Same(button, UIFocus.focused);
        // The first Enter starts a new wait and the second, below, is the one that gets bound.
        w.Input.KeyTap(KeyCode.Enter);
        w.Step(2);
        w.Input.KeyTap(KeyCode.Enter);
        w.Step();
        Assert.Equal(KeyCode.Enter, GameSettings.RopeKey);
        Assert.True(w.Named("UiCanvas_SettingPanel").activeSelf);
    }

    [Fact]
    public void The_mouse_row_takes_the_next_button_pressed_and_its_own_click_starts_no_new_wait()
    {
        using var w = WithSettings();
        var (bind, button) = Row(w, "RopeMouseRow");
        button.Click();
        w.Step();
        w.Input.KeyDown(KeyCode.MouseRight);
        w.Step();
        w.Input.KeyUp(KeyCode.MouseRight);
        w.Step();
        Assert.Equal(KeyCode.MouseRight, GameSettings.RopeMouse);
        Assert.Equal(GameText.Get("mouse.right"), button.label);

        // back to the left button: pressed on the row's own button, whose click then comes on the release
        button.Click();
        w.Step();
        w.Host.ClickAt(button.CanvasPosition);
        w.Step(2);
        Assert.Equal(KeyCode.MouseLeft, GameSettings.RopeMouse);
        Assert.False(bind.isListening, "the click that bound the button did not start a new wait");
    }

    [Fact]
    public void Backspace_clears_a_slot_but_never_the_last_input_that_holds_the_rope()
    {
        using var w = WithSettings();
        // The order matters: mouse and pad are cleared first, which leaves the key as the only
        // input. Backspace on that last row is then refused and Space stays.
        foreach (var row in new[] { "RopeMouseRow", "RopePadRow", "RopeKeyRow" })
        {
            var (_, button) = Row(w, row);
            button.Click();
            w.Step();
            w.Input.KeyTap(KeyCode.Backspace);
            w.Step();
        }
        Assert.Equal(KeyCode.None, GameSettings.RopeMouse);
        Assert.Equal(KeyCode.None, GameSettings.RopePad);
        Assert.Equal(KeyCode.Space, GameSettings.RopeKey);
        Assert.Equal(GameText.Get("key.none"), Row(w, "RopeMouseRow").button.label);
    }
}

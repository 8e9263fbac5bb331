using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.UI;

/// <summary>A gamepad the test holds: presses show for one poll, as a real pad's "pressed since the last frame".</summary>
sealed class TestPad : IGamepad
{
    readonly bool[] _down = new bool[(int)PadButton.Count];
    readonly bool[] _pressed = new bool[(int)PadButton.Count];

    public bool IsAvailable { get; set; } = true;
    public bool IsDown(PadButton button) => _down[(int)button];
    public bool IsPressed(PadButton button) => _pressed[(int)button];

    public void Hold(PadButton b) { if (!_down[(int)b]) _pressed[(int)b] = true; _down[(int)b] = true; }
    public void Let(PadButton b) => _down[(int)b] = false;
    /// <summary>Pressed and let go between two frames.</summary>
    public void Tap(PadButton b) => _pressed[(int)b] = true;
    public void FrameRead() => Array.Clear(_pressed);
}

/// <summary>The test's script, with the pad read through the host's own mapping on top (as the window reads keyboard then pad).</summary>
sealed class PadSource : IInputSource
{
    readonly ScriptedInput _script;
    readonly TestPad _pad;
    readonly GamepadInput _mapping;

    public PadSource(ScriptedInput script, TestPad pad)
    {
        _script = script;
        _pad = pad;
        _mapping = new GamepadInput(pad);
    }

    public void Poll(InputState state)
    {
        _script.Poll(state);
        _mapping.AddTo(state);
        _pad.FrameRead();
    }
}

/// <summary>Counts the focus ring's bright triangles drawn inside and outside a viewport's clip.</summary>
sealed class ClipWatch : IDraw2D
{
    bool _clipped;
    public int RingInClip, RingFree;
    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color) { }
    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color) { }
    public void Circle(Vector2 center, float radius, Color color) { }
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) { }
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.r != FocusRing.color.r || color.g != FocusRing.color.g || color.b != FocusRing.color.b) return;
        if (_clipped) RingInClip++; else RingFree++;
    }
    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) { }
    public float MeasureText(string text, float size, bool bold = false) => 0f;
    public void BeginClip(UIRect canvasBox) => _clipped = true;
    public void EndClip() => _clipped = false;
}

/// <summary>The screens without a mouse: arrows or the d-pad move a focus ring, Enter or A presses, on the real game scene.</summary>
public sealed class KeyFocusTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly TestPad _pad = new();

    public KeyFocusTests() => _w.Host.SetInputSource(new PadSource(_w.Host.Input, _pad));

    public void Dispose()
    {
        _w.Dispose();
        Time.timeScale = 1f;
    }

    void Tap(PadButton b, int frames = 1)
    {
        _pad.Tap(b);
        _w.Step(frames);
    }

    void Key(KeyCode k, int frames = 1)
    {
        _w.Input.KeyTap(k);
        _w.Step(frames);
    }

    static MainMenuGUI Menu => MainMenuGUI.instance!;

    [Fact]
    public void From_the_menu_the_d_pad_and_A_reach_the_garage_and_buy_a_skin()
    {
        _w.Score.specialPoints = 150;
        Assert.Null(UIFocus.focused);
        Tap(PadButton.DpadDown);
        Assert.Same(Menu.playButton, UIFocus.focused);
        Tap(PadButton.DpadDown);
        Assert.Same(Menu.itemShopButton, UIFocus.focused);
        Tap(PadButton.DpadLeft);
        Assert.Same(Menu.skinShopButton, UIFocus.focused);
        Tap(PadButton.FaceDown, 3);
        var shop = ShopManager.instance;
        Assert.NotNull(shop);
        Assert.True(Menu.shop!.activeInHierarchy, "the garage is open");
        Assert.Equal(states.MENU, _w.Flow.state);
        // the focus follows to the garage's own main button
        Assert.Same(shop!.RandomBtn!.GetComponent<UIButton>(), UIFocus.focused);
        int locked = shop.LockItems.Count;
        Tap(PadButton.FaceDown, 2);
        Assert.Equal(50, _w.Score.specialPoints);
        Assert.Equal(locked - 1, shop.LockItems.Count);
        Assert.Equal(states.MENU, _w.Flow.state);
        // Start closes the garage and the focus is back on the button that opened it
        Tap(PadButton.Start, 2);
        Assert.False(Menu.shop.activeInHierarchy, "the garage is closed");
        Assert.Same(Menu.skinShopButton, UIFocus.focused);
        Assert.Equal(0, _w.World.ExceptionCount);
    }

    [Fact]
    public void Focus_skips_a_button_that_cannot_be_pressed()
    {
        Menu.itemShopButton!.interactable = false;
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Assert.Same(Menu.rateButton, UIFocus.focused);
        Key(KeyCode.Left);
        Assert.Same(Menu.skinShopButton, UIFocus.focused);
        Key(KeyCode.Right);
        Assert.Same(Menu.rateButton, UIFocus.focused);
    }

    [Fact]
    public void The_focus_shows_only_after_an_arrow_and_the_mouse_takes_it_away()
    {
        _w.Step(10);
        Assert.False(UIFocus.isShown);
        Key(KeyCode.Up);
        Assert.True(UIFocus.isShown);
        Assert.Same(Menu.playButton, UIFocus.focused);
        // up past the daily button and the best score's plate on the menu, to the gear
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Assert.Equal("BtnSetting", UIFocus.focused!.name);
        _w.Input.MovePointer(100, 900);
        _w.Step();
        Assert.False(UIFocus.isShown);
        Assert.Null(UIFocus.focused);
        // the next arrow brings it back where the screen starts it
        Key(KeyCode.Right);
        Assert.Same(Menu.playButton, UIFocus.focused);
    }

    [Fact]
    public void Enter_on_the_focused_button_is_that_button_s_alone_and_does_not_also_start_a_run()
    {
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Key(KeyCode.Right);
        Assert.Same(Menu.rateButton, UIFocus.focused);
        int opened = 0;
        Menu.rateButton!.onClick.Insert(0, () => opened++);
        Key(KeyCode.Space);
        Key(KeyCode.Enter);
        Assert.Equal(2, opened);
        Assert.Equal(states.MENU, _w.Flow.state);
    }

    [Fact]
    public void The_pause_screen_closes_with_A_and_that_A_does_not_hook_the_rope()
    {
        var car = _w.DriveFrom(GameWorld.Quiet, 0f);
        _w.AddPivot(GameWorld.Quiet + new Vector3(-2f, 0f, 1.5f));
        _w.Step();
        Assert.True(car.isDetectedSlingPoint);
        Tap(PadButton.Start, 2);
        var pause = _w.Screens.pauseGUI!;
        Assert.True(GUIManager.IsShown(pause), "Start pauses");
        Tap(PadButton.DpadDown);
        Assert.Same(pause.closeButton, UIFocus.focused);
        _pad.Hold(PadButton.FaceDown);
        _w.Host.StepUntil(() => !GUIManager.IsShown(pause), 30);
        _w.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(car.isRotate, "the A that closed the pause screen is not the rope");
        _pad.Let(PadButton.FaceDown);
        _w.Step();
        // the run comes back after its 3-2-1; the next press is the rope again
        _w.Host.RunSeconds(3.2);
        Assert.True(car.isDetectedSlingPoint, "the car is still in the post's reach");
        _pad.Hold(PadButton.FaceDown);
        _w.Step();
        Assert.True(car.isRotate);
        Assert.Null(UIFocus.focused);
    }

    [Fact]
    public void In_a_run_the_face_buttons_are_the_rope_and_the_d_pad_does_nothing()
    {
        var car = _w.DriveFrom(GameWorld.Quiet, 0f);
        _w.AddPivot(GameWorld.Quiet + new Vector3(-2f, 0f, 1.5f));
        _w.Step();
        foreach (var face in new[] { PadButton.FaceRight, PadButton.FaceLeft, PadButton.FaceUp, PadButton.FaceDown })
        {
            _pad.Hold(face);
            _w.Step();
            Assert.True(car.isRotate, face + " hooks");
            _pad.Let(face);
            _w.Step();
            Assert.False(car.isRotate, face + " lets go");
        }
        foreach (var arrow in new[] { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight })
            Tap(arrow);
        Assert.Null(UIFocus.focused);
        Assert.False(GUIManager.IsShown(_w.Screens.pauseGUI));
        Assert.False(GUIManager.IsShown(_w.Screens.tutorialGUI));
        Assert.Equal(states.PLAY, _w.Flow.state);
        Assert.False(car.isRotate);
    }

    [Fact]
    public void A_pad_that_is_not_there_adds_nothing()
    {
        _pad.IsAvailable = false;
        _pad.Hold(PadButton.DpadDown);
        _pad.Hold(PadButton.FaceDown);
        _w.Step(5);
        Assert.Null(UIFocus.focused);
        Assert.Equal(states.MENU, _w.Flow.state);
    }

    static UIButton Named(GameWorld w, string name) => w.Named(name).GetComponent<UIButton>()!;

    /// <summary>From the settings' first row down to the last of the scrolling list (the seventeen rows' buttons).</summary>
    const string DownTheList = "DDDDDDDDDDDDDDDD";

    [Fact]
    public void The_settings_volumes_change_with_left_and_right_and_the_panel_is_trapped()
    {
        GameSettings.MusicVolume = 50;
        // the gear, above the play button, opens the panel
        Key(KeyCode.Up);
        // up past the daily button and the best score's plate on the menu, to the gear
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Assert.Equal("BtnSetting", UIFocus.focused!.name);
        Key(KeyCode.Enter, 2);
        Assert.True(_w.Named("UiCanvas_SettingPanel").activeSelf);
        // the focus came along to the panel's first setting
        Assert.Equal("SoundSwitch", UIFocus.focused!.name);
        Key(KeyCode.Down);
        Assert.Equal("VolumeSlider", UIFocus.focused!.name);
        Key(KeyCode.Right);
        Key(KeyCode.Right);
        Assert.Equal(70, GameSettings.MusicVolume);
        Key(KeyCode.Left);
        Assert.Equal(60, GameSettings.MusicVolume);
        Assert.Equal("VolumeSlider", UIFocus.focused!.name);
        // down the list and past its end to the close button; nothing of the menu under the panel is reached
        for (int i = 0; i < DownTheList.Length + 10; i++)
        {
            Key(KeyCode.Down);
            Assert.True(UIFocus.focused!.transform.IsChildOf(_w.Named("UiCanvas_SettingPanel").transform));
        }
        Assert.Equal("CloseButton_SettingPanel", UIFocus.focused!.name);
        Key(KeyCode.Enter, 2);
        Assert.False(_w.Named("UiCanvas_SettingPanel").activeSelf);
        Assert.Equal(states.MENU, _w.Flow.state);
        // back on the menu the focus is where it was when the panel opened: the gear
        Assert.Equal("BtnSetting", UIFocus.focused?.name);
    }

    [Theory]
    // the arrows from the panel's first setting (Down, Left) to an entry button -> the close button of the panel it opens
    [InlineData(DownTheList + "DL", "UserAgreementButton", "CloseButton_UserAgreement")]
    [InlineData(DownTheList + "D", "PrivacyPolicyButton", "CloseButton_PrivacyPolicy")]
    [InlineData(DownTheList + "DDL", "EmailButton", "Btn_Close_UserPanel")]
    [InlineData(DownTheList + "DD", "BtnHelp", "BtnReturn")]
    public void A_panel_opened_from_the_settings_takes_the_focus_and_hands_it_back_when_closed(string keys, string entry, string close)
    {
        Key(KeyCode.Up);
        // up past the daily button and the best score's plate on the menu, to the gear
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Enter, 2);
        Assert.Equal("SoundSwitch", UIFocus.focused?.name);
        foreach (char k in keys) Key(k == 'D' ? KeyCode.Down : KeyCode.Left);
        Assert.Equal(entry, UIFocus.focused?.name);
        var opener = UIFocus.focused!;
        Key(KeyCode.Enter, 3);
        Assert.Equal(close, UIFocus.focused?.name);
        // nothing else on the panel: the arrows keep the focus where it is
        Key(KeyCode.Up);
        Key(KeyCode.Left);
        Assert.Equal(close, UIFocus.focused?.name);
        Key(KeyCode.Enter, 3);
        Assert.Same(opener, UIFocus.focused);
        Assert.Equal(0, _w.World.ExceptionCount);
    }

    [Theory]
    [InlineData(DownTheList + "DL", "UiCanvas_UserAgreement")]
    [InlineData(DownTheList + "D", "UiCanvas_PrivacyPolicy")]
    public void On_a_long_text_panel_the_arrows_scroll_the_text(string keys, string panel)
    {
        Key(KeyCode.Up);
        // up past the daily button and the best score's plate on the menu, to the gear
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        Key(KeyCode.Enter, 2);
        foreach (char k in keys) Key(k == 'D' ? KeyCode.Down : KeyCode.Left);
        Key(KeyCode.Enter, 3);
        var view = _w.Named(panel).GetComponentInChildren<UIScrollView>()!;
        _w.Step(5);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        Key(KeyCode.Down);
        float once = view.verticalNormalizedPosition;
        Assert.True(once > 0f, "down scrolled the text");
        for (int i = 0; i < 200 && view.verticalNormalizedPosition < 1f; i++) Key(KeyCode.Down);
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);
        Key(KeyCode.Up);
        Assert.True(view.verticalNormalizedPosition < 1f, "up scrolled back");
        Assert.NotNull(UIFocus.focused);
        Assert.EndsWith(panel.Substring("UiCanvas_".Length), UIFocus.focused!.name);
    }

    [Fact]
    public void The_garage_strip_scrolls_the_focused_tile_into_view()
    {
        _w.Score.specialPoints = 0;
        Menu.ShowShop();
        _w.Step(2);
        var strip = _w.Named("Strip").GetComponent<UIScrollView>()!;
        Assert.Equal(0f, strip.normalizedPosition.X);
        Key(KeyCode.Up);
        Key(KeyCode.Up);
        var tiles = ShopManager.instance!.ItemViews;
        Assert.Contains(tiles, t => t.GetComponent<UIButton>() == UIFocus.focused);
        void FocusedTileShows()
        {
            var view = strip.CanvasRect;
            var tile = UIFocus.focused!.CanvasRect;
            Assert.True(tile.min.X >= view.min.X - 0.5f && tile.max.X <= view.max.X + 0.5f, UIFocus.focused.name + " shows");
        }
        // right to the end of the row (and once more: the row's end is where it stops)
        for (int i = 0; i <= tiles.Count; i++)
        {
            Key(KeyCode.Right);
            FocusedTileShows();
        }
        Assert.Same(tiles[^1].GetComponent<UIButton>(), UIFocus.focused);
        Assert.True(strip.normalizedPosition.X > 0.95f);
        for (int i = 0; i <= tiles.Count; i++)
        {
            Key(KeyCode.Left);
            FocusedTileShows();
        }
        Assert.Same(tiles[0].GetComponent<UIButton>(), UIFocus.focused);
        Assert.True(strip.normalizedPosition.X < 0.05f);
        // the first tile sits against the strip's edge: its ring is drawn whole, outside the strip's clip
        var watch = new ClipWatch();
        UIPass.Draw(_w.World.Rendering, watch, (e, ex) => throw ex);
        Assert.Equal(0, watch.RingInClip);
        Assert.True(watch.RingFree > 0, "the ring drew");
    }

    [Fact]
    public void The_item_shop_browses_with_left_and_right_and_its_back_button_is_up()
    {
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Assert.Same(Menu.itemShopButton, UIFocus.focused);
        Key(KeyCode.Enter, 3);
        Assert.True(GUIManager.IsShown(_w.Screens.shopGUI), "Enter opened the item shop");
        var handler = ShopHandler.instance!;
        var first = handler.selectedItem;
        Assert.Same(handler.shopItems[0], first);
        // the first Right both shows the focus on the main button and browses (it read as a dropped key)
        Key(KeyCode.Right, 60);
        Assert.Equal("Unlock", UIFocus.focused?.name == "Use" ? "Unlock" : UIFocus.focused?.name);
        Assert.Same(handler.shopItems[1], handler.selectedItem);
        Key(KeyCode.Right, 60);
        Assert.Same(handler.shopItems[2], handler.selectedItem);
        Key(KeyCode.Left, 60);
        Key(KeyCode.Left, 60);
        Assert.Same(first, handler.selectedItem);
        Key(KeyCode.Up);
        Assert.Equal("Back", UIFocus.focused!.name);
        Key(KeyCode.Enter, 2);
        Assert.True(GUIManager.IsShown(Menu));
        // back on the menu, the focus is on the button that opened the shop
        Assert.Same(Menu.itemShopButton, UIFocus.focused);
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("continue")]
    [InlineData("gameover")]
    public void Every_crash_and_help_screen_starts_its_focus_on_its_main_button_and_Enter_presses_it(string screen)
    {
        var gui = _w.Screens;
        UIButton expected;
        Func<bool> pressed;
        switch (screen)
        {
            case "tutorial":
                gui.ShowTutorialGUI();
                expected = gui.tutorialGUI!.closeButton!;
                pressed = () => !GUIManager.IsShown(gui.tutorialGUI);
                break;
            case "continue":
                _w.StartRun();
                gui.ShowOneMoreChanceGUI();
                _w.Step(2);
                var c = gui.oneMoreChanceGUI!;
                expected = c.offersContinue ? c.resurrectionBtn! : c.reloadButton!;
                pressed = () => !GUIManager.IsShown(c) || _w.Flow.state != states.DEATH;
                break;
            default:
                gui.ShowGameOverGUI();
                expected = gui.gameOverGUI!.playButton!.isActiveAndEnabled ? gui.gameOverGUI.playButton : gui.gameOverGUI.continueButton!;
                int clicks = 0;
                expected.onClick.Insert(0, () => clicks++);
                pressed = () => clicks == 1;
                break;
        }
        _w.Step(40);
        Key(KeyCode.Down);
        Assert.Same(expected, UIFocus.focused);
        Key(KeyCode.Enter, 30);
        Assert.True(pressed(), screen + ": Enter pressed the focused button");
    }

    /// <summary>A player who opened the item shop with the mouse and then reaches for the arrows: the first Right
    /// browses at once (and shows the focus ring on the main button).</summary>
    [Fact]
    public void After_a_click_opens_the_item_shop_the_first_arrow_browses()
    {
        Menu.itemShopButton!.Click();
        _w.Step(3);
        Assert.True(GUIManager.IsShown(_w.Screens.shopGUI), "the item shop is open");
        var handler = ShopHandler.instance!;
        Assert.Null(UIFocus.focused);
        var first = handler.selectedItem;
        Key(KeyCode.Right, 60);
        Assert.NotSame(first, handler.selectedItem);
        Assert.Same(handler.shopItems[1], handler.selectedItem);
        Assert.NotNull(UIFocus.focused);
    }
}

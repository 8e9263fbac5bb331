using System.Numerics;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Desktop.Tests;

/// <summary>
/// The whole loop in a real window, played by pointer clicks on what the screens show, as a player with a mouse:
/// menu, play, crash, continue through the video, crash, game over, restart, the garage, a skin bought, and the
/// car wears it.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class FullLoopWindowTests : IDisposable
{
    public FullLoopWindowTests()
    {
        WorldServices.StartFresh();
        Log.ClearSinks();
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        GameRandom.Seed(2);
        RunStats.Reset();
    }

    public void Dispose()
    {
        DesktopSdkHost.Current?.Dispose();
        Log.ClearSinks();
        WorldServices.StartFresh();
    }

    /// <summary>Clicks the button a player would click next, once it has been on screen for a moment. It never
    /// touches the rope: the car drives straight on into the first wall.</summary>
    sealed class MousePlayer : IInputSource
    {
        const int LookFrames = 20;
        public readonly List<string> Clicks = new();
        public int MenusSeen;
        public bool Done;
        public Sprite? WornSkin, ChosenSkin;
        UIButton? _looking;
        int _lookedFor;
        bool _pressed;
        Vector2 _at = new(20, 20);
        bool _wasOnMenu;

        public void Poll(InputState state)
        {
            state.pointerTapped = false;
            state.pointerPosition = _at;
            if (_pressed)
            {
                // The release, on the button it pressed.
                _pressed = false;
                state.pointerHeld = false;
                return;
            }
            state.pointerHeld = false;
            if (Done) { Application.Quit(); return; }
            var (button, name) = Next();
            if (button == null || !button.isActiveAndEnabled || !button.interactable) { _looking = null; return; }
            if (button != _looking) { _looking = button; _lookedFor = 0; }
            if (++_lookedFor < LookFrames) return;
            _at = button.CanvasPosition;
            state.pointerPosition = _at;
            state.pointerHeld = true;
            _pressed = true;
            _looking = null;
            Clicks.Add(name);
        }

        (UIButton?, string) Next()
        {
            var gui = GUIManager.instance;
            var flow = GameplayController.instance;
            if (gui == null || flow == null) return (null, "");
            var menu = gui.mainMenuGUI;
            bool onMenu = flow.state == states.MENU && menu != null && menu.gameObject.activeInHierarchy;
            if (onMenu && !_wasOnMenu) MenusSeen++;
            _wasOnMenu = onMenu;
            if (onMenu)
            {
                if (MenusSeen == 1) return (menu!.playButton, "play");
                var shop = menu!.shop;
                bool shopOpen = shop != null && shop.activeInHierarchy;
                if (!Clicks.Contains("garage")) return (menu.skinShopButton, "garage");
                if (shopOpen && !Clicks.Contains("buy")) return (Child(shop!, "RandomBtn"), "buy");
                if (shopOpen) return (Child(shop!, "Close"), "close");
                Done = true;
                var car = Car.instance;
                WornSkin = car?.carSpriteTransform?.gameObject.GetComponent<SpriteRenderer>()?.sprite;
                ChosenSkin = menu.ItemSprites[GamePlayerPrefs.GetCurrItem()];
                return (null, "");
            }
            var chance = gui.oneMoreChanceGUI;
            if (flow.state == states.DEATH && chance != null && chance.gameObject.activeInHierarchy)
                // The final card's way back to the menu ("Play again" would start the next run at once).
                return chance.offersContinue ? (chance.resurrectionBtn, "continue") : (chance.homeButton, "home");
            return (null, "");
        }

        static UIButton? Child(GameObject panel, string name)
        {
            var t = panel.transform.Find(name);
            return t?.gameObject.GetComponent<UIButton>();
        }
    }

    [WindowFact]
    public void Menu_play_crash_continue_crash_game_over_restart_and_a_new_skin_by_clicks_alone()
    {
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { Ads = AdsMode.None });
        var player = new MousePlayer();
        var seen = new List<states>();
        bool videoShown = false, menuUp = false;
        int games = -1;
        var window = new WindowHost(GameScene.CreateRegistry(), GameScene.Name, new WindowOptions
        {
            Frames = 60 * 90, Input = player, Audio = false, Width = 360, Height = 640,
            Finished = _ =>
            {
                games = QuarloGameManager.instance?.numberOfGames ?? -1;
                menuUp = GUIManager.instance?.mainMenuGUI?.gameObject.activeInHierarchy ?? false;
            },
            Overlay = g =>
            {
                sdk.Draw(g);
                videoShown |= sdk.Overlays.Showing != OverlayKind.None;
                var s = GameplayController.instance?.state;
                if (s.HasValue && (seen.Count == 0 || seen[^1] != s.Value)) seen.Add(s.Value);
            },
        });
        sdk.Attach(window.Loop);
        Assert.True(window.Run());

        Assert.True(player.Done, "the loop did not come back to the menu; clicks: " + string.Join(", ", player.Clicks) +
                                 "; states: " + string.Join(", ", seen));
        Assert.Equal(new[] { "play", "continue", "home", "garage", "buy", "close" }, player.Clicks);
        Assert.True(videoShown, "the continue played no video");
        // Menu, a run, its crash, the run continued, the second crash, and the menu of the restarted game.
        Assert.Equal(new[] { states.MENU, states.PLAY, states.DEATH, states.PLAY, states.DEATH, states.MENU }, seen);
        Assert.Equal(1, games);
        Assert.True(menuUp);
        // The random purchase put a new skin in use, and the car on the road wears it.
        Assert.NotNull(player.ChosenSkin);
        Assert.NotEqual("skin_classic", player.ChosenSkin!.name);
        Assert.Same(player.ChosenSkin, player.WornSkin);
        Assert.Equal(0, window.World.ExceptionCount);
    }
}

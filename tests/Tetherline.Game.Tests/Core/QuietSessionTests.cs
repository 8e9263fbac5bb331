using Tetherline.Desktop;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Core;

/// <summary>
/// A first session as a player has it, behind the desktop host as the program starts it: the log gets only debug
/// lines (shown with --verbose), no bare numbers, "show" or widget positions on the terminal.
/// </summary>
public sealed class QuietSessionTests : DesktopGameTest
{
    public QuietSessionTests() : base(DesktopOptions.Parse(Array.Empty<string>(), out _)!.Sdk) { }

    static states State => GameplayController.instance!.state;
    static readonly object[] NoArgs = Array.Empty<object>();

    void CrashRun()
    {
        _host.StepUntil(() => State == states.DEATH, 60 * 40);
        _host.RunSeconds(1.5);
    }

    [Fact]
    public void A_session_through_the_garage_panels_a_continue_and_a_restart_logs_nothing_above_debug()
    {
        _host.Step(5);
        Tetherline.Game.Score.ScoreHandler.instance!.specialPoints = 30;

        // the garage: a drag along the strip, a purchase with too few diamonds, closed
        MainMenuGUI.instance!.skinShopButton!.Click();
        _host.Step(2);
        _host.Input.PointerDown(500, GameScene.SkinStripPos.Y);
        _host.Step(2);
        for (int x = 500; x > 200; x -= 30)
        {
            _host.Input.MovePointer(x, GameScene.SkinStripPos.Y);
            _host.Step();
        }
        _host.Input.PointerUp();
        _host.RunSeconds(1);
        var shop = ShopManager.instance!;
        shop.RandomBtn!.GetComponent<UIButton>()!.Click();
        _host.RunSeconds(2.5);
        shop.Close();
        _host.Step(2);

        // the settings and a text panel
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenSettingPanel, NoArgs);
        _host.Step(2);
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel, NoArgs);
        _host.Step(2);
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.ReturnGame, NoArgs);
        foreach (var name in new[] { "CloseButton_PrivacyPolicy", "CloseButton_SettingPanel" })
        {
            var close = GameObject.Find(name)?.GetComponent<UIButton>();
            Assert.NotNull(close);
            close!.Click();
            _host.Step(2);
        }

        // a run, its continue through the card, a second crash and the restart
        MainMenuGUI.instance!.playButton!.Click();
        _host.Step();
        CrashRun();
        OneMoreChanceGUI.instance!.resurrectionBtn!.Click();
        _host.RunSeconds(4);
        Assert.Equal(states.PLAY, State);
        _host.RunSeconds(4);
        CrashRun();
        // "Play again": the next run starts at once.
        OneMoreChanceGUI.instance!.reloadButton!.Click();
        _host.RunSeconds(1);
        Assert.Equal(states.PLAY, State);

        var loud = _log.Entries.FindAll(e => e.Level != LogLevel.Debug);
        Assert.True(loud.Count == 0, "lines above debug:\n" + string.Join("\n", loud.ConvertAll(e => e.Level + " " + e.Text)));
        // the debug lines are still there for --verbose
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Debug);
    }
}

using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// A host whose calls all throw, behind the bridge of the real game scene: the bridge is the one place a host
/// failure is caught. Each failed call is one error line naming the call, no screen or button logs it again (a failed
/// login request is answered as a failed login, whose handler says so), and the game plays through pause, crash,
/// restart and a new run.
/// </summary>
public sealed class HostFailureTests
{
    /// <summary>Every call and every flag query throws; it counts the calls it was made.</summary>
    sealed class BrokenHost : IHostActivity
    {
        public int Calls, Logins;
        public void Call(string method, object[] args)
        {
            Calls++;
            if (args.Length > 0 && args[0] is int type && type == U8SDK.SendAndroid.Login) Logins++;
            throw new InvalidOperationException("host gone");
        }
        public bool CallBool(string method) { Calls++; throw new InvalidOperationException("host gone"); }
    }

    [Fact]
    public void Each_throwing_host_call_is_one_bridge_error_line_and_the_game_plays_on()
    {
        var host = new BrokenHost();
        try
        {
            using var w = new GameWorld(host: host);
            Assert.IsType<SDKInterfaceAndroid>(U8SDKInterface.Instance);

            w.StartRun();
            var screens = w.Screens;
            // Pause (banner and interstitial), resume (banner).
            screens.inGameGUI!.pauseButton!.Click();
            w.Step();
            screens.pauseGUI!.closeButton!.Click();
            w.Step(90);
            Assert.Equal(states.PLAY, w.Flow.state);

            // The crash asks for a banner and an interstitial; the continue screen asks whether a video is ready.
            w.Car.Death();
            w.Step(90);
            Assert.Equal(states.DEATH, w.Flow.state);
            var chance = screens.oneMoreChanceGUI!;
            Assert.True(chance.gameObject.activeSelf);
            Assert.False(chance.offersContinue);

            // Back to the menu, and drive off in the new scene.
            chance.homeButton!.Click();
            w.Step(3);
            Assert.Equal(states.MENU, w.Flow.state);
            w.StartRun();
            var start = w.Car.transform.position;
            w.Step(30);
            Assert.Equal(states.PLAY, w.Flow.state);
            Assert.True((w.Car.transform.position - start).Length() > 0.5f, "the new run drives");

            // At least the pause's, the resume's, the crash's and the continue screen's calls failed.
            Assert.True(host.Calls >= 5, host.Calls + " host calls");
            var errors = w.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            // Each scene's start-up asks for login; each refusal is answered by the start-up's failure line.
            Assert.Equal(2, host.Logins);
            Assert.Equal(host.Logins, errors.RemoveAll(line => line == "登录失败！"));
            Assert.Equal(host.Calls, errors.Count);
            Assert.All(errors, line =>
            {
                Assert.StartsWith("SDK call ", line);
                Assert.EndsWith(" failed: InvalidOperationException: host gone", line);
            });
            Assert.Equal(0, w.World.ExceptionCount);
        }
        finally { WorldServices.StartFresh(); }
    }
}

/*
 * Plays real crashes on a headless host and follows what the ads do to the run. In the first class
 * the reward answer travels from the video overlay through the bridge to OnRewardVideo, and code
 * "1" leads to the second chance that returns the state to PLAY. The second class builds its own
 * hosts and lets a bot play under banners and interstitials. Tests wait by stepping the host, so
 * their margins are set against the configured ad lengths.
 */
using System.Numerics;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// The continue after a crash, through the real game scene on the headless host with the desktop SDK host behind
/// the bridge: the rewarded video plays in the host's overlay, driven by scripted input.
/// </summary>
public sealed class ContinueEndToEndTests : DesktopGameTest
{
    // No interstitial after the crash, so nothing covers the continue screen.
    public ContinueEndToEndTests() : base(new DesktopSdkSettings { IntersReady = false, VideoSeconds = 3 }) { }

    HostOverlays Overlays => _sdk.Overlays;
    static states State => GameplayController.instance!.state;

    /// <summary>Starts a run from the main menu's play button and lets the car drive, unhooked, into the first wall.</summary>
    void PlayUntilCrash()
    {
        _host.RunSeconds(1);
        _host.TapAt(GameScene.PlayButtonPos);
        Assert.Equal(states.PLAY, State);
        // Gives up after 1800 steps, 30 seconds at 60 a second; the assertion after it tells a
        // crash from a timeout.
        _host.StepUntil(() => State == states.DEATH, 60 * 30);
        Assert.Equal(states.DEATH, State);
        // The continue button's test looks at the continue screen right after this returns, so
        // these steps are its only time to appear.
        _host.Step(5);
    }

    [Fact]
    public void A_video_watched_to_the_end_puts_the_car_back_at_the_saved_pose_and_it_drives_on()
    {
        PlayUntilCrash();
        var car = Car.instance!;
        var level = LevelController.instance!;
        // Position and heading are copied before the video, so the comparison does not depend on
        // what the level holds once the run resumes.
        var saved = level.playerPositionCurrent;
        float savedHeading = LevelController.SquareHeading(level.playerRotoaotionCurrent);
        var crashedAt = car.transform.position;
        // The crash must be well away from the saved pose, or a car simply left at the wall would
        // pass the position check later.
        Assert.True(Vector2.Distance(new Vector2(saved.X, saved.Y), new Vector2(crashedAt.X, crashedAt.Y)) > 0.5f);

        var codes = new List<string>();
        Vector3 back = default;
        float backHeading = -1;
        // Plain assignment replaces any handler already set, so in this test the second chance
        // comes from this lambda alone.
        U8SDKInterface.Instance.OnRewardVideo = code =>
        {
            codes.Add(code);
            if (code != "1") return;
            UIController.instance!.OnClickSecondChance();
            // The pose is read inside the callback because the host keeps stepping after the
            // answer, within the same RunSeconds call.
            back = car.transform.position;
            backHeading = car.transform.rotation;
        };
        SDKManager.Instance.ShowReward();
        Assert.Equal(OverlayKind.Video, Overlays.Showing);
        // The video lasts 3 seconds: at 2.5 there must be no answer yet, and the 0.6 that follows
        // passes the end at 3.1.
        _host.RunSeconds(2.5);
        Assert.Empty(codes);
        Assert.Equal(states.DEATH, State);
        _host.RunSeconds(0.6);

        Assert.Equal(new[] { "1" }, codes);
        Assert.Equal(states.PLAY, State);
        Assert.Equal(saved.X, back.X, 3);
        Assert.Equal(saved.Y, back.Y, 3);
        Assert.Equal(savedHeading, backHeading, 1);

        // It stands through the 3-2-1, then drives on.
        _host.RunSeconds(2.5);
        // About 2.6 seconds after the resume, still inside the count of three, so the car may not
        // have moved by more than 0.01.
        var waiting = car.transform.position;
        Assert.True(Vector2.Distance(new Vector2(back.X, back.Y), new Vector2(waiting.X, waiting.Y)) < 0.01f, "the car waits for the count");
        // Now about 3.6 seconds after the resume: the count is over and the car must have covered
        // more than one unit.
        _host.RunSeconds(1.0);
        var later = car.transform.position;
        Assert.True(Vector2.Distance(new Vector2(back.X, back.Y), new Vector2(later.X, later.Y)) > 1f, "the car drives on");
        Assert.Equal(states.PLAY, State);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void Closing_the_video_early_sends_code_0_to_the_callback()
    {
        PlayUntilCrash();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = code =>
        {
            codes.Add(code);
            if (code == "1") UIController.instance!.OnClickSecondChance();
        };
        SDKManager.Instance.ShowReward();
        _host.RunSeconds(1);
        _host.TapAt(HostOverlays.CloseButtonCenter);
        Assert.Equal(new[] { "0" }, codes);
        Assert.Equal(states.DEATH, State);
        // Runs to 5 seconds in total, past the 3-second mark where the video would have ended, to
        // show that closing it leaves no later "1" to arrive.
        _host.RunSeconds(4);
        Assert.Single(codes);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void The_continue_button_plays_the_video_and_a_finished_video_resumes_the_run()
    {
        PlayUntilCrash();
        var screen = OneMoreChanceGUI.instance!;
        Assert.True(screen.gameObject.activeInHierarchy);
        var button = screen.resurrectionBtn!;
        Assert.True(button.gameObject.activeInHierarchy);
        var at = button.CanvasPosition;
        // No callback is set in this test, so the tap exercises the game's own route from button
        // to video to resumed run.
        _host.TapAt(at);
        Assert.Equal(OverlayKind.Video, Overlays.Showing);
        _host.RunSeconds(3.1);
        Assert.Equal(OverlayKind.None, Overlays.Showing);
        Assert.Equal(states.PLAY, State);
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.Equal(0, _host.World.ExceptionCount);
    }
}

/// <summary>The bot playing for minutes behind the desktop host: ads come and go and never stall the run.</summary>
public sealed class AutopilotWithHostTests
{
    [Fact]
    public void The_autopilot_plays_on_through_banners_and_self_closing_interstitials()
    {
        // Saves, random seed and statistics are reset before the scene is built, so the run starts
        // from the same state whichever tests ran earlier.
        WorldServices.StartFresh();
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        Prefs.UseMemory();
        GameRandom.Seed(5);
        RunStats.Reset();
        try
        {
            // Nothing in the loop taps an ad away, so interstitials must close themselves. Both
            // hosts are disposed in reverse order, the game's first, before the finally block
            // runs.
            using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersAutoCloseSeconds = 1.5 });
            // The human hand, which crashes now and then, so the crash ads come.
            using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Human, 5));
            sdk.Attach(host.Loop);
            int interstitials = 0, idle = 0, longestIdle = 0;
            var last = OverlayKind.None;
            // 14,400 steps of 1/60 second make four minutes of play.
            for (int i = 0; i < 60 * 240; i++)
            {
                host.Step();
                // Counts only the step on which an interstitial appears; one that stays up for 1.5
                // seconds spans about 90 steps and still counts once.
                if (sdk.Overlays.Showing == OverlayKind.Interstitial && last != OverlayKind.Interstitial) interstitials++;
                last = sdk.Overlays.Showing;
                // Length of the current unbroken stretch outside PLAY, in steps; it includes the
                // time before the first run starts.
                idle = GameplayController.instance!.state == states.PLAY ? 0 : idle + 1;
                longestIdle = Math.Max(longestIdle, idle);
            }
            // Every crash brings an interstitial, and the bot is back on the road within seconds each time.
            Assert.True(RunStats.deaths >= 1, "deaths: " + RunStats.deaths);
            // At least one per death and not exactly one, so an interstitial shown at another
            // moment does not fail the test.
            Assert.True(interstitials >= RunStats.deaths, "interstitials: " + interstitials + ", deaths: " + RunStats.deaths);
            // The limit is 300 steps, or 5 seconds, and the 1.5 seconds of an ad have to fit
            // inside it along with the restart.
            Assert.True(longestIdle < 60 * 5, "longest time off the road: " + longestIdle / 60f + " s");
            Assert.True(U8SDKCallback.InitCallback().IsLogin);
            Assert.Equal(0, host.World.ExceptionCount);
        }
        finally
        {
            Log.ClearSinks();
            WorldServices.StartFresh();
        }
    }
}

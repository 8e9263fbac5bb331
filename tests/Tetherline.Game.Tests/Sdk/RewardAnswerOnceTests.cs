using Tetherline.Desktop.Host;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// A rewarded-video answer is honoured once, for the request that asked for it. Answers travel the real path: the
/// desktop host's outbox, the loop's main-thread queue, the receiver object, with the real game scene running.
/// </summary>
public sealed class RewardAnswerOnceTests : DesktopGameTest
{
    public RewardAnswerOnceTests() : base(new DesktopSdkSettings { IntersReady = false, VideoSeconds = 1 }) { }

    static states State => GameplayController.instance!.state;

    void StartRun()
    {
        _host.RunSeconds(1);
        _host.TapAt(GameScene.PlayButtonPos);
        Assert.Equal(states.PLAY, State);
    }

    void CrashAndContinue()
    {
        Car.instance!.Death();
        _host.Step(3);
        var screen = OneMoreChanceGUI.instance!;
        Assert.True(screen.resurrectionBtn!.gameObject.activeInHierarchy);
        var at = screen.resurrectionBtn.CanvasPosition;
        _host.TapAt(at);
        _host.RunSeconds(1.2); // the video plays to its end: "1"
        Assert.Equal(states.PLAY, State);
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);
    }

    /// <summary>An answer from the host, delivered as the platform does.</summary>
    void HostAnswers(string code)
    {
        _sdk.Activity.Answer(_host.RealTime, 7, code);
        _host.Step(2);
    }

    int Ignored() => _log.Entries.Count(e => e.Text.Contains(U8SDKCallback.UNASKED_VIDEO_ANSWER, StringComparison.Ordinal));

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("closed")]
    public void After_a_continue_a_later_answer_changes_nothing(string code)
    {
        StartRun();
        ScoreHandler.instance!.score = 5;
        CrashAndContinue();
        var car = Car.instance!;
        int diamonds = ScoreHandler.instance!.specialPoints;
        HostAnswers(code);
        Assert.Equal(states.PLAY, State);
        Assert.False(car.IsDestroyed);
        Assert.Equal(5, ScoreHandler.instance!.score);
        Assert.Equal(diamonds, ScoreHandler.instance.specialPoints);
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        Assert.Equal(1, Ignored());
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    public void An_answer_nobody_asked_for_during_play_changes_nothing(string code)
    {
        StartRun();
        ScoreHandler.instance!.score = 3;
        var car = Car.instance!;
        HostAnswers(code);
        HostAnswers(code);
        Assert.Equal(states.PLAY, State);
        Assert.False(car.IsDestroyed);
        Assert.Equal(3, ScoreHandler.instance!.score);
        Assert.Equal(2, Ignored());
    }

    [Fact]
    public void A_closed_report_right_after_the_reward_goes_nowhere()
    {
        StartRun();
        Car.instance!.Death();
        _host.Step(3);
        var screen = OneMoreChanceGUI.instance!;
        screen.OnOneMoreChanceButtonClick();
        // An ad service that reports "rewarded" and then "closed" in the same breath.
        _sdk.Activity.Answer(_host.RealTime, 7, "1");
        _sdk.Activity.Answer(_host.RealTime, 7, "0");
        _host.Step(2);
        Assert.Equal(states.PLAY, State);
        Assert.Equal(1, Ignored());
    }

    [Fact]
    public void An_answer_for_a_screen_that_is_gone_does_not_touch_the_new_scene()
    {
        StartRun();
        Car.instance!.Death();
        _host.Step(3);
        OneMoreChanceGUI.instance!.OnOneMoreChanceButtonClick();
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
        // The scene goes while the video plays (a restart from elsewhere).
        GameplayController.instance!.Reload();
        _host.Step(2);
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);
        StartRun();
        var car = Car.instance!;
        HostAnswers("0");
        Assert.Equal(states.PLAY, State);
        Assert.False(car.IsDestroyed);
    }

    [Fact]
    public void A_video_closed_early_restarts_once_and_the_next_run_hears_no_more()
    {
        StartRun();
        Car.instance!.Death();
        _host.Step(3);
        OneMoreChanceGUI.instance!.OnOneMoreChanceButtonClick();
        HostAnswers("0");
        _host.Step(2);
        Assert.Equal(states.MENU, State);
        StartRun();
        var car = Car.instance!;
        HostAnswers("0");
        Assert.Equal(states.PLAY, State);
        Assert.False(car.IsDestroyed);
        // the stray "0", and the video's own "1" when it ran out after the restart
        Assert.Equal(2, Ignored());
    }

    [Fact]
    public void Each_request_takes_its_own_handler_out_of_the_slot()
    {
        StartRun();
        var first = new List<string>();
        var second = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = first.Add;
        SDKManager.Instance.ShowReward();
        Assert.Null(U8SDKInterface.Instance.OnRewardVideo);
        // Assigned after the request: it does not steal that request's answer.
        U8SDKInterface.Instance.OnRewardVideo = second.Add;
        _host.RunSeconds(1.2);
        Assert.Equal(new[] { "1" }, first);
        Assert.Empty(second);
    }
}

/*
 * Runs the game without a window and checks the summary the run hands back. Each test switches
 * Prefs to memory first, builds options through DesktopOptions.Parse, and passes them to
 * HeadlessRun.Run with a new scene registry. The figures are checked both as fields and in the
 * JSON, where a figure that is null must be left out altogether.
 */
using Tetherline.Desktop;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Saves;
using Tetherline.Game.Scenes;

namespace Tetherline.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void An_idle_game_scene_allocates_nothing_per_frame()
    {
        Prefs.UseMemory();
        var o = DesktopOptions.Parse(new[] { "--headless", "--frames", "10000" }, out _)!;
        // As the desktop runs it: behind the desktop SDK host, whose login answer and first banner come in start-up.
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings());
        // The callback receives the run's loop, so the SDK host is attached to the same loop whose
        // allocations are measured.
        var summary = HeadlessRun.Run(o, GameScene.CreateRegistry(), null, loop => sdk.Attach(loop));
        Assert.Equal(10000, summary.frames);
        Assert.Equal("MENU", summary.state);
        Assert.Equal(0, summary.exceptions);
        Assert.Equal(0.0, summary.allocBytesPerFrame);
        Assert.True(summary.fps > 0);
        Assert.True(summary.fpsWarm > 0);
        Assert.Contains("\"allocBytesPerFrame\":0", summary.ToJson());
        Assert.Contains("\"fpsWarm\":", summary.ToJson());
        // No post reached, so no lead to report.
        Assert.Null(summary.leadSecondsMin);
        // The shared start of both key names is searched, so this rules out the minimum and the
        // median together.
        Assert.DoesNotContain("leadSeconds", summary.ToJson());
    }

    [Fact]
    public void An_autopilot_run_reports_how_early_the_posts_showed_before_their_reach()
    {
        Prefs.UseMemory();
        // No driver name follows --autopilot here: the next word is already another option, so the
        // value is optional.
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", "3", "--frames", "12000" }, out _)!;
        var summary = HeadlessRun.Run(o, GameScene.CreateRegistry());
        Assert.NotNull(summary.leadSecondsMin);
        Assert.NotNull(summary.leadSecondsMedian);
        Assert.True(summary.leadSecondsMin >= 0.7, "leadSecondsMin " + summary.leadSecondsMin);
        Assert.True(summary.leadSecondsMedian >= summary.leadSecondsMin);
        string json = summary.ToJson();
        Assert.Contains("\"leadSecondsMin\":", json);
        Assert.Contains("\"leadSecondsMedian\":", json);
    }

    [Fact]
    public void A_run_too_short_for_a_warm_half_reports_no_warm_figure()
    {
        Prefs.UseMemory();
        var o = DesktopOptions.Parse(new[] { "--headless", "--frames", "1" }, out _)!;
        var summary = HeadlessRun.Run(o, GameScene.CreateRegistry());
        Assert.Equal(1, summary.frames);
        // Null rather than zero, so a missing measurement can't be read as a speed.
        Assert.Null(summary.fpsWarm);
        Assert.DoesNotContain("fpsWarm", summary.ToJson());
    }
}

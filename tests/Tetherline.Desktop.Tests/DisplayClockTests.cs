using Tetherline.Desktop;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;

namespace Tetherline.Desktop.Tests;

/// <summary>The game runs in fixed 1/60 s steps whatever the display: a seeded run plays the same at any refresh rate.</summary>
public class DisplayClockTests
{
    [Theory]
    [InlineData(144.0, 0.0, 0, 1)]   // faster than the game: some drawn frames run no step
    [InlineData(50.0, 0.0, 1, 2)]    // slower: some run two
    [InlineData(60.0, 0.25, 0, 2)]
    public void The_accumulator_runs_whole_steps_worth_the_real_time(double hz, double jitter, int fewest, int most)
    {
        var clock = new FixedStepClock();
        var display = new DisplayClock(hz, jitter, 3);
        double real = 0;
        int steps = 0, least = int.MaxValue, largest = 0;
        for (int i = 0; i < 3000; i++)
        {
            double frame = display.NextFrameSeconds();
            real += frame;
            int n = clock.Advance(frame);
            steps += n;
            least = Math.Min(least, n);
            largest = Math.Max(largest, n);
        }
        Assert.Equal(fewest, least);
        Assert.Equal(most, largest);
        // no step is lost or made up: the steps run are the real time, to within one step
        Assert.InRange(steps, real * 60 - 1, real * 60 + 1e-6);
    }

    [Fact]
    public void A_stall_runs_a_bounded_number_of_steps_and_drops_the_rest()
    {
        var clock = new FixedStepClock();
        Assert.Equal(FixedStepClock.MaxStepsPerFrame, clock.Advance(2.0));
        Assert.Equal(0, clock.Advance(0.001));
        Assert.Equal(1, clock.Advance(1.0 / 60));
    }

    static RunSummary Run(params string[] extra)
    {
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        // The human hand: the precise one no longer crashes, and a run that means something needs crashes and restarts.
        var args = new List<string> { "--headless", "--autopilot", "human", "--seed", "1", "--frames", "36000", "--dev", "--no-ads" };
        args.AddRange(extra);
        var o = DesktopOptions.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        using var sdk = DesktopSdkHost.Install(o.Sdk);
        var summary = HeadlessRun.Run(o, GameScene.CreateRegistry(), null, loop => sdk.Attach(loop));
        PoolManager.DisposeAll();
        return summary;
    }

    /// <summary>The summary without the machine's own figures (speed and bytes).</summary>
    static string Game(RunSummary s) =>
        string.Join(",", s.frames, s.state, s.score, s.highScore, s.diamonds, s.bestRunScore, s.levelUps, s.piecesLaid, s.perfects, s.deaths, s.exceptions);

    [Fact]
    public void The_autopilot_plays_the_same_run_at_any_display_rate_and_with_a_jittery_clock()
    {
        string plain = Game(Run());
        Assert.Contains(",0", plain[^2..]);
        var seen = new List<string> { plain };
        foreach (var display in new[] { new[] { "--display-hz", "60" }, new[] { "--display-hz", "50" }, new[] { "--display-hz", "144" },
                     new[] { "--display-hz", "60", "--display-jitter", "0.1" }, new[] { "--display-hz", "30", "--display-jitter", "0.3" } })
        {
            string run = Game(Run(display));
            Assert.True(plain == run, string.Join(" ", display) + ": " + run + " vs " + plain);
        }
        // a run long enough to mean something: crashes, restarts and level-ups
        var s = Run();
        Assert.True(s.deaths >= 1 && s.levelUps >= 1, plain);
    }

    [Fact]
    public void A_headless_host_on_a_display_clock_moves_real_time_in_display_frames()
    {
        Prefs.UseMemory();
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, null, new DisplayClock(144));
        host.Step(600);
        Assert.Equal(600, host.Loop.Frame);
        Assert.Equal(600 / 60.0, Time.time, 3);
        Assert.InRange(host.DisplayFrames, 1438, 1441);
        Assert.InRange(host.RealTime, 9.99, 10.01);
        PoolManager.DisposeAll();
    }
}

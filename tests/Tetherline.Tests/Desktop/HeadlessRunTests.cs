/*
 * Runs the real game scene headless for 10000 idle frames and checks that it stays in the menu,
 * throws nothing and allocates nothing per frame.
 */
using Tetherline.Desktop;
using Tetherline.Engine;
using Tetherline.Game;

namespace Tetherline.Tests.Desktop;

public class HeadlessRunTests
{
    [Fact]
    public void An_idle_game_scene_allocates_nothing_per_frame()
    {
        // Keeps preferences in memory for the run.
        Prefs.UseMemory();
        var o = DesktopOptions.Parse(new[] { "--headless", "--frames", "10000" }, out _)!;
        var summary = HeadlessRun.Run(o, GameScene.CreateRegistry());
        Assert.Equal(10000, summary.frames);
        Assert.Equal("MENU", summary.state);
        Assert.Equal(0, summary.exceptions);
        Assert.Equal(0.0, summary.allocBytesPerFrame);
        Assert.True(summary.fps > 0);
        Assert.Contains("\"allocBytesPerFrame\":0", summary.ToJson());
    }
}

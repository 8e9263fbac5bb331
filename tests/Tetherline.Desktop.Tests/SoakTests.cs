using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Scenes;

namespace Tetherline.Desktop.Tests;

/// <summary>A million frames of the bot playing, as the soak command runs it: no exception, no heap that keeps growing.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class SoakTests
{
    /// <summary>What the heap may differ by between restarts a quarter-run apart: which pools a run grew, capacities,
    /// the runtime's own caches (up to 95 KB seen in full-suite runs). A leak of one scene per restart would be
    /// hundreds of kilobytes a restart, over seventy restarts.</summary>
    const long HeapSlack = 256 * 1024;

    [Fact]
    public void A_million_autopilot_frames_throw_nothing_and_the_heap_does_not_grow()
    {
        WorldServices.StartFresh();
        Log.ClearSinks();
        Prefs.UseMemory();
        try
        {
            var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "human", "--soak", "--seed", "1", "--frames", "1000000" }, out _)!;
            using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersAutoCloseSeconds = 1.5 });
            var summary = HeadlessRun.Run(o, GameScene.CreateRegistry(), null, loop => sdk.Attach(loop));
            Assert.Equal(1_000_000, summary.frames);
            Assert.Equal(0, summary.exceptions);
            Assert.True(summary.deaths >= 20, "restarts: " + summary.deaths);
            Assert.NotNull(summary.heapFirstQuarter);
            Assert.NotNull(summary.heapLastQuarter);
            Assert.True(summary.heapLastQuarter <= summary.heapFirstQuarter + HeapSlack,
                "heap after the first quarter " + summary.heapFirstQuarter + " B, in the last " + summary.heapLastQuarter + " B");
        }
        finally
        {
            WorldServices.StartFresh();
        }
    }
}

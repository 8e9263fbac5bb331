/*
 * Checks how a WindowPlacement is saved, loaded and matched against monitors, then opens a window
 * to see the saved place used and written back. The file tests work in a folder unique to the test
 * and read the outcome from two things: the loaded value, null when refused, and the number of log
 * lines. The window test drives the host from inside its loop through DuringRun, an input source
 * used as a frame callback.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>The window's place kept between launches: its file, what is refused, and a real window that comes back.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart, so a folder left by an aborted run cannot supply a stale
    /// placement file.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-window-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink _log = new();

    public WindowPlacementTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.ClearSinks();
        Directory.Delete(_dir, true);
    }

    string File_ => Path.Combine(_dir, WindowPlacement.FileName);

    [Fact]
    public void A_saved_place_reads_back_the_same()
    {
        // A negative x is a legal place, as on a monitor left of the first, and must survive the
        // round trip.
        var kept = new WindowPlacement(-40, 1500, 600, 1000, true);
        // The folder "deeper" does not exist yet, so Save has to create it.
        kept.Save(Path.Combine(_dir, "deeper", WindowPlacement.FileName));
        Assert.Equal(kept, WindowPlacement.Load(Path.Combine(_dir, "deeper", WindowPlacement.FileName)));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The cases are, in order: no JSON at all, missing fields, text for a number, a width too
    /// small, a height too large, and JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":500}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":20,\"height\":900,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":500,\"height\":99999,\"fullscreen\":false}")]
    [InlineData("[1,2,3]")]
    public void A_file_that_makes_no_sense_is_one_log_line_and_no_place(string content)
    {
        File.WriteAllText(File_, content);
        Assert.Null(WindowPlacement.Load(File_));
        Assert.Single(_log.Entries);
        Assert.Contains(WindowPlacement.FileName, _log.Entries[0].Text);
    }

    [Theory]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    [InlineData("a link to an endless device", "is a device, not a file")]
    public async Task Something_that_is_not_a_file_is_one_line_and_no_place_and_never_holds_the_window(string what, string said)
    {
        // Opening a pipe that nobody writes to blocks, and reading the zero device never ends, so
        // a plain read of either would hang.
        if (what == "a named pipe") Tetherline.Tests.Support.SavesFolder.MakeFifo(File_);
        else File.CreateSymbolicLink(File_, "/dev/zero");
        // Loading runs as a task so that the wait can be bounded. It has its own services, so its
        // sink is added inside and its entries are handed back with the place.
        var loading = Task.Run(() => WorldServices.WithOwnServices(() =>
        {
            var sink = new MemoryLogSink();
            Log.AddSink(sink);
            return (WindowPlacement.Load(File_), sink.Entries);
        }));
        var (place, lines) = await loading.WaitAsync(TimeSpan.FromSeconds(20)); // a TimeoutException: it held the opening
        Assert.Null(place);
        Assert.Contains(said, Assert.Single(lines).Text);
    }

    [Fact]
    public void No_file_is_the_first_launch_and_says_nothing()
    {
        Assert.Null(WindowPlacement.Load(File_));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 100, true)]   // on the second monitor
    [InlineData(3180, 100, false)]  // right of both but for a sliver
    [InlineData(-590, 100, false)]  // all but a sliver left of the first
    [InlineData(100, 1290, false)]  // below the second monitor's bottom
    [InlineData(100, -30, true)]    // title bar a little above the top
    public void A_place_off_every_monitor_is_not_used(int x, int y, bool kept)
    {
        // The monitors cover x 0 to 1920 and 1920 to 3200. A window 600 wide at x 3180 shows 20
        // pixels and one at -590 shows 10, which is too little to use.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        var p = new WindowPlacement(x, y, 600, 900, false);
        // MonitorOf answers with an index, and a negative one means that no monitor holds the
        // place.
        Assert.Equal(kept, p.MonitorOf(monitors) >= 0);
    }

    sealed class DuringRun : IInputSource
    {
        public Action<int>? OnFrame;
        int _frame;
        /// <summary>
        /// Counts its own polls from 1, so the first call hands over frame 1.
        /// </summary>
        public void Poll(InputState state) => OnFrame?.Invoke(++_frame);
    }

    [WindowFact]
    public void The_window_opens_where_it_was_and_keeps_its_windowed_place_while_fullscreen()
    {
        new WindowPlacement(150, 80, 400, 720, false).Save(File_);
        var scenes = new SceneRegistry();
        scenes.Register("empty", () => { });
        (int w, int h, int x, int y) seen = default;
        bool fullscreenSeen = false;
        var probe = new DuringRun();
        var host = new WindowHost(scenes, "empty", new WindowOptions { Frames = 12, Audio = false, Input = probe, PlacementFile = File_ });
        // Set after the host is made because the callback uses it, and before Run so that no frame
        // is missed.
        probe.OnFrame = frame =>
        {
            // The place is read before the switch to fullscreen, since afterwards the window
            // reports the screen's size.
            if (frame == 3)
            {
                var at = Rl.GetWindowPosition();
                seen = (Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)at.X, (int)at.Y);
                host.Conventions!.SetFullscreen(true);
            }
            // Seven frames are left for the window system to carry out the switch; a width above
            // the windowed 400 shows that it really grew.
            if (frame == 10) fullscreenSeen = host.Conventions!.Fullscreen && Rl.GetScreenWidth() > 400;
        };
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        Assert.Equal((400, 720, 150, 80), seen);
        Assert.True(fullscreenSeen, "the window did not go fullscreen");
        // The file keeps the windowed rectangle and only turns the flag on, so leaving fullscreen
        // after the next launch still has a size to return to.
        Assert.Equal(new WindowPlacement(150, 80, 400, 720, true), WindowPlacement.Load(File_));
        Assert.Null(WindowConventions.Current);
    }
}

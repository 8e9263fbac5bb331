namespace Tetherline.Desktop.Tests;

/// <summary>
/// The game's window on a desktop with a window manager, as a player has it: minimised during a run, the chord for
/// fullscreen pressed quickly, closed with the manager's close key. Each runs the real program on a virtual display
/// of its own with openbox (a bare virtual display can do none of this).
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowManagerTests : IDisposable
{
    readonly WindowManagerDesktop _desk = new();
    readonly string _prefs = Path.Combine(Path.GetTempPath(), "tl-wm-" + Guid.NewGuid().ToString("N"));

    public WindowManagerTests() => Directory.CreateDirectory(_prefs);

    public void Dispose()
    {
        _desk.Dispose();
        try { Directory.Delete(_prefs, true); } catch (IOException) { }
    }

    GameProcess Start(params string[] args) =>
        GameProcess.Start(args.Concat(new[] { "--verbose", "--prefs", _prefs }), _desk.Environment());

    static void WaitFor(GameProcess game, string line, int milliseconds = 30_000) =>
        Assert.True(GameProcess.WaitUntil(() => game.Stderr.Contains(line, StringComparison.Ordinal), milliseconds),
            "no \"" + line + "\" within " + milliseconds + " ms:\n" + game.Stderr);

    [Fact]
    public void Minimising_the_window_during_a_run_pauses_it()
    {
        using var game = Start("--autopilot");
        var window = _desk.WindowOf(game.Id);
        WaitFor(game, "[debug] Run started");
        _desk.Xdotool("windowminimize", "--sync", window);
        WaitFor(game, "[debug] Focus lost during a run: paused", 10_000);
        _desk.Xdotool("windowactivate", "--sync", window);
        Assert.False(game.HasExited, game.Stderr);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitExit(20_000));
    }

    [Fact]
    public void A_quick_alt_enter_on_the_menu_switches_fullscreen_and_starts_no_run()
    {
        using var game = Start("--frames", "360");
        var window = _desk.WindowOf(game.Id);
        _desk.Xdotool("windowactivate", "--sync", window);
        // xdotool presses and lets go of the chord within microseconds, between two frames
        _desk.Xdotool("key", "alt+Return");
        Assert.Equal(0, game.WaitExit(60_000));
        Assert.Contains("[debug] Window: fullscreen on", game.Stderr);
        Assert.DoesNotContain("[debug] Run started", game.Stderr);
        var summary = SavesProcessTests.Summary(game);
        Assert.Equal("MENU", summary.GetProperty("state").GetString());
    }

    [Fact]
    public void Closing_the_window_during_a_run_asks_once_and_a_second_close_quits()
    {
        using var game = Start("--autopilot");
        var window = _desk.WindowOf(game.Id);
        WaitFor(game, "[debug] Run started");
        _desk.Xdotool("windowactivate", "--sync", window);
        _desk.Xdotool("key", "alt+F4");
        WaitFor(game, "[debug] Window closed during a run: paused, asking before quitting", 10_000);
        Assert.False(game.HasExited, "the first close quit at once:\n" + game.Stderr);
        _desk.Xdotool("key", "alt+F4");
        Assert.Equal(0, game.WaitExit(20_000));
    }

    [Fact]
    public void Closing_the_window_on_the_menu_quits_at_once()
    {
        using var game = Start();
        var window = _desk.WindowOf(game.Id);
        _desk.Xdotool("windowactivate", "--sync", window);
        _desk.Xdotool("key", "alt+F4");
        Assert.Equal(0, game.WaitExit(20_000));
        Assert.DoesNotContain("asking before quitting", game.Stderr);
    }
}

using Tetherline.Engine.Audio;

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

    /// <summary>The longest stretch of digital silence in the samples, in seconds.</summary>
    static double LongestSilence(short[] s)
    {
        int run = 0, longest = 0;
        foreach (var v in s)
        {
            run = v == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest / 44100.0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Minimised_on_the_menu_the_sound_falls_silent_with_the_mute_on_and_plays_on_with_it_off(bool mute)
    {
        // a sound card that takes everything at once (ALSA's null device), so the mix is paced by the clock alone;
        // the WAV gets exactly what the card gets
        var config = Path.Combine(_prefs, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        File.WriteAllText(Path.Combine(_prefs, "prefs.json"),
            "{\"ints\":{\"tetherline.settings.muteInBackground\":" + (mute ? 1 : 0) + "},\"strings\":{\"tetherline.settings.language\":\"en\"}}");
        var wav = Path.Combine(_prefs, "minimised.wav");
        var env = _desk.Environment();
        env["ALSA_CONFIG_PATH"] = config;
        using var game = GameProcess.Start(new[] { "--frames", "240", "--verbose", "--prefs", _prefs, "--audio-wav", wav }, env);
        var window = _desk.WindowOf(game.Id);
        _desk.Xdotool("windowactivate", "--sync", window);
        // These two sleeps are the test's subject, not waits for a signal: a second of the menu's music, then two
        // seconds minimised, whose silence (or its absence) the recorded mix must show.
        Thread.Sleep(1000);
        _desk.Xdotool("windowminimize", "--sync", window);
        Thread.Sleep(2000);
        _desk.Xdotool("windowactivate", "--sync", window);
        Assert.Equal(0, game.WaitExit(60_000));
        Assert.DoesNotContain(AudioDevice.NoDeviceMessage, game.Stderr + game.Stdout);
        var s = WavFile.Read(wav);
        double silence = LongestSilence(s);
        // the music has no gap of its own; away, the mute's silence goes out for as long as the window is down
        if (mute) Assert.True(silence > 1.2, "longest silence " + silence + " s");
        else Assert.True(silence < 0.1, "longest silence " + silence + " s: the sound stopped while minimised");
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

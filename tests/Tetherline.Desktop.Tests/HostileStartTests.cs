/*
 * Runs the game as a child process through GameProcess and judges it from outside: exit status,
 * stderr lines, the JSON summary and what lies on disk. Each test first spoils the saves folder,
 * an output path, the umask or the moment of the start, then waits for the exit before it asserts.
 * The signal tests turn on the startup trace, whose lines tell a callback when to send the signal.
 * The headless class needs no display; the window class joins a collection so that its tests take
 * turns.
 */
using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Desktop.Tests;

/// <summary>
/// Real game processes against what a start can meet: a saves folder that is not the player's to write, text that
/// does not decode, a signal before the first frame, a umask that gives everything away, an output it cannot write.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class HostileStartTests
{
    static readonly bool Root = Environment.UserName == "root";
    // root reads and writes past permissions: such cases run the game as nobody
    static IReadOnlyList<string>? AsSomeoneElse => Root ? new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" } : null;

    /// <summary>
    /// The autopilot plays without input and --prefs keeps the run inside the test's own folder.
    /// The frame count is formatted without regard to culture, as the program has to parse it.
    /// </summary>
    static string[] Headless(string dir, int frames) =>
        new[] { "--headless", "--autopilot", "--seed", "4", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--prefs", dir };

    [Fact]
    public void A_saves_folder_the_player_cannot_write_plays_on_reading_it_with_one_line_naming_the_cause()
    {
        // Declared ahead of the game, so disposed after it: the process is let go before its
        // folder.
        using var s = new SavesFolder();
        s.WritePlain("{\"ints\":{\"HIGHSCORE\":243}}");
        // One group of three bits each for owner, group and others: 110_100_100 is rw-r--r--
        // (0644), so another user can still read the store.
        File.SetUnixFileMode(s.PlainPath, (UnixFileMode)0b110_100_100);
        // not the player's: read and enter, nothing more
        File.SetUnixFileMode(s.Dir, (UnixFileMode)0b101_101_101);
        try
        {
            using var game = GameProcess.Start(Headless(s.Dir, 600), prefix: AsSomeoneElse);
            int? rc = game.WaitExit(60_000);
            // A run that does not end in time gives null, which fails this comparison as well.
            Assert.True(rc == 0, "exit " + rc + ": " + game.Stderr);
            var errors = game.Stderr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
            var line = Assert.Single(errors);
            Assert.Contains("cannot be locked", line);
            Assert.Contains("permission denied", line);
            Assert.DoesNotContain("Another copy", line);
            // what it read counts: the best score on the summary is the saved one, or better
            Assert.True(SavesProcessTests.Summary(game).GetProperty("highScore").GetInt32() >= 243, game.Stdout);
        }
        finally { File.SetUnixFileMode(s.Dir, (UnixFileMode)0b111_101_101); }
        // The store keeps its 243 even if the run scored higher: a better score shows in the
        // summary but never reaches the disk. The single entry below also rules out a lock or
        // temporary file left behind.
        Assert.Equal("{\"ints\":{\"HIGHSCORE\":243}}", File.ReadAllText(s.PlainPath));
        Assert.Equal(new[] { Prefs.PlainFileName }, Directory.GetFileSystemEntries(s.Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_lock_file_made_read_only_still_locks_and_the_game_saves()
    {
        using var s = new SavesFolder();
        string lockFile = Path.Combine(s.Dir, SavesFolderLock.FileName);
        File.WriteAllText(lockFile, "");
        // Mode 0444 comes after the write, which it would otherwise block for an ordinary user.
        // Neither the owner nor anyone else but root can now open the file for writing, so the
        // lock has to work on a file opened for reading.
        File.SetUnixFileMode(lockFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Open to everyone (0777), because under root the game runs as another user and must still
        // create its saves here.
        File.SetUnixFileMode(s.Dir, (UnixFileMode)0b111_111_111);
        using var game = GameProcess.Start(Headless(s.Dir, 600), prefix: AsSomeoneElse);
        int? rc = game.WaitExit(60_000);
        Assert.True(rc == 0, "exit " + rc + ": " + game.Stderr);
        Assert.DoesNotContain("[error]", game.Stderr);
        Assert.True(SavesProcessTests.OnDisk(s.Dir) != null, "nothing saved: " + game.Stderr);
    }

    [Fact]
    public void A_store_holding_a_lone_surrogate_starts_with_one_line_and_is_never_again_a_problem()
    {
        using var s = new SavesFolder();
        s.WritePlain("{\"ints\":{},\"strings\":{\"tetherline.settings.language\":\"\\ud800\"}}");
        // Both rounds share one folder. Round 0 must print one error naming the key, round 1 none,
        // which holds only if the first run leaves a store that reads without complaint.
        for (int round = 0; round < 2; round++)
        {
            using var game = GameProcess.Start(new[] { "--headless", "--frames", "1", "--prefs", s.Dir });
            Assert.Equal(0, game.WaitExit(60_000));
            int errors = game.Stderr.Split('\n').Count(l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.True(errors == (round == 0 ? 1 : 0), "round " + round + ": " + game.Stderr);
            if (round == 0) Assert.Contains("tetherline.settings.language", game.Stderr);
        }
    }

    public static TheoryData<string, int> StartSignals => new() { { "SIGTERM", 15 }, { "SIGINT", 2 }, { "SIGHUP", 1 } };

    [Theory]
    [MemberData(nameof(StartSignals))]
    public void A_signal_as_the_start_begins_ends_a_headless_run_the_way_it_ends_play(string name, int signal)
    {
        using var s = new SavesFolder();
        // Even at a million frames a second this count would take 2,000 seconds, so an exit within
        // the 30 allowed comes from the signal and not from running out of frames. It still fits
        // an int.
        using var game = GameProcess.Start(Headless(s.Dir, 2_000_000_000), new Dictionary<string, string> { [StartupTrace.Variable] = "1" },
            onErrorLine: (p, line) => { if (line.StartsWith("startup: main ", StringComparison.Ordinal)) p.SignalNow(signal); });
        int? rc = game.WaitExit(30_000);
        Assert.True(rc == 0, "exit " + rc + ": " + game.Stderr);
        // Status 0 together with the signal's name shows that the game caught it and closed in
        // order; a process killed by it would not end with 0.
        Assert.Contains("Stopped on " + name + "; progress saved.", game.Stderr);
        Assert.Equal(0, SavesProcessTests.Summary(game).GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Under_umask_000_the_saves_are_still_the_players_alone()
    {
        using var s = new SavesFolder();
        // Left uncreated, so the game makes the folder itself and the modes checked below are its
        // own choice, not those of SavesFolder.
        string dir = Path.Combine(s.Dir, "fresh");
        // The last "sh" fills $0 and the game's command line becomes "$@". With exec the game
        // replaces the shell and keeps its process id, so the wait is on the game itself.
        using var game = GameProcess.Start(Headless(dir, 600), prefix: new[] { "sh", "-c", "umask 000; exec \"$@\"", "sh" });
        Assert.True(game.WaitExit(60_000) == 0, game.Stderr);
        // Under this umask a folder made with default modes would be 0777 and a file 0666;
        // expected are 0700 here and 0600 for the files.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        foreach (var name in new[] { Prefs.PlainFileName, Prefs.SecureFileName, SavesSecret.FileName })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, name)));
    }

    [Fact]
    public void A_sound_file_that_cannot_be_written_fails_the_run()
    {
        using var s = new SavesFolder();
        // The parent "a-file" is a regular file, so nothing can be created beneath it, not even by
        // root, whom permission bits would not stop.
        string wav = Path.Combine(s.Dir, "a-file", "out.wav");
        File.WriteAllText(Path.Combine(s.Dir, "a-file"), "in the way of the folder");
        using var game = GameProcess.Start(new[] { "--headless", "--frames", "30", "--audio-wav", wav });
        int? rc = game.WaitExit(60_000);
        // Null is excluded too: a run that hangs must not pass for one that reports failure.
        Assert.True(rc is not null and not 0, "exit " + rc + ": " + game.Stderr);
        Assert.Contains("cannot write the sound file " + wav, game.Stderr);
    }
}

/// <summary>A signal during a window's start (on the X display, so one at a time).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class HostileWindowStartTests
{
    public static TheoryData<string, int> StartSignals => new() { { "SIGTERM", 15 }, { "SIGHUP", 1 } };

    [WindowTheory]
    [MemberData(nameof(StartSignals))]
    public void A_signal_while_the_window_opens_ends_the_run_the_way_it_ends_play(string name, int signal)
    {
        using var s = new SavesFolder();
        // Neither --headless nor a frame count is passed: a real window opens, and the run is left
        // for the signal to end.
        using var game = GameProcess.Start(new[] { "--autopilot", "--prefs", s.Dir }, new Dictionary<string, string> { [StartupTrace.Variable] = "1" },
            onErrorLine: (p, line) => { if (line.StartsWith("startup: window opening ", StringComparison.Ordinal)) p.SignalNow(signal); });
        int? rc = game.WaitExit(30_000);
        Assert.True(rc == 0, "exit " + rc + ": " + game.Stderr);
        Assert.Contains("Stopped on " + name + "; progress saved.", game.Stderr);
    }
}

using System.Text.Json;
using Tetherline.Engine.Saves;

namespace Tetherline.Desktop.Tests;

/// <summary>The saves folder under real game processes: signals, two copies at once, a file that cannot be read.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SavesProcessTests
{
    static string[] Headless(string dir, int seed, int frames) =>
        new[] { "--headless", "--autopilot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", dir };

    /// <summary>HIGHSCORE and SPECIALPOINTS as the plain file holds them now (null while it cannot be read).</summary>
    internal static (int best, int diamonds)? OnDisk(string dir)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, Prefs.PlainFileName)));
            var ints = doc.RootElement.GetProperty("ints");
            return (ints.TryGetProperty("HIGHSCORE", out var h) ? h.GetInt32() : 0,
                    ints.TryGetProperty("SPECIALPOINTS", out var d) ? d.GetInt32() : 500);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    /// <summary>The run is under way and saving: a best score it set (a fresh folder has none) is on disk.</summary>
    internal static bool SavedAScore(string dir) => OnDisk(dir) is { best: > 0 };

    internal static JsonElement Summary(GameProcess p)
    {
        var lines = p.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    /// <summary>Whether the process ignores the signal, from its status in /proc.</summary>
    static bool Ignores(int pid, string signal)
    {
        int number = signal switch { "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        foreach (var line in File.ReadLines("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line[7..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) >> (number - 1) & 1) == 1;
        throw new InvalidOperationException("no SigIgn line for process " + pid);
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_headless_run_stopped_by_a_signal_saves_its_last_moment_and_exits_cleanly(string signal, string name)
    {
        using var s = new SavesFolder();
        // A test run started in the background from a script hands its children SIGINT (and SIGQUIT) ignored, and the
        // game rightly keeps what it was given: the child is started with the signal's default action, as a
        // terminal starts a game.
        using var game = GameProcess.Start(Headless(s.Dir, 3, 500_000_000), prefix: new[] { "env", "--default-signal=" + signal });
        Assert.True(GameProcess.WaitUntil(() => SavedAScore(s.Dir), 30_000), "no score saved within 30 s: " + game.Stderr);
        Assert.False(Ignores(game.Id, signal), "the game was started with SIG" + signal + " ignored");
        game.Signal(signal);
        Assert.Equal(0, game.WaitExit(20_000));
        Assert.Contains("Stopped on " + name + "; progress saved.", game.Stderr);
        // The file holds exactly what the run ended with, not what it had at its last timed save.
        var summary = Summary(game);
        var disk = OnDisk(s.Dir)!.Value;
        Assert.Equal(summary.GetProperty("highScore").GetInt32(), disk.best);
        Assert.Equal(summary.GetProperty("diamonds").GetInt32(), disk.diamonds);
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Two_copies_on_one_folder_never_lower_the_best_score_or_the_diamonds()
    {
        using var s = new SavesFolder();
        using var first = GameProcess.Start(Headless(s.Dir, 1, 500_000_000));
        Assert.True(GameProcess.WaitUntil(() => OnDisk(s.Dir) != null, 30_000), "no save within 30 s: " + first.Stderr);

        var samples = new List<(int best, int diamonds)>();
        using var stop = new CancellationTokenSource();
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var d = OnDisk(s.Dir);
                if (d != null) lock (samples) samples.Add(d.Value);
                // the sampling rate (the samples are what is checked), not a wait for anything
                Thread.Sleep(5);
            }
        });
        sampler.Start();
        for (int k = 0; k < 3; k++)
        {
            using var second = GameProcess.Start(Headless(s.Dir, 10 + k, 150_000));
            Assert.Equal(0, second.WaitExit(60_000));
            Assert.Contains("Another copy of the game is using the saves folder " + s.Dir, second.Stderr);
        }
        first.Signal("TERM");
        Assert.Equal(0, first.WaitExit(20_000));
        stop.Cancel();
        sampler.Join();

        Assert.True(samples.Count > 20, "samples: " + samples.Count);
        for (int i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].best >= samples[i - 1].best, "best score fell from " + samples[i - 1].best + " to " + samples[i].best);
            Assert.True(samples[i].diamonds >= samples[i - 1].diamonds, "diamonds fell from " + samples[i - 1].diamonds + " to " + samples[i].diamonds);
        }
        var summary = Summary(first);
        Assert.Equal(summary.GetProperty("highScore").GetInt32(), OnDisk(s.Dir)!.Value.best);
        Assert.DoesNotContain("could not be written", first.Stderr);
        Assert.Empty(s.Aside);
    }

    [Fact]
    public void A_plain_file_that_cannot_be_read_is_left_alone_and_not_written()
    {
        using var s = new SavesFolder();
        // Reading this link fails with an I/O error, whoever runs the test (root reads past permissions).
        File.CreateSymbolicLink(s.PlainPath, "/proc/self/mem");
        Prefs.Open(s.Dir);
        var error = Assert.Single(s.Errors);
        Assert.Contains("cannot be read", error.Text);
        Assert.Contains("left as it is", error.Text);
        Assert.False(Prefs.Plain.IsWritable);
        PlayerPrefs.SetInt("HIGHSCORE", 5);
        Prefs.Flush();
        Assert.Equal("/proc/self/mem", new FileInfo(s.PlainPath).LinkTarget);
        Assert.Empty(s.Aside);
        Assert.Single(s.Errors);
    }

    [Fact]
    public void A_plain_file_without_read_permission_is_left_alone_and_not_written()
    {
        using var s = new SavesFolder();
        s.WritePlain("{\"ints\":{\"HIGHSCORE\":243}}");
        File.SetUnixFileMode(s.PlainPath, UnixFileMode.None);
        string[] args = Headless(s.Dir, 2, 3000);
        // Root reads past permissions: run the game as nobody then (the folder lets it make and rename files).
        File.SetUnixFileMode(s.Dir, (UnixFileMode)0b111_111_111);
        bool root = Environment.UserName == "root";
        using var game = GameProcess.Start(args, prefix: root ? new[] { "setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" } : null);
        int? rc = game.WaitExit(60_000);
        Assert.True(rc == 0, "exit " + rc + ": " + game.Stderr);
        Assert.Contains("cannot be read", game.Stderr);
        File.SetUnixFileMode(s.PlainPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("{\"ints\":{\"HIGHSCORE\":243}}", File.ReadAllText(s.PlainPath));
        Assert.Empty(s.Aside);
    }
}

/// <summary>The saves folder under a game process with a window (on the X display, so one at a time).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class SavesWindowProcessTests
{
    [WindowFact]
    public void A_window_run_stopped_by_SIGTERM_saves_its_last_moment_and_exits_cleanly()
    {
        using var s = new SavesFolder();
        // --frames far beyond the run, so the window prints its summary line when it ends.
        using var game = GameProcess.Start(new[] { "--autopilot", "--frames", "100000000", "--prefs", s.Dir });
        Assert.True(GameProcess.WaitUntil(() => SavesProcessTests.SavedAScore(s.Dir), 60_000), "no score saved within 60 s: " + game.Stderr);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitExit(20_000));
        Assert.Contains("Stopped on SIGTERM; progress saved.", game.Stderr);
        var summary = SavesProcessTests.Summary(game);
        var disk = SavesProcessTests.OnDisk(s.Dir)!.Value;
        Assert.Equal(summary.GetProperty("highScore").GetInt32(), disk.best);
        Assert.Equal(summary.GetProperty("diamonds").GetInt32(), disk.diamonds);
        Prefs.Open(s.Dir);
        Assert.Empty(s.Errors);
    }
}

using Tetherline.Game.Core;

namespace Tetherline.Desktop.Tests.Diagnostics;

/// <summary>
/// The program started as a player starts it, in the ways a start goes wrong: a package without its graphics library,
/// a machine with no usable home, an error nobody catches. Each ends in one clear line, never a stack trace, and
/// nothing is written where the player did not ask.
/// </summary>
public sealed class StartFailureTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-start-" + Guid.NewGuid().ToString("N"));

    public StartFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    static string Dotnet()
    {
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "/usr/bin/dotnet" : dotnet;
    }

    /// <summary>Only these variables: what a desktop session would give a program, with this HOME.</summary>
    static Dictionary<string, string> Only(string home)
    {
        var env = RepoFiles.WithDisplay(new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" });
        var dotnetRoot = System.Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(dotnetRoot)) env["DOTNET_ROOT"] = dotnetRoot;
        return env;
    }

    [WindowFact]
    public void A_package_without_its_graphics_library_says_so_in_one_line_and_exits_1()
    {
        // the program's own files, less libraylib.so, as a half-copied package would have them
        var from = Path.GetDirectoryName(GameProcess.ProgramPath)!;
        var app = Path.Combine(_dir, "app");
        Directory.CreateDirectory(app);
        foreach (var name in new[] { "Tetherline.Desktop", "Tetherline.Engine", "Tetherline.Game", "Raylib-cs" })
            File.Copy(Path.Combine(from, name + ".dll"), Path.Combine(app, name + ".dll"));
        foreach (var name in new[] { "Tetherline.Desktop.deps.json", "Tetherline.Desktop.runtimeconfig.json" })
            File.Copy(Path.Combine(from, name), Path.Combine(app, name));
        Assert.False(File.Exists(Path.Combine(app, "libraylib.so")));
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);

        var (code, stdout, stderr) = RepoFiles.Run(Dotnet(), _dir, Only(home), 60_000,
            Path.Combine(app, "Tetherline.Desktop.dll"), "--frames", "5");
        Assert.True(code == 1, "exit " + code + "\n" + stdout + stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines, l => l.Contains("libraylib.so", StringComparison.Ordinal));
        Assert.StartsWith("[error] cannot start: the graphics library libraylib.so is missing beside the program.", line);
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", stderr);
    }

    [WindowFact]
    public void With_no_usable_home_the_game_plays_on_without_saving_and_writes_nothing_where_it_was_started()
    {
        var started = Path.Combine(_dir, "started-here");
        Directory.CreateDirectory(started);
        var home = Path.Combine(_dir, "no-such-home");
        var (code, stdout, stderr) = RepoFiles.Run(Dotnet(), started, Only(home), 60_000,
            GameProcess.ProgramPath, "--frames", "5");
        Assert.True(code == 0, "exit " + code + "\n" + stdout + stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l == "[error] No folder to keep progress in: the home folder $HOME (" + home + ") does not exist. "
                                        + "Set HOME, or choose a folder with --prefs DIR; playing on defaults without saving.");
        // the SDK's diagnostics stay out of a player's terminal (the log file has them)
        Assert.DoesNotContain(lines, l => l.Contains("初始化成功", StringComparison.Ordinal) || l.Contains("登录", StringComparison.Ordinal));
        // the fault once seen: saves in ./.config/tetherline of wherever the game was started
        Assert.Empty(Directory.GetFileSystemEntries(started));
        Assert.False(Directory.Exists(home));
    }

    [Fact]
    public void An_error_nobody_catches_leaves_a_crash_report_and_one_line()
    {
        var logs = Path.Combine(_dir, "logs");
        var (code, stdout, stderr) = RepoFiles.Run(Dotnet(), _dir, Only(Path.Combine(_dir, "home")), 60_000,
            GameProcess.ProgramPath, "--frames", "5", "--prefs", Path.Combine(_dir, "saves"), "--logs", logs, "--dev", "--crash");
        Assert.True(code == 1, "exit " + code + "\n" + stdout + stderr);
        var report = Assert.Single(Directory.GetFiles(logs, "crash-*.txt"));
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l == "tetherline: the game stopped on an error (InvalidOperationException: a deliberate error (--crash), "
                                        + "to check the crash report). A report is in " + report + "; please send it with a few words on what you were doing.");
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        var text = File.ReadAllText(report);
        Assert.StartsWith("Tetherline " + ProductVersion.Text + " stopped on an error at ", text);
        Assert.Contains("at Tetherline.Desktop.Program.Run", text);
        // the log's first line names the game and its version, and the report carries the log's last lines
        var log = File.ReadAllLines(Path.Combine(logs, "tetherline.log"));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] Tetherline " + System.Text.RegularExpressions.Regex.Escape(ProductVersion.Text) + @" \(", log[0]);
        Assert.Contains(log[0], text);
    }
}

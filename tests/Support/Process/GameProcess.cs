using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Tetherline.Desktop;

namespace Tetherline.Tests.Support;

/// <summary>The game as a real process (the built desktop program), its output collected as it runs.</summary>
public sealed partial class GameProcess : IDisposable
{
    readonly Process _p;
    readonly StringBuilder _out = new(), _err = new();

    GameProcess(Process p, Action<GameProcess, string>? onErrorLine)
    {
        _p = p;
        _p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_err) _err.AppendLine(e.Data);
            onErrorLine?.Invoke(this, e.Data);
        };
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>Where the games these tests start keep their log files (one folder for the test run).</summary>
    public static readonly string TestLogs = Path.Combine(Path.GetTempPath(), "tetherline-test-logs-" + Environment.ProcessId);

    public static string ProgramPath => typeof(Tetherline.Desktop.Program).Assembly.Location;

    static string Dotnet()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
    }

    /// <summary>Starts the game with these arguments; <paramref name="prefix"/> runs it under another program (setpriv ...);
    /// <paramref name="onErrorLine"/> sees each line of standard error as it comes (on the reader's thread).</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string>? env = null, IReadOnlyList<string>? prefix = null,
        Action<GameProcess, string>? onErrorLine = null)
    {
        var psi = new ProcessStartInfo(prefix != null ? prefix[0] : Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix != null)
        {
            for (int i = 1; i < prefix.Count; i++) psi.ArgumentList.Add(prefix[i]);
            psi.ArgumentList.Add(Dotnet());
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // a window run writes its log file into the state folder: the test run's own, never the user's
        psi.Environment["XDG_STATE_HOME"] = TestLogs;
        if (env != null) foreach (var pair in env) psi.Environment[pair.Key] = pair.Value;
        return new GameProcess(Process.Start(psi)!, onErrorLine);
    }

    public int Id => _p.Id;
    public bool HasExited => _p.HasExited;
    public string Stdout { get { lock (_out) return _out.ToString(); } }
    public string Stderr { get { lock (_err) return _err.ToString(); } }

    /// <summary>Sends a signal by name (TERM, INT, KILL).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, _p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Sends a signal by its number at once, from this process (no helper program in between).</summary>
    public void SignalNow(int signal)
    {
        if (Kill(_p.Id, signal) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Waits for the exit; the exit code, or null if it did not end in time (it is then killed).</summary>
    public int? WaitExit(int milliseconds)
    {
        if (!_p.WaitForExit(milliseconds))
        {
            _p.Kill(true);
            return null;
        }
        _p.WaitForExit(); // drains the output readers
        return _p.ExitCode;
    }

    /// <summary>Polls until the condition holds or the time runs out.</summary>
    public static bool WaitUntil(Func<bool> condition, int milliseconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < milliseconds)
        {
            if (condition()) return true;
            // the poll's step, not a wait: the condition is the signal
            Thread.Sleep(20);
        }
        return condition();
    }

    public void Dispose()
    {
        try { if (!_p.HasExited) _p.Kill(true); } catch (InvalidOperationException) { }
        _p.Dispose();
    }
}

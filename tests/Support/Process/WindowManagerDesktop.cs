using System.Diagnostics;
using System.Globalization;

namespace Tetherline.Tests.Support;

/// <summary>
/// A virtual X display of its own with a window manager (openbox) on it: where minimising, focus moving and the
/// manager's close key behave as on a desktop (a bare virtual display has none of them). The game runs on it as a
/// process of its own; xdotool drives it. Everything started here is stopped on disposal.
/// </summary>
public sealed class WindowManagerDesktop : IDisposable
{
    readonly Process _server;
    readonly Process? _manager;
    readonly string _ready;

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Why no desktop can be had here (a program missing), or null when one can.</summary>
    public static string? Missing()
    {
        foreach (var tool in new[] { "/usr/bin/Xvfb", "/usr/bin/openbox", "/usr/bin/xdotool" })
            if (!File.Exists(tool)) return tool + " is not installed (bash test.sh installs it)";
        return null;
    }

    public WindowManagerDesktop()
    {
        var missing = Missing();
        if (missing != null) throw new InvalidOperationException(missing);
        // -displayfd: the server picks a free display and writes its number once it takes clients
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1400x24", "-noreset", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Dispose();
            throw new InvalidOperationException("the virtual X server did not start");
        }
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);

        _ready = Path.Combine(Path.GetTempPath(), "tl-openbox-" + Guid.NewGuid().ToString("N"));
        var wm = new ProcessStartInfo("/usr/bin/openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        wm.Environment["DISPLAY"] = Display;
        wm.ArgumentList.Add("--startup");
        wm.ArgumentList.Add("touch " + _ready);
        _manager = Process.Start(wm)!;
        _manager.OutputDataReceived += (_, _) => { };
        _manager.ErrorDataReceived += (_, _) => { };
        _manager.BeginOutputReadLine();
        _manager.BeginErrorReadLine();
        if (!GameProcess.WaitUntil(() => File.Exists(_ready), 15_000))
        {
            Dispose();
            throw new InvalidOperationException("the window manager did not start on " + Display);
        }
    }

    /// <summary>The environment a program needs to show its window here.</summary>
    public Dictionary<string, string> Environment() => new() { ["DISPLAY"] = Display };

    /// <summary>Runs xdotool on this display; its output, or throws with its error.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + error);
        return output.Trim();
    }

    /// <summary>The id of the visible window of process <paramref name="pid"/>, waiting up to the time given for it.</summary>
    public string WindowOf(int pid, int milliseconds = 30_000)
    {
        string id = "";
        bool found = GameProcess.WaitUntil(() =>
        {
            try { id = Xdotool("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n')[0]; }
            catch (InvalidOperationException) { id = ""; }
            return id.Length > 0;
        }, milliseconds);
        if (!found) throw new TimeoutException("no window of process " + pid + " on " + Display);
        return id;
    }

    public void Dispose()
    {
        foreach (var p in new[] { _manager, _server })
        {
            if (p == null) continue;
            try { if (!p.HasExited) { p.Kill(); p.WaitForExit(5_000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        if (_ready != null && File.Exists(_ready)) File.Delete(_ready);
    }
}

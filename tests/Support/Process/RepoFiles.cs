using System.Diagnostics;

namespace Tetherline.Tests.Support;

/// <summary>The repository the tests were built from, and programs run to their end.</summary>
public static class RepoFiles
{
    /// <summary>The repository's root folder (the one with ./play and Directory.Build.props).</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "play")) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Puts this run's display into <paramref name="env"/>: DISPLAY, and XAUTHORITY where set, since a
    /// display that asks for its cookie (as xvfb-run's does, in CI) refuses a program without it.</summary>
    public static Dictionary<string, string> WithDisplay(Dictionary<string, string> env)
    {
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) env[name] = v;
        }
        return env;
    }

    /// <summary>Runs a program to its end in <paramref name="directory"/>. With <paramref name="env"/> that is the
    /// program's whole environment; without, it inherits this one, less the test run's build variables (which would
    /// steer a build it starts).</summary>
    public static (int code, string stdout, string stderr) Run(string program, string directory, IDictionary<string, string>? env,
        int timeoutMs, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = directory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            psi.Environment.Clear();
            foreach (var pair in env) psi.Environment[pair.Key] = pair.Value;
        }
        else
            foreach (var key in psi.Environment.Keys.ToList())
                if (key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                    psi.Environment.Remove(key);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException(program + " " + string.Join(' ', args) + " did not finish in " + timeoutMs / 1000 + " s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

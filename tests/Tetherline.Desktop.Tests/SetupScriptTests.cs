using System.Diagnostics;
using System.Runtime.Versioning;

namespace Tetherline.Desktop.Tests;

/// <summary>
/// ./play and test.sh on a machine that lacks Debian packages, run by a user who is not root: each names what is
/// missing and the one command that installs it, and stops. The command is the README's, word for word.
/// </summary>
[SupportedOSPlatform("linux")]
public class SetupScriptTests
{
    /// <summary>The list file read on its own terms: "package purpose" lines, # comments.</summary>
    static List<string> Packages(string root, bool withTest)
    {
        var list = new List<string>();
        foreach (var raw in File.ReadAllLines(Path.Combine(root, "tools", "debian-packages")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts[1] == "play" || (withTest && parts[1] == "test")) list.Add(parts[0]);
        }
        return list;
    }

    /// <summary>Runs a script with a PATH whose id says "not root" and whose dpkg-query knows only <paramref name="installed"/>.</summary>
    static (int code, string[] errors) RunAsUser(string root, string script, IEnumerable<string> installed)
    {
        var fake = Path.Combine(Path.GetTempPath(), "tetherline-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(fake);
        try
        {
            File.WriteAllText(Path.Combine(fake, "id"), "#!/bin/sh\necho 1000\n");
            File.WriteAllText(Path.Combine(fake, "dpkg-query"),
                "#!/bin/sh\nfor p in \"$@\"; do case \" $FAKE_INSTALLED \" in *\" $p \"*) echo \"$p installed\";; esac; done\n");
            File.WriteAllText(Path.Combine(fake, "apt-get"), "#!/bin/sh\necho apt-get must not run >&2\nexit 9\n");
            foreach (var f in Directory.GetFiles(fake)) File.SetUnixFileMode(f, (UnixFileMode)0b111_101_101);

            var psi = new ProcessStartInfo("/bin/bash")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = fake,
            };
            psi.ArgumentList.Add(Path.Combine(root, script));
            psi.Environment["PATH"] = fake + ":" + Environment.GetEnvironmentVariable("PATH");
            psi.Environment["FAKE_INSTALLED"] = string.Join(' ', installed);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(30_000)) { p.Kill(true); throw new TimeoutException(script + " did not end"); }
            Assert.Equal("", output.Result);
            return (p.ExitCode, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally { Directory.Delete(fake, true); }
    }

    [Theory]
    [InlineData("play", false, "./play")]
    [InlineData("test.sh", true, "test.sh")]
    public void Without_root_a_missing_package_list_is_named_with_the_command_that_installs_it(string script, bool withTest, string who)
    {
        var root = RepoFiles.Root();
        var wanted = Packages(root, withTest);
        Assert.Contains("libgl1", wanted);
        Assert.Equal(withTest, wanted.Contains("xvfb"));

        var (code, errors) = RunAsUser(root, script, Array.Empty<string>());
        Assert.NotEqual(0, code);
        string command = "sudo apt-get update && sudo apt-get install -y --no-install-recommends " + string.Join(' ', wanted);
        Assert.Equal(new[] { who + ": these Debian packages are missing: " + string.Join(' ', wanted), who + ": install them with: " + command }, errors);
        // the README's set-up section shows the same command
        Assert.Contains(command, File.ReadAllText(Path.Combine(root, "README.md")));
    }

    [Fact]
    public void Only_the_packages_not_installed_are_named()
    {
        var root = RepoFiles.Root();
        var wanted = Packages(root, withTest: false);
        var (code, errors) = RunAsUser(root, "play", wanted.FindAll(p => p != "libasound2" && p != "libxi6"));
        Assert.NotEqual(0, code);
        Assert.Equal("./play: these Debian packages are missing: libxi6 libasound2", errors[0]);
        Assert.Equal(2, errors.Length);
    }
}

using System.Runtime.Versioning;
using System.Text.Json.Nodes;
using Tetherline.Game.Core;

namespace Tetherline.Desktop.Tests.Packaging;

/// <summary>The Linux package made by tools/package: what it holds, that it leaves the builds ./play and the tests use
/// alone, and that its ahead-of-time program plays exactly the game the JIT build plays.</summary>
[SupportedOSPlatform("linux")]
public class PackageTests
{
    static PackageBuild Package => PackageBuild.Linux;

    [Fact]
    public void Packaging_leaves_the_builds_that_play_and_the_tests_start_untouched()
    {
        var p = Package;
        Assert.NotEmpty(p.BuildsBefore);
        var changed = p.BuildsBefore.Except(p.BuildsAfter).Concat(p.BuildsAfter.Except(p.BuildsBefore)).Take(10).ToList();
        Assert.True(changed.Count == 0, "tools/package changed the projects' own builds:\n" + string.Join("\n", changed));
        // what ./play starts still starts
        var program = Path.Combine(p.Repo, "src", "Tetherline.Desktop", "bin", "Release", "net10.0", "Tetherline.Desktop.dll");
        var (code, stdout, stderr) = RepoFiles.Run("dotnet", p.Repo, null, 60_000, program, "--version");
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal(ProductVersion.Title, stdout.Trim());
    }

    [Fact]
    public void The_archive_holds_the_program_its_menu_entry_icons_installer_and_licences()
    {
        var dir = Package.Unpacked;
        foreach (var name in new[] { "tetherline", "libraylib.so", "install.sh", "uninstall.sh" })
            Assert.True((File.GetUnixFileMode(Path.Combine(dir, name)) & UnixFileMode.UserExecute) != 0, name + " is not runnable");
        foreach (var name in new[] { "LICENSE", "THIRD-PARTY-NOTICES", "dotnet-THIRD-PARTY-NOTICES.txt", "CHANGELOG.md",
                     "assets/fonts/TetherlineSans.otf", "assets/fonts/OFL.txt", "assets/texts/lang/zh.json" })
            Assert.True(File.Exists(Path.Combine(dir, name)), name + " is missing");
        foreach (int size in Tetherline.Desktop.Branding.IconFiles.HicolorSizes)
            Assert.True(File.Exists(Path.Combine(dir, "icons", "hicolor", size + "x" + size, "apps", "tetherline.png")), size + " px icon");
        // no build leftovers: debug symbols, the managed assemblies a NativeAOT program no longer needs
        Assert.Empty(Directory.GetFiles(dir, "*.dbg").Concat(Directory.GetFiles(dir, "*.pdb")).Concat(Directory.GetFiles(dir, "*.dll")));

        var entry = File.ReadAllLines(Path.Combine(dir, "tetherline.desktop"));
        // the window's class, so the desktop puts the running window under this entry
        Assert.Contains("StartupWMClass=Tetherline", entry);
        Assert.Contains("Icon=tetherline", entry);
        var (code, stdout, stderr) = RepoFiles.Run("desktop-file-validate", dir, null, 30_000, "tetherline.desktop");
        Assert.True(code == 0 && stdout.Length + stderr.Length == 0, stdout + stderr);
    }

    [Fact]
    public void The_installer_puts_the_game_in_the_users_menu_and_the_uninstaller_takes_it_away()
    {
        var home = Path.Combine(Package.Work, "install-home");
        Directory.CreateDirectory(home);
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };
        var (code, stdout, stderr) = RepoFiles.Run("/bin/sh", Package.Unpacked, env, 60_000, "./install.sh");
        Assert.True(code == 0, stdout + stderr);
        string game = Path.Combine(home, ".local", "share", "tetherline", "tetherline");
        var menu = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "tetherline.desktop"));
        Assert.Contains("Exec=\"" + game + "\"", menu);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "tetherline.png")));
        var (run, version, _) = RepoFiles.Run(Path.Combine(home, ".local", "bin", "tetherline"), home, env, 30_000, "--version");
        Assert.Equal((0, ProductVersion.Title), (run, version.Trim()));

        (code, stdout, stderr) = RepoFiles.Run("/bin/sh", home, env, 60_000, Path.Combine(home, ".local", "share", "tetherline", "uninstall.sh"));
        Assert.True(code == 0, stdout + stderr);
        Assert.False(File.Exists(game));
        Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "tetherline")));
        Assert.False(File.Exists(Path.Combine(home, ".local", "share", "applications", "tetherline.desktop")));
        Assert.Empty(Directory.GetFiles(Path.Combine(home, ".local", "share", "icons"), "tetherline.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_ahead_of_time_program_plays_the_same_game_as_the_jit_build_for_seeds_1_to_3()
    {
        var aot = Path.Combine(Package.Unpacked, "tetherline");
        for (int seed = 1; seed <= 3; seed++)
        {
            string[] args = { "--headless", "--autopilot", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "30000" };
            var (aotCode, aotOut, aotErr) = RepoFiles.Run(aot, Package.Work, null, 120_000, args);
            using var jit = GameProcess.Start(args);
            Assert.Equal(0, jit.WaitExit(120_000));
            Assert.True(aotCode == 0, aotErr);
            var a = Comparable(aotOut);
            var j = Comparable(jit.Stdout);
            Assert.Equal(j, a);
            // a real game was played (a program whose components lost their steps would lay 15 pieces and score 0)
            var played = JsonNode.Parse(a)!;
            Assert.True((int)played["piecesLaid"]! > 30 && (int)played["score"]! > 0, a);
        }
    }

    /// <summary>A summary line without what depends on the machine's speed and the runtime's allocations.</summary>
    static string Comparable(string stdout)
    {
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        var o = JsonNode.Parse(line)!.AsObject();
        foreach (var key in new[] { "fps", "fpsWarm", "allocBytesPerFrame" }) o.Remove(key);
        return o.ToJsonString();
    }
}

/// <summary>The package's program on a machine with nothing but a display: no SDK, no source tree, no environment.</summary>
[SupportedOSPlatform("linux")]
[Collection(ProcessWide.Name)]
public class PackageSmokeTests
{
    [WindowFact]
    public void The_unpacked_archive_plays_in_an_empty_environment_and_shows_the_menu_as_the_jit_build_does()
    {
        var p = PackageBuild.Linux;
        var home = Path.Combine(p.Work, "smoke-home");
        Directory.CreateDirectory(home);
        var shot = Path.Combine(p.Work, "package-menu.png");
        // env -i: only the display (with its cookie, where the display asks for one, as xvfb-run's does) and a home
        var env = RepoFiles.WithDisplay(new Dictionary<string, string> { ["HOME"] = home });
        var (code, stdout, stderr) = RepoFiles.Run(Path.Combine(p.Unpacked, "tetherline"), p.Unpacked, env, 120_000,
            "--seed", "1", "--frames", "60", "--screenshot", shot);
        Assert.True(code == 0, "exit " + code + "\n" + stdout + stderr);
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("font", StringComparison.OrdinalIgnoreCase) || l.Contains("missing", StringComparison.OrdinalIgnoreCase)
                                          || l.Contains("not found", StringComparison.OrdinalIgnoreCase));
        // the log file in the home's state folder, its first line the version
        var log = File.ReadAllLines(Path.Combine(home, ".local", "state", "tetherline", "tetherline.log"));
        Assert.Contains("[info] " + ProductVersion.Title + " (", log[0]);
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));

        // the same menu, pixel for pixel, as the JIT build shows on a fresh start
        var jitShot = Path.Combine(p.Work, "jit-menu.png");
        var jitHome = Path.Combine(p.Work, "jit-home");
        Directory.CreateDirectory(jitHome);
        // one seed for both: the road beyond the start line is drawn at random, and its next piece shows at the top
        using (var jit = GameProcess.Start(new[] { "--seed", "1", "--frames", "60", "--screenshot", jitShot },
                   new Dictionary<string, string> { ["HOME"] = jitHome, ["XDG_CONFIG_HOME"] = "", ["LANG"] = "", ["LC_ALL"] = "", ["LANGUAGE"] = "" }))
            Assert.Equal(0, jit.WaitExit(120_000));
        // byte for byte as a rule; a picture taken while the machine is loaded may catch an animation a frame
        // apart, which is a few hundred pixels, where another menu (a missing button, other colours) is thousands
        if (File.ReadAllBytes(jitShot).AsSpan().SequenceEqual(File.ReadAllBytes(shot))) return;
        double differing = DifferingShare(shot, jitShot);
        if (differing < 0.005) return;
        var keep = Path.Combine(Path.GetTempPath(), "tetherline-package-smoke-" + Environment.ProcessId);
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, "package.png"), true);
        File.Copy(jitShot, Path.Combine(keep, "jit.png"), true);
        Assert.Fail("the package's menu differs from the JIT build's in " + (differing * 100).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
                    + " % of its pixels (both pictures are in " + keep + ")");
    }

    [WindowFact]
    public void The_window_carries_the_icon_and_the_class_the_menu_entry_names()
    {
        var p = PackageBuild.Linux;
        var home = Path.Combine(p.Work, "icon-home");
        Directory.CreateDirectory(home);
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(p.Unpacked, "tetherline"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = p.Unpacked,
        };
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1200");
        psi.Environment.Clear();
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) psi.Environment[name] = v;
        }
        psi.Environment["HOME"] = home;
        using var game = System.Diagnostics.Process.Start(psi)!;
        try
        {
            string window = "";
            Assert.True(GameProcess.WaitUntil(() =>
            {
                var (code, found, _) = RepoFiles.Run("xdotool", p.Work, null, 10_000, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                window = code == 0 ? found.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "" : "";
                return window.Length > 0;
            }, 30_000), "no window of the package's program");
            // the icon is set just after the window opens
            string props = "";
            GameProcess.WaitUntil(() =>
            {
                props = RepoFiles.Run("xprop", p.Work, null, 10_000, "-id", window, "WM_CLASS", "_NET_WM_ICON").stdout;
                return props.Contains("Icon (", StringComparison.Ordinal);
            }, 20_000);
            // the menu entry's StartupWMClass is the window's class, so the desktop files the window under the entry
            var wmClass = File.ReadAllLines(Path.Combine(p.Unpacked, "tetherline.desktop")).Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))[15..];
            Assert.Contains("WM_CLASS(STRING) = \"" + wmClass + "\", \"" + wmClass + "\"", props);
            // the icon drawn by our code, in each size handed over
            foreach (int size in new[] { 16, 32, 48, 64, 128 }) Assert.Contains("Icon (" + size + " x " + size + ")", props);
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
        }
    }

    /// <summary>The share of pixels two pictures of one size differ in (by more than a shade), read by raylib.</summary>
    static double DifferingShare(string a, string b)
    {
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height) return 1;
            int differ = 0;
            for (int py = 0; py < x.Height; py++)
                for (int px = 0; px < x.Width; px++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(x, px, py);
                    var d = Raylib_cs.Raylib.GetImageColor(y, px, py);
                    if (Math.Abs(c.R - d.R) > 8 || Math.Abs(c.G - d.G) > 8 || Math.Abs(c.B - d.B) > 8) differ++;
                }
            return differ / (double)(x.Width * x.Height);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(x);
            Raylib_cs.Raylib.UnloadImage(y);
        }
    }
}

using System.Runtime.Versioning;
using Tetherline.Game.Core;

namespace Tetherline.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package as a player gets it: tools/package run once for linux-x64 into a fresh folder and the archive
/// unpacked into an empty one. Made once for every test that looks at it (the first to ask waits); the projects' own
/// builds are listed before and after, since a packaging run must leave what ./play and the tests start untouched.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class PackageBuild
{
    static readonly Lazy<PackageBuild> s_built = new(() => new PackageBuild(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The package, made on first use.</summary>
    public static PackageBuild Linux => s_built.Value;

    public string Repo { get; }
    public string Work { get; }
    public string Archive { get; }
    /// <summary>The archive's one top folder, unpacked.</summary>
    public string Unpacked { get; }
    /// <summary>Every file of the projects' bin/ and obj/ folders, with its size and time, before and after packaging.</summary>
    public IReadOnlyList<string> BuildsBefore { get; }
    public IReadOnlyList<string> BuildsAfter { get; }

    PackageBuild()
    {
        Repo = RepoFiles.Root();
        Work = Path.Combine(Path.GetTempPath(), "tetherline-package-" + Guid.NewGuid().ToString("N"));
        // the package and its runs take some 30 MB: gone with the test run
        var work = Work;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(work, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        var packages = Path.Combine(Work, "packages");
        Directory.CreateDirectory(packages);
        BuildsBefore = Builds(Repo);
        var (code, stdout, stderr) = RepoFiles.Run(Path.Combine(Repo, "tools", "package"), Work, null, 20 * 60_000,
            "--rid", "linux-x64", "--out", packages);
        BuildsAfter = Builds(Repo);
        if (code != 0) throw new InvalidOperationException("tools/package failed (" + code + "):\n" + stdout + stderr);
        string name = "tetherline-" + ProductVersion.Text + "-linux-x64";
        Archive = Path.Combine(packages, "linux-x64", name + ".tar.gz");
        if (!File.Exists(Archive)) throw new InvalidOperationException("tools/package made no " + Archive + ":\n" + stdout + stderr);
        var into = Path.Combine(Work, "unpacked");
        Directory.CreateDirectory(into);
        var (tar, _, tarErrors) = RepoFiles.Run("tar", into, null, 60_000, "-xzf", Archive);
        if (tar != 0) throw new InvalidOperationException("tar failed: " + tarErrors);
        Unpacked = Path.Combine(into, name);
    }

    static List<string> Builds(string repo)
    {
        var list = new List<string>();
        // the tests' own bin/ folders are left out: tests running beside this one write there
        foreach (var top in new[] { "src", "tests" })
            foreach (var project in Directory.GetDirectories(Path.Combine(repo, top)))
                foreach (var kind in top == "src" ? new[] { "bin", "obj" } : new[] { "obj" })
                {
                    var dir = Path.Combine(project, kind);
                    if (!Directory.Exists(dir)) continue;
                    foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                    {
                        var info = new FileInfo(f);
                        list.Add(Path.GetRelativePath(repo, f) + " " + info.Length + " " + info.LastWriteTimeUtc.Ticks);
                    }
                }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

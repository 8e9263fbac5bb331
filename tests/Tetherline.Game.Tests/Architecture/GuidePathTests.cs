using System.Text.RegularExpressions;

namespace Tetherline.Game.Tests.Architecture;

/// <summary>
/// ARCHITECTURE.md is a newcomer's map: every file and folder it names in backticks must be there, so a move or a
/// rename that leaves the guide behind fails here, naming the path.
/// </summary>
public sealed class GuidePathTests
{
    // A backticked name is a path when it holds a folder step or ends as a file of ours does; `<Name>` stands for any
    // one name and `{a,b}` for each of its parts.
    static readonly Regex Backticked = new(@"`([^`\s]+)`");
    static readonly Regex PathLike = new(@"^[\w.\-/<>{},*]+$");
    static readonly string[] Extensions = { ".cs", ".md", ".sh", ".py", ".json", ".props", ".slnx", ".png", ".csproj" };

    // The guide writes paths from the repository's root, from inside an assembly or a test project (`road/RoadPath.cs`,
    // `Engine/Core/World.cs`), or as a bare file name next to one it named before (`GameScene.Core.cs`).
    static readonly string[] Bases =
    {
        "", "src", "src/Tetherline.Game", "src/Tetherline.Engine", "src/Tetherline.Desktop",
        "tests/Support", "tests/Tetherline.Game.Tests", "tests/Tetherline.Engine.Tests", "tests/Tetherline.Desktop.Tests",
    };
    static readonly (string Prefix, string Folder)[] Assemblies =
    {
        ("Engine/", "src/Tetherline.Engine/"), ("Game/", "src/Tetherline.Game/"), ("Desktop/", "src/Tetherline.Desktop/"),
    };

    /// <summary>The paths named in <paramref name="markdown"/> that are not in the repository at <paramref name="root"/>.</summary>
    public static List<string> Missing(string root, string markdown)
    {
        var missing = new List<string>();
        var files = new Lazy<string[]>(() => SourceFiles.Paths(root));
        foreach (Match m in Backticked.Matches(markdown))
        {
            string name = m.Groups[1].Value.TrimEnd('.', ',', ';', ':');
            if (!IsPath(name)) continue;
            foreach (var one in Expand(name))
                if (!Exists(root, one, files))
                    missing.Add(name);
        }
        return missing.Distinct().ToList();
    }

    static bool IsPath(string name) =>
        PathLike.IsMatch(name) && !name.StartsWith("--", StringComparison.Ordinal) && !name.StartsWith("./", StringComparison.Ordinal) &&
        (name.Contains('/') || Extensions.Any(e => name.EndsWith(e, StringComparison.Ordinal)));

    static IEnumerable<string> Expand(string name)
    {
        var brace = Regex.Match(name, @"\{([^{}]*)\}");
        if (!brace.Success) { yield return name; yield break; }
        foreach (var part in brace.Groups[1].Value.Split(','))
            foreach (var rest in Expand(name[..brace.Index] + part + name[(brace.Index + brace.Length)..]))
                yield return rest;
    }

    static bool Exists(string root, string name, Lazy<string[]> files)
    {
        string path = name.TrimEnd('/');
        var candidates = new List<string>();
        foreach (var b in Bases) candidates.Add(b.Length == 0 ? path : b + "/" + path);
        foreach (var (prefix, folder) in Assemblies)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) candidates.Add(folder + path[prefix.Length..]);
        foreach (var c in candidates)
        {
            if (!c.Contains('<') && !c.Contains('*'))
            {
                var full = Path.Combine(root, c);
                if (File.Exists(full) || Directory.Exists(full)) return true;
                continue;
            }
            // a pattern: some file of the repository fits it
            var fitted = new Regex("^" + Regex.Replace(Regex.Escape(c).Replace(@"\*", "[^/]*"), "<[^>]*>", "[^/]+") + "(/|$)");
            if (files.Value.Any(f => fitted.IsMatch(f))) return true;
        }
        // a bare file name: somewhere in the sources, tests or tools
        if (!path.Contains('/'))
            return files.Value.Any(f => f.EndsWith("/" + path, StringComparison.Ordinal) || f == path);
        return false;
    }

    [Fact]
    public void Every_path_the_architecture_guide_names_is_in_the_repository()
    {
        var root = RepoFiles.Root();
        var guide = File.ReadAllText(Path.Combine(root, "ARCHITECTURE.md"));
        int named = Backticked.Matches(guide).Count(m => IsPath(m.Groups[1].Value.TrimEnd('.', ',', ';', ':')));
        Assert.True(named > 40, "the guide names only " + named + " paths: has the check stopped seeing them?");
        var missing = Missing(root, guide);
        Assert.True(missing.Count == 0, "ARCHITECTURE.md names paths that are not in the repository:\n" + string.Join("\n", missing));
    }

    // The check itself, on the real repository: each way the guide writes a path, right and wrong.
    [Theory]
    [InlineData("`src/Tetherline.Game/road/RoadPath.cs`", true)]
    [InlineData("`road/RoadPath.cs`", true)]
    [InlineData("`Engine/Core/World.cs`", true)]
    [InlineData("`GameScene.Core.cs`", true)]
    [InlineData("`tests/Support/{Engine,Game,Process}`", true)]
    [InlineData("`scenes/GameScene.<Screen>.cs`", true)]
    [InlineData("`core/` and `tools/make-font.sh`", true)]
    [InlineData("`RoadTemplates.Create`, `--screen NAME`, `./play`", true)]
    [InlineData("`road/RoadPaths.cs`", false)]
    [InlineData("`Engine/Core/Wrld.cs`", false)]
    [InlineData("`GameScene.Hood.cs`", false)]
    [InlineData("`tests/Support/{Engine,Gaem}`", false)]
    [InlineData("`scenes/Screen.<Name>.cs`", false)]
    [InlineData("`tests/Tetherline.Game.Tests/Hud/`", false)]
    public void The_check_catches_a_path_that_is_not_there(string markdown, bool allThere)
    {
        var missing = Missing(RepoFiles.Root(), markdown);
        Assert.True(allThere == (missing.Count == 0), "missing: " + string.Join(", ", missing));
    }
}

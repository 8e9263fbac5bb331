using System.Text.RegularExpressions;

namespace Tetherline.Game.Tests.Architecture;

/// <summary>
/// The layers of ARCHITECTURE.md, checked on the source: a namespace may use only what sits below it. A new
/// `using` (or a fully qualified name) that reaches up fails here, naming the file and the line.
/// </summary>
public sealed class DependencyTests
{
    /// <summary>Who may not use whom: a namespace (and every namespace under it) and the namespaces it must not use.</summary>
    public static readonly (string From, string[] Forbidden)[] Rules =
    {
        ("Tetherline.Engine", new[] { "Tetherline.Game", "Tetherline.Desktop" }),
        ("Tetherline.Game", new[] { "Tetherline.Desktop" }),
        // The core (state, flow, events, settings) sits under every screen and service of the game.
        ("Tetherline.Game.Core", new[] { "Tetherline.Game.UI", "Tetherline.Game.Sdk", "Tetherline.Game.Panels", "Tetherline.Game.Shop", "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        // The road knows the car and the core; it never reaches the screens.
        ("Tetherline.Game.Road", new[] { "Tetherline.Game.UI", "Tetherline.Game.Sdk", "Tetherline.Game.Panels", "Tetherline.Game.Shop", "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        // Only the scene builder (and the program) put the scene together.
        ("Tetherline.Game.Cars", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.Fx", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.Score", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.Shop", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.Sdk", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.Panels", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
        ("Tetherline.Game.UI", new[] { "Tetherline.Game.Scenes", "Tetherline.Game.Autopilots" }),
    };

    static readonly Regex Namespace = new(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline);
    static readonly Regex UsingLine = new(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Tetherline(?:\.\w+)+)\s*;", RegexOptions.Multiline);
    static readonly Regex Qualified = new(@"\b(Tetherline(?:\.[A-Z]\w*)+)\.[A-Z]\w*");

    /// <summary>Every use of a forbidden namespace in one file's text, as "path:line: A uses B".</summary>
    public static List<string> Violations(string path, string text)
    {
        var found = new List<string>();
        var own = Namespace.Match(text);
        if (!own.Success) return found;
        string from = own.Groups[1].Value;
        foreach (var (number, line) in SourceFiles.CodeLines(text))
        {
            var used = new List<string>();
            var u = UsingLine.Match(line);
            if (u.Success) used.Add(u.Groups[1].Value);
            else foreach (Match q in Qualified.Matches(line)) used.Add(q.Groups[1].Value);
            foreach (var target in used)
                foreach (var (ruleFrom, forbidden) in Rules)
                {
                    if (!Within(from, ruleFrom)) continue;
                    foreach (var f in forbidden)
                        if (Within(target, f) && !Within(from, f))
                            found.Add($"{path}:{number}: {from} uses {target}");
                }
        }
        return found;
    }

    static bool Within(string ns, string root) =>
        ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    [Fact]
    public void No_source_file_uses_a_layer_above_its_own()
    {
        var src = Path.Combine(RepoFiles.Root(), "src");
        var files = SourceFiles.CSharp(src);
        var all = files.SelectMany(f => Violations(f.Path, f.Text)).ToList();
        Assert.True(files.Length > 200, "found only " + files.Length + " source files under " + src);
        Assert.True(all.Count == 0, "forbidden dependencies:\n" + string.Join("\n", all));
    }

    // The check itself: each forbidden form is caught, and what is allowed passes.
    [Theory]
    [InlineData("namespace Tetherline.Game.Core;", "using Tetherline.Game.UI;", true)]
    [InlineData("namespace Tetherline.Game.Core;", "using Tetherline.Game.Sdk;", true)]
    [InlineData("namespace Tetherline.Game.Road.Art;", "using Tetherline.Game.UI;", true)]
    [InlineData("namespace Tetherline.Engine.Physics;", "using Tetherline.Game.Cars;", true)]
    [InlineData("namespace Tetherline.Engine.Core;", "using static Tetherline.Game.UI.UiTheme;", true)]
    [InlineData("namespace Tetherline.Game.Fx;", "using Rl = Tetherline.Desktop.Program;", true)]
    [InlineData("namespace Tetherline.Game.Core;", "    var gui = Tetherline.Game.UI.GUIManager.instance;", true)]
    [InlineData("namespace Tetherline.Game.UI;", "using Tetherline.Game.Core;", false)]
    [InlineData("namespace Tetherline.Game.Scenes;", "using Tetherline.Game.UI;", false)]
    [InlineData("namespace Tetherline.Game.Core;", "using Tetherline.Engine.Core;", false)]
    [InlineData("namespace Tetherline.Game.Core;", "// once used Tetherline.Game.UI.GUIManager here", false)]
    public void The_check_catches_a_use_of_a_layer_above(string ns, string line, bool forbidden)
    {
        var text = "using System;\n" + (line.StartsWith("using", StringComparison.Ordinal) ? line + "\n\n" + ns + "\n" : ns + "\n\nclass X\n{\n" + line + "\n}\n");
        var found = Violations("x.cs", text);
        Assert.Equal(forbidden, found.Count > 0);
    }
}

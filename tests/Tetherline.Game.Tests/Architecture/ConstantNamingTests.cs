using System.Text.RegularExpressions;

namespace Tetherline.Game.Tests.Architecture;

/// <summary>
/// Constants are PascalCase (.editorconfig). The analyzer's check sees only a constant's first letter, so an
/// UPPER_CASE name passes it; this test holds the rest: an UPPER_CASE constant in src fails here, naming the file and
/// the line, unless this table keeps it (the design's names and names shared as text). The table only shrinks: an entry whose constant is gone (renamed) fails too,
/// so it is taken out with the rename.
/// </summary>
public sealed class ConstantNamingTests
{
    /// <summary>UPPER_CASE constants kept, by file under src, and why.</summary>
    public static readonly (string File, string Names)[] Kept =
    {
        // The design's names: tags, saved keys and the design's own counters, known to stored files and callers.
        ("Tetherline.Game/core/Tags.cs", "PLAYER MAIN_CAMERA SLING_POINT ROAD WALL HEIGHT_CHANGE STAR"),
        ("Tetherline.Game/score/GamePlayerPrefs.cs", "BUY_ITEM CURR_ITEM IS_RANDOM_ITEM ITEM_COUNT BUY_THEME CURR_THEME IS_RANDOM_THEME THEME_COUNT COINS BEST_SCORE"),
        ("Tetherline.Game/score/ScoreHandler.cs", "HIGHSCORE LIFETIMESCORE SPECIALPOINTS"),
        ("Tetherline.Game/core/QuarloGameManager.cs", "NUMBER_OF_GAMES NO_SCREENS"),
        ("Tetherline.Game/core/EventManager.cs", "DEFAULT"),
        ("Tetherline.Game/fx/ShadowParallax.cs", "GO_NAME"),
        // Names shared as text between two parts (the builder and a finder, a tag, a command, a product), and the
        // log lines' wording shared with the tests (NO_SCREENS above is one too).
        ("Tetherline.Engine/Core/GameObject.cs", "UNTAGGED"),
        ("Tetherline.Game/road/RoadPart.cs", "EXIT_NAME POST_EXIT_NAME"),
        ("Tetherline.Game/panels/HelperPanel.cs", "HELP_BUTTON PANEL CARD RETURN_BUTTON"),
        ("Tetherline.Game/fx/DiamondSoundScript.cs", "SOUND_LIFETIME SOUND_OBJECT_NAME"),
        ("Tetherline.Game/road/RoadNumber.cs", "PLAY_TRIGGER"),
        ("Tetherline.Game/panels/GetCoinsButton.cs", "PRODUCT_NAME"),
        ("Tetherline.Game/panels/ShareManager.cs", "FILE_PREFIX"),
        ("Tetherline.Game/panels/UrlOpener.cs", "OPENER WINDOWS_SHELL"),
        ("Tetherline.Desktop/Host/DesktopHostActivity.cs", "DELIVERY_CONFIRMED"),
        ("Tetherline.Engine/Audio/AudioSource.cs", "NO_CLIP"),
        ("Tetherline.Engine/Core/Component.cs", "ROUTINE_NOT_STARTED ROUTINE_OWNER_INACTIVE ROUTINE_OF_ANOTHER"),
        ("Tetherline.Engine/Physics/Physics2DWorld.cs", "BAD_STEP BAD_VELOCITY BAD_AREA"),
        ("Tetherline.Engine/Rendering/ScreenCapture.cs", "NO_WINDOW"),
        ("Tetherline.Engine/Routines/ReusableRoutine.cs", "NOT_AT_REST"),
        ("Tetherline.Game/fx/ColorsManager.cs", "EMPTY_PALETTE"),
        ("Tetherline.Game/road/Pool.cs", "HOLDER_DESTROYED COPY_DESTROYED"),
        ("Tetherline.Game/road/PoolManager.cs", "NOT_A_TEMPLATE"),
        ("Tetherline.Game/sdk/U8SDKCallback.cs", "UNASKED_VIDEO_ANSWER"),
        ("Tetherline.Game/shop/ShopHandler.cs", "NO_SHOP_CAMERA"),
        ("Tetherline.Game/ui/MainMenuGUI.cs", "UNKNOWN_SKIN"),
        ("Tetherline.Game/fx/SoundsManager.cs", "NO_CLIP NO_SOUND_AT SOURCE_SUFFIX SPARES_NAME"),
        ("Tetherline.Game/road/LevelController.cs", "NO_PIECE_FITS"),
        // The wall's width: its name is the design's wall tag's (`Tags.WALL`), so it keeps that spelling.
        ("Tetherline.Game/road/RoadTemplates.cs", "WALL"),
    };

    static readonly Regex Declaration = new(@"\bconst\s+[\w<>?.\[\]]+\s+([^;]+);");
    static readonly Regex Declarator = new(@"(?:^|,)\s*([A-Za-z_]\w*)\s*=");
    static readonly Regex Text = new(@"@?""(?:[^""\\]|\\.)*""");
    static readonly Regex Upper = new(@"^[A-Z][A-Z0-9_]+$");

    /// <summary>Every UPPER_CASE constant declared in one file's text, as (line, name).</summary>
    public static List<(int Line, string Name)> UpperCaseConstants(string text)
    {
        var found = new List<(int, string)>();
        foreach (var (number, line) in SourceFiles.CodeLines(text))
        {
            // a string's commas and equals signs are not declarators
            var d = Declaration.Match(Text.Replace(line, "\"\""));
            if (!d.Success) continue;
            foreach (Match n in Declarator.Matches(d.Groups[1].Value))
                if (Upper.IsMatch(n.Groups[1].Value)) found.Add((number, n.Groups[1].Value));
        }
        return found;
    }

    [Fact]
    public void Every_constant_in_src_is_PascalCase_but_the_ones_kept_on_purpose()
    {
        var src = Path.Combine(RepoFiles.Root(), "src");
        var kept = Kept.ToDictionary(k => k.File, k => new HashSet<string>(k.Names.Split(' ')));
        var seen = kept.Keys.ToDictionary(f => f, _ => new HashSet<string>());
        var wrong = new List<string>();
        var files = SourceFiles.CSharp(src);
        foreach (var (rel, text) in files)
            foreach (var (line, name) in UpperCaseConstants(text))
            {
                if (kept.TryGetValue(rel, out var names) && names.Contains(name)) seen[rel].Add(name);
                else wrong.Add($"{rel}:{line}: {name} (constants are PascalCase)");
            }
        Assert.True(files.Length > 200, "found only " + files.Length + " source files under " + src);
        Assert.True(wrong.Count == 0, "UPPER_CASE constants:\n" + string.Join("\n", wrong));
        var gone = kept.SelectMany(k => k.Value.Where(n => !seen[k.Key].Contains(n)).Select(n => k.Key + ": " + n)).ToList();
        Assert.True(gone.Count == 0, "kept in the table but no longer in the code (take them out of the table):\n" + string.Join("\n", gone));
    }

    // The check itself: each form of declaration is seen, and what is not an UPPER_CASE constant is not.
    [Theory]
    [InlineData("    public const float SNAP_STEP = 90f;", "SNAP_STEP")]
    [InlineData("    const int A_B = 1, C_D = 2;", "A_B C_D")]
    [InlineData("    internal const string NO_CLIP = \"x, Y_Z = w\", ALSO_ME = \"\";", "NO_CLIP ALSO_ME")]
    [InlineData("        const int MAX = 3;", "MAX")]
    [InlineData("    public const float SnapStep = 90f;", "")]
    [InlineData("    const int width = 720;", "")]
    [InlineData("    // const int OLD_NAME = 1;", "")]
    [InlineData("    static readonly int NOT_CONST = 1;", "")]
    public void The_check_sees_each_upper_case_constant(string line, string names)
    {
        var found = UpperCaseConstants("namespace X;\n" + line + "\n").Select(f => f.Name);
        Assert.Equal(names, string.Join(" ", found));
    }
}

using System.Text.RegularExpressions;

namespace Tetherline.Game.Tests.Architecture;

/// <summary>
/// The wiring of ARCHITECTURE.md, checked on the source: the game's components get the scene's parts from the
/// builder as fields, so a read of a type's <c>instance</c> (or <c>Instance</c>) in the game's code fails here,
/// naming the file and the line, unless the type serves the whole process or the file is a caller from outside the
/// scene.
/// </summary>
public sealed class WiringTests
{
    /// <summary>What outlives every scene or serves the whole process: read where it is needed.</summary>
    public static readonly string[] SharedServices =
    {
        "SDKManager", "U8SDKInterface", // the SDK bridge: made on first use, kept across loads, answers from outside
        "EventManager",                 // the client event bus
        "BackgroundMusic",              // the music, kept across loads
        "TextPrompt",                   // the one floating prompt
        "WaitForEndOfFrame",            // the engine's one wait
        "ReferenceEqualityComparer",    // .NET's
    };

    /// <summary>Files that call into the scene from outside it (or outlive it), under src/Tetherline.Game.</summary>
    public static readonly string[] OutsideCallers =
    {
        "ui/ScreenOpener.cs",         // the program's --screen option
        "ui/FocusPause.cs",           // PauseRun: the program's answer to a lost focus
        "ui/EscapeKey.cs",            // IsFree: the window host's Esc
        "autopilot/Autopilot.cs",     // the bot: an input source that outlives every scene
        "autopilot/RunStatsTracker.cs", // its listeners are made once for every scene
        "replays/",                   // the run's tape and the replays outlive the scenes they reload
        "core/GameSettings.cs",       // the settings store tells the running scene of a change
        "panels/RateUsPopup.cs",      // kept across loads
        "scenes/GameScene.Core.cs",   // takes the state machine kept across loads
        "scenes/GameScene.Sdk.cs",    // hands the kept state machine the ads
    };

    static readonly Regex Read = new(@"\b([A-Z][A-Za-z]+)\.(instance|Instance)\b");

    /// <summary>Every read of an accessor in one file's text that the wiring does not allow, as "path:line: Type.instance".</summary>
    public static List<string> Reads(string path, string text)
    {
        var found = new List<string>();
        string p = path.Replace('\\', '/');
        foreach (var outside in OutsideCallers)
            if (outside.EndsWith('/') ? p.StartsWith(outside, StringComparison.Ordinal) : p == outside) return found;
        foreach (var (number, line) in SourceFiles.CodeLines(text))
            foreach (Match m in Read.Matches(line))
                if (Array.IndexOf(SharedServices, m.Groups[1].Value) < 0) found.Add($"{p}:{number}: {m.Value}");
        return found;
    }

    [Fact]
    public void The_games_components_read_no_accessor_of_the_scenes_parts()
    {
        var src = Path.Combine(RepoFiles.Root(), "src", "Tetherline.Game");
        var files = SourceFiles.CSharp(src);
        var all = files.SelectMany(f => Reads(f.Path, f.Text)).ToList();
        Assert.True(files.Length > 150, "found only " + files.Length + " source files under " + src);
        Assert.True(all.Count == 0, "accessor reads the builder should hand over as fields:\n" + string.Join("\n", all));
    }

    // The check itself: a read of a scene part is caught, the shared services and the outside callers pass.
    [Theory]
    [InlineData("ui/MainMenuGUI.cs", "        var score = ScoreHandler.instance;", true)]
    [InlineData("road/RoadPart.cs", "        LevelController.instance?.EnterSection(id);", true)]
    [InlineData("scenes/GameScene.Pause.cs", "        screen.car = Car.instance;", true)]
    [InlineData("ui/InGameGUI.cs", "        var sdk = SDKManager.Instance;", false)]
    [InlineData("panels/PanelRoots.cs", "        var bus = Kavrin.EventManager.Instance;", false)]
    [InlineData("replays/RunTape.cs", "        var score = ScoreHandler.instance;", false)]
    [InlineData("ui/MainMenuGUI.cs", "        // ScoreHandler.instance is not read here", false)]
    [InlineData("ui/MainMenuGUI.cs", "        var score = parts?.score;", false)]
    public void The_check_catches_a_read_of_a_scene_part(string path, string line, bool caught)
    {
        var found = Reads(path, "namespace Tetherline.Game.X;\n\nclass X\n{\n" + line + "\n}\n");
        Assert.Equal(caught, found.Count > 0);
    }
}

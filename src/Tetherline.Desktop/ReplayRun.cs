using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Replays;

namespace Tetherline.Desktop;

/// <summary>
/// --replay FILE and --verify FILE: reads the file (refusing one it cannot play, in one line), and plays it on the
/// headless host until the run ends, or sets it up to play in the window.
/// </summary>
public static class ReplayRun
{
    /// <summary>Exit status of a replay that is refused (unreadable, another version, altered, or not the run it claims).</summary>
    public const int Refused = 3;

    /// <summary>The file as a player, or null after printing the one line why it is refused.</summary>
    public static ReplayPlayer? Load(string path, bool interactive, TextWriter error)
    {
        var file = ReplayFolder.Read(path, out var why);
        if (file == null)
        {
            error.WriteLine(RefusedLine(path, why!));
            return null;
        }
        return new ReplayPlayer(file, path)
        {
            Interactive = interactive,
            Quit = interactive ? Application.Quit : null,
            Finished = interactive ? null : _ => Application.Quit(),
        };
    }

    public static string RefusedLine(string path, string why) => "tetherline: replay " + path + " refused: " + why;

    /// <summary>Steps enough for the whole run: its menu wait, its steps, and room for the end to come.</summary>
    public static int FramesFor(ReplayFile file) =>
        (int)Math.Min(int.MaxValue - 1, (long)file.menuSteps + file.endStep + 1200);

    /// <summary>Plays the replay headless; prints the summary line (and the refusal, if any); the exit status.</summary>
    public static int RunHeadless(DesktopOptions options, Func<DesktopOptions, RunSummary> run, TextWriter output, TextWriter error)
    {
        string path = options.VerifyPath ?? options.ReplayPath!;
        var player = Load(path, false, error);
        if (player == null) return Refused;
        Prefs.UseMemory();
        var problem = player.Begin();
        if (problem != null)
        {
            error.WriteLine(RefusedLine(path, problem));
            return Refused;
        }
        options.Headless = true;
        options.Frames = FramesFor(player.File);
        RunSummary summary;
        try { summary = run(options); }
        finally { player.Stop(); }
        summary.replay = player;
        output.WriteLine(summary.ToJson());
        if (player.State != ReplayPlayer.Phase.Done)
        {
            error.WriteLine(RefusedLine(path, "the run did not end within its steps"));
            return Refused;
        }
        if (!player.Verified)
        {
            error.WriteLine(RefusedLine(path, player.Mismatch!));
            return Refused;
        }
        return summary.exceptions == 0 ? 0 : 1;
    }
}

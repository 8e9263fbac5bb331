using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Replays;

/// <summary>
/// Replays watched from inside the game: the best run from the main menu, or a file dropped on the window. The
/// scene is built again for the replay (on a scratch copy of the saves); leaving it (Esc or Q) builds the menu
/// again with the player's own saves and settings.
/// </summary>
public static class ReplayViewer
{
    // The viewer's prompts rise from the middle of the screen: a prompt given no object to rise from would start
    // where the prompt itself waits, off the canvas, and never be seen.
    static readonly Vector2 PromptPoint = new(360, 640);

    /// <summary>Plays <paramref name="file"/> now; a run being played is ended (and kept) first. Null when it plays,
    /// else the one line why not.</summary>
    public static string? Watch(ReplayFile file, string source)
    {
        var tape = RunTape.Current;
        if (tape.Playing != null) tape.Playing.Stop();
        // A run in progress ends here and is kept, as when it is left from the pause screen.
        tape.Ended(null);
        var mode = tape.mode;
        var date = tape.date;
        ReplayPlayer? player = null;
        player = new ReplayPlayer(file, source)
        {
            Interactive = true,
            Quit = () => Leave(player!, mode, date),
        };
        var problem = player.Begin();
        if (problem != null) return problem;
        Reload();
        return null;
    }

    /// <summary>Back from a replay to the menu of the road the player was on.</summary>
    static void Leave(ReplayPlayer player, RunMode mode, string date)
    {
        player.Stop();
        var tape = RunTape.Current;
        tape.mode = mode;
        tape.date = date;
        Reload();
    }

    static void Reload()
    {
        var flow = GameplayController.instance;
        if (flow == null) Log.Error("Replay: no game-state machine to build the scene with.");
        else flow.Reload();
    }

    /// <summary>A file dropped on the window: a replay plays; anything else is refused in one line on screen and in the log.</summary>
    public static void Dropped(string path)
    {
        var file = ReplayFolder.Read(path, out var why);
        string? problem = file == null ? why : Watch(file, path);
        if (problem == null) return;
        Log.Error("Replay " + path + " refused: " + problem);
        TextPrompt.Instance?.ShowAt(PromptPoint, GameText.Get("replay.cannot") + problem);
    }

    /// <summary>The best kept run of the road the player is on (the endless road, or today's daily road); false when
    /// none is kept yet (said on screen).</summary>
    public static bool WatchBest()
    {
        var tape = RunTape.Current;
        var best = ReplayFolder.Best(tape.mode, tape.mode == RunMode.Daily ? tape.date : null);
        if (best == null)
        {
            TextPrompt.Instance?.ShowAt(PromptPoint, GameText.Get("replay.none"));
            return false;
        }
        var problem = Watch(best.file, best.path);
        if (problem == null) return true;
        TextPrompt.Instance?.ShowAt(PromptPoint, GameText.Get("replay.cannot") + problem);
        return false;
    }
}

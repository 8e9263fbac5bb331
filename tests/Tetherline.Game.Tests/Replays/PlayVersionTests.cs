using Tetherline.Desktop;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Replays;

/// <summary>A tripwire for replays: a change to how a run plays out must raise the play revision, or old replays
/// would be played by a game they no longer fit.</summary>
public sealed class PlayVersionTests
{
    // The precise bot on seed 3, 6000 steps: the run's score and the fingerprint of its path at this play revision.
    const int Revision = 1, Score = 65;
    const ulong PathHash = 0xA25B4A4256F5985CUL;

    [Fact]
    public void Seeded_play_is_what_this_play_revision_says()
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        ReplayFile? run = null;
        RunTape.Current.RunRecorded += f => run = f;
        var o = DesktopOptions.Parse(new[] { "--headless", "--autopilot", "--seed", "3", "--frames", "6000" }, out _)!;
        HeadlessRun.Run(o, GameScene.CreateRegistry());
        Assert.NotNull(run);
        Assert.True(Revision == GameVersion.PlayRevision && Score == run!.score && PathHash == run.pathHash,
            "Seeded play changed (score " + run!.score + ", path 0x" + run.pathHash.ToString("X16") + " at play revision " +
            GameVersion.PlayRevision + "). If play was meant to change, raise GameVersion.PlayRevision by one and put the new " +
            "revision, score and path here; replays recorded before are then refused by name, as they should be.");
    }
}

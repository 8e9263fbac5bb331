using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Replays;

/// <summary>What a recorded run did, as the world that played it counted (not as its replay file says).</summary>
public sealed record PlayedRun(ReplayFile file, int score, int perfects, int deaths);

/// <summary>Records runs and plays replays on the real game scene, headless, behind the desktop SDK host.</summary>
public static class ReplayRuns
{
    /// <summary>
    /// Plays the autopilot (human hand, <paramref name="seed"/>) until its first run is recorded; a player who takes
    /// the continue once when it is offered, when <paramref name="takeContinue"/>. Returns the replay and the world's
    /// own counts of that run.
    /// </summary>
    public static PlayedRun Record(int seed, bool takeContinue, int maxFrames = 60 * 300, Action? settings = null)
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        settings?.Invoke();
        GameRandom.Seed(seed);
        RunStats.Reset();
        ReplayFile? recorded = null;
        RunTape.Current.RunRecorded += f => recorded ??= f;
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersReady = false, IntersAutoCloseSeconds = 1.5 });
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f,
            Autopilot.Create(AutopilotProfile.Human, seed));
        sdk.Attach(host.Loop);
        bool took = false;
        for (int i = 0; i < maxFrames && recorded == null; i++)
        {
            var screen = OneMoreChanceGUI.instance;
            if (takeContinue && !took && screen != null && screen.gameObject.activeInHierarchy && screen.resurrectionBtn!.gameObject.activeInHierarchy)
            {
                screen.OnOneMoreChanceButtonClick();
                took = true;
            }
            host.Step();
        }
        Assert.NotNull(recorded);
        Assert.Equal(0, host.World.ExceptionCount);
        int score = RunStats.runs.Count > 0 ? RunStats.runs[^1].score : 0;
        return new PlayedRun(recorded!, score, RunStats.perfects, RunStats.deaths);
    }

    /// <summary>Plays <paramref name="file"/> in a fresh world until it is judged; the player, done.</summary>
    public static ReplayPlayer Play(ReplayFile file, int? maxFrames = null, Action<ReplayPlayer>? during = null)
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        // Another sequence than the recording's: the replay must put its own in place.
        GameRandom.Seed(12345);
        RunStats.Reset();
        var player = new ReplayPlayer(file, "test");
        Assert.Null(player.Begin());
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersReady = false });
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
        sdk.Attach(host.Loop);
        int limit = maxFrames ?? file.menuSteps + file.endStep + 1300;
        for (int i = 0; i < limit && player.State != ReplayPlayer.Phase.Done; i++)
        {
            host.Step();
            during?.Invoke(player);
        }
        Assert.Equal(0, host.World.ExceptionCount);
        player.Stop();
        return player;
    }

    /// <summary>The file with its events changed by <paramref name="change"/>, written and read back (a valid checksum).</summary>
    public static ReplayFile Forged(ReplayFile file, Action<ReplayFile> change)
    {
        var copy = ReplayFile.FromBytes(file.ToBytes(), out var error)!;
        Assert.Null(error);
        change(copy);
        // a step moved past its neighbour keeps the list in step order, as a recording writes it
        copy.events = copy.events.OrderBy(e => e.step).ToList();
        var back = ReplayFile.FromBytes(copy.ToBytes(), out error);
        Assert.Null(error);
        return back!;
    }
}

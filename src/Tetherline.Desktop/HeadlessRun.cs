using System.Diagnostics;
using Tetherline.Engine;
using Tetherline.Game;

namespace Tetherline.Desktop;

/// <summary>Runs the game on the headless host for a number of frames and sums the run up.</summary>
public static class HeadlessRun
{
    public static RunSummary Run(DesktopOptions options, SceneRegistry scenes, IInputSource? input = null)
    {
        using var host = new HeadlessHost(scenes, GameScene.Name, 1f / 60f, input);
        var summary = new RunSummary();
        int frames = options.Frames;

        // Frame 1 runs every Start (start-up); measure the frames after it.
        host.Step(1);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        int bestRunScore = 0;
        for (int i = 1; i < frames; i++)
        {
            host.Step(1);
            var score = ScoreHandler.instance;
            if (score != null && score.score > bestRunScore) bestRunScore = score.score;
        }
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int measured = Math.Max(1, frames - 1);

        summary.frames = frames;
        summary.fps = measured / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        summary.allocBytesPerFrame = allocated / (double)measured;
        summary.state = GameplayController.instance != null ? GameplayController.instance.state.ToString() : "MENU";
        var s = ScoreHandler.instance;
        if (s != null)
        {
            summary.score = s.score;
            summary.highScore = s.highScore;
            summary.diamonds = s.specialPoints;
        }
        summary.bestRunScore = bestRunScore;
        summary.exceptions = host.World.ExceptionCount;
        return summary;
    }
}

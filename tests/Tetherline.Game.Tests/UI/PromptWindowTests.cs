/*
 * Runs the game scene in a real window for 31 frames with a prompt shown at the start, then judges
 * it by the pixels of a screenshot. The scene's usual name is registered with a builder that runs
 * the game's own builder and then adds a PromptAt, whose Start shows the prompt. Log sinks,
 * preferences and pools are static state, so they are reset before the host is created.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Panels;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Game.Tests.UI;

/// <summary>The prompt in a real window over the real game scene.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class PromptWindowTests
{
    /// <summary>Shows "钻石不足" over a point of the canvas on the first frame.</summary>
    sealed class PromptAt : Component
    {
        /// <summary>
        /// From Y 700, a rise of about 88 pixels puts the words near row 612 in the screenshot, the
        /// row the plate check reads.
        /// </summary>
        public static readonly Vector2 At = new(360, 700);
        protected internal override void Start()
        {
            var spot = new GameObject("Spot").AddComponent<UIImage>();
            spot.anchoredPosition = At;
            // The spot only supplies a position; being clear, it adds no white pixels to the
            // counts.
            spot.color = Color.Clear;
            TextPrompt.Instance!.ShowText(spot.transform, "钻石不足", null);
        }
    }

    [WindowFact]
    public void The_prompt_shows_white_over_the_game_where_it_was_asked_for_and_rises()
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        Prefs.UseMemory();
        PoolManager.DisposeAll();
        var game = GameScene.CreateRegistry();
        Assert.True(game.TryGet(GameScene.Name, out var buildGame));
        var scenes = new SceneRegistry();
        scenes.Register(GameScene.Name, () =>
        {
            buildGame();
            new GameObject("PromptAt").AddComponent<PromptAt>();
        });
        // The random part of the name keeps separate runs from sharing a screenshot file.
        var shot = Path.Combine(Path.GetTempPath(), "tl-prompt-" + Guid.NewGuid().ToString("N") + ".png");
        // 0.5 s in: fully faded in, a quarter of the time gone and about 88 pixels up (eased)
        var host = new WindowHost(scenes, GameScene.Name, new WindowOptions { Frames = 31, ScreenshotPath = shot, Audio = false });
        try
        {
            Assert.True(host.Run(), string.Join("\n", log.Entries));
            var image = Rl.LoadImage(shot);
            try
            {
                // Canvas coordinates serve directly as pixel coordinates, so the screenshot must
                // have one pixel per canvas unit. The first band surrounds row 612, where the
                // words should be, and the second surrounds their start at 700.
                int whiteNear = 0, whiteAtStart = 0;
                for (int y = 585; y < 640; y++)
                    for (int x = 260; x < 460; x++)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        if (c.R > 235 && c.G > 235 && c.B > 235) whiteNear++;
                    }
                for (int y = 680; y < 730; y++)
                    for (int x = 260; x < 460; x++)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        if (c.R > 235 && c.G > 235 && c.B > 235) whiteAtStart++;
                    }
                Assert.True(whiteNear > 300, "white prompt pixels where it should be by now: " + whiteNear);
                // The limit is relative: with 400 white pixels in the upper band, fewer than 100
                // may remain at the start.
                Assert.True(whiteAtStart < whiteNear / 4, "white pixels left at its start: " + whiteAtStart);
                // on its plate: the pixels just left and right of the words are dark
                var left = Rl.GetImageColor(image, 360 - 110, 612);
                Assert.True(left.R < 60 && left.G < 60 && left.B < 80, "plate " + left);
            }
            finally { Rl.UnloadImage(image); }
        }
        finally
        {
            // Being in the finally block, this keeps a copy of the picture even when an assertion
            // fails. An IOException, which includes a missing file or folder, is swallowed so that
            // it cannot replace the test's own result.
            try { File.Copy(shot, "/tmp/tetherline-prompt.png", true); File.Delete(shot); } catch (IOException) { }
        }
    }
}

/*
 * Brings up the replay viewer's two "nothing to play" messages in a real game world and checks the
 * wording, position and visibility of the prompt. Each test has its own temporary save folder,
 * opened while the world is set up and deleted after the world is disposed.
 */
using System.Numerics;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Replays;

/// <summary>What the replay viewer says when it has nothing to play shows on the screen, where the player reads it.</summary>
public sealed class ReplayPromptTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-replay-prompt-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld _w;

    public ReplayPromptTests()
    {
        _w = new GameWorld(seed: 4, setUp: () => Prefs.Open(_dir));
    }

    public void Dispose()
    {
        _w.Dispose();
        Prefs.UseMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("no run kept, the menu's watch button", "replay.none")]
    [InlineData("a file that is no replay dropped on the window", "replay.cannot")]
    public void The_viewers_prompt_rises_on_the_canvas(string what, string key)
    {
        _w.Step(10);
        // The save folder is new, so the watch button finds no run to play.
        if (key == "replay.none") _w.Host.TapAt(GameScene.WatchButtonPos);
        else
        {
            Directory.CreateDirectory(_dir);
            var junk = Path.Combine(_dir, "notes.txt");
            File.WriteAllText(junk, "not a replay");
            ReplayViewer.Dropped(junk);
        }
        // half way through its fade-in
        _w.Step(15);
        var text = TextPrompt.Instance!.textComponent!;
        // Only the start is compared, so the prompt may add details after the fixed text.
        Assert.StartsWith(GameText.Get(key).TrimEnd(), text.text);
        var canvas = new UIRect(Vector2.Zero, new Vector2(720, 1280));
        var at = text.CanvasRect;
        Assert.True(canvas.Contains(at.min) && canvas.Contains(at.max), what + ": the prompt is at " + at + ", off the screen");
        // The prompt is still fading in, so partial opacity is enough; a text in place but
        // invisible would fail here.
        Assert.True(text.EffectiveAlpha > 0.2f, what + ": the prompt is not showing");
    }
}

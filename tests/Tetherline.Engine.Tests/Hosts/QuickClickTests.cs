using System.Diagnostics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>
/// A real click on a real window, pressed and let go faster than a frame (xdotool sends both at once): the game
/// still sees the press and then the release.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class QuickClickTests
{
    /// <summary>Writes down what the game's input says each frame, and has xdotool click the window once.</summary>
    sealed class ClickWatcher : Component
    {
        public readonly List<string> Seen = new();
        public int ClickAtFrame = 20;
        public Process? Clicker;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down@" + Time.frameCount);
            if (Input.GetMouseButtonUp(0)) Seen.Add("up@" + Time.frameCount);
            if (Time.frameCount != ClickAtFrame) return;
            var at = Rl.GetWindowPosition();
            int x = (int)at.X + Rl.GetScreenWidth() / 2, y = (int)at.Y + Rl.GetScreenHeight() / 2;
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "mousemove", x.ToString(), y.ToString(), "click", "1" }) psi.ArgumentList.Add(a);
            Clicker = Process.Start(psi);
        }
    }

    [WindowFact]
    public void A_click_shorter_than_a_frame_reaches_the_game_as_a_press_then_a_release()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (bash test.sh installs it)");
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        ClickWatcher? watcher = null;
        var scenes = new SceneRegistry();
        scenes.Register("click", () => watcher = new GameObject("watcher").AddComponent<ClickWatcher>());
        var host = new WindowHost(scenes, "click", new WindowOptions { Frames = 90, Audio = false, Width = 360, Height = 640 });
        try
        {
            Assert.True(host.Run(), string.Join("\n", log.Entries));
            Assert.NotNull(watcher!.Clicker);
            Assert.True(watcher.Clicker!.WaitForExit(10_000));
            Assert.Equal(0, watcher.Clicker.ExitCode);
            Assert.True(2 == watcher.Seen.Count, string.Join("\n", log.Entries));
            Assert.StartsWith("down@", watcher.Seen[0]);
            Assert.StartsWith("up@", watcher.Seen[1]);
            Assert.True(int.Parse(watcher.Seen[1][3..]) >= int.Parse(watcher.Seen[0][5..]));
        }
        finally { Log.ClearSinks(); }
    }
}

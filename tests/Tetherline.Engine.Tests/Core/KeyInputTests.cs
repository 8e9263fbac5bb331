using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

public class KeyInputTests
{
    /// <summary>Writes what a component sees of two keys in each frame: "d" down, "h" held, "u" up, "-" nothing.</summary>
    sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() => Seen.Add(Of(KeyCode.A) + " " + Of(KeyCode.B));

        static string Of(KeyCode k)
        {
            var s = (Input.GetKeyDown(k) ? "d" : "") + (Input.GetKey(k) ? "h" : "") + (Input.GetKeyUp(k) ? "u" : "");
            return s.Length == 0 ? "-" : s;
        }
    }

    // Presses and releases, quiet frames between them (when no key is held the frame skips the key tables), a tap
    // that lands within one frame, and one key let go while another is held.
    [Fact]
    public void Presses_and_releases_show_for_exactly_one_frame_each()
    {
        KeyWatcher? watcher = null;
        using var f = new EngineFixture(() => watcher = new GameObject("watcher").AddComponent<KeyWatcher>());
        var input = f.Host.Input;
        f.Step();
        watcher!.Seen.Clear();
        var script = new (Action? act, string expected)[]
        {
            (null, "- -"),
            (() => input.KeyDown(KeyCode.A), "dh -"),
            (null, "h -"),
            (() => input.KeyUp(KeyCode.A), "u -"),
            (null, "- -"),
            (null, "- -"),
            (() => input.KeyTap(KeyCode.A), "du -"),
            (null, "- -"),
            (() => { input.KeyDown(KeyCode.A); input.KeyDown(KeyCode.B); }, "dh dh"),
            (() => input.KeyUp(KeyCode.B), "h u"),
            (null, "h -"),
            (() => input.KeyUp(KeyCode.A), "u -"),
            (null, "- -"),
        };
        var expected = new List<string>();
        foreach (var (act, seen) in script)
        {
            act?.Invoke();
            f.Step();
            expected.Add(seen);
        }
        Assert.Equal(expected, watcher.Seen);
    }
}

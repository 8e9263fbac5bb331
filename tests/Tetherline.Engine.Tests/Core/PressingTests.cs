/*
 * Checks frame by frame what input the host's pointer and key helpers produce. A PointerLog
 * component writes one entry an update, so the length of its record is the number of frames run
 * and its order shows when each change arrived. The pointer tests get their fixture and an emptied
 * log from Make; the key test reads Input directly between frames.
 */
using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>The headless host's press, hold and release helpers run the frames they say, with the input they say.</summary>
public class PressingTests
{
    sealed class PointerLog : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            // Down and up are asked before held, so the frame of a press reads "down" even if the
            // button also counts as held.
            string state = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "-";
            Frames.Add(state + " " + Input.mousePosition.X + "," + Input.mousePosition.Y);
        }
    }

    /// <summary>
    /// One frame is run and its entry dropped, so a record starts with the test's own input. The
    /// caller has to dispose the fixture.
    /// </summary>
    static (EngineFixture, PointerLog) Make()
    {
        PointerLog? log = null;
        var f = new EngineFixture(() => log = new GameObject("log").AddComponent<PointerLog>());
        f.Step();
        log!.Frames.Clear();
        return (f, log);
    }

    /// <summary>
    /// The press frame is one of the three hold frames and the release frame one of the two after
    /// it, five in all.
    /// </summary>
    [Fact]
    public void A_click_is_a_press_held_its_frames_then_a_release_and_its_frames()
    {
        var (f, log) = Make();
        using var _ = f;
        f.Host.ClickAt(new Vector2(100, 200), holdFrames: 3, afterFrames: 2);
        Assert.Equal(new[] { "down 100,200", "held 100,200", "held 100,200", "up 100,200", "- 100,200" }, log.Frames);
    }

    /// <summary>
    /// Each frame moves (140 - 100) / 4 = 10 in x and -10 in y, and the first drag frame has
    /// already moved, to 110,190.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_held_pointer_an_even_step_a_frame_to_where_it_was_sent()
    {
        var (f, log) = Make();
        using var _ = f;
        f.Host.PressAt(100, 200);
        f.Host.DragTo(new Vector2(100, 200), new Vector2(140, 160), 4);
        f.Host.ReleasePointer();
        Assert.Equal(new[] { "down 100,200", "held 110,190", "held 120,180", "held 130,170", "held 140,160", "up 140,160" }, log.Frames);
    }

    [Fact]
    public void Holding_or_dragging_a_pointer_that_is_not_down_fails_and_runs_no_frame()
    {
        var (f, log) = Make();
        using var _ = f;
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => f.Host.Hold(3));
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => f.Host.DragTo(Vector2.Zero, Vector2.One, 3));
        Assert.Empty(log.Frames);
    }

    [Fact]
    public void A_held_key_stays_held_until_released_and_a_tapped_key_is_pressed_for_one_frame()
    {
        using var f = new EngineFixture();
        f.Host.HoldKey(KeyCode.Space, 2);
        Assert.True(Input.GetKey(KeyCode.Space));
        f.Host.ReleaseKey(KeyCode.Space);
        Assert.False(Input.GetKey(KeyCode.Space));
        // TapKey runs a frame itself, so the press still shows here and is gone after the next
        // one.
        f.Host.TapKey(KeyCode.F9);
        Assert.True(Input.GetKeyDown(KeyCode.F9));
        f.Step();
        Assert.False(Input.GetKeyDown(KeyCode.F9));
    }
}

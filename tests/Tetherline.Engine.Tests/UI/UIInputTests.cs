/*
 * Covers how pointer input becomes button clicks: hit testing, stacking order, capture while held,
 * and the over-UI flag that game code reads. Tests build buttons inside the EngineFixture
 * callback, then press, move and release through the fixture's host, which runs frames as it goes.
 * Clicks records the name of each button that fires, so an assertion shows both which button won
 * and how often. UIInput is read through static members, so its state belongs to no single button
 * or test object.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class UIInputTests
{
    /// <summary>
    /// Collects clicks in firing order. Button also registers the logging action, so any action a
    /// test adds later runs after it unless it is inserted at the front.
    /// </summary>
    sealed class Clicks
    {
        public readonly List<string> Log = new();
        public UIButton Button(string name, Vector2 at, Vector2 size, int layer = 0, Transform? parent = null)
        {
            var b = new GameObject(name, parent).AddComponent<UIButton>();
            b.anchoredPosition = at;
            b.size = size;
            b.layer = layer;
            b.onClick.Add(() => Log.Add(name));
            return b;
        }
    }

    /// <summary>Reads <see cref="UIInput.pointerOverUI"/> during Update, as game code does.</summary>
    sealed class OverUIProbe : Component
    {
        public readonly List<bool> Frames = new();
        protected internal override void Update() => Frames.Add(UIInput.pointerOverUI);
    }

    /// <summary>
    /// The button is held for three frames first, to show that neither the press nor the holding
    /// fires it. The five frames after the release show that the click does not repeat.
    /// </summary>
    [Fact]
    public void Press_and_release_inside_fires_once_on_the_release_frame()
    {
        var c = new Clicks();
        using var f = new EngineFixture(() => c.Button("play", new Vector2(360, 640), new Vector2(200, 100)));
        f.Step();
        f.Host.PressAt(370, 650, 3);
        Assert.Empty(c.Log);
        f.Host.ReleasePointer();
        Assert.Equal(new[] { "play" }, c.Log);
        f.Step(5);
        Assert.Equal(new[] { "play" }, c.Log);
    }

    /// <summary>
    /// The box spans x 260 to 460 and y 590 to 690 with its edges included, so 460 hits and 461
    /// misses. The pointer may wander while held, as only the press and release points decide.
    /// </summary>
    [Theory]
    [InlineData(370, 650, 370, 650, 1)]   // in, still in
    [InlineData(370, 650, 600, 650, 0)]   // pressed inside, dragged out before release
    [InlineData(600, 650, 370, 650, 0)]   // pressed outside, released inside
    [InlineData(460, 690, 260, 590, 1)]   // corner to corner, both on the box's edge
    [InlineData(461, 650, 461, 650, 0)]   // just past the right edge
    public void A_click_needs_the_press_and_the_release_on_the_button(float downX, float downY, float upX, float upY, int expected)
    {
        var c = new Clicks();
        using var f = new EngineFixture(() => c.Button("b", new Vector2(360, 640), new Vector2(200, 100)));
        f.Step();
        f.Host.PressAt(downX, downY);
        f.Host.MoveTo(upX, upY);
        f.Host.ReleasePointer();
        Assert.Equal(expected, c.Log.Count);
    }

    /// <summary>
    /// The boxes span (200,500) to (400,700) and (280,580) to (480,780). The second tap lands
    /// outside the overlap, which shows that the losing button still works on its own.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "second")]  // same layer: the one drawn last is on top
    [InlineData(1, 0, "first")]   // a higher layer wins over drawing order
    [InlineData(0, 1, "second")]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click(int firstLayer, int secondLayer, string winner)
    {
        var c = new Clicks();
        using var f = new EngineFixture(() =>
        {
            c.Button("first", new Vector2(300, 600), new Vector2(200, 200), firstLayer);
            c.Button("second", new Vector2(380, 680), new Vector2(200, 200), secondLayer);
        });
        f.Step();
        f.Host.TapAt(340, 640); // inside both
        Assert.Equal(new[] { winner }, c.Log);
        c.Log.Clear();
        f.Host.TapAt(230, 530); // only the first
        Assert.Equal(new[] { "first" }, c.Log);
    }

    /// <summary>
    /// The top button has layer 5 and is also created last, so it would win on either rule. If it
    /// merely swallowed the press, the log would stay empty instead of naming the button below.
    /// </summary>
    [Theory]
    [InlineData("inactive object")]
    [InlineData("not interactable")]
    [InlineData("disabled component")]
    [InlineData("inactive parent")]
    public void A_button_that_cannot_be_used_is_ignored_and_the_one_under_it_gets_the_click(string how)
    {
        var c = new Clicks();
        UIButton? top = null;
        GameObject? parent = null;
        using var f = new EngineFixture(() =>
        {
            c.Button("under", new Vector2(360, 640), new Vector2(200, 100));
            parent = new GameObject("panel");
            top = c.Button("top", new Vector2(360, 640), new Vector2(200, 100), 5, parent.transform);
        });
        f.Step();
        // Switched after the first frame, so the change has to take effect on widgets that are
        // already running.
        switch (how)
        {
            case "inactive object": top!.gameObject.SetActive(false); break;
            case "not interactable": top!.interactable = false; break;
            case "disabled component": top!.enabled = false; break;
            case "inactive parent": parent!.SetActive(false); break;
        }
        f.Host.TapAt(360, 640);
        Assert.Equal(new[] { "under" }, c.Log);
    }

    /// <summary>
    /// Press and release arrive in the same frame, so looking only at whether the pointer is down
    /// at the end of a frame would miss the tap. The probe reads true in that very frame, so input
    /// has to be handled before its Update.
    /// </summary>
    [Fact]
    public void A_tap_within_one_frame_clicks_and_marks_the_pointer_as_over_the_UI_for_that_frame()
    {
        var c = new Clicks();
        OverUIProbe? probe = null;
        using var f = new EngineFixture(() =>
        {
            c.Button("b", new Vector2(100, 100), new Vector2(100, 100));
            probe = new GameObject("probe").AddComponent<OverUIProbe>();
        });
        f.Step();
        f.Host.TapAt(100, 100);
        Assert.Equal(new[] { "b" }, c.Log);
        f.Step();
        Assert.Equal(new[] { false, true, false }, probe!.Frames);
    }

    [Fact]
    public void The_pointer_is_over_the_UI_from_a_press_on_a_button_to_its_release_and_never_for_presses_elsewhere()
    {
        var c = new Clicks();
        OverUIProbe? probe = null;
        using var f = new EngineFixture(() =>
        {
            c.Button("b", new Vector2(100, 100), new Vector2(100, 100));
            probe = new GameObject("probe").AddComponent<OverUIProbe>();
        });
        f.Host.PressAt(110, 90, 2);
        f.Host.ReleasePointer(2);
        f.Host.PressAt(500, 900, 2);
        f.Host.ReleasePointer();
        // One entry per frame: two held on the button, its release frame, one idle frame, then
        // three for the press elsewhere. The release frame still counts as over the UI, so game
        // code does not take the end of a click for a tap on the world.
        Assert.Equal(new[] { true, true, true, false, false, false, false }, probe!.Frames);
        Assert.Single(c.Log);
    }

    /// <summary>
    /// The captured button is dropped, not just skipped: after the release capturedButton is null,
    /// so nothing stale is left for the next press.
    /// </summary>
    [Fact]
    public void A_button_switched_off_while_held_does_not_fire_on_release()
    {
        var c = new Clicks();
        UIButton? b = null;
        using var f = new EngineFixture(() => b = c.Button("b", new Vector2(360, 640), new Vector2(200, 100)));
        f.Host.PressAt(360, 640);
        Assert.Same(b, UIInput.capturedButton);
        b!.gameObject.SetActive(false);
        f.Step();
        f.Host.ReleasePointer();
        Assert.Empty(c.Log);
        Assert.Null(UIInput.capturedButton);
    }

    [Fact]
    public void A_failing_click_action_is_logged_and_the_others_still_run()
    {
        var c = new Clicks();
        using var f = new EngineFixture(() =>
        {
            var b = c.Button("b", new Vector2(360, 640), new Vector2(200, 100));
            // Inserted ahead of the logging action, so the log entry can appear only if the list
            // carries on after the exception.
            b.onClick.Insert(0, () => throw new InvalidOperationException("boom"));
        });
        f.Host.TapAt(360, 640);
        Assert.Equal(new[] { "b" }, c.Log);
        Assert.Equal(1, f.World.ExceptionCount);
        Assert.True(f.LogSink.Contains("boom"));
    }

    [Fact]
    public void A_child_button_is_hit_where_its_parent_widget_places_it()
    {
        var c = new Clicks();
        using var f = new EngineFixture(() =>
        {
            var panel = new GameObject("panel").AddComponent<UIImage>();
            panel.anchoredPosition = new Vector2(360, 900);
            panel.size = new Vector2(600, 300);
            // The offset counts from the panel's centre: (360 - 200, 900 + 50) = (160, 950). The
            // panel itself starts at y 750, so the first tap at y 640 misses both.
            c.Button("child", new Vector2(-200, 50), new Vector2(100, 60), 1, panel.transform);
        });
        f.Host.TapAt(200, 640); // where it would be without its parent
        Assert.Empty(c.Log);
        f.Host.TapAt(160, 950);
        Assert.Equal(new[] { "child" }, c.Log);
    }

    /// <summary>
    /// Buttons are 60 px apart and 50 px high, so they do not overlap and each tap has exactly one
    /// target. Layers cycle through 0, 1 and 2 so that the search has mixed layers to compare.
    /// </summary>
    [Fact]
    public void Steady_presses_and_clicks_allocate_nothing()
    {
        int clicks = 0;
        using var f = new EngineFixture(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var b = new GameObject("b" + i).AddComponent<UIButton>();
                b.anchoredPosition = new Vector2(360, 60 * i + 30);
                b.size = new Vector2(300, 50);
                b.layer = i % 3;
                b.onClick.Add(() => clicks++);
            }
        });
        // Frames and ten taps run before the counter is read, so first-use costs are left out.
        // Those ten clicks plus the hundred measured ones make the 110 expected below.
        f.Step(10);
        for (int i = 0; i < 10; i++) f.Host.TapAt(360, 30 + 60 * i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Host.PressAt(360, 30 + 60 * (i % 20));
            f.Host.ReleasePointer();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(110, clicks);
        Assert.Equal(0, allocated);
    }
}

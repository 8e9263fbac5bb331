/*
 * Opens a window through WindowHost on a small scene and judges the run by its return value, the
 * frames it counted, the pixels of its pictures, the clicks and the log. Tests with the standard
 * scene get it from Scenes, whose factory runs only when the host makes the scene; its extra
 * callback lets a test add a component that quits, changes the frame rate or measures allocations.
 * The constructor sets up process-wide state (log sinks, preferences) and Dispose restores the
 * frame rate and clears the sinks, so the tests must not run beside others that use that state.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Xunit.Abstractions;
using static Tetherline.Tests.Support.ScreenPixels;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>Presses the pointer at one point for a span of frames.</summary>
sealed class FramedPress : IInputSource
{
    public Vector2 At;
    /// <summary>
    /// Both ends count: From 3 and To 5 hold the pointer in frames 3, 4 and 5.
    /// </summary>
    public int From, To;
    public void Poll(InputState state)
    {
        int frame = Time.frameCount;
        state.pointerPosition = At;
        // Written on each poll, so the release comes by itself in the first frame after To.
        state.pointerHeld = frame >= From && frame <= To;
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which the log sinks, preferences and
/// target frame rate need because the whole process shares them.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class WindowHostTests : IDisposable
{
    /// <summary>
    /// These bytes are 0.2, 0.4 and 0.6 as fractions, so no channel comes near the 0.8 that the
    /// text check counts as ink.
    /// </summary>
    static readonly Color Sky = Color.FromBytes(51, 102, 153);
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Orange = new(1, 0.5f, 0), Yellow = new(1, 1, 0);
    static readonly Color Magenta = new(1, 0, 1);

    readonly ITestOutputHelper _out;
    readonly MemoryLogSink _log = new();
    readonly string _dir = Directory.CreateTempSubdirectory("tl-window").FullName;
    int _clicks;
    /// <summary>
    /// A field initialiser runs before the constructor's body and before any test, so this is the
    /// rate from before SetFps can change it.
    /// </summary>
    readonly int _fpsBefore = Application.targetFrameRate;

    public WindowHostTests(ITestOutputHelper output)
    {
        _out = output;
        // Sinks left by another test go first, so that the error counts below rest on a log filled
        // by this test alone.
        Log.ClearSinks();
        Log.AddSink(_log);
        Prefs.UseMemory();
    }

    public void Dispose()
    {
        Application.targetFrameRate = _fpsBefore;
        Log.ClearSinks();
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Registering only stores the factory. The extra step runs at its end, after the standard
    /// objects exist, so its components join a scene that is already complete.
    /// </summary>
    SceneRegistry Scenes(Action? extra = null)
    {
        var scenes = new SceneRegistry();
        scenes.Register("test", () =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            // Half the view's height in world units: 16 units over 1280 pixels make 80 pixels a
            // unit, so world (x, y) shows at pixel (360 + 80x, 640 - 80y).
            cam.orthographicSize = 8;
            cam.backgroundColor = Sky;
            var art = new Sprite("box", new BoxArt());
            // created so that drawing in creation order would be wrong: the nearest comes first, the farthest last
            Box("green", art, new Vector3(-1, 4, -1), Vector2.One * 2, 0, Green);
            Box("red", art, new Vector3(-2, 4, 0), Vector2.One * 2, 0, Red);
            Box("blue", art, new Vector3(-1.5f, 4, 1), Vector2.One * 2, 0, Blue);
            // Its centre falls on pixel (360, 800), and its length of 6 units is 480 pixels, 240
            // to each side.
            Box("bar", art, new Vector3(0, -2, 0), new Vector2(6, 0.3f), 30, Orange);

            var text = new GameObject("score").AddComponent<UIText>();
            text.anchoredPosition = new Vector2(360, 140);
            text.size = new Vector2(400, 80);
            text.text = "完美: 3";
            text.fontSize = 64;
            text.bold = true;

            var ring = new GameObject("countdown").AddComponent<UIImage>();
            ring.anchoredPosition = new Vector2(360, 1100);
            ring.size = new Vector2(200, 200);
            ring.shape = ImageShape.Ring;
            ring.ringThickness = 0.3f;
            ring.fillAmount = 0.5f;
            ring.color = Yellow;

            var button = new GameObject("button").AddComponent<UIButton>();
            button.anchoredPosition = new Vector2(560, 500);
            button.size = new Vector2(240, 90);
            button.label = "Play";
            button.color = new Color(0.2f, 0.7f, 0.3f);
            // The count lives in the test object, so a test can read it after the host has
            // finished.
            button.onClick.Add(() => _clicks++);
            extra?.Invoke();
        });
        return scenes;
    }

    static void Box(string name, Sprite art, Vector3 at, Vector2 size, float rotation, Color color)
    {
        var go = new GameObject(name);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = art;
        r.size = size;
        r.color = color;
    }

    [WindowFact]
    public void A_screenshot_shows_the_world_far_to_near_under_the_camera_and_the_UI_over_it()
    {
        // Nothing here makes the "shots" folder, so the run must create it for the picture to
        // exist.
        var shot = Path.Combine(_dir, "shots", "frame.png");
        var host = new WindowHost(Scenes(), "test", new WindowOptions
        {
            Frames = 4,
            ScreenshotPath = shot,
            Audio = false,
            Overlay = g => g.Rect(new Vector2(60, 1240), new Vector2(40, 40), 0, Magenta),
        });
        // The log is put in the failure message because Run reports trouble by returning false and
        // logging.
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        Assert.Equal(4, host.FramesRun);
        Assert.True(host.ScreenshotWritten);
        Assert.True(File.Exists(shot));
        // Dispose deletes the test's folder, so this copy is what stays for a person to look at; a
        // later run overwrites it.
        File.Copy(shot, "/tmp/tetherline-window-test.png", true);

        // Raylib keeps the pixels in unmanaged memory, so the finally block must unload them even
        // when an assertion throws.
        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal(720, image.Width);
            Assert.Equal(1280, image.Height);
            Near(Sky, Pixel(image, 3, 3), "top-left corner");
            Near(Sky, Pixel(image, 716, 1276), "bottom-right corner");
            // 80 pixels a unit, y flipped: red spans x 120..280, green 200..360, blue (farthest) 160..320, y 240..400
            Near(Red, Pixel(image, 150, 320), "red alone");
            // Pixel (240, 320) is world (-1.5, 4), which lies inside all three boxes. Green has
            // the smallest z and the camera looks from z -10, so green must win although it was
            // created first.
            Near(Green, Pixel(image, 240, 320), "red, green and blue overlap: the nearest shows");
            Near(Green, Pixel(image, 330, 320), "green over blue");
            // the bar is turned 30 degrees counter-clockwise: its right end rises on screen
            Near(Orange, Pixel(image, 526, 704), "bar, right end");
            // Both samples are 166 across and 96 down or up from the bar's centre, which is 192
            // pixels along a line at 30 degrees and so inside its 240.
            Near(Orange, Pixel(image, 194, 896), "bar, left end");
            Near(Sky, Pixel(image, 526, 896), "where a clockwise bar would be");
            // half a ring, clockwise from the top: the right half
            Near(Yellow, Pixel(image, 445, 1100), "ring, right");
            // This point is 60 right and 60 up from the centre, about 85 pixels away, the same
            // distance as the sample before it and within the radius of 100.
            Near(Yellow, Pixel(image, 420, 1040), "ring, upper right");
            Near(Sky, Pixel(image, 275, 1100), "ring, left (not filled)");
            Near(Sky, Pixel(image, 360, 1100), "ring, hole");
            Near(Magenta, Pixel(image, 60, 1240), "overlay");
            // the text: bright pixels on both halves of its line, none far above or below it
            int left = 0, right = 0, outside = 0;
            for (int y = 60; y < 220; y++)
                for (int x = 200; x < 520; x++)
                {
                    var p = Pixel(image, x, y);
                    // All three channels must be bright, which the ground never is; the boxes
                    // start at y 240, below the scanned area.
                    bool ink = p.r > 0.8f && p.g > 0.8f && p.b > 0.8f;
                    if (!ink) continue;
                    // The line may reach 45 pixels above and below its anchor at y 140; ink beyond
                    // that means the text is misplaced or too large.
                    if (y < 95 || y > 185) outside++;
                    else if (x < 360) left++;
                    else right++;
                }
            // The left half holds two dense characters and the right a colon and a digit, hence
            // the lower count asked of the right.
            Assert.True(left > 400 && right > 150, "text pixels left " + left + ", right " + right);
            Assert.Equal(0, outside);
        }
        finally { Rl.UnloadImage(image); }
    }

    [WindowFact]
    public void The_canvas_is_letterboxed_into_a_window_of_another_shape()
    {
        var shot = Path.Combine(_dir, "window.png");
        // Declared before it is made because the overlay callback captures it; the callback runs
        // only during Run, when it is set.
        WindowHost? host = null;
        int frames = 0;
        // The canvas of 720 by 1280 fits 900 by 960 at the smaller of 1.25 and 0.75, so it shows
        // as 540 by 960. The picture is requested at the second overlay call, which leaves a frame
        // after it.
        host = new WindowHost(Scenes(), "test", new WindowOptions
        {
            Width = 900, Height = 960, Frames = 3, Audio = false,
            Overlay = g => { if (++frames == 2) host!.Drawer!.RequestWindowShot(shot); },
        });
        Assert.True(host.Run());
        var image = Rl.LoadImage(shot);
        try
        {
            _out.WriteLine("window image " + image.Width + "x" + image.Height);
            Assert.Equal(900, image.Width);
            Assert.Equal(960, image.Height);
            // 540 wide canvas centred: bars 180 pixels wide on each side, in the ground's colour
            Near(Sky, Pixel(image, 90, 480), "left bar");
            Near(Sky, Pixel(image, 810, 480), "right bar");
            Near(Sky, Pixel(image, 186, 6), "canvas top-left");
            Near(Sky, Pixel(image, 714, 954), "canvas bottom-right");
            // Canvas point (150, 320) of the red box goes to (180 + 112, 240), with whole-number
            // division.
            Near(Red, Pixel(image, 180 + 150 * 3 / 4, 320 * 3 / 4), "red box, scaled");
        }
        finally { Rl.UnloadImage(image); }
    }

    [WindowFact]
    public void Buttons_click_from_an_input_override_exactly_as_on_the_headless_host()
    {
        // The point is 40 right and 20 down from the button's anchor, inside its size of 240 by
        // 90. The release in frame 6 still falls within the 8 frames of the run.
        var press = new FramedPress { At = new Vector2(600, 520), From = 3, To = 5 };
        var host = new WindowHost(Scenes(), "test", new WindowOptions { Frames = 8, Input = press, Audio = false });
        Assert.True(host.Run());
        Assert.Equal(1, _clicks);
        Assert.Equal(8, host.FramesRun);
    }

    [WindowFact]
    public void A_run_stops_at_the_screenshot_frame_or_when_the_game_quits()
    {
        var shot = Path.Combine(_dir, "third.png");
        // Frames is not set here, so it is the screenshot frame that ends the run.
        var host = new WindowHost(Scenes(), "test", new WindowOptions { ScreenshotPath = shot, ScreenshotFrame = 3, Audio = false });
        Assert.True(host.Run());
        Assert.Equal(3, host.FramesRun);
        Assert.True(File.Exists(shot));

        // The limit of 100 is far away, so a count of 5 shows that the quit ended the run and that
        // the quitting frame was still counted.
        var quitting = new WindowHost(Scenes(() => new GameObject("quit").AddComponent<QuitAt>().frame = 5), "test",
            new WindowOptions { Frames = 100, Audio = false });
        Assert.True(quitting.Run());
        Assert.Equal(5, quitting.FramesRun);
    }

    sealed class QuitAt : Component
    {
        public int frame;
        protected internal override void Update() { if (Time.frameCount == frame) Application.Quit(); }
    }

    [NoDisplayFact]
    public void Without_a_display_the_run_fails_with_one_clear_error_instead_of_crashing()
    {
        var host = new WindowHost(Scenes(), "test", new WindowOptions { Frames = 3, Audio = false });
        // The failure must come back as false with no frame counted; an exception would fail the
        // test here.
        Assert.False(host.Run());
        Assert.Equal(0, host.FramesRun);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("no DISPLAY", error.Text);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_one_error()
    {
        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the user running the test has.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var host = new WindowHost(Scenes(), "test", new WindowOptions { ScreenshotPath = Path.Combine(blocker, "shot.png"), Frames = 2, Audio = false });
        Assert.False(host.Run());
        Assert.False(host.ScreenshotWritten);
        Assert.Equal(1, _log.Count(LogLevel.Error));
    }

    [WindowFact]
    public void Frames_are_paced_to_the_target_rate_and_a_change_of_it_is_applied()
    {
        // The rate changes in a component's Start, when the window is already running, so this
        // covers a change and not just the starting option.
        var host = new WindowHost(Scenes(() => new GameObject("fps").AddComponent<SetFps>()), "test",
            new WindowOptions { Frames = 16, Audio = false });
        Assert.True(host.Run());
        _out.WriteLine("paced to 30 fps: mean frame " + (host.MeanFrameSeconds * 1000).ToString("0.0") + " ms");
        // A frame at 30 fps lasts 33.3 ms and one at 60 fps 16.7 ms, so the lower bound rejects a
        // run that missed the change; the upper one leaves room for a slow machine.
        Assert.InRange(host.MeanFrameSeconds, 0.029, 0.1);
    }

    sealed class SetFps : Component
    {
        protected internal override void Start() => Application.targetFrameRate = 30;
    }

    [WindowFact]
    public void The_test_scene_draws_well_within_a_frame_and_allocates_nothing_in_steady_frames()
    {
        AllocProbe? probe = null;
        // A target of 100000 fps asks for frames of 10 microseconds, so pacing adds practically no
        // wait and the mean shows the cost of the work itself.
        var host = new WindowHost(Scenes(() => probe = new GameObject("alloc").AddComponent<AllocProbe>()), "test",
            new WindowOptions { Frames = 240, TargetFps = 100000, Audio = false });
        Assert.True(host.Run());
        _out.WriteLine("unpaced: mean frame " + (host.MeanFrameSeconds * 1000).ToString("0.00") + " ms, worst " +
                       (host.MaxFrameSeconds * 1000).ToString("0.00") + " ms over " + host.FramesRun + " frames");
        Assert.True(host.MeanFrameSeconds < 1.0 / 30, "mean frame " + host.MeanFrameSeconds);
        // The runtime's profile-guided recompiling can allocate a few bytes once, some frames in; anything the
        // frame itself allocated would show on every one of the 170 frames.
        Assert.True(probe!.FramesAllocating <= 1 && probe.Allocated <= 512,
            probe.FramesAllocating + " frames allocated, " + probe.Allocated + " bytes in all");
    }

    /// <summary>
    /// Compares the thread's allocation counter between one Update and the next, so a difference
    /// covers a whole frame, drawing included. Frames 61 to 230 are judged, 170 in all; the earlier
    /// ones may still fill caches and buffers.
    /// </summary>
    sealed class AllocProbe : Component
    {
        long _last;
        public long Allocated;
        public int FramesAllocating;
        protected internal override void Update()
        {
            // The counter belongs to the calling thread, so allocations by other threads do not
            // disturb the result.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (Time.frameCount > 60 && Time.frameCount <= 230 && now > _last)
            {
                FramesAllocating++;
                Allocated += now - _last;
            }
            // Kept up to date outside the judged frames too; otherwise frame 61 would be charged
            // with everything allocated since the start.
            _last = now;
        }
    }

    [WindowFact]
    public void The_step_before_the_first_scene_runs_once_on_the_window_thread_before_the_scene_is_made()
    {
        var seen = new List<string>();
        // Run is called on this same thread below, so its id is the one that the callback must
        // see.
        int windowThread = Environment.CurrentManagedThreadId;
        var scenes = new SceneRegistry();
        scenes.Register("test", () =>
        {
            seen.Add("scene");
            new GameObject("Main Camera").AddComponent<Camera>();
        });
        var host = new WindowHost(scenes, "test", new WindowOptions
        {
            Frames = 3,
            Audio = false,
            BeforeFirstScene = () => seen.Add(Environment.CurrentManagedThreadId == windowThread ? "before, on the window thread" : "before, elsewhere"),
        });
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        // Comparing the whole list checks the thread, the order and that neither step ran twice.
        Assert.Equal(new[] { "before, on the window thread", "scene" }, seen);
    }
}

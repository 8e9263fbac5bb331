using System.Numerics;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>How big the window opens for the display's scale and monitor, and where the pointer lands on the canvas.</summary>
public class WindowFitTests
{
    [Theory]
    // default window 540x960 at a display scale on a monitor (x, y, w, h) -> the window opened (x, y, w, h)
    [InlineData(1.0, 0, 0, 1280, 1400, 370, 220, 540, 960)]       // 100 %: fits, centred as it always opened
    [InlineData(1.5, 0, 0, 1280, 1400, 286, 70, 708, 1260)]       // 810x1440 is too tall: 90 % of the height
    [InlineData(2.0, 0, 0, 1280, 1400, 286, 70, 708, 1260)]       // 1080x1920 likewise
    [InlineData(2.0, 0, 0, 3840, 2160, 1380, 120, 1080, 1920)]    // a 4K monitor at 200 % holds the full size
    [InlineData(1.25, 0, 0, 1920, 1080, 687, 54, 546, 972)]       // a laptop at 125 %
    [InlineData(1.0, 0, 0, 1366, 768, 489, 38, 388, 691)]         // a monitor smaller than the window, even at 100 %
    [InlineData(2.0, 1920, -200, 2560, 1440, 2835, -128, 729, 1296)] // on a second monitor, left of and above the origin
    [InlineData(0.5, 0, 0, 1280, 1400, 370, 220, 540, 960)]       // below 100 %: the default size, not smaller
    [InlineData(double.NaN, 0, 0, 1280, 1400, 370, 220, 540, 960)] // no sensible scale read
    [InlineData(2.0, 0, 0, 200, 200, 49, 10, 101, 180)]            // a tiny monitor: never below the least window
    public void The_first_launch_opens_at_the_display_scale_within_its_monitor(double scale, int mx, int my, int mw, int mh,
        int x, int y, int w, int h)
    {
        var opened = WindowFit.FirstLaunch(540, 960, (float)scale, (mx, my, mw, mh));
        Assert.Equal(new WindowPlacement(x, y, w, h, false), opened);
    }

    [Theory]
    [InlineData(1.0), InlineData(1.5), InlineData(2.0), InlineData(3.0)]
    public void A_fitted_window_keeps_the_canvas_shape_and_stays_on_the_monitor(double scale)
    {
        var monitor = (0, 0, 1280, 1400);
        var opened = WindowFit.FirstLaunch(540, 960, (float)scale, monitor);
        Assert.InRange(opened.Width / (double)opened.Height, 540 / 960.0 - 0.002, 540 / 960.0 + 0.002);
        Assert.True(opened.Height <= 1260 && opened.Width <= 1152, opened.ToString());
        Assert.True(opened.X >= 0 && opened.Y >= 0 && opened.X + opened.Width <= 1280 && opened.Y + opened.Height <= 1400, opened.ToString());
    }

    [Theory]
    // a kept window (x, y, w, h, fullscreen) on the monitor 0,0 1280x1400 -> the window restored
    [InlineData(150, 80, 400, 720, false, 150, 80, 400, 720)]      // fits: exactly as it was
    [InlineData(286, 70, 708, 1260, true, 286, 70, 708, 1260)]     // the fitted 200 % window comes back as saved
    [InlineData(0, 0, 1280, 1400, false, 0, 0, 1280, 1400)]        // as big as the monitor still fits
    [InlineData(100, 0, 1080, 1920, false, 286, 70, 708, 1260)]    // taller than this monitor: refitted, shape kept
    [InlineData(-50, 10, 1600, 900, true, 64, 376, 1152, 648)]     // wider: refitted, fullscreen kept
    public void A_kept_window_comes_back_as_it_was_unless_its_monitor_is_now_too_small(int x, int y, int w, int h, bool full,
        int ex, int ey, int ew, int eh)
    {
        var restored = WindowFit.Kept(new WindowPlacement(x, y, w, h, full), (0, 0, 1280, 1400));
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, full), restored);
    }

    [Fact]
    public void A_kept_window_belongs_to_the_monitor_it_shows_on()
    {
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal(0, new WindowPlacement(100, 100, 600, 900, false).MonitorOf(monitors));
        Assert.Equal(1, new WindowPlacement(2000, 50, 600, 900, false).MonitorOf(monitors));
        Assert.Equal(-1, new WindowPlacement(3180, 100, 600, 900, false).MonitorOf(monitors));
    }

    [Theory]
    // the mouse (screen units) in a window of screen w x h with a framebuffer of render w x h -> the canvas point
    [InlineData(270, 711, 540, 960, 540, 960, 360, 948)]       // 100 %: the Play button's middle
    [InlineData(270, 711, 540, 960, 1080, 1920, 360, 948)]     // 200 % with the screen counted in halves
    [InlineData(354, 932, 708, 1260, 708, 1260, 360, 947.1)]   // 200 % after a resize: all real pixels
    [InlineData(180, 474, 360, 640, 540, 960, 360, 948)]       // 150 %
    [InlineData(450, 711, 900, 960, 900, 960, 360, 948)]       // wide window: bars left and right
    [InlineData(90, 480, 900, 960, 900, 960, -120, 640)]        // on the left bar: off the canvas
    [InlineData(640, 700, 1280, 1400, 1280, 1400, 360, 640)]   // fullscreen: the middle
    [InlineData(10, 20, 0, 0, 0, 0, 10, 20)]                   // minimised: no sizes to go by
    public void The_pointer_lands_on_the_canvas_point_drawn_under_it(float px, float py, int sw, int sh, int rw, int rh,
        float cx, float cy)
    {
        var canvas = PointerMapping.ToCanvas(new Vector2(px, py), sw, sh, rw, rh);
        Assert.Equal(cx, canvas.X, 0.5f);
        Assert.Equal(cy, canvas.Y, 0.5f);
    }

    [Theory]
    [InlineData(540, 960), InlineData(708, 1260), InlineData(1080, 1920), InlineData(1280, 1400), InlineData(900, 960)]
    public void A_canvas_point_shown_in_the_framebuffer_maps_back_to_itself(int rw, int rh)
    {
        // what the frame drawer shows at a canvas point is where a click on that pixel lands
        var box = Letterbox.Fit(rw, rh);
        foreach (var point in new[] { new Vector2(360, 948), new Vector2(60, 60), new Vector2(700, 1270) })
        {
            var shown = box.CanvasToWindow(point);
            var back = PointerMapping.ToCanvas(shown, rw, rh, rw, rh);
            Assert.Equal(point.X, back.X, 0.01f);
            Assert.Equal(point.Y, back.Y, 0.01f);
        }
    }
}

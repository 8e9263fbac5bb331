using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Tests.Rendering;

public class CanvasResolutionTests
{
    [Theory]
    // window in screen units, its framebuffer in pixels -> canvas texture pixels
    [InlineData(540, 960, 540, 960, 540, 960)]         // a window smaller than the canvas: its own pixels, none thrown away
    [InlineData(364, 648, 364, 648, 364, 647)]         // the first window on a 1280x720 screen
    [InlineData(90, 160, 90, 160, 90, 160)]            // the smallest window
    [InlineData(720, 1280, 720, 1280, 720, 1280)]
    [InlineData(540, 960, 1080, 1920, 1080, 1920)]     // 200 % display: the default window's real pixels
    [InlineData(720, 1280, 1080, 1920, 1080, 1920)]    // 150 %
    [InlineData(720, 1280, 1440, 2560, 1440, 2560)]    // 200 %
    [InlineData(1920, 1080, 1920, 1080, 608, 1080)]    // wide window, letterboxed: the bars take no pixels
    [InlineData(1920, 1080, 3840, 2160, 1215, 2160)]   // the same full screen on a 4K display at 200 %
    [InlineData(1000, 1400, 1000, 1400, 788, 1400)]    // a tall window bigger than the canvas
    [InlineData(2160, 3840, 4320, 7680, 2880, 5120)]   // far past any display: capped
    [InlineData(0, 0, 0, 0, 720, 1280)]                // minimised: nothing to fit, the canvas's own size
    [InlineData(540, 960, 0, 0, 540, 960)]             // a framebuffer not known yet counts as 100 %
    public void The_canvas_is_drawn_at_the_pixels_the_window_shows_it_on(int screenW, int screenH, int renderW, int renderH, int w, int h)
    {
        float scale = CanvasResolution.Scale(screenW, screenH, renderW, renderH);
        Assert.Equal((w, h), CanvasResolution.Size(scale));
    }

    [Fact]
    public void A_display_scaled_more_one_way_keeps_the_canvas_shape_at_the_smaller_factor()
    {
        float scale = CanvasResolution.Scale(720, 1280, 1440, 1920);
        Assert.Equal(1.5f, scale, 4);
        var (w, h) = CanvasResolution.Size(scale);
        Assert.Equal(Screen.Width / (float)Screen.Height, w / (float)h, 3);
    }
}

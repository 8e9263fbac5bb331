using System.Diagnostics;
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using static Tetherline.Tests.Support.ScreenPixels;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Tests.Hosts;

/// <summary>
/// A window the program resizes while it runs: the canvas is letterboxed into the new size (not zoomed, not left at
/// the old one), the bars beside it show the ground's colour, and a real click lands on the canvas point drawn under it. On a display at 200 % (an X server with
/// Xft.dpi 192) the same test checks the high-DPI path, where a resize once left the picture and the mouse zoomed.
/// </summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public sealed class WindowResizeTests : IDisposable
{
    static readonly Color Sky = Color.FromBytes(51, 102, 153);
    static readonly Color Red = new(1, 0, 0);
    // 600x800 shows the canvas at 0.625: 450x800, bars of 75 pixels left and right
    const int ResizedWidth = 600, ResizedHeight = 800;
    const float Shown = 0.625f, Bar = 75f;
    static readonly Vector2 ClickAt = new(600, 1000);

    readonly string _dir = Directory.CreateTempSubdirectory("tl-resize").FullName;
    readonly MemoryLogSink _log = new();

    public WindowResizeTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.ClearSinks();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Resizes the window, asks for a picture of it, then clicks a canvas point through xdotool.</summary>
    sealed class Resizer : Component
    {
        public WindowHost? Host;
        public string Shot = "";
        public Vector2? PressedAt;
        public (int w, int h) Framebuffer;
        public Process? Clicker;

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0) && PressedAt == null) PressedAt = Input.mousePosition;
            switch (Time.frameCount)
            {
                case 5:
                    Rl.SetWindowSize(ResizedWidth, ResizedHeight);
                    break;
                case 30:
                    Framebuffer = (Rl.GetRenderWidth(), Rl.GetRenderHeight());
                    Host!.Drawer!.RequestWindowShot(Shot);
                    break;
                case 35:
                    var at = Rl.GetWindowPosition();
                    int x = (int)at.X + (int)MathF.Round(Bar + ClickAt.X * Shown), y = (int)at.Y + (int)MathF.Round(ClickAt.Y * Shown);
                    var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
                    foreach (var a in new[] { "mousemove", x.ToString(), y.ToString(), "click", "1" }) psi.ArgumentList.Add(a);
                    Clicker = Process.Start(psi);
                    break;
            }
        }
    }

    [WindowFact]
    public void After_a_resize_by_the_program_the_canvas_fits_the_new_window_and_a_click_lands_under_the_pointer()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (bash test.sh installs it)");
        Resizer? resizer = null;
        WindowHost? host = null;
        var shot = Path.Combine(_dir, "resized.png");
        var scenes = new SceneRegistry();
        scenes.Register("resize", () =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.backgroundColor = Sky;
            var mark = new GameObject("mark").AddComponent<UIImage>();
            mark.anchoredPosition = new Vector2(360, 300);
            mark.size = new Vector2(200, 200);
            mark.color = Red;
            resizer = new GameObject("resizer").AddComponent<Resizer>();
            resizer.Host = host;
            resizer.Shot = shot;
        });
        host = new WindowHost(scenes, "resize", new WindowOptions { Frames = 120, Audio = false, Width = 360, Height = 640 });
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        Assert.NotNull(resizer!.Clicker);
        Assert.True(resizer.Clicker!.WaitForExit(10_000));
        Assert.Equal(0, resizer.Clicker.ExitCode);

        Assert.Equal((ResizedWidth, ResizedHeight), resizer.Framebuffer);
        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal(ResizedWidth, image.Width);
            Assert.Equal(ResizedHeight, image.Height);
            // the bars beside the canvas carry on the ground the camera clears to, not black
            Near(Sky, Pixel(image, 30, 400), "left bar");
            Near(Sky, Pixel(image, ResizedWidth - 30, 400), "right bar");
            Near(Sky, Pixel(image, (int)Bar + 6, 6), "canvas top-left");
            Near(Sky, Pixel(image, ResizedWidth - (int)Bar - 6, ResizedHeight - 6), "canvas bottom-right");
            Near(Red, Pixel(image, (int)(Bar + 360 * Shown), (int)(300 * Shown)), "the mark, scaled with the canvas");
            Near(Sky, Pixel(image, (int)(Bar + 360 * Shown), (int)(450 * Shown)), "below the mark");
        }
        finally { Rl.UnloadImage(image); }

        Assert.True(resizer.PressedAt.HasValue, "the click never reached the game\n" + string.Join("\n", _log.Entries));
        Assert.InRange(resizer.PressedAt!.Value.X, ClickAt.X - 3, ClickAt.X + 3);
        Assert.InRange(resizer.PressedAt.Value.Y, ClickAt.Y - 3, ClickAt.Y + 3);
    }
}

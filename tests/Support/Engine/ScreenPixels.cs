using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Tests.Support;

/// <summary>Reading a window picture back: one pixel as our colour, and a colour check with the picture's tolerance.</summary>
static class ScreenPixels
{
    /// <summary>The largest channel difference still taken for the same colour (8-bit rounding, blending).</summary>
    const float Tolerance = 0.04f;

    /// <summary>Runs the scene in a real window for three frames, takes the last as a picture and hands it to
    /// <paramref name="check"/>; a window that fails to run fails the test with the log.</summary>
    public static void Picture(SceneRegistry scenes, string scene, string path, MemoryLogSink log, Action<Raylib_cs.Image> check)
    {
        var host = new WindowHost(scenes, scene, new WindowOptions { Frames = 3, ScreenshotPath = path, Audio = false });
        Assert.True(host.Run(), string.Join("\n", log.Entries));
        var image = Rl.LoadImage(path);
        try { check(image); }
        finally { Rl.UnloadImage(image); }
    }

    public static Color Pixel(Raylib_cs.Image image, int x, int y)
    {
        var c = Rl.GetImageColor(image, x, y);
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    public static void Near(Color expected, Color actual, string where)
    {
        float d = MathF.Max(MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Abs(expected.g - actual.g)), MathF.Abs(expected.b - actual.b));
        Assert.True(d < Tolerance, where + ": expected " + expected + " but found " + actual);
    }
}

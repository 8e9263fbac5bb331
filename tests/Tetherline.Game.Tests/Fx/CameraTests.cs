using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Scenes;

namespace Tetherline.Game.Tests.Fx;

/// <summary>Camera follow and view box, the background palette and its fade, and the colour text reader.</summary>
public sealed class CameraTests
{
    [Fact]
    public void TheCameraStandsOffsetAboveTheCarAndTenNearer()
    {
        using var w = new GameWorld();
        var follow = GameObject.FindObjectOfType<CameraController>()!;
        follow.offsetY = 1f;
        w.StartRun();
        w.Park(new Vector3(3f, 7f, -6f));
        w.Step();
        Assert.Equal(new Vector3(3f, 8f, -16f), Camera.main!.transform.position);
        Assert.Equal(new Vector3(3f, 8f, -16f), follow.pos);
        Assert.Equal(0f, Camera.main.transform.rotation);
    }

    [Fact]
    public void TheSceneCameraKeepsTheCarOnScreenWhileItDrives()
    {
        using var w = new GameWorld();
        w.StartRun();
        var car = w.Car;
        var cam = Camera.main!;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            var c = car.transform.position;
            Assert.Equal(new Vector3(c.X, c.Y + GameScene.CameraOffsetY, c.Z - 10f), cam.transform.position);
        }
    }

    [Fact]
    public void TheViewBoxCoversExactlyTheVisibleArea()
    {
        using var w = new GameWorld();
        var view = GameObject.FindObjectOfType<CameraController>()!.colliderCamera!;
        Assert.Equal(Tags.MAIN_CAMERA, view.tag);
        Assert.True(view.isTrigger);
        float h = Camera.main!.orthographicSize * 2f;
        Assert.Equal(h, view.size.Y, 3);
        Assert.Equal(h * Screen.width / Screen.height, view.size.X, 3);

        // Found by an overlap query just inside a corner of the view, and not just outside it.
        var c = Camera.main.transform.position.XY();
        var hits = new List<Collider2D>();
        var corner = c + view.size * 0.5f;
        Physics2D.OverlapArea(corner - new Vector2(0.05f, 0.05f), corner - new Vector2(0.01f, 0.01f), hits);
        Assert.Contains(view, hits);
        Physics2D.OverlapArea(corner + new Vector2(0.01f, 0.01f), corner + new Vector2(0.05f, 0.05f), hits);
        Assert.DoesNotContain(view, hits);
    }

    [Theory]
    [InlineData("FF8000", 1f, 128f / 255f, 0f)]
    [InlineData("ff8000", 1f, 128f / 255f, 0f)]
    [InlineData("cab74e", 202f / 255f, 183f / 255f, 78f / 255f)]
    [InlineData("8078a4", 128f / 255f, 120f / 255f, 164f / 255f)]
    [InlineData("000000ff", 0f, 0f, 0f)] // past the sixth character is ignored
    [InlineData("0a0B0c", 10f / 255f, 11f / 255f, 12f / 255f)]
    public void ColourTextsReadAsSixHexDigits(string text, float r, float g, float b)
    {
        var c = ColorTool.ColorHx16toRGB(text);
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(1f, c.a);
    }

    [Theory]
    [InlineData("fff")]
    [InlineData("#ff8000")]
    [InlineData("gg8000")]
    [InlineData("")]
    public void ABadColourTextLogsAndGivesWhite(string text)
    {
        var sink = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(sink);
        try
        {
            Assert.Equal(Color.White, ColorTool.ColorHx16toRGB(text));
            Assert.Equal(1, sink.Count(LogLevel.Error));
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void TheBackgroundFadesToAPaletteColourInHalfASecond()
    {
        using var w = new GameWorld();
        var cam = Camera.main!;
        var colors = ColorsManager.instance!;
        var target = new Color(0.9f, 0.1f, 0.2f);
        var start = cam.backgroundColor;
        colors.colors = new List<Color> { target };

        colors.ChangeCameraColor();
        // The first blend shows at the end of the frame the fade began in.
        Assert.Equal(start, cam.backgroundColor);
        w.Step();
        Assert.NotEqual(start, cam.backgroundColor);
        Assert.NotEqual(target, cam.backgroundColor);
        w.Step(28);
        Assert.NotEqual(target, cam.backgroundColor);
        w.Step(4);
        Assert.Equal(target, cam.backgroundColor);
        w.Step(30);
        Assert.Equal(target, cam.backgroundColor);
    }

    [Fact]
    public void ThePaletteIsDistinctAndEveryPickIsFromIt()
    {
        using var w = new GameWorld();
        var colors = ColorsManager.instance!.colors;
        Assert.True(colors.Count >= 5);
        for (int i = 0; i < colors.Count; i++)
            for (int j = i + 1; j < colors.Count; j++)
            {
                var a = colors[i];
                var b = colors[j];
                float d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
                Assert.True(d > 0.2f, "palette colours " + i + " and " + j + " are too alike");
            }
        var seen = new HashSet<Color>();
        for (int i = 0; i < 200; i++)
        {
            var c = ColorsManager.instance.GetRandomColor();
            Assert.Contains(c, colors);
            seen.Add(c);
        }
        Assert.Equal(colors.Count, seen.Count);
    }

    [Fact]
    public void AnEmptyPaletteKeepsTheBackground()
    {
        using var w = new GameWorld();
        var cam = Camera.main!;
        var start = cam.backgroundColor;
        ColorsManager.instance!.colors = new List<Color>();
        ColorsManager.instance.ChangeCameraColor();
        w.Step(40);
        Assert.Equal(start, cam.backgroundColor);
        Assert.True(w.Logged("palette is empty"));
    }
}

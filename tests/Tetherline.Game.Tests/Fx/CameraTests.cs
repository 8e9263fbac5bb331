/*
 * Runs a game world frame by frame and checks what the player would see: where the camera stands,
 * how much of the road it shows and which background colour is up. Tests that need a scene build a
 * GameWorld first, then read Camera.main, the CameraController and ColorsManager.instance from it;
 * the world is disposed when the test ends. Changes are looked for after Step, since the camera
 * and the fade move with the frames. The colour text tests call ColorTool directly and need no
 * world.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Cars;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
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
        // At rest the look ahead eases back to its standing offset (it grows with the speed, and the run had begun).
        w.Step(120);
        var at = Camera.main!.transform.position;
        // The car is parked at (3, 7, -6): X is taken as it is, offsetY lifts 7 to 8, and standing
        // 10 nearer turns -6 into -16.
        Assert.Equal(3f, at.X, 3);
        Assert.Equal(8f, at.Y, 3);
        Assert.Equal(-16f, at.Z, 3);
        Assert.Equal(at, follow.pos);
        Assert.Equal(1f, follow.zoom, 3);
        Assert.Equal(0f, Camera.main.transform.rotation);
    }

    [Fact]
    public void The_scene_camera_looks_ahead_of_the_car_keeps_it_well_on_screen_and_sizes_its_view_box_with_its_zoom()
    {
        using var w = new GameWorld();
        w.StartRun();
        var bot = Autopilot.Create();
        // The bot plays the run, so the camera is tried at speed and on the rope, not only on a
        // straight drive.
        w.Host.SetInputSource(bot);
        var car = w.Car;
        var cam = Camera.main!;
        var follow = GameObject.FindObjectOfType<CameraController>()!;
        var view = follow.colliderCamera!;
        // Read before the first driven frame, as the baseline that the widening is measured
        // against.
        float startHalfHeight = cam.orthographicSize;
        bool ahead = false, zoomed = false;
        for (int i = 0; i < 3600; i++)
        {
            w.Step();
            var c = car.transform.position;
            var at = cam.transform.position;
            Assert.Equal(c.Z - 10f, at.Z);
            // orthographicSize is half the height of the view, so the half width follows from the
            // screen's proportions.
            float hh = cam.orthographicSize, hw = hh * Screen.Width / Screen.Height;
            // The car stays clear of the edges, whatever the look ahead and the zoom.
            Assert.InRange(c.X - at.X, -hw + follow.carMargin - 0.01f, hw - follow.carMargin + 0.01f);
            Assert.InRange(c.Y - at.Y, -hh + follow.carMargin - 0.01f, hh - follow.carMargin + 0.01f);
            // The view box others ask "is it on screen" is the area drawn.
            Assert.Equal(2f * hh, view.size.Y, 2);
            Assert.Equal(2f * hw, view.size.X, 2);
            // Projects the camera's offset from the car onto the car's heading; more than 2 units
            // forward counts as looking ahead. Frames on the rope or at low speed are left out.
            // One such frame in the run is enough, as the flag is never cleared.
            if (!car.isRotate && car.currentSpeed > 5f && Vector2.Dot((at - c).XY(), car.transform.up) > 2f) ahead = true;
            if (hh > startHalfHeight * 1.05f) zoomed = true;
        }
        Assert.True(ahead, "the camera never looked ahead of the car");
        Assert.True(zoomed, "the view never widened for the speed or the posts ahead");
    }

    /// <summary>A bend laid far from the road, entered heading each way at the top speed: its post shows on the real
    /// camera at least 0.7 s before the car is within hook reach of it.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void At_top_speed_a_post_shows_well_before_the_car_can_hook_it_whatever_the_heading(float heading)
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(30);
        var level = w.Level;
        var bend = level.roadTemplates.First(t => t.gameObject.name == "RoadBend");
        var entry = GameWorld.Quiet;
        // The position and heading of the next piece are set before PrepareRoad, so that the bend
        // is laid at this entry and turned to the heading under test.
        level.roadpos = entry;
        level.roadChecker!.transform.rotation = heading;
        var piece = level.PrepareRoad(bend, false)!;
        level.GenerateRoadPart(piece);
        var post = piece.GetComponent<RoadPart>()!.slingPointSprite!.transform;

        var car = w.Car;
        Vector2 dir = MathUtil.UpFromAngle(heading);
        // Starts 40 units short of the entry, against the heading, so the car drives straight at
        // the bend. Z is then replaced by one worked out from the piece.
        var start = entry - new Vector3(dir * 40f, 0f);
        start.Z = piece.transform.position.Z - 0.5f * w.HeightDelta;
        w.Cruise(start, car.topSpeed, heading);
        // Negative means not seen yet. The first sighting sets the time, and later frames leave it
        // alone.
        float seenAt = -1f;
        var cam = Camera.main!;
        // The limit of 600 frames makes a car that misses the post fail the distance check below
        // instead of looping for ever.
        for (int i = 0; i < 600; i++)
        {
            w.Step();
            Vector2 c = cam.transform.position.XY(), p = post.position.XY();
            float hh = cam.orthographicSize, hw = hh * Screen.Width / Screen.Height;
            // Tests the post's centre against the view's half extents, so a post with only its
            // edge showing does not count yet.
            if (seenAt < 0f && MathF.Abs(p.X - c.X) <= hw && MathF.Abs(p.Y - c.Y) <= hh) seenAt = w.World.Services.Time.time;
            if (Vector2.Distance(p, car.transform.position.XY()) <= car._radiusSlingPointMax) break;
        }
        float now = w.World.Services.Time.time;
        Assert.True(Vector2.Distance(post.position.XY(), car.transform.position.XY()) <= car._radiusSlingPointMax, "the car never reached the post");
        // A post seen at 2.0 s and reached at 2.5 s gives 0.5 s and fails; one never seen fails
        // through the first half of the condition.
        Assert.True(seenAt >= 0f && now - seenAt >= 0.7f, "the post showed " + (seenAt < 0f ? "never" : (now - seenAt) + " s") + " before its reach at heading " + heading);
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
        Assert.Equal(h * Screen.Width / Screen.Height, view.size.X, 3);

        // Found by an overlap query just inside a corner of the view, and not just outside it.
        var c = Camera.main.transform.position.XY();
        var hits = new List<Collider2D>();
        // Half the size from the camera's centre is the top right corner, which holds only while
        // the box is centred on the camera.
        var corner = c + view.size * 0.5f;
        Physics2D.OverlapArea(corner - new Vector2(0.05f, 0.05f), corner - new Vector2(0.01f, 0.01f), hits);
        Assert.Contains(view, hits);
        // The same list is used again, so this query has to replace the earlier hits; a leftover
        // view would fail the next check.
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
        // Five decimals tell 128 / 255 (0.50196) from 0.5, so a reader that divided by 256 would
        // fail here.
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(1f, c.a);
    }

    /// <summary>
    /// The texts fail in different ways: too short, a leading # among the first six characters,
    /// letters beyond f, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("fff")]
    [InlineData("#ff8000")]
    [InlineData("gg8000")]
    [InlineData("")]
    public void ABadColourTextLogsAndGivesWhite(string text)
    {
        var sink = new MemoryLogSink();
        // The sinks are shared by the whole process, so they are emptied for an exact count and
        // emptied again in the finally block, even when a check fails.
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
        // With a single colour in the palette the random pick is known beforehand.
        colors.colors = new List<Color> { target };

        colors.ChangeCameraColor();
        // The first blend shows at the end of the frame the fade began in.
        Assert.Equal(start, cam.backgroundColor);
        w.Step();
        Assert.NotEqual(start, cam.backgroundColor);
        Assert.NotEqual(target, cam.backgroundColor);
        // Half a second is 30 frames at 60 a second. This makes 29 frames, still blending; the
        // next 4 make 33, by when the colour must have arrived exactly.
        w.Step(28);
        Assert.NotEqual(target, cam.backgroundColor);
        w.Step(4);
        Assert.Equal(target, cam.backgroundColor);
        // Another half second shows that the fade has ended and neither overshoots nor starts
        // again.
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
                // Adds up the differences of the three channels: two colours 0.05 apart in each
                // give 0.15 and count as too alike.
                float d = MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
                Assert.True(d > 0.2f, "palette colours " + i + " and " + j + " are too alike");
            }
        // Every pick is from the palette, and every colour but the one on screen comes up.
        var shown = Camera.main!.backgroundColor;
        Assert.Contains(shown, colors);
        var seen = new HashSet<Color>();
        // Picking alone leaves the background as it is, so the same colour stays excluded
        // throughout. With even picks, 200 draws make missing a colour of a small palette very
        // unlikely.
        for (int i = 0; i < 200; i++)
        {
            var c = ColorsManager.instance.GetRandomColor();
            Assert.Contains(c, colors);
            seen.Add(c);
        }
        Assert.DoesNotContain(shown, seen);
        Assert.Equal(colors.Count - 1, seen.Count);
    }

    [Fact]
    public void A_level_up_never_fades_to_the_colour_already_on_screen()
    {
        using var w = new GameWorld();
        var cam = Camera.main!;
        var colors = ColorsManager.instance!;
        Assert.False(colors.banded);
        for (int i = 0; i < 40; i++)
        {
            var before = cam.backgroundColor;
            colors.ChangeCameraColor();
            // 40 frames outlast the half second fade, so the screen holds a palette colour and not
            // a blend.
            w.Step(40);
            Assert.NotEqual(before, cam.backgroundColor);
            Assert.Contains(cam.backgroundColor, colors.colors);
        }
        // Two level-ups close together: the second never picks where the first is still fading to.
        for (int i = 0; i < 20; i++)
        {
            colors.ChangeCameraColor();
            // Five frames in, the screen shows a blend that is not yet the fade's target, so
            // comparing picks with the screen alone would not keep the target out.
            w.Step(5);
            var picks = new List<Color>();
            for (int k = 0; k < 20; k++) picks.Add(colors.GetRandomColor());
            w.Step(40);
            // The target can be read from the screen only once the fade is over, which is why the
            // picks are gathered first and compared here.
            Assert.DoesNotContain(cam.backgroundColor, picks);
        }
    }

    [Fact]
    public void AnEmptyPaletteKeepsTheBackground()
    {
        using var w = new GameWorld();
        var cam = Camera.main!;
        var start = cam.backgroundColor;
        ColorsManager.instance!.colors = new List<Color>();
        ColorsManager.instance.ChangeCameraColor();
        // Longer than a fade lasts, so one begun in spite of the empty palette would show by now.
        w.Step(40);
        Assert.Equal(start, cam.backgroundColor);
        Assert.True(w.Logged(ColorsManager.EMPTY_PALETTE));
    }
}

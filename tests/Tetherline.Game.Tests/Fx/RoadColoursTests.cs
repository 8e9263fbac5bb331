/*
 * Measures the colours that the road, post and car art produce, using the contrast ratio and hue
 * worked out here. Kerbs and posts are drawn into a log instead of onto a screen, and each logged
 * colour is then compared with the grounds of the chosen palette. The palette and contrast
 * settings are written after the world is built and before anything is drawn. The last test
 * follows the camera's background through a run of level-ups and measures each step in brightness.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Road;
using Tetherline.Game.Road.Art;
using Tetherline.Game.Shop;

namespace Tetherline.Game.Tests.Fx;

/// <summary>The road's colours: the high-contrast road against every ground, the colour-blind palettes' brightness
/// steps, and the classic car never in the kerbs' hue. Worked out from the colours the renderers draw.</summary>
public sealed class RoadColoursTests
{
    /// <summary>
    /// Relative luminance, from 0 for black to 1 for white: each channel is first turned from its
    /// sRGB value into linear light, then weighted, with green counting most and blue least.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>
    /// The lighter colour goes on top, so the order of the arguments does not matter and the result
    /// is 1 or more. White on black gives 1.05 / 0.05 = 21, and a colour on itself gives 1.
    /// </summary>
    static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A wall drawn by the kerbs' renderer at the camera, as the road draws its own.</summary>
    static List<DrawCall> DrawnKerb(GameWorld w)
    {
        var go = new GameObject("TestKerb");
        var cam = Camera.main!.transform.position;
        // Placed at the camera's X and Y so the kerb is in view when it is drawn.
        go.transform.position = new Vector3(cam.X, cam.Y, 0f);
        var kerb = go.AddComponent<KerbRenderer>();
        kerb.rects = new[] { new RoadRect(Vector2.Zero, new Vector2(6f, RoadTemplates.WALL)) };
        w.Step();
        var log = new DrawLog(256);
        kerb.Draw(log);
        return log.Rects;
    }

    static List<DrawCall> DrawnPivot()
    {
        var go = new GameObject("TestPivot");
        go.transform.position = Camera.main!.transform.position;
        var log = new DrawLog(64);
        new PivotArt(3.28f).Draw(log, go.transform, new Vector2(0.6f, 0.6f), Color.White, false);
        return log.Calls.ToList();
    }

    [Theory]
    [InlineData(RoadColours.Standard)]
    [InlineData(RoadColours.RedGreenSafe)]
    [InlineData(RoadColours.BlueYellowSafe)]
    public void The_high_contrast_kerbs_and_post_rings_stand_4_5_to_1_over_every_ground(RoadColours palette)
    {
        using var w = new GameWorld();
        GameSettings.Colours = palette;
        GameSettings.HighContrast = true;
        var grounds = ColorsManager.instance!.colors;
        // The manager must already hold the new palette's grounds; otherwise the ratios below
        // would be measured against the wrong list.
        Assert.Equal(GroundPalettes.List(palette), grounds);

        var kerb = DrawnKerb(w);
        // The first rectangle drawn is the kerb's full-size dark edge, which the size check below
        // confirms; the light line is measured against it.
        var edge = kerb[0];
        Assert.Equal(new Vector2(6f, RoadTemplates.WALL), edge.Size);
        foreach (var r in kerb)
        {
            // the light line lies inside the dark edge, so the ground never meets it
            if (r.Color == RoadPalette.ContrastOutline)
            {
                Assert.True(r.Size.X < edge.Size.X && r.Size.Y < edge.Size.Y, "the light line is inside the kerb's edge");
                continue;
            }
            foreach (var ground in grounds)
                Assert.True(Ratio(r.Color, ground) >= 4.5, $"kerb {r.Color} on ground {ground}: {Ratio(r.Color, ground):0.00}:1");
        }
        // The loop skips the light line, so this makes sure one was drawn at all.
        Assert.Contains(kerb, r => r.Color == RoadPalette.ContrastOutline);

        // the outermost ring of the reach and the ring round the post are as dark
        var pivot = DrawnPivot();
        var outerRing = pivot.Where(c => c.Kind == DrawKind.Ring).MaxBy(c => c.Radius);
        // The radius limit leaves out larger circles, so the biggest one that remains is the ring
        // round the post.
        var postRing = pivot.Where(c => c.Kind == DrawKind.Circle && c.Radius < 1f).MaxBy(c => c.Radius);
        foreach (var ring in new[] { outerRing, postRing })
            foreach (var ground in grounds)
                Assert.True(Ratio(ring.Color, ground) >= 4.5, $"ring {ring.Color} on ground {ground}");
    }

    [Fact]
    public void The_usual_kerbs_fail_on_some_ground_so_the_option_matters_and_the_usual_road_is_unchanged_by_default()
    {
        using var w = new GameWorld();
        Assert.False(PlayOptions.Current.highContrast);
        var kerb = DrawnKerb(w);
        Assert.DoesNotContain(kerb, r => r.Color == RoadPalette.ContrastOutline);
        // One kerb colour falling short on one ground is enough here.
        Assert.Contains(kerb, r => ColorsManager.instance!.colors.Any(g => Ratio(r.Color, g) < 4.5));
    }

    /// <summary>
    /// Hue in degrees from 0 up to 360, or NaN for black and for colours too grey to have one.
    /// </summary>
    static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b)), d = max - min;
        // a white or grey (saturation under 0.15) has no hue to speak of
        if (max <= 0f || d / max < 0.15f) return float.NaN;
        // The strongest channel picks the sector: red around 0, green around 120, blue around 240.
        // Colour (1, 0, 0.5) gives -0.5, so -30 degrees, which the next line wraps to 330.
        float h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    [Fact]
    public void The_classic_car_is_never_the_hue_of_the_usual_kerbs()
    {
        using var w = new GameWorld();
        var classic = (CarArt)SkinCatalogue.CreateSprites()[0].art;
        // A grey body would give NaN here, and the comparison below would then fail rather than
        // pass.
        float car = Hue(classic.body);
        foreach (var r in DrawnKerb(w))
        {
            float kerb = Hue(r.Color);
            if (float.IsNaN(kerb)) continue;   // white or grey: no hue
            float apart = MathF.Abs(car - kerb);
            // Hues lie on a circle, so the shorter way round counts: 350 and 20 differ by 330,
            // which becomes 30.
            apart = MathF.Min(apart, 360f - apart);
            Assert.True(apart >= 90f, $"car hue {car:0} and kerb hue {kerb:0} are {apart:0} degrees apart");
        }
    }

    [Theory]
    [InlineData(RoadColours.RedGreenSafe)]
    [InlineData(RoadColours.BlueYellowSafe)]
    public void In_a_colour_blind_palette_every_level_up_changes_the_grounds_brightness(RoadColours palette)
    {
        using var w = new GameWorld();
        GameSettings.Colours = palette;
        var cam = Camera.main!;
        Assert.Equal(ColorsManager.instance!.colors[0], cam.backgroundColor);
        for (int i = 0; i < 12; i++)
        {
            var before = cam.backgroundColor;
            ColorsManager.instance.ChangeCameraColor();
            w.Host.RunSeconds(0.6);
            var after = cam.backgroundColor;
            // A colour caught halfway through a fade would not be in the list, so this also proves
            // that 0.6 seconds were enough for it to finish.
            Assert.Contains(after, ColorsManager.instance.colors);
            // Luminances of 0.2 and 0.4 give 0.45 / 0.25 = 1.8 and pass; 0.2 and 0.3 give 1.4 and
            // fail, however different their hues.
            double step = Ratio(before, after);
            Assert.True(step >= 1.7, $"fade {i}: {before} to {after} is only {step:0.00}:1 in brightness");
        }
    }
}

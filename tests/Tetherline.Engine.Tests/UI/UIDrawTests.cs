/*
 * Checks what UIText, UIImage and UIButton send to the drawing interface, without rendering
 * pixels. Each test places a widget at known canvas coordinates, calls Draw with a DrawLog, and
 * compares the recorded calls as text lines or as triangle corners. Image tests share the
 * DrawImage helper, which centres its widget on (50,60), so expected coordinates are relative to
 * that point. Canvas y runs down, which decides the signs in the arc, box and sprite checks.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class UIDrawTests
{
    /// <summary>
    /// The box is centred on x 300 and is 200 wide, so the anchor x is 200, 300 or 400. The number
    /// after the font size is the alignment passed on: -1, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, "Text hi (200,300) 30 -1 bold")]  // left edge of the 200-wide box
    [InlineData(TextAlign.Centre, "Text hi (300,300) 30 0 bold")]
    [InlineData(TextAlign.Right, "Text hi (400,300) 30 1 bold")]
    [InlineData((TextAlign)7, "Text hi (400,300) 30 1 bold")]    // out-of-range alignments clamp to a side
    public void Text_is_aligned_within_its_box(TextAlign alignment, string expected)
    {
        using var f = new EngineFixture();
        var t = new GameObject("t").AddComponent<UIText>();
        t.anchoredPosition = new Vector2(300, 300);
        t.size = new Vector2(200, 50);
        t.text = "hi";
        t.fontSize = 30;
        t.bold = true;
        t.alignment = alignment;
        var g = new DrawLog();
        t.Draw(g);
        Assert.Equal(new[] { expected }, g.Lines);
    }

    /// <summary>
    /// Round shapes take their radius from the shorter side: a 40x20 box gives 20 / 2 = 10. The
    /// ring's inner radius is 8, leaving a band of 2.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Rect, "Rect (50,60) (40,20) 0")]
    [InlineData(ImageShape.RoundedRect, "RoundedRect (50,60) (40,20) 0 0.3")]
    [InlineData(ImageShape.Circle, "Circle (50,60) 10")]
    [InlineData(ImageShape.Ring, "Ring (50,60) 8 10 0 360")]
    public void A_full_image_draws_its_shape(ImageShape shape, string expected)
    {
        var g = DrawImage(shape, 1f, new Vector2(40, 20));
        Assert.Equal(new[] { expected }, g.Lines);
    }

    /// <summary>
    /// For a fill of 0.75 the arc starts at 90 - 270 = -180. A partly filled circle is drawn as a
    /// ring with inner radius 0, and a fill above 1 counts as full.
    /// </summary>
    [Theory]
    // clockwise from the top on screen = the arc ends at 90 (the top) and starts 360*fill before it
    [InlineData(ImageShape.Ring, 0.5f, "Ring (50,60) 8 10 -90 90")]
    [InlineData(ImageShape.Ring, 0.25f, "Ring (50,60) 8 10 0 90")]
    [InlineData(ImageShape.Circle, 0.75f, "Ring (50,60) 0 10 -180 90")]
    [InlineData(ImageShape.Ring, 1.5f, "Ring (50,60) 8 10 0 360")]
    public void A_partly_filled_round_image_draws_the_arc_clockwise_from_the_top(ImageShape shape, float fill, string expected)
    {
        var g = DrawImage(shape, fill, new Vector2(20, 20));
        Assert.Equal(new[] { expected }, g.Lines);
    }

    /// <summary>
    /// Zero and negative fills must issue no draw call at all, rather than a zero-length arc or an
    /// empty triangle.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Ring, 0f)]
    [InlineData(ImageShape.Rect, -0.5f)]
    public void An_empty_fill_draws_nothing(ImageShape shape, float fill)
    {
        Assert.Empty(DrawImage(shape, fill, new Vector2(20, 20)).Calls);
    }

    /// <summary>
    /// The box is built from triangles whose number and order are left open, so the test checks the
    /// total area, the side the area-weighted centre falls on, and that no corner leaves the box.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1, -1)]   // the top-right quarter (canvas y runs down)
    [InlineData(0.5f, 1, 0)]     // the right half
    [InlineData(0.75f, 1, 1)]    // right half and bottom-left quarter
    [InlineData(0.125f, 1, -1)]
    public void A_partly_filled_box_covers_the_share_of_its_area_swept_clockwise_from_the_top(float fill, int sideX, int sideY)
    {
        var size = new Vector2(120, 60);
        var g = DrawImage(ImageShape.Rect, fill, size);
        float area = 0;
        var centroid = Vector2.Zero;
        var c = new Vector2(50, 60);
        foreach (var (a, b, d) in g.Triangles.Select(t => t.Corners))
        {
            // Half the cross product of two edges; the absolute value makes winding order
            // irrelevant.
            float t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X)) * 0.5f;
            area += t;
            // Weighting each triangle's centre by its area gives the centre of the whole shape
            // after the division below, however it was cut up.
            centroid += (a + b + d) / 3f * t;
            foreach (var p in new[] { a, b, d })
                Assert.True(MathF.Abs(p.X - c.X) <= 60.01f && MathF.Abs(p.Y - c.Y) <= 30.01f, "corner outside the box: " + p);
        }
        centroid /= area;
        // a ray sweep covers equal shares of a box only per quarter; an eighth of this wide box is less than 1/8
        float expected = fill == 0.125f ? 0.5f * 30 * 30 : fill * size.X * size.Y;
        // At an eighth the 45 degree ray leaves through the top edge, 30 px right of the centre,
        // giving 450 px² where an eighth of the area would be 900. Precision 0 compares whole
        // numbers.
        Assert.Equal(expected, area, 0);
        Assert.Equal(sideX, MathF.Sign(centroid.X - c.X));
        if (sideY == 0) Assert.InRange(centroid.Y - c.Y, -0.5f, 0.5f);
        else Assert.Equal(sideY, MathF.Sign(centroid.Y - c.Y));
    }

    /// <summary>
    /// A fill of 0.99 is just short of full, so the shape goes through the triangle path instead of
    /// a single RoundedRect call. With roundness 1 the corner radius of a 100 px square is 50,
    /// which makes the outline a circle.
    /// </summary>
    [Fact]
    public void A_partly_filled_rounded_box_stays_inside_its_rounded_corners()
    {
        var g = DrawImage(ImageShape.RoundedRect, 0.99f, new Vector2(100, 100), roundness: 1f);
        var c = new Vector2(50, 60);
        foreach (var (a, b, d) in g.Triangles.Select(t => t.Corners))
            foreach (var p in new[] { a, b, d })
                Assert.True(Vector2.Distance(p, c) <= 50.01f, "outside the circle a fully rounded square is: " + p);
    }

    [Fact]
    public void A_sprite_image_draws_its_art_upright_in_the_box()
    {
        var art = new ArrowArt();
        var g = DrawImage(ImageShape.Rect, 1f, new Vector2(40, 80), sprite: new Sprite("arrow", art));
        // the art's tip is up its box (+y): on the canvas it must sit above the centre (smaller y)
        var tri = Assert.Single(g.Triangles);
        Assert.Equal(new Vector2(50, 20), tri.A);
        // The art's left corner lands at the smaller x, so the sprite is not mirrored while its y
        // axis is turned over.
        Assert.Equal(new Vector2(30, 100), tri.B);
        Assert.Equal("Text up (50,60) 12 0", g.Lines[1]);
    }

    sealed class ArrowArt : ISpriteArt
    {
        public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
        {
            var tip = t.TransformPoint(new Vector3(0, size.Y * 0.5f, 0));
            var left = t.TransformPoint(new Vector3(-size.X * 0.5f, -size.Y * 0.5f, 0));
            var right = t.TransformPoint(new Vector3(size.X * 0.5f, -size.Y * 0.5f, 0));
            g.Triangle(new Vector2(tip.X, tip.Y), new Vector2(left.X, left.Y), new Vector2(right.X, right.Y), tint);
            g.Text("up", new Vector2(t.position.X, t.position.Y), 12, tint);
        }
    }

    /// <summary>
    /// Base and face are each 94 px high and sit 6 px apart, together filling the 100 px box from y
    /// 590 to 690. Pressing lowers the face and its label by those 6 px onto the base, from 637 to
    /// 643.
    /// </summary>
    [Fact]
    public void A_button_draws_its_face_and_label_and_looks_pressed_while_held_inside()
    {
        UIButton? b = null;
        using var f = new EngineFixture(() =>
        {
            b = new GameObject("b").AddComponent<UIButton>();
            b.anchoredPosition = new Vector2(360, 640);
            b.size = new Vector2(200, 100);
            b.label = "GO";
            b.fontSize = 40;
        });
        var up = new DrawLog();
        b!.Draw(up);
        Assert.Equal(new[] { "RoundedRect (360,643) (200,94) 0 0.35", "RoundedRect (360,637) (200,94) 0 0.35", "Text GO (360,637) 40 0 bold" }, up.Lines);

        f.Host.PressAt(360, 640);
        var down = new DrawLog();
        b.Draw(down);
        Assert.Equal(new[] { "RoundedRect (360,643) (200,94) 0 0.35", "RoundedRect (360,643) (200,94) 0 0.35", "Text GO (360,643) 40 0 bold" }, down.Lines);

        f.Host.MoveTo(100, 100); // dragged off: it pops back up
        var off = new DrawLog();
        b.Draw(off);
        Assert.Equal(up.Lines, off.Lines);
    }

    /// <summary>
    /// Draws one image in a fixture of its own and returns the log, which stays readable after the
    /// fixture is disposed. The default roundness matches the 0.3 in the expected RoundedRect line.
    /// </summary>
    static DrawLog DrawImage(ImageShape shape, float fill, Vector2 size, float roundness = 0.3f, Sprite? sprite = null)
    {
        using var f = new EngineFixture();
        var img = new GameObject("img").AddComponent<UIImage>();
        img.anchoredPosition = new Vector2(50, 60);
        img.size = size;
        img.shape = shape;
        img.fillAmount = fill;
        img.roundness = roundness;
        img.sprite = sprite;
        var g = new DrawLog();
        img.Draw(g);
        return g;
    }
}

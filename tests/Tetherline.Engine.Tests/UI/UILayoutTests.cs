/*
 * Pins down the geometry of the UI: how anchors, pivots, scale and grids turn into canvas
 * rectangles, how text wraps and aligns, and how group settings reach the widgets beneath. Most
 * tests build a small hierarchy in an EngineFixture and read CanvasRect directly, without running
 * a frame. Text tests use a DrawLog both to record draws and to measure, at 10 px per character
 * for font size 20. Grid tests call Rebuild before reading positions, since placing the cells and
 * resizing the box happen there. The canvas is 720x1280 with y running down.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// Creates a game object holding one component; without a parent the widget is placed against
    /// the canvas itself.
    /// </summary>
    static T Add<T>(string name, Transform? parent = null) where T : Component, new() => new GameObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The position marks the box's centre by default, so the panel's corner is (300 - 100, 400 -
    /// 50) = (200, 350). The child's offset is added to the panel's centre, not to that corner.
    /// </summary>
    [Fact]
    public void Without_anchors_a_top_widget_sits_at_its_canvas_point_and_a_child_at_its_parents_centre_plus_its_offset()
    {
        using var f = new EngineFixture();
        var panel = Add<UIImage>("panel");
        panel.anchoredPosition = new Vector2(300, 400);
        panel.size = new Vector2(200, 100);
        var child = Add<UIImage>("child", panel.transform);
        child.anchoredPosition = new Vector2(10, -20);
        child.size = new Vector2(40, 40);
        Assert.Equal(new UIRect(new Vector2(200, 350), new Vector2(200, 100)), panel.CanvasRect);
        Assert.Equal(new Vector2(310, 380), child.CanvasPosition);
    }

    /// <summary>
    /// The size is added to the span between the anchors. With both anchors equal it is the plain
    /// size; stretched from 0 to 1 it is a difference, so -20 gives 400 - 20 = 380 and 200 - 20 =
    /// 180. The pivot is the point of the box that is put at the anchor plus the offset: in the
    /// second row 500 - 10 - 50 = 440.
    /// </summary>
    [Theory]
    // anchor point in the 400x200 parent at (100,100)-(500,300); pivot; offset; size -> expected min corner and size
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 50f, 20f, 100f, 100f, 50f, 20f)]        // top-left corner, pivot top-left
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 20f, 440f, 270f, 50f, 20f)]    // bottom-right corner, 10 px in
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 8f, 60f, 30f, 270f, 108f, 60f, 30f)]  // top centre, hanging 8 px down
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 110f, 380f, 180f)] // stretched, 10 px inset
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 40f, 100f, 100f, 400f, 40f)]     // a bar across the top
    public void Anchors_and_pivot_place_the_box_in_its_parent(float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float w, float h, float expX, float expY, float expW, float expH)
    {
        using var f = new EngineFixture();
        var parent = Add<UIImage>("parent");
        parent.anchoredPosition = new Vector2(300, 200);
        parent.size = new Vector2(400, 200);
        var e = Add<UIImage>("e", parent.transform);
        e.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        e.pivot = new Vector2(pivotX, pivotY);
        e.anchoredPosition = new Vector2(posX, posY);
        e.size = new Vector2(w, h);
        Assert.Equal(new UIRect(new Vector2(expX, expY), new Vector2(expW, expH)), e.CanvasRect);
    }

    /// <summary>
    /// An anchor y of 1 is the bottom edge. With the pivot at the box's own bottom, the bar starts
    /// at 1280 - 120 = 1160, and a width of 0 added to the full span gives 720.
    /// </summary>
    [Fact]
    public void A_top_widget_with_anchors_is_placed_in_the_whole_canvas()
    {
        using var f = new EngineFixture();
        var bar = Add<UIImage>("bar");
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.pivot = new Vector2(0.5f, 1f);
        bar.size = new Vector2(0, 120);
        Assert.Equal(new UIRect(new Vector2(0, 1160), new Vector2(720, 120)), bar.CanvasRect);
    }

    /// <summary>
    /// The child's offset scales along with its size: its centre moves to 360 + 50 * 2 = 460, and
    /// its 80 px width puts the left edge at 420. The font size doubles too, so text keeps filling
    /// its box.
    /// </summary>
    [Fact]
    public void Scale_grows_a_box_about_its_pivot_and_carries_its_children()
    {
        using var f = new EngineFixture();
        var panel = Add<UIImage>("panel");
        panel.anchoredPosition = new Vector2(360, 640);
        panel.size = new Vector2(200, 100);
        var child = Add<UIText>("child", panel.transform);
        child.anchoredPosition = new Vector2(50, 0);
        child.size = new Vector2(40, 20);
        child.text = "x";
        child.fontSize = 20;
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new UIRect(new Vector2(160, 540), new Vector2(400, 200)), panel.CanvasRect);
        Assert.Equal(new UIRect(new Vector2(420, 620), new Vector2(80, 40)), child.CanvasRect);
        var g = new DrawLog();
        child.Draw(g);
        Assert.Equal(40f, g.Texts[0].TextSize);
        // A scale of zero must give an empty box; a NaN from dividing by the scale would fail this
        // comparison.
        panel.transform.localScale = new Vector3(0f, 0f, 0f);
        Assert.Equal(Vector2.Zero, child.CanvasRect.size);
    }

    /// <summary>
    /// Opacity is the widget's own alpha times that of each group above it: 0.5 * 0.8 = 0.4 for the
    /// image and 0.5 * 0.5 = 0.25 inside the nested group. A button has to apply it to each part it
    /// draws, or its label would stand out during a fade.
    /// </summary>
    [Fact]
    public void A_groups_opacity_reaches_every_widget_under_it_and_nested_groups_multiply()
    {
        using var f = new EngineFixture();
        var root = new GameObject("panel");
        var group = root.AddComponent<UIGroup>();
        var inner = new GameObject("inner", root.transform);
        var innerGroup = inner.AddComponent<UIGroup>();
        var img = Add<UIImage>("img", root.transform);
        img.color = new Color(1, 1, 1, 0.8f);
        img.shape = ImageShape.Rect;
        var text = Add<UIText>("text", inner.transform);
        text.text = "hi";
        var button = Add<UIButton>("button", inner.transform);
        button.label = "go";
        group.alpha = 0.5f;
        innerGroup.alpha = 0.5f;

        var g = new DrawLog();
        img.Draw(g);
        Assert.Equal(0.4f, g.Alphas.Single(), 4);
        g.Clear();
        text.Draw(g);
        Assert.Equal(0.25f, g.Alphas.Single(), 4);
        g.Clear();
        button.Draw(g);
        Assert.All(g.Alphas, a => Assert.Equal(0.25f, a, 4));

        group.alpha = 0f;
        g.Clear();
        img.Draw(g);
        text.Draw(g);
        // Holds whether a fully faded widget skips drawing or draws with zero alpha, because
        // Assert.All accepts an empty list.
        Assert.All(g.Alphas, a => Assert.Equal(0f, a));
    }

    /// <summary>
    /// The flag sits on the group while the button's own setting stays untouched. Turning it back
    /// on must restore clicks without rebuilding anything.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_interactable_lets_no_press_reach_its_buttons()
    {
        int clicks = 0;
        UIGroup? group = null;
        using var f = new EngineFixture(() =>
        {
            var root = new GameObject("panel");
            group = root.AddComponent<UIGroup>();
            var b = Add<UIButton>("b", root.transform);
            b.anchoredPosition = new Vector2(360, 640);
            b.size = new Vector2(200, 100);
            b.onClick.Add(() => clicks++);
        });
        f.Step();
        group!.interactable = false;
        f.Host.TapAt(360, 640, 2);
        Assert.Equal(0, clicks);
        group.interactable = true;
        f.Host.TapAt(360, 640, 2);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A line may fill the width exactly: "one two" is 7 characters in a 7-character box. The space
    /// at a break is dropped. In the punctuation case the first two characters would fit, but the
    /// comma may not open the next line, so the character before it moves down with it.
    /// </summary>
    [Theory]
    // width in characters (font 20: a character is 10 px) -> lines
    [InlineData("one two three", 7, "one two\nthree")]
    [InlineData("one two three", 3, "one\ntwo\nthree")]                // a word longer than the line stands alone
    [InlineData("one two three", 40, "one two three")]
    [InlineData("钻石不足钻石不足", 4, "钻石不足\n钻石不足")]             // Chinese breaks between any two characters
    [InlineData("你好，世界", 2, "你\n好，\n世界")]                    // closing punctuation never starts a line
    [InlineData("a\nbb cc", 2, "a\nbb\ncc")]                           // given breaks stay
    [InlineData("点击 Play 开始", 5, "点击\nPlay\n开始")]            // words stay whole, Chinese around them breaks
    public void Wrapping_breaks_lines_to_fit_the_box(string text, int widthChars, string expected)
    {
        // No fixture is needed: wrapping depends on its arguments and on the log, which serves as
        // the text measurer.
        var g = new DrawLog();
        Assert.Equal(expected, TextWrap.Wrap(text, widthChars * 10f, 20f, false, g));
    }

    /// <summary>
    /// The y handed to the drawer is the middle of the text block, so the top case gives 100 + 22 =
    /// 122 and the bottom case 200 - 22 = 178. The x is the edge or centre that the lines align to.
    /// Four words take 19 characters or 190 px, and a fifth would need 240, hence the break.
    /// </summary>
    [Theory]
    // box 200x100 at (100,100)-(300,200); two lines of 20 px: 20 + 24 = 44 px high
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 100f, 122f)]
    [InlineData(TextAlign.Centre, TextVerticalAlign.Middle, 200f, 150f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 300f, 178f)]
    public void A_wrapped_text_is_placed_by_its_horizontal_and_vertical_alignment(TextAlign align, TextVerticalAlign valign, float x, float y)
    {
        using var f = new EngineFixture();
        var t = Add<UIText>("t");
        t.anchoredPosition = new Vector2(200, 150);
        t.size = new Vector2(200, 100);
        t.fontSize = 20;
        t.wrap = true;
        t.text = "aaaa aaaa aaaa aaaa aaaa aaaa";   // 290 px: two lines in a 200 px box
        t.alignment = align;
        t.verticalAlignment = valign;
        var g = new DrawLog();
        t.Draw(g);
        var drawn = g.Texts.Single();
        var (text, at, a) = (drawn.Text, drawn.At, drawn.Alignment);
        Assert.Equal("aaaa aaaa aaaa aaaa\naaaa aaaa", text);
        Assert.Equal(align, a);
        Assert.Equal(new Vector2(x, y), at);
        Assert.Equal(44f, t.PreferredHeight(g), 3);
    }

    /// <summary>
    /// The same text object is drawn before and after the change, so line breaks kept from the
    /// first draw would show up in the second. At 100 px wide two words take 90 px; at font size 40
    /// letters are 20 px wide and two words take 180 of 200 px. Both changes therefore end in the
    /// same three lines.
    /// </summary>
    [Theory]
    // 200 px box, 20 px letters 10 px wide: 20 letters a line until the change
    [InlineData("text", "bbbb bbbb bbbb")]
    [InlineData("width", "aaaa aaaa\naaaa aaaa\naaaa aaaa")]
    [InlineData("size", "aaaa aaaa\naaaa aaaa\naaaa aaaa")]
    public void A_wrapped_text_breaks_its_lines_again_after_its_text_width_or_size_changes(string change, string expected)
    {
        using var f = new EngineFixture();
        var t = Add<UIText>("t");
        t.size = new Vector2(200, 100);
        t.fontSize = 20;
        t.wrap = true;
        t.text = "aaaa aaaa aaaa aaaa aaaa aaaa";
        var g = new DrawLog();
        t.Draw(g);
        Assert.Equal("aaaa aaaa aaaa aaaa\naaaa aaaa", g.Texts.Single().Text);
        switch (change)
        {
            case "text": t.text = "bbbb bbbb bbbb"; break;
            case "width": t.size = new Vector2(100, 100); break;
            case "size": t.fontSize = 40; break;
        }
        // A fresh log, so Single sees the second draw alone.
        var after = new DrawLog();
        t.Draw(after);
        Assert.Equal(expected, after.Texts.Single().Text);
    }

    /// <summary>
    /// Three cells need 5 + 3 * 100 + 2 * 10 = 325 px of the 340, and a fourth would need 435. The
    /// inactive child takes no slot, so c2 moves into the second place at 100 + 5 + 110 = 215. The
    /// second row starts one cell and one gap lower, at 107 + 70 = 177.
    /// </summary>
    [Fact]
    public void A_grid_lays_its_children_in_rows_skipping_inactive_ones_and_grows_its_box()
    {
        using var f = new EngineFixture();
        var box = Add<UIImage>("content");
        box.SetAnchor(Vector2.Zero);
        box.pivot = Vector2.Zero;
        box.anchoredPosition = new Vector2(100, 100);
        box.size = new Vector2(340, 10);
        var grid = box.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.paddingLeft = 5;
        grid.paddingTop = 7;
        var cells = new List<UIImage>();
        for (int i = 0; i < 5; i++) cells.Add(Add<UIImage>("c" + i, box.transform));
        cells[1].gameObject.SetActive(false);
        grid.Rebuild();
        // 340 wide fits 3 cells per row: c0 c2 c3 / c4
        Assert.Equal(new Vector2(105, 107), cells[0].CanvasRect.min);
        Assert.Equal(new Vector2(215, 107), cells[2].CanvasRect.min);
        Assert.Equal(new Vector2(325, 107), cells[3].CanvasRect.min);
        Assert.Equal(new Vector2(105, 177), cells[4].CanvasRect.min);
        Assert.Equal(new Vector2(100, 50), cells[4].CanvasRect.size);
        Assert.Equal(4, grid.CellCount);
        // Top padding, two rows and the gap between them replace the initial height of 10. The
        // pivot is at the top left, so the box grows downwards and its cells keep their places.
        Assert.Equal(7 + 50 + 20 + 50, box.size.Y);
    }

    /// <summary>
    /// The box starts only 10 px wide, yet the tiles stay in one row: the count of 1 fixes the rows
    /// and the width follows from the tiles. The last tile starts at 3 * (150 + 30) = 540, and no
    /// gap is added after it.
    /// </summary>
    [Fact]
    public void A_column_grid_with_one_row_makes_a_horizontal_strip_as_wide_as_its_tiles()
    {
        using var f = new EngineFixture();
        var box = Add<UIImage>("content");
        box.SetAnchor(Vector2.Zero);
        box.pivot = Vector2.Zero;
        box.size = new Vector2(10, 200);
        var grid = box.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(150, 200);
        grid.spacing = new Vector2(30, 0);
        grid.fill = GridFill.Columns;
        grid.constraintCount = 1;
        var cells = new List<UIImage>();
        for (int i = 0; i < 4; i++) cells.Add(Add<UIImage>("c" + i, box.transform));
        grid.Rebuild();
        Assert.Equal(new Vector2(540, 0), cells[3].CanvasRect.min);
        Assert.Equal(4 * 150 + 3 * 30, box.size.X);
        Assert.Equal(200, box.size.Y);
    }

    /// <summary>
    /// With ownHeights the cell height of 72 is not forced on the rows; each one starts where the
    /// previous row's real height and the 10 px gap end: 5 + 72 + 10 = 87, then 87 + 150 + 10 =
    /// 247.
    /// </summary>
    [Fact]
    public void A_one_column_grid_that_keeps_heights_stacks_rows_of_their_own_heights_and_fits_them()
    {
        using var f = new EngineFixture();
        var box = Add<UIImage>("content");
        box.SetAnchor(Vector2.Zero);
        box.pivot = Vector2.Zero;
        box.size = new Vector2(300, 10);
        var grid = box.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = new Vector2(280, 72);
        grid.spacing = new Vector2(0, 10);
        grid.paddingTop = 5;
        grid.paddingBottom = 5;
        grid.constraintCount = 1;
        grid.ownHeights = true;
        var rows = new List<UIImage>();
        foreach (float h in new[] { 72f, 150f, 72f })
        {
            var row = Add<UIImage>("r" + rows.Count, box.transform);
            row.size = new Vector2(280, h);
            rows.Add(row);
        }
        grid.Rebuild();
        Assert.Equal(new Vector2(0, 5), rows[0].CanvasRect.min);
        Assert.Equal(new Vector2(0, 87), rows[1].CanvasRect.min);
        Assert.Equal(new Vector2(280, 150), rows[1].CanvasRect.size);
        Assert.Equal(new Vector2(0, 247), rows[2].CanvasRect.min);
        Assert.Equal(5 + 72 + 10 + 150 + 10 + 72 + 5, box.size.Y);
        // a row that grows moves the ones under it and the content's end
        rows[1].size = new Vector2(280, 200);
        // The test rebuilds after resizing a row, then expects 87 + 200 + 10 = 297 for the last
        // one: the 50 px of growth shifts it and also lengthens the box.
        grid.Rebuild();
        Assert.Equal(new Vector2(0, 297), rows[2].CanvasRect.min);
        Assert.Equal(5 + 72 + 10 + 200 + 10 + 72 + 5, box.size.Y);
    }
}
